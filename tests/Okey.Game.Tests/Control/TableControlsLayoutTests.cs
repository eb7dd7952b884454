/*
 * Checks that the controls of a countdown table do not cover each other, one test case for each
 * pair. Pairs builds the cases from the list of object paths, and the test turns both objects into
 * edge coordinates with Box and compares them. A control added to the list is checked against the
 * others without further changes.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class TableControlsLayoutTests
{
    // the controls that stay on the table through a hand, the countdown's scoreboard and options among them
    private static readonly string[] Controls =
    {
        "TopBar/SettingsButton", "TopBar/ShopButton", "TopBar/Restart", "ModeTabs", "MultiGameItems",
        "MultiGameOptions/Option7", "MultiGameOptions/Option11", "MultiGameOptions/Option15", "HintButton",
        "SortButton", "PairSortButton", "QuickSettingsButton", "FinishZone", "SpeedBar/Back",
        // the player's own name plate and the caption of the indicator tile
        "NamePlate", "IndicatorCaption",
    };

    /// <summary>
    /// WorldRect gives a centre and a size, so half the size is taken off and added on both axes.
    /// </summary>
    private static (float left, float right, float bottom, float top) Box(SceneObject o)
    {
        var (c, size) = o.WorldRect;
        return (c.X - size.X / 2, c.X + size.X / 2, c.Y - size.Y / 2, c.Y + size.Y / 2);
    }

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        for (var i = 0; i < Controls.Length; i++)
        {
            // Starting at i + 1 leaves out a control paired with itself and the same pair
            // reversed: 16 paths give 16 * 15 / 2 = 120 cases.
            for (var j = i + 1; j < Controls.Length; j++)
            {
                data.Add(Controls[i], Controls[j]);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void No_two_controls_of_a_countdown_table_lie_over_each_other(string first, string second)
    {
        var t = new MenuTable(presets: s => s.SetInt("BotNames", 1));
        var a = t.Object(first);
        var b = t.Object(second);
        Assert.True(t.Gm.multiGameItems!.ActiveSelf, "the countdown scoreboard shows");
        var (l1, r1, b1, t1) = Box(a);
        var (l2, r2, b2, t2) = Box(b);
        // The comparisons are strict, so controls that only share an edge pass: spans 0 to 10 and
        // 10 to 20 do not overlap.
        var overlaps = l1 < r2 && l2 < r1 && b1 < t2 && b2 < t1;
        Assert.False(overlaps, $"'{first}' ({l1},{b1})-({r1},{t1}) lies over '{second}' ({l2},{b2})-({r2},{t2})");
    }
}
