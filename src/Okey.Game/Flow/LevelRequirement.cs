namespace Okey.Game;

/// <summary>The experience a level takes to complete.</summary>
public static class LevelRequirement
{
    /// <summary>
    /// <paramref name="firstLevelExp"/> times the whole part of 1.015^(level - 1), the power taken in single
    /// precision: the requirement climbs in whole steps of the first level's (350, then 700 from level 48, ...).
    /// </summary>
    public static int For(int firstLevelExp, int level) =>
        firstLevelExp * (int)MathF.Floor(MathF.Pow(1.015f, level - 1));
}
