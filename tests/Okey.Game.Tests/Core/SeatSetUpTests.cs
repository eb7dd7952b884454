/*
 * Checks how the first table on a settings store sets the player's name: it marks the store with
 * "prefonce" and supplies a default name when none is stored. The presets run before the table
 * loads, so they stand for an earlier session.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class SeatSetUpTests
{
    private static string ScorePanelName(TableFixture t) =>
        t.Human.ScorePanel!.GetChild(0).GetChild(0).GetComponent<Text>()!.text;

    [Theory]
    // stored name before the first table ("" absent), stored name after it, warning expected
    [InlineData("", "Siz", false)]
    [InlineData("Ayşe", "Ayşe", true)]
    public void The_first_table_names_a_new_player_Siz_but_keeps_a_name_already_stored(string before, string after, bool warned)
    {
        var t = new TableFixture(2, s =>
        {
            if (before.Length > 0)
            {
                s.SetString("username", before);
            }
        });
        Assert.Equal(1, t.Host.Store.GetInt("prefonce"));
        Assert.Equal(after, t.Host.Store.GetString("username"));
        Assert.Equal(after, ScorePanelName(t));
        // The warning is due when a name exists without the "prefonce" mark; a wholly new store
        // stays quiet.
        Assert.Equal(warned, t.Host.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("'prefonce' was missing")));
    }
}
