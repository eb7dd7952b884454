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

    /// <summary>
    /// The level the win panels' count-up of an award ends at: it counts in steps of 10 from 1 and rises a level
    /// on each step at which the bar, measured from the progress before the award, fills. The award stores this
    /// level at once, so a table closed or reloaded before the count-up is over keeps the rise.
    /// </summary>
    public static int AfterCountUp(int firstLevelExp, int level, int progressBefore, int award)
    {
        var mark = 0L;
        for (var step = 1; step <= award; step += 10)
        {
            if (((long)step + progressBefore - mark) / (float)For(firstLevelExp, level) >= 1f)
            {
                level += 1;
                mark = (long)progressBefore + step;
            }
        }
        return level;
    }
}
