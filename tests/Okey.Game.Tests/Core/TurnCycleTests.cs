/*
 * Checks how the turn travels round the four seats and how an opponent's finish is shown.
 * Deck.PlayerChanger takes the name of the parent of the seat that has just played and gives the
 * turn to the next seat; TileSet.EndTurn is the routine that delays this after a discard. Tests
 * start from an idle table so that no other seat acts meanwhile, and they step the host in exact
 * frames or seconds because the delays themselves are under test.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class TurnCycleTests
{
    /// <summary>A table on which every seat is idle, so a test can hand the turn round by hand.</summary>
    private static TableFixture IdleTable()
    {
        var t = new TableFixture(8);
        foreach (var p in t.Deck.players)
        {
            p.GetComponent<TileSet>()!.turn = false;
        }
        t.Human.turnStroke!.SetActive(false);
        return t;
    }

    [Fact]
    public void Seat_three_hands_over_to_the_human_one_frame_and_half_a_second_after_its_discard()
    {
        var t = IdleTable();
        var seat3 = t.Seat(3);
        seat3.turnStroke!.SetActive(true);
        seat3.StartRoutine(seat3.EndTurn());

        // Thirty frames are the half second, and the routine spends one more frame first, so the
        // turn must change on frame 31 and not sooner.
        t.Host.Step(30);
        Assert.False(t.Human.turn);
        Assert.True(seat3.turnStroke.ActiveSelf);

        t.Host.Step(1);
        Assert.True(t.Human.turn);
        Assert.False(seat3.turnStroke.ActiveSelf);
        Assert.True(t.Human.turnStroke!.ActiveSelf);

        // the draw hint fades in over half a second, and no opponent is started for the human seat
        t.Host.Advance(0.5f);
        Assert.Equal(1f, t.Human.drawPointer!.color.a, 3);
        Assert.False(t.Human.playerstart);
        Assert.All(t.Parts.opponents, o => Assert.False(o.turn));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void The_turn_passes_to_the_next_seat_round_the_ring(int from, int to)
    {
        var t = IdleTable();
        // The name passed is that of the seat's parent object, and the next seat is (from + 1) %
        // 4, so seat 3 leads back to the human at 0.
        t.Deck.PlayerChanger(t.Seat(from).sceneObject.Parent!.name);
        Assert.True(t.Seat(to).turn);
        Assert.True(t.Seat(to).playerstart);
        t.Host.Step();
        // The playerstart flag lasts for one frame, while turn stays set.
        Assert.False(t.Seat(to).playerstart);
    }

    [Fact]
    public void A_name_that_is_no_seat_parent_hands_the_turn_to_nobody()
    {
        var t = IdleTable();
        t.Deck.PlayerChanger("Canvas");
        Assert.All(t.Deck.players, p => Assert.False(p.GetComponent<TileSet>()!.turn));
    }

    [Fact]
    public void The_spots_link_each_seat_to_the_next()
    {
        var t = new TableFixture(1);
        for (var i = 0; i < 4; i++)
        {
            // One object serves as a seat's discard spot and the next seat's take spot, so a
            // discard needs no moving to become available.
            Assert.Same(t.Seat(i).RightDrop, t.Seat((i + 1) % 4).LeftDrag);
        }
        Assert.Equal("LeftSpot", t.Human.LeftDrag!.name);
        Assert.Same(t.Deck.leftspot, t.Human.LeftDrag);
        Assert.Same(t.Deck.rightspot, t.Human.RightDrop);
        Assert.Same(t.Deck.toprightspot, t.Seat(1).RightDrop);
        Assert.Same(t.Deck.topleftspot, t.Seat(2).RightDrop);
        // PlayerChanger goes by parent name, so two seats under equal names could not be told
        // apart.
        Assert.Equal(4, t.Deck.players.Select(p => p.Parent!.name).Distinct().Count());
        Assert.Same(t.Human.sceneObject, t.Host.Find("Canvas/Table/Table"));
    }

    /// <summary>Fifteen tiles in four runs, a free blue 13 among them, against indicator black 12.</summary>
    internal static readonly string[] FinishingHand =
    {
        "mavi13@3x", "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x",
        "sari7@3x", "sari8@3x", "sari9@3x", "siyah5@3x", "siyah6@3x", "siyah7@3x", "siyah8@3x",
    };

    [Fact]
    public void An_opponent_finish_shows_its_panel_a_fifth_of_a_second_after_the_tile_arrives_with_the_coins_counted_from_before()
    {
        var t = HandBuilder.IdleTable();
        // The indicator is set before the hand, because re-facing the tiles reads their wild flags
        // from it. Black 12 makes black 13 wild, which this hand lacks; without the blue 13 its
        // runs hold 4 + 3 + 3 + 4 = 14 tiles.
        HandBuilder.SetIndicator(t, "siyah12@3x");
        var seat = t.Seat(2);
        HandBuilder.SetHand(t, seat, FinishingHand);
        var gm = t.Parts.gameManager;
        seat.turncount = 0;
        seat.turn = true;
        seat.AI_Desider();

        // the discard goes after the opponent's wait; the finishing tile fades for 0.05 s and slides for 0.3 s
        t.Host.Advance(gm.ai_drawwait + 0.02f);
        Assert.Equal(1, seat.middlePoint!.ChildCount);
        // The panel is due 0.05 + 0.3 + 0.2 = 0.55 s after the discard. The checks fall at about
        // 0.52 s, still hidden, and 0.58 s, shown.
        t.Host.Advance(0.5f);
        Assert.False(seat.AIPanel!.ActiveSelf);
        Assert.Equal("", seat.endText!.text);
        t.Host.Advance(0.06f);
        Assert.True(seat.AIPanel.ActiveSelf);
        Assert.Equal(seat.textName!.text + " KAZANDI!", seat.endText.text);
        Assert.Equal("+150", gm.aiearnedtext!.text);
        Assert.Equal(0f, seat.middlePoint.GetChild(0).GetComponent<Image>()!.color.a);
    }
}
