namespace Okey.Rules.Tiles;

/// <summary>
/// Draws from a System.Random exactly as the table's global generator does, so that a deal driven by the same
/// generator deals what the table deals.
/// </summary>
public sealed class SystemRandomDraws(Random source) : IRandomDraws
{
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);
}
