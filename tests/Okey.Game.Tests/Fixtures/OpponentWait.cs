using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>The opponents' wait before each take and each discard, stored for a table as a test asks for it.</summary>
public static class OpponentWait
{
    /// <summary>The speed bar's fastest step.</summary>
    public const float Fastest = 0.1f;

    /// <summary>Stores the wait the way a later run of the game finds it. Without "threshonce" beside it the run
    /// is taken for the first start, which writes the default wait over the one stored.</summary>
    public static void Store(ISettingsStore s, float wait)
    {
        s.SetString(StoredKeys.ThreshOnce.Name, "used");
        s.SetFloat(StoredKeys.Threshhold.Name, wait);
    }

    /// <summary>Opponents as fast as the speed bar makes them, for the tests that play many turns.</summary>
    public static void StoreFastest(ISettingsStore s) => Store(s, Fastest);

    /// <summary>The wait stored before the table was built, if a test stored one of the bar's type.</summary>
    public static float? Asked(ISettingsStore s) =>
        s.TryGetValue(StoredKeys.Threshhold.Name, out var v) && v.Kind == SettingKind.Float ? v.Float : null;

    /// <summary>Fails unless the table's opponents play with the wait a test stored: a wait that the game
    /// quietly replaced would leave the test running at another speed than the one it names.</summary>
    public static void AssertInUse(float asked, ISettingsStore s)
    {
        var used = GameManager.instance?.ai_drawwait;
        Assert.True(used == asked,
            $"the opponents wait {used} s, not the {asked} s stored for them (is 'threshonce' stored beside it? see {nameof(OpponentWait)}.{nameof(Store)})");
        Assert.Equal(asked, s.GetFloat(StoredKeys.Threshhold.Name));
    }
}
