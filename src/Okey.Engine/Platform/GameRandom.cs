namespace Okey.Engine;

/// <summary>The one global random generator. The game never seeds it; a host may, to repeat a run.</summary>
public static class GameRandom
{
    private static Random Source => Runtime.Current?.Services.Random ?? Random.Shared;

    /// <summary>A uniform integer from min to max, max excluded; min itself when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)Source.NextDouble() * (maxInclusive - minInclusive);

    private static Random CosmeticSource => Runtime.Current?.Cosmetic ?? Random.Shared;

    /// <summary>As <see cref="Range(int, int)"/>, from the generator of what only looks (names, fireworks),
    /// which never takes a draw from the deal's.</summary>
    public static int Cosmetic(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : CosmeticSource.Next(minInclusive, maxExclusive);
}
