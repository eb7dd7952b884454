using System.Globalization;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class CountdownTests
{
    private static string Encrypted(int value) => Cipher.Encrypt(value.ToString(CultureInfo.InvariantCulture), CipherSettings.DefaultPassword)!;

    /// <summary>A table with the seats' points stored (human first) and a match snapshot from which the
    /// match has gained 400 experience and 600 coins.</summary>
    private static TableFixture Match(string points) => new(9, s =>
    {
        var values = points.Split(' ').Select(int.Parse).ToArray();
        var names = new[] { "Table", "Player1", "Player2", "Player3" };
        for (var i = 0; i < 4; i++)
        {
            s.SetInt("point_" + names[i], values[i]);
        }
        s.SetString("playerlevel", "4");
        s.SetString("playercurrent_exp", "100");
        MatchPresets.GainedSoFar(s);
    });

    private static string StoredPoints(TableFixture t) =>
        string.Join(" ", t.Deck.players.Select(p => t.Host.Store.GetInt("point_" + p.name)));

    [Theory]
    // the example: seat 2 reaches 0 and ends the match while seat 3 still holds 7, so seat 3 wins
    // (charged first it would have tied with the human seat, and the tie would have gone to the human seat)
    [InlineData("3 5 2 7", 0, 4, "3 1 0 3", "lost")]
    // a tie on the most points goes to the seat first in the list
    [InlineData("7 5 2 7", 0, 4, "7 1 0 3", "won")]
    // an opponent's finish charges 2; the human seat reaches 0
    [InlineData("2 6 5 4", 2, 2, "0 4 5 2", "lost")]
    // nobody reaches 0: no match end
    [InlineData("9 9 9 9", 0, 8, "9 1 1 1", "none")]
    public void A_finish_charges_the_others_and_the_first_seat_at_0_ends_the_match_at_once(
        string points, int finisher, int endType, string after, string outcome)
    {
        var t = Match(points);
        var seat = t.Seat(finisher);
        seat.gameendtype = endType;
        seat.PointCalculator();

        Assert.Equal(after, StoredPoints(t));
        Assert.Equal(outcome == "none" ? "0" : "1", t.Host.Store.GetString("countdownend"));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(points.Split(' ')[i], t.Seat(i).exPoint!.text);
            Assert.Equal(after.Split(' ')[i], t.Seat(i).newPoint!.text);
        }

        t.Host.Advance(1f);
        t.Host.Step();
        var experience = UserExperience.instance!;
        if (outcome == "none")
        {
            Assert.DoesNotContain(t.Host.LogTexts, l => l.StartsWith("current exp : ", StringComparison.Ordinal));
            return;
        }
        // the match gained 400 experience: half of it for a won match, a quarter for a lost one
        Assert.Equal(outcome == "won" ? 200 : 100, experience.gainedExp);
    }

    [Fact]
    public void An_opponents_row_shows_its_name_on_the_score_panel()
    {
        var t = Match("5 5 5 5");
        t.Human.gameendtype = 2;
        t.Human.PointCalculator();
        for (var i = 1; i < 4; i++)
        {
            var row = t.Seat(i).newPoint!.sceneObject.Parent!.Parent!;
            Assert.Equal(t.Seat(i).textName!.text, row.GetChild(0).GetComponent<Text>()!.text);
        }
        Assert.Same(t.Human.ScorePanel!.GetChild(0).GetChild(0), t.Human.newPoint!.sceneObject.Parent!.Parent!.GetChild(0));
    }

    [Fact]
    public void A_damaged_match_snapshot_never_makes_the_bonus_take_coins_or_experience_away()
    {
        var t = Match("5 5 5 5");
        t.Host.Store.SetString("explayer_exp", "999999");
        t.Host.Store.SetString("exCoin", "999999");
        var gm = t.Parts.gameManager;
        t.Human.StartRoutine(t.Human.ExpGeneratorEnd(true));

        t.Host.Advance(1.1f);
        t.Host.Step(2);

        Assert.Equal(2600, gm.Coin);
        Assert.Equal(2600, SecureValues.ReadInt("Coin"));
        Assert.Equal(1400, SecureValues.ReadInt("player_exp"));
        Assert.Contains(t.Host.LogTexts, l => l.Contains("no coin bonus"));
        Assert.Contains(t.Host.LogTexts, l => l.Contains("no experience bonus"));
    }

    [Theory]
    [InlineData(true, 300, 200)]
    [InlineData(false, 150, 100)]
    public void The_match_end_bonus_pays_a_share_of_the_match_coins_and_experience_a_second_later(bool won, int coins, int experienceGain)
    {
        var t = Match("5 5 5 5");
        var gm = t.Parts.gameManager;
        var experience = UserExperience.instance!;
        Assert.Equal(1400, experience.player_experience);
        t.Human.StartRoutine(t.Human.ExpGeneratorEnd(won));

        t.Host.Advance(0.9f);
        Assert.Equal(2600, gm.Coin);
        t.Host.Advance(0.1f);
        t.Host.Step(2);

        Assert.Equal(2600 + coins, gm.Coin);
        Assert.Equal(2600 + coins, SecureValues.ReadInt("Coin"));
        Assert.Equal(experienceGain, experience.gainedExp);
        Assert.Equal((100 + experienceGain).ToString(CultureInfo.InvariantCulture), t.Host.Store.GetString("playercurrent_exp"));
        Assert.Equal(1400 + experienceGain, SecureValues.ReadInt("player_exp"));
        foreach (var line in new[] { "current exp : 1400", "ex exp : 1000", "+exp : 400", $"++exp : {experienceGain}" })
        {
            Assert.Contains(line, t.Host.LogTexts);
        }
    }

    [Fact]
    public void A_next_hand_press_before_the_bonus_second_pays_the_bonus_once_before_the_table_is_rebuilt()
    {
        var t = Match("5 5 5 5");
        t.Human.StartRoutine(t.Human.ExpGeneratorEnd(true));
        t.Host.Step(5);
        restartscript.instance!.sorttile();
        Assert.Equal(2600 + 300, SecureValues.ReadInt("Coin"));
        t.Host.Advance(1.2f);
        // the new table reads the paid balance, and the old routine died with the old table
        Assert.Equal(2600 + 300, SecureValues.ReadInt("Coin"));
        Assert.Equal(2600 + 300, GameManager.instance!.Coin);
        Assert.Equal(1400 + 200, SecureValues.ReadInt("player_exp"));
    }

    [Theory]
    // the restart button replays the countdown match: the new table starts the next match's snapshot
    [InlineData("restart countdown")]
    // the restart button replays the solo game
    [InlineData("restart solo")]
    // a countdown option pressed takes the next match's snapshot at once, before any confirmation
    [InlineData("countdown option")]
    // whatever else rebuilds the table
    [InlineData("reload")]
    public void A_match_end_bonus_still_waiting_is_paid_before_a_restart_or_a_new_snapshot(string path)
    {
        var t = Match("5 5 5 5");
        var gm = t.Parts.gameManager;
        // the tie goes to the human seat: a won match, half of 600 coins and of 400 experience
        t.Human.PointCalculatorEnd();
        t.Host.Step(5);
        switch (path)
        {
            case "restart countdown":
            case "restart solo":
                t.Host.Store.SetString("lastusedmethod", path == "restart solo" ? GameManager.SoloMethod : GameManager.MultiRestartMethod);
                gm.finalcountdown = -1;
                gm.PopUpConfirm();
                break;
            case "countdown option":
                gm.multiGameOptions!.GetChild(0).GetComponent<MultiOptionsPress>()!.ShowPopUp();
                break;
            default:
                t.Host.Runtime.RequestReload();
                break;
        }
        t.Host.Advance(1.5f);

        Assert.Equal(2600 + 300, SecureValues.ReadInt("Coin"));
        Assert.Equal(2600 + 300, GameManager.instance!.Coin);
        Assert.Equal(1400 + 200, SecureValues.ReadInt("player_exp"));
        Assert.Single(t.Host.LogTexts, l => l.StartsWith("++exp : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_match_with_no_winnings_pays_nothing_and_shows_the_balance()
    {
        var t = new TableFixture(9, s =>
        {
            s.SetString("playerlevel", "1");
            s.SetString("player_exp", Encrypted(500));
            s.SetString("Coin", Encrypted(800));
            s.SetString("explayer_exp", "500");
            s.SetString("exCoin", "800");
            s.SetString("MultiCoin", "800");
        });
        t.Human.StartRoutine(t.Human.ExpGeneratorEnd(true));
        t.Host.Advance(1f);
        t.Host.Step();
        Assert.Equal(800, t.Parts.gameManager.Coin);
        Assert.Equal(0, UserExperience.instance!.gainedExp);
        Assert.Equal("800", t.Parts.gameManager.playerwintext!.text);
    }

    [Fact]
    public void The_one_point_charge_never_ends_the_match_and_stops_at_0()
    {
        var t = Match("4 1 0 6");
        t.Seat(3).PointerCalculator();
        Assert.Equal("3 0 0 6", StoredPoints(t));
        Assert.Equal("0", t.Host.Store.GetString("countdownend"));
    }

    [Fact]
    public void The_unbound_award_gives_100_experience()
    {
        var t = Match("5 5 5 5");
        t.Human.ExpGenerator();
        Assert.Equal(100, UserExperience.instance!.gainedExp);
        Assert.Equal("200", t.Host.Store.GetString("playercurrent_exp"));
    }
}
