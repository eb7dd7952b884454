/*
 * Plays single opponent turns on prepared tables, then follows a finishing opponent through to the
 * payout. A typical test deals a hand to a seat, may lay a tile on its left spot, gives it the
 * turn and calls AI_Desider. The decision is logged and the tiles move only after ai_drawwait, so
 * the host's clock must be advanced before the result is checked. OpponentFinishTests uses the gap
 * between deciding a finish and showing its panel to check that experience is paid once, even if
 * the game closes or the table is rebuilt in between.
 */
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.HandBuilder;

namespace Okey.Game.Tests;

public class OpponentTurnTests
{
    // indicator black 12 makes black 13 the okey tile; no hand below uses it except as a wild tile
    private const string Indicator = "siyah12@3x";
    /// <summary>
    /// Dealt into a hand or laid on a spot, this face acts as a wild tile because of the indicator
    /// above.
    /// </summary>
    private const string Wild = "siyah13@3x";

    /// <summary>Four runs of three would come from r1-3, b4-6, y7-9 and k5-6 + k7.</summary>
    private static readonly string[] TwoTileRunHand =
    {
        "kir1@3x", "kir2@3x", "kir3@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x", "sari7@3x", "sari8@3x", "sari9@3x",
        "siyah5@3x", "siyah6@3x", "mavi13@3x", "kir11@3x", "sari2@3x",
    };

    /// <summary>
    /// With no faces given, the seat gets TwoTileRunHand: nine tiles in three runs, the pair k5-6
    /// and three loose tiles. That makes fourteen, so the seat has to take a tile before it can
    /// discard.
    /// </summary>
    private static (TableFixture t, TileSet seat) SeatOne(params string[] hand)
    {
        var t = IdleTable();
        SetIndicator(t, Indicator);
        var seat = t.Seat(1);
        SetHand(t, seat, hand.Length == 0 ? TwoTileRunHand : hand);
        return (t, seat);
    }

    /// <summary>
    /// Read from the game manager, so the tests keep in step if the wait is changed.
    /// </summary>
    private static float Wait(TableFixture t) => t.Parts.gameManager.ai_drawwait;

    [Fact]
    public void The_starting_opponent_discards_after_one_wait_without_drawing()
    {
        // Who starts depends on the seed, so seeds are tried until the human does not have the
        // turn. First throws if none of the 200 fits.
        var seed = Enumerable.Range(1, 200).First(s => !new TableFixture(s).Human.turn);
        var t = new TableFixture(seed);
        // Single also checks that exactly one seat holds the turn.
        var seat = t.Deck.players.Select(p => p.GetComponent<TileSet>()!).Single(s => s.turn);
        Assert.Equal(15, seat.sceneObject.ChildCount);

        // The two steps close in on the moment of the discard: nothing has moved 0.05 s before the
        // wait ends, and the tile is gone 0.01 s after it.
        t.Host.Advance(Wait(t) - 0.05f);
        Assert.Equal(15, seat.sceneObject.ChildCount);
        t.Host.Advance(0.06f);
        Assert.Equal(14, seat.sceneObject.ChildCount);
        Assert.Equal(1, seat.RightDrop!.ChildCount);
        // The table holds 105 tiles besides the indicator. The starter's 15 and three hands of 14
        // make 57, which leaves 48, and a draw would have made it 47.
        Assert.Equal(48, t.Deck.PileCount);
        Assert.False(seat.turn);
    }

    private static readonly string[] DecisionLines =
    {
        "doğrudan desteden aldı", "joker aldı", "desteden aldı", "soldan aldı", "perden atmadı", "ikili attı",
        "perden attı", "perden bitti", "perden bitmedi",
    };

    /// <summary>
    /// The fixed lines must match in full, while the two prefixes stand for lines that end in a
    /// changing value.
    /// </summary>
    private static bool IsDecision(string line) =>
        DecisionLines.Contains(line) || line.StartsWith("c1 : ", StringComparison.Ordinal) || line.StartsWith("5 li per", StringComparison.Ordinal);

    [Fact]
    public void The_opponents_decisions_are_logged_at_debug_level()
    {
        // a table an opponent starts: the opponents play round to the human seat
        var seed = Enumerable.Range(1, 200).First(s => new TableFixture(s).Deck.players[1].GetComponent<TileSet>()!.turn);
        var t = new TableFixture(seed);
        t.Host.Advance(10f);

        var decisions = t.Host.Log.Lines.Where(l => IsDecision(l.Text)).ToList();
        // Assert.All passes on an empty list, so there must be at least one decision for the level
        // check to mean anything.
        Assert.NotEmpty(decisions);
        Assert.All(decisions, l => Assert.Equal(Okey.Engine.LogLevel.Debug, l.Level));
    }

    [Fact]
    public void A_wild_tile_on_the_left_spot_is_taken_whatever_the_hand()
    {
        var (t, seat) = SeatOne();
        var wild = Discard(t, seat.LeftDrag!, Wild);
        seat.turn = true;
        seat.AI_Desider();
        // The choice is logged as soon as AI_Desider returns, before the tile itself moves.
        Assert.True(t.Host.Log.Contains("joker aldı"));
        t.Host.Advance(Wait(t) + 0.45f);
        Assert.Same(seat.sceneObject, wild.Parent);
        Assert.Equal(15, seat.sceneObject.ChildCount);
        // The one tile missing from the pile is the wild tile laid on the left spot. The hand grew
        // from 14 to 15 with that tile, so nothing was drawn.
        Assert.Equal(48 - 1, t.Deck.PileCount);
    }

    /// <summary>
    /// Only lists of three or more count as sets. Black 7 turns k5-6 into a run and raises the
    /// count from 9 to 12, while red 9 joins nothing and leaves it at 9.
    /// </summary>
    [Theory]
    [InlineData("siyah7@3x", "soldan aldı", true)]
    [InlineData("kir9@3x", "desteden aldı", false)]
    public void A_left_tile_is_taken_only_when_it_raises_the_tiles_in_sets(string left, string logLine, bool taken)
    {
        var (t, seat) = SeatOne();
        var tile = Discard(t, seat.LeftDrag!, left);
        // Taken after the left tile is laid down, so any later change in the pile is the seat's
        // own draw.
        var pileBefore = t.Deck.PileCount;
        seat.turn = true;
        seat.AI_Desider();
        Assert.True(t.Host.Log.Contains(logLine));
        // Long enough for the tile to arrive but too short for the discard that follows, hence the
        // fifteen tiles expected below.
        t.Host.Advance(Wait(t) + 0.45f);
        Assert.Equal(taken, tile.Parent == seat.sceneObject);
        Assert.Equal(taken ? pileBefore : pileBefore - 1, t.Deck.PileCount);
        Assert.Equal(15, seat.sceneObject.ChildCount);
    }

    [Fact]
    public void A_raise_that_leaves_exactly_five_lists_is_not_taken()
    {
        // r1-3, b4-6, y7-9 and the two-tile runs k5-6 and r11-12: five lists; k7 would make a fourth run of three
        var (t, seat) = SeatOne("kir1@3x", "kir2@3x", "kir3@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x", "sari7@3x", "sari8@3x",
            "sari9@3x", "siyah5@3x", "siyah6@3x", "kir11@3x", "kir12@3x", "mavi13@3x");
        var tile = Discard(t, seat.LeftDrag!, "siyah7@3x");
        seat.turn = true;
        seat.AI_Desider();
        // The same black 7 is taken in the test above, where the finished arrangement has four
        // lists. Here r11-12 makes a fifth, the number of lists for which TrueSetLeftHolderCounter
        // returns 0.
        Assert.True(t.Host.Log.Contains("desteden aldı"));
        t.Host.Advance(Wait(t) + 0.45f);
        Assert.NotSame(seat.sceneObject, tile.Parent);
    }

    [Fact]
    public void An_empty_left_spot_means_a_draw()
    {
        var (t, seat) = SeatOne();
        seat.turn = true;
        seat.AI_Desider();
        // This line differs from the one for a left tile that was looked at and refused, so the
        // log tells the two kinds of draw apart.
        Assert.True(t.Host.Log.Contains("doğrudan desteden aldı"));
        t.Host.Advance(Wait(t) + 0.45f);
        Assert.Equal(15, seat.sceneObject.ChildCount);
        Assert.Equal(47, t.Deck.PileCount);
        // The pile's list of faces has to shrink together with its count.
        Assert.Equal(47, t.Deck.decksprites.Count);
    }

    [Fact]
    public void Of_two_free_tiles_the_one_that_arrived_first_is_discarded()
    {
        // lists r1-3, b4-6, y7-9, k5-7 and r11-12 leave b13 and y2 free; b13 came first
        var (t, seat) = SeatOne("kir1@3x", "kir2@3x", "kir3@3x", "mavi13@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x", "sari7@3x",
            "sari8@3x", "sari9@3x", "siyah5@3x", "siyah6@3x", "siyah7@3x", "sari2@3x", "kir11@3x");
        // Child order stands for the order of arrival: b13 is at index 3 and y2 at 13. The
        // reference is taken now because the discard changes the parent.
        var first = seat.sceneObject.GetChild(3);
        seat.turn = true;
        seat.AI_Desider();
        t.Host.Advance(Wait(t) + 0.05f);
        Assert.True(t.Host.Log.Contains("perden atmadı"));
        Assert.Same(seat.RightDrop, first.Parent);
        Assert.False(seat.turn);
    }

    [Fact]
    public void With_no_free_tile_a_two_tile_list_gives_up_a_tile_and_the_turn_ends()
    {
        // r1-3, b4-6, y7-9 and the two-tile runs k5-6, r11-12 and b9-10: nothing is free
        var (t, seat) = SeatOne("kir1@3x", "kir2@3x", "kir3@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x", "sari7@3x", "sari8@3x",
            "sari9@3x", "siyah5@3x", "siyah6@3x", "kir11@3x", "kir12@3x", "mavi9@3x", "mavi10@3x");
        // The count would allow a finish, but the three two-tile runs keep the hand from being
        // complete, so an ordinary discard is expected.
        seat.turncount = 0;
        seat.turn = true;
        seat.AI_Desider();
        t.Host.Advance(Wait(t) + 0.05f);
        Assert.True(t.Host.Log.Contains("ikili attı"));
        Assert.Equal(14, seat.sceneObject.ChildCount);
        // The turn is handed on a little after the discard, so the next seat is only checked once
        // this time has passed.
        t.Host.Advance(0.6f);
        Assert.True(t.Seat(2).turn);
    }

    [Fact]
    public void With_every_tile_in_sets_an_end_tile_of_the_longest_list_goes_first_come()
    {
        // r1-5 (five), b4-6, y7-9, k5-8: fifteen tiles all in runs of three or more
        var (t, seat) = SeatOne("kir5@3x", "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x",
            "sari7@3x", "sari8@3x", "sari9@3x", "siyah5@3x", "siyah6@3x", "siyah7@3x", "siyah8@3x");
        // The longest list is r1-5, whose ends are r1 and r5. Red 5 was dealt first, so it is the
        // one expected to go.
        var firstEnd = seat.sceneObject.GetChild(0);
        seat.turn = true;
        seat.AI_Desider();
        t.Host.Advance(Wait(t) + 0.05f);
        Assert.True(t.Host.Log.Contains("perden attı"));
        Assert.True(t.Host.Log.Contains("c1 : 5"));
        Assert.Same(seat.RightDrop, firstEnd.Parent);
    }

    [Fact]
    public void When_every_list_begins_and_ends_with_a_wild_tile_the_first_plain_tile_goes_and_the_turn_moves_on()
    {
        // the organiser never makes such lists; the arrangement is laid down by hand to reach the last resort
        var (t, seat) = SeatOne("siyah13@3x", "kir5@3x", "kir6@3x", "siyah13@3x");
        var plain = seat.sceneObject.GetChild(1);
        // The whole hand is laid down as one list, wild tile at both ends, so neither end can be
        // given up.
        seat.trueSetHolder = new List<List<Tile>> { seat.cardList.ToList() };
        seat.turn = true;
        // AI_ThrowCard is called directly, since going through AI_Desider would organise the hand
        // afresh and replace the list laid down above.
        seat.AI_ThrowCard();

        Assert.True(t.Host.Log.Contains("no tile qualified for the discard; the first plain tile goes"));
        Assert.Same(seat.RightDrop, plain.Parent);
        // The count runs down with each discard. One discard leaves 3, and a finish becomes
        // possible when it has reached 0.
        Assert.Equal(3, seat.turncount);
        Assert.False(seat.turn);
        t.Host.Advance(0.6f);
        Assert.True(t.Seat(2).turn);
    }

    /// <summary>
    /// The hand is the same in all three cases and only the count differs: at 4 and at 1 the loose
    /// tile is an ordinary discard, at 0 it ends the hand.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void A_complete_hand_finishes_only_from_the_fifth_discard(int turncount, bool finishes)
    {
        // fourteen tiles in runs and a free b13
        var (t, seat) = SeatOne("mavi13@3x", "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x",
            "sari7@3x", "sari8@3x", "sari9@3x", "siyah5@3x", "siyah6@3x", "siyah7@3x", "siyah8@3x");
        seat.turncount = turncount;
        seat.turn = true;
        seat.AI_Desider();
        t.Host.Advance(Wait(t) + 0.05f);
        Assert.True(t.Host.Log.Contains("perden atmadı"));
        Assert.Equal(finishes, t.Host.Log.Contains("perden bitmedi"));
        t.Host.Advance(1f);
        // The two outcomes exclude each other: either the next seat gets the turn or the finish
        // panel opens.
        Assert.Equal(!finishes, t.Seat(2).turn);
        Assert.Equal(finishes, seat.AIPanel!.ActiveSelf);
    }
}

public class OpponentFinishTests
{
    /// <summary>
    /// Fourteen tiles form r1-4, b4-6, y7-9 and k5-8, and b13 is the loose tile that is thrown to
    /// finish. With fifteen tiles the seat discards without drawing first.
    /// </summary>
    internal static readonly string[] CompleteHand =
    {
        "mavi13@3x", "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x",
        "sari7@3x", "sari8@3x", "sari9@3x", "siyah5@3x", "siyah6@3x", "siyah7@3x", "siyah8@3x",
    };

    /// <summary>The opponent on the player's right holds a complete hand and starts the turn it finishes in.</summary>
    internal static TileSet StartFinishing(TableFixture t)
    {
        HandBuilder.SetIndicator(t, "siyah12@3x");
        var seat = t.Seat(1);
        HandBuilder.SetHand(t, seat, CompleteHand);
        seat.turncount = 0;
        seat.turn = true;
        // This only starts the turn; the caller has to advance the clock past ai_drawwait before
        // the finish is decided.
        seat.AI_Desider();
        return seat;
    }

    /// <summary>The opponent's finish is decided and its coins stored; its experience still waits for the tile.</summary>
    private static (TableFixture Table, int Before) FinishDecidedExperienceUnpaid()
    {
        var t = HandBuilder.IdleTable(s => s.SetString("turn_number", "0"));
        // Read before the finish, so the callers can measure the payment as a difference from it.
        var before = UserExperience.instance!.player_experience;
        StartFinishing(t);
        // The extra 0.05 s gets past the decision but stops short of the panel, which is the
        // window these tests need.
        t.Host.Advance(t.Parts.gameManager.ai_drawwait + 0.05f);
        Assert.True(t.Host.Log.Contains("perden bitmedi"));
        // Guards the setup: if the experience were already stored here, the tests that close or
        // rebuild the table would prove nothing.
        Assert.Equal(before, SecureValues.ReadInt("player_exp"));
        return (t, before);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_experience_of_an_opponent_finish_is_paid_once_even_when_the_game_closes_before_the_panel(bool closeAtOnce)
    {
        var (t, before) = FinishDecidedExperienceUnpaid();

        // When the game is closed at once, the shutdown has to pay the outstanding 100. After a
        // further second the finish has already paid it, and the shutdown must not add it again.
        if (!closeAtOnce)
        {
            t.Host.Advance(1f);
        }
        t.Host.Runtime.Shutdown();

        Assert.Equal(before + 100, SecureValues.ReadInt("player_exp"));
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("reload")]
    public void The_experience_of_an_opponent_finish_is_paid_once_when_the_table_is_rebuilt_before_the_panel(string how)
    {
        var (t, before) = FinishDecidedExperienceUnpaid();

        if (how == "restart")
        {
            t.Parts.gameManager.RestartInGameType();
        }
        else
        {
            t.Host.Runtime.RequestReload();
        }
        // This gives a payment left over from the old table time to show up as a second 100.
        t.Host.Advance(1f);

        Assert.Equal(before + 100, SecureValues.ReadInt("player_exp"));
        // The instance is looked up again after the rebuild, so the running total is checked
        // against the stored one.
        Assert.Equal(before + 100, UserExperience.instance!.player_experience);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_opponent_finish_pays_the_human_and_announces_the_winner(int mode)
    {
        var t = HandBuilder.IdleTable(s =>
        {
            s.SetInt("BotNames", mode);
            s.SetString("turn_number", "0");
            foreach (var name in new[] { "Table", "Player1", "Player2", "Player3" })
            {
                s.SetInt("point_" + name, 10);
            }
        });
        HandBuilder.SetIndicator(t, "siyah12@3x");
        var seat = t.Seat(1);
        HandBuilder.SetHand(t, seat, CompleteHand);
        var gm = t.Parts.gameManager;
        var coins = gm.Coin;
        // The stored text may be empty, which int.Parse would reject, so it is read as 0.
        var multi = int.Parse(t.Host.Store.GetString("MultiCoin") is { Length: > 0 } m ? m : "0");
        // The table was set up with "0"; moving the number to 3 now means that a "0" at the end
        // can only come from a reset.
        t.Host.Store.SetString("turn_number", "3");
        seat.turncount = 0;
        seat.turn = true;
        seat.AI_Desider();
        t.Host.Advance(gm.ai_drawwait + 0.05f);
        Assert.True(t.Host.Log.Contains("perden bitmedi"));
        // The coins are added when the finish is decided, before the panel is shown.
        Assert.Equal(coins + 150, gm.Coin);
        Assert.Equal((multi + 150).ToString(), t.Host.Store.GetString("MultiCoin"));
        Assert.Equal(100, UserExperience.instance!.gainedExp);

        t.Host.Advance(1f);
        Assert.Equal(seat.textName!.text + " KAZANDI!", seat.endText!.text);
        Assert.True(seat.AIPanel!.ActiveSelf);
        Assert.Equal(1, seat.middlePoint!.ChildCount);
        Assert.Equal(coins + 150, SecureValues.ReadInt("Coin"));
        if (mode == 1)
        {
            Assert.Equal("0", t.Host.Store.GetString("turn_number"));
            // In this mode the finish costs Table 2 of its 10 points, while Player1 keeps all 10.
            Assert.Equal(8, t.Host.Store.GetInt("point_Table"));
            Assert.Equal(10, t.Host.Store.GetInt("point_Player1"));
        }
        // nothing hands the turn on after a finish
        t.Host.Advance(2f);
        Assert.All(t.Deck.players, p => Assert.False(p.GetComponent<TileSet>()!.turn));
    }
}
