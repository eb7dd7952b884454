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
        var start = -(long)progressBefore;
        for (var rise = RiseStep(firstLevelExp, level, start); rise <= award; rise = RiseStep(firstLevelExp, level, start))
        {
            level += 1;
            start = rise;
        }
        return level;
    }

    /// <summary>
    /// The step of the count-up (1, 11, 21, ...) at which the bar of this level fills, the bar having started
    /// at step <paramref name="start"/>: the first step at least a requirement past it. A bar that rose at a
    /// step starts again at that step. Found at once rather than counted to, so a huge award costs no more
    /// than a level's worth of work per level it rises.
    /// </summary>
    public static long RiseStep(int firstLevelExp, int level, long start)
    {
        // a level without a requirement (none below level 1) fills at the first step past its start, as the
        // bar's fill, a step over nothing, reads infinite
        var due = start + Math.Max(1, For(firstLevelExp, level));
        return due <= 1 ? 1 : 1 + (due - 1 + CountUpStep - 1) / CountUpStep * CountUpStep;
    }

    /// <summary>The count-up's step in experience points.</summary>
    public const int CountUpStep = 10;
}
