using System.Globalization;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>The countdown match's result panel: its ranking, and the two ways on from it.</summary>
public class MatchResultTests
{
    private static readonly string[] Names = { "Siz", "Ahmet", "Elif", "Murat" };

    private static string Ranked(string points, int winner)
    {
        var values = points.Split(' ').Select(int.Parse).ToArray();
        var standings = MatchResult.Rank(Names.Zip(values, (n, v) => (n, v, v)).ToList(), winner);
        return string.Join(", ", standings.Select(s => $"{s.Place} {s.Name} {s.Points}{(s.Winner ? " *" : "")}"));
    }

    [Theory]
    [InlineData(6, 6, "6 puan")]
    [InlineData(6, 4, "6 → 4 puan")]
    [InlineData(0, 0, "0 puan")]
    public void A_seat_charged_after_the_match_was_decided_shows_both_counts(int decided, int final, string expected)
    {
        Assert.Equal(expected, MatchResult.PointsText(new MatchResult.Standing(1, "Elif", decided, final, false)));
    }

    [Theory]
    [InlineData("5 1 0 7", 3, "1 Murat 7 *, 2 Siz 5, 3 Ahmet 1, 4 Elif 0")]
    // a tie on the most points: both first, the winner the match chose (the earlier seat) leads
    [InlineData("6 9 9 2", 1, "1 Ahmet 9 *, 1 Elif 9, 3 Siz 6, 4 Murat 2")]
    // a tie lower down shares its place and the next place is skipped
    [InlineData("8 0 0 4", 0, "1 Siz 8 *, 2 Murat 4, 3 Ahmet 0, 3 Elif 0")]
    [InlineData("3 3 3 3", 0, "1 Siz 3 *, 1 Ahmet 3, 1 Elif 3, 1 Murat 3")]
    public void The_ranking_puts_the_most_points_first_and_equal_points_share_a_place(string points, int winner, string expected)
    {
        Assert.Equal(expected, Ranked(points, winner));
    }

    private static string Encrypted(int value) => Cipher.Encrypt(value.ToString(CultureInfo.InvariantCulture), CipherSettings.DefaultPassword)!;

    /// <summary>A countdown match of allowance 11 with the seats' points (human first) and a snapshot from which
    /// the match has gained 400 experience and 600 coins.</summary>
    private static TableFixture Match(string points) => new(9, s =>
    {
        var values = points.Split(' ').Select(int.Parse).ToArray();
        var seats = new[] { "Table", "Player1", "Player2", "Player3" };
        for (var i = 0; i < 4; i++)
        {
            s.SetInt("point_" + seats[i], values[i]);
        }
        s.SetInt("BotNames", 1);
        // no indicator point at the deal, so the points stay as given
        s.SetString("gostergebutton", "false");
        // a match keeps the names of its first hand
        for (var k = 1; k <= 3; k++)
        {
            s.SetString("Bot_" + k, Names[k]);
        }
        s.SetInt("finalcountdown", 11);
        s.SetString("lastusedmethod", "MultiRestart");
        MatchPresets.GainedSoFar(s);
    });

    private static SceneObject Panel(TableFixture t) => t.Parts.canvas.Find("MatchResult/Backdrop")!;

    private static string Rows(TableFixture t) => string.Join(", ", Enumerable.Range(0, 4).Select(i =>
    {
        var row = Panel(t).Find("Panel/Row" + i)!;
        var line = string.Join(" ", new[] { "Place", "Name", "Points" }.Select(n => row.Find(n)!.GetComponent<Text>()!.text));
        return row.Find("Winner")!.ActiveSelf ? line + " *" : line;
    }));

    [Fact]
    public void A_match_ending_opponent_finish_shows_the_result_once_the_bonus_is_paid()
    {
        var t = Match("2 6 5 4");
        t.Host.Step();
        var names = Names;
        var coins = t.Parts.gameManager.Coin;
        var seat = t.Seat(2);
        seat.gameendtype = 2;

        seat.PointCalculator();
        t.Host.Step();
        Assert.False(Panel(t).ActiveInHierarchy);
        t.Host.Advance(1.1f);

        Assert.True(Panel(t).ActiveInHierarchy);
        // the human seat reached 0 and the match ended there; the last seat is charged only afterwards
        Assert.Equal($"1. {names[1]} 6 → 4 puan *, 2. {names[2]} 5 puan, 3. {names[3]} 4 → 2 puan, 4. {names[0]} 0 puan", Rows(t));
        // a lost match pays a quarter of the match's 600 coins and 400 experience
        Assert.Equal(coins + 150, t.Parts.gameManager.Coin);
        Assert.Equal("Maç bonusu: +150 altın, +100 tecrübe", Panel(t).Find("Panel/Bonus")!.GetComponent<Text>()!.text);
        Assert.Equal(names[1] + " maçı kazandı!", Panel(t).Find("Panel/Title")!.GetComponent<Text>()!.text);
        Assert.Same(t.Parts.canvas.LastChild, Panel(t).Parent);

        // Escape puts the result away, and only it: the end panel with its next hand stays
        t.Host.ReleaseKey(Key.Back);
        t.Host.Step();
        Assert.False(Panel(t).ActiveInHierarchy);
        Assert.False(t.Parts.gameManager.popUpLayer!.ActiveSelf);
    }

    [Fact]
    public void A_hand_that_does_not_end_the_match_shows_no_result()
    {
        var t = Match("9 9 9 9");
        t.Human.gameendtype = 2;
        t.Human.PointCalculator();
        t.Host.Advance(1.5f);
        Assert.False(Panel(t).ActiveInHierarchy);
    }

    [Theory]
    [InlineData("NewMatchButton", 1)]
    [InlineData("SoloHandsButton", 0)]
    public void The_result_leads_into_a_new_match_or_solo_hands(string button, int mode)
    {
        var t = Match("2 6 5 4");
        var oldDeck = Deck.instance;
        t.Seat(2).gameendtype = 2;
        t.Seat(2).PointCalculator();
        t.Host.Advance(1.1f);

        t.Host.Click(Rack.RackTable.At(Panel(t).Find("Panel/" + button)!));
        t.Host.Step(2);

        Assert.NotSame(oldDeck, Deck.instance);
        Assert.Equal(mode, t.Host.Store.GetInt("BotNames"));
        if (mode == 1)
        {
            // a new match: every seat back at the allowance
            Assert.All(Deck.instance!.players, p => Assert.Equal(11, t.Host.Store.GetInt("point_" + p.name)));
            Assert.Equal("0", t.Host.Store.GetString("countdownend"));
        }
        else
        {
            Assert.Equal("StartSoloGame", t.Host.Store.GetString("lastusedmethod"));
        }
    }

    [Fact]
    public void The_next_hand_key_takes_the_new_match_while_the_result_shows()
    {
        var t = Match("2 6 5 4");
        var oldDeck = Deck.instance;
        t.Seat(2).gameendtype = 2;
        t.Seat(2).PointCalculator();
        t.Host.Advance(1.1f);

        t.Host.TapKey(Key.N);
        t.Host.Step(2);

        Assert.NotSame(oldDeck, Deck.instance);
        Assert.Equal(1, t.Host.Store.GetInt("BotNames"));
        Assert.Equal(11, t.Host.Store.GetInt("point_Table"));
    }

    [Fact]
    public void A_row_keeps_its_place_name_points_and_winner_mark_side_by_side()
    {
        var t = Match("2 6 5 4");
        for (var i = 0; i < 4; i++)
        {
            var row = Panel(t).Find("Panel/Row" + i)!;
            var boxes = new[] { "Place", "Name", "Points", "Winner/Tag" }
                .Select(n => (n, rect: row.Find(n)!.WorldRect))
                .Select(b => (b.n, left: b.rect.centre.X - b.rect.size.X / 2, right: b.rect.centre.X + b.rect.size.X / 2))
                .ToList();
            for (var k = 1; k < boxes.Count; k++)
            {
                // a long name or a double charge ("11 → 3 puan") fills its box to the edge
                Assert.True(boxes[k - 1].right <= boxes[k].left, $"row {i}: '{boxes[k - 1].n}' reaches {boxes[k - 1].right}, over '{boxes[k].n}' from {boxes[k].left}");
            }
        }
    }
}
