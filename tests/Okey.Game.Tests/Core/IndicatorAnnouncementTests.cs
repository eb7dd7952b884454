/*
 * Checks the announcement made at the deal when a seat holds the tile equal to the indicator in
 * number and type. In a countdown match with the setting on, the holder is named in the banner and
 * each other seat loses a point. FindSeed deals tables until the twin lies where a test wants it,
 * and the test then builds a table from that seed again.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class IndicatorAnnouncementTests
{
    /// <summary>
    /// Each seat starts from 10, so a charge shows as 9. Mode 1 makes this a countdown match, which
    /// the charge depends on.
    /// </summary>
    private static TableFixture Countdown(int seed, bool gosterge = true) => new(seed, s =>
    {
        s.SetInt("BotNames", 1);
        s.SetString("gostergebutton", gosterge ? "true" : "false");
        foreach (var name in new[] { "Table", "Player1", "Player2", "Player3" })
        {
            s.SetInt("point_" + name, 10);
        }
    });

    /// <summary>The seat index holding the indicator's twin, or -1 when it is still in the pile.</summary>
    private static int TwinHolder(TableFixture t) => t.Deck.players.FindIndex(p => TableFixture.TilesOf(p)
        .Any(x => x._cardnumber == t.Indicator._cardnumber && x.typeOfItem == t.Indicator.typeOfItem));

    /// <summary>
    /// The predicate receives 0 for the human, 1 to 3 for an opponent and -1 for the pile. First
    /// throws if none of the 400 deals fits.
    /// </summary>
    private static int FindSeed(Func<int, bool> holderWanted) =>
        Enumerable.Range(1, 400).First(seed => holderWanted(TwinHolder(Countdown(seed))));

    [Fact]
    public void An_opponent_holding_the_twin_is_named_and_every_other_seat_pays_a_point()
    {
        var t = Countdown(FindSeed(h => h > 0));
        var holder = TwinHolder(t);
        var holderSeat = t.Seat(holder);

        Assert.Equal(holderSeat.textName!.text + " gösterge yaptı!", t.Parts.gameManager.warningText!.text);
        for (var i = 0; i < 4; i++)
        {
            var seat = t.Seat(i);
            var expected = i == holder ? 10 : 9;
            Assert.Equal(expected, t.Host.Store.GetInt("point_" + seat.sceneObject.name));
            // A seat without a plate falls back to the expected text, so only its stored points
            // are checked.
            Assert.Equal(expected.ToString(), seat.currentPoint?.text ?? expected.ToString());
        }
    }

    [Fact]
    public void The_human_holding_the_twin_is_told_and_the_three_opponents_pay()
    {
        var t = Countdown(FindSeed(h => h == 0));
        Assert.Equal("Gösterge yaptınız!", t.Parts.gameManager.warningText!.text);
        Assert.Equal(10, t.Host.Store.GetInt("point_Table"));
        Assert.All(new[] { "Player1", "Player2", "Player3" }, n => Assert.Equal(9, t.Host.Store.GetInt("point_" + n)));
    }

    [Fact]
    public void The_banner_shows_at_once_stays_two_seconds_and_goes()
    {
        var t = Countdown(FindSeed(h => h >= 0));
        var gm = t.Parts.gameManager;
        t.Host.Advance(0.05f);
        Assert.Equal(1f, gm.warningText!.color.a, 3);
        Assert.Equal(GameManager.WarningPanelAlpha, gm.warningPanel!.color.a, 3);
        // Brings the clock to 1.90 seconds, still fully shown; the next 0.2 takes it to 2.10, past
        // the end.
        t.Host.Advance(1.85f);
        Assert.Equal(1f, gm.warningText.color.a, 3);
        Assert.Equal(GameManager.WarningPanelAlpha, gm.warningPanel.color.a, 3);
        t.Host.Advance(0.2f);
        Assert.Equal(0f, gm.warningText.color.a, 3);
        Assert.Equal(0f, gm.warningPanel.color.a, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void No_announcement_when_the_setting_is_off_or_in_a_solo_game(int mode)
    {
        // A seat does hold the twin in this deal, so the silence comes from the setting or the
        // mode and not from the tiles.
        var seed = FindSeed(h => h >= 0);
        var t = mode == 1 ? Countdown(seed, gosterge: false) : new TableFixture(seed);
        Assert.Equal("", t.Parts.gameManager.warningText!.text);
        // Only the countdown fixture presets the points, so the solo case has no 10 to compare
        // with.
        if (mode == 1)
        {
            Assert.All(new[] { "Table", "Player1", "Player2", "Player3" }, n => Assert.Equal(10, t.Host.Store.GetInt("point_" + n)));
        }
    }

    [Fact]
    public void No_announcement_while_the_twin_lies_in_the_pile()
    {
        var t = Countdown(FindSeed(h => h < 0));
        Assert.Equal("", t.Parts.gameManager.warningText!.text);
        Assert.All(new[] { "Table", "Player1", "Player2", "Player3" }, n => Assert.Equal(10, t.Host.Store.GetInt("point_" + n)));
    }
}
