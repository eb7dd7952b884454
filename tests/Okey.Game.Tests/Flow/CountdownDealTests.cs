/*
 * Checks what dealing a table does to a stored countdown match, depending on its state: finished,
 * in play, or marked for a fresh start. Each test presets the store, and building the fixture
 * performs the deal, so the assertions follow at once without stepping a frame.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class CountdownDealTests
{
    /// <summary>
    /// Suffixes of the "point_" keys that hold each seat's countdown points.
    /// </summary>
    private static readonly string[] Seats = { "Table", "Player1", "Player2", "Player3" };

    [Fact]
    public void A_table_dealt_after_a_finished_match_starts_a_new_one_at_the_allowance_with_a_fresh_snapshot()
    {
        var t = new TableFixture(3, s =>
        {
            s.SetInt("BotNames", 1);
            s.SetString("countdownend", "1");
            s.SetInt("finalcountdown", 12);
            s.SetString("gostergebutton", "false");
            foreach (var n in Seats)
            {
                // One seat at 0 and the others at 5 all differ from the allowance of 12, so a seat
                // left unreset would show.
                s.SetInt("point_" + n, n == "Player2" ? 0 : 5);
            }
        });
        Assert.Equal("0", t.Host.Store.GetString("countdownend"));
        Assert.All(Seats, n => Assert.Equal(12, t.Host.Store.GetInt("point_" + n)));
        Assert.Equal("0", t.Host.Store.GetString("explayer_exp"));
        Assert.Equal(t.Parts.gameManager.Coin.ToString(), t.Host.Store.GetString("exCoin"));
        Assert.Equal(t.Parts.gameManager.Coin.ToString(), t.Host.Store.GetString("MultiCoin"));
        Assert.All(t.Deck.players, p => Assert.Equal("12", p.GetComponent<TileSet>()!.currentPoint!.text));
    }

    [Fact]
    public void A_match_in_play_shows_the_stored_points_unchanged()
    {
        var t = new TableFixture(3, s =>
        {
            s.SetInt("BotNames", 1);
            s.SetString("gostergebutton", "false");
            // A value unlike the real balance, so a snapshot taken again during the match would
            // overwrite 77 and be noticed.
            s.SetString("exCoin", "77");
            foreach (var n in Seats)
            {
                s.SetInt("point_" + n, 4);
            }
        });
        Assert.All(Seats, n => Assert.Equal(4, t.Host.Store.GetInt("point_" + n)));
        Assert.Equal("77", t.Host.Store.GetString("exCoin"));
    }

    [Fact]
    public void A_match_marked_for_a_fresh_start_gives_every_seat_the_allowance_and_is_in_play()
    {
        var t = new TableFixture(3, s =>
        {
            // With BotNames at 2 the deal fills in the points itself, here 9 for each seat, and
            // sets the key to 1, the value the in-play test starts from.
            s.SetInt("BotNames", 2);
            s.SetInt("finalcountdown", 9);
            s.SetString("gostergebutton", "false");
        });
        Assert.Equal(1, t.Host.Store.GetInt("BotNames"));
        Assert.All(Seats, n => Assert.Equal(9, t.Host.Store.GetInt("point_" + n)));
    }
}
