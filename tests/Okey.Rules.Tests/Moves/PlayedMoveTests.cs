/*
 * Plays single moves of a hand through HandRules.Apply and checks the outcome (accepted or the
 * refusal text), the events in their order and the state left behind. Apply changes the state it
 * is given, so whatever a test compares with later, such as the top of the pile, a clone or an
 * expected shuffle, has to be taken before the move. Racks are written as text: each word is one
 * slot from the left and "_" is an empty one, so a word's index is its slot number. Seat 0 is
 * judged on the blocks its slots show, while another seat sends its blocks along with the finish.
 */
using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tests.Support;
using Okey.Rules.Tiles;
using static Okey.Rules.Tests.Support.Fixtures;

namespace Okey.Rules.Tests.Moves;

public class PlayedMoveTests
{
    [Theory]
    // a tile from the right dropped on a taken slot: the left side runs into the edge, so the chain goes right
    [InlineData("r1 r2 r3 _ b5", "b5", 1, "r1 b5 r2 r3")]
    // from the left: the chain goes right first
    [InlineData("b5 _ r1 r2 r3", "b5", 2, "_ _ b5 r1 r2 r3")]
    // from the left with the right side at the edge: the chain goes left, into the tile's own old slot
    [InlineData("b5 r1 r2 r3 r4 r5 r6 r7 r8 r9 r10 r11 r12 r13", "b5", 3, "r1 r2 r3 b5 r4 r5 r6 r7 r8 r9 r10 r11 r12 r13")]
    // onto a free slot nothing else moves
    [InlineData("r1 r2 _ _ b5", "b5", 3, "r1 r2 _ b5")]
    public void A_tile_dropped_on_the_rack_pushes_the_tiles_in_its_way(string row, string tile, int slot, string after)
    {
        // the lower row fills the rack up to the fifteen tiles of the start seat
        var lower = "k1 k2 k3 k4 k5 k6 k7 k8 k9 k10 k11 k12 k13 y1 y2".Split(' ').Take(15 - row.Split(' ').Count(c => c != "_"));
        // Four tiles in the upper row leave eleven for the lower one, and the full row of fourteen
        // leaves only k1.
        var state = Arranged.PlayerRack(PlayerStarts(), row, string.Join(' ', lower));

        var outcome = HandRules.Apply(state, new MoveOnRack(0, Tile(tile), new RackPlace(0, slot)));

        Assert.True(outcome.Accepted, outcome.Refused);
        var upper = Enumerable.Range(0, 14).Select(s => state.HumanRack.At(new RackPlace(0, s)) is { } t ? t.Face.ToString() : "_");
        // Trailing gaps are trimmed, so the expected text stops at the last tile; leading gaps
        // stay, as in "_ _ b5 r1 r2 r3".
        Assert.Equal(after, string.Join(' ', upper).TrimEnd('_', ' '));
        Assert.Equal(15, state.HumanRack.Count);
        // The dropped tile's own event comes last, after those of any tiles it pushed. Its
        // starting place is its present place with the slot put back to its index in the row text,
        // which holds because the tile stays in the upper row.
        Assert.Equal(new TileMoved(0, Tile(tile), state.HumanRack.PlaceOf(Tile(tile))!.Value with { Slot = row.Split(' ').ToList().IndexOf(tile) }, new RackPlace(0, slot)), outcome.Events[^1]);
    }

    [Fact]
    public void A_draw_takes_the_top_of_the_pile_and_a_discard_hands_the_turn_on()
    {
        var state = PlayerStarts();
        var thrown = state.Racks[0].Tiles.First();
        // The top of the pile is the end of the list, noted here before the draw removes it.
        var top = state.Pile[^1];

        var discard = HandRules.Apply(state, new DiscardTile(0, thrown));
        var draw = HandRules.Apply(state, new DrawTile(1));

        Assert.Equal([new TileDiscarded(0, thrown, 0), new TurnPassed(0, 1)], discard.Events);
        Assert.Equal([new TileDrawn(1, top)], draw.Events);
        // Seat 1 now holds fifteen tiles and owes a discard; the one draw took the pile from 48 to
        // 47.
        Assert.Equal((1, TurnPhase.MustDiscard, 15, 47), (state.Turn, state.Phase, state.Racks[1].Count, state.Pile.Count));
        Assert.Equal(thrown, state.Spots[0].Top);
    }

    [Fact]
    public void The_last_tile_drawn_rebuilds_the_pile_from_every_spot_in_the_table_order()
    {
        var state = PlayerStarts(21);
        var player = new RandomPlayer(3);
        // Stops with one tile left and a seat about to pick, so the next draw is the one that
        // empties the pile. A move refused for want of room is let pass, and the player is simply
        // asked again.
        while (state.Pile.Count > 1 || state.Phase != TurnPhase.MustPick)
        {
            var outcome = HandRules.Apply(state, player.Choose(state));
            Assert.True(outcome.Accepted || outcome.Refused!.Contains("no room"), outcome.Refused);
        }
        // what the rebuild must give: the lying tiles of spots 0, 2, 1, 3, shuffled by the hand's own generator
        var gathered = HandRules.GatherOrder.SelectMany(k => state.Spots[k].Lying).ToList();
        var expected = gathered.ToList();
        // Shuffling a copy with a clone of the generator leaves both the gathered list and the
        // hand's own generator as they were, so the real rebuild starts from the same random state
        // and must give the same order.
        TileDeck.Shuffle(expected, state.Random.Clone());
        var last = state.Pile[0];

        var draw = HandRules.Apply(state, new DrawTile(state.Turn));

        // The rebuild belongs to the draw that empties the pile, not to the next one: the seat
        // gets the last old tile first, then the new pile is made.
        Assert.Equal([new TileDrawn(draw.Events.OfType<TileDrawn>().Single().Seat, last), new PileRebuilt(gathered.Count, gathered.Count)], draw.Events);
        Assert.Equal(expected, state.Pile);
        Assert.All(state.Spots, s => Assert.Empty(s.Lying));
        Assert.Equal(1, state.Rebuilds);
        Assert.True(gathered.Count > 40);
    }

    /// <summary>
    /// Each rack is fourteen tiles in sets or seven pairs, plus the tile thrown. Sets charge 2 and
    /// pairs 4. The second row has a run going on from 13 to 1, and the third has pairs standing
    /// side by side with no gap.
    /// </summary>
    public static TheoryData<string, string, string, FinishKind, bool, int> PlayerFinishes() => new()
    {
        // upper row, lower row, finishing tile, kind, okey thrown, charge
        { "r1 r2 r3 r4 _ b7 y7 k7 _ k10 k11 k12 k13", "y1 y2 y3 _ b9", "b9", FinishKind.Sets, false, 2 },
        { "r12 r13 r1 _ b5 y5 k5 r5 _ y9 y10 y11 y12", "k2 k3 k4 _ b9", "b9", FinishKind.Sets, false, 2 },
        { "r5 r5' _ b7 b7' _ y1 y1' _ k9 k9'", "r11 r11' b2 b2' k12 k12' _ k4", "k4", FinishKind.Pairs, false, 4 },
    };

    [Theory]
    [MemberData(nameof(PlayerFinishes))]
    public void The_player_finishes_with_the_blocks_its_rack_shows(string upper, string lower, string tile, FinishKind kind, bool okey, int charge)
    {
        var state = Arranged.PlayerRack(PlayerStarts(), upper, lower);
        // Throwing the okey would double the charge, so the deal must not have made this tile the
        // okey.
        Assert.False(state.Okey.IsWild(Tile(tile)));

        var outcome = HandRules.Apply(state, new FinishHand(0, Tile(tile)));

        Assert.True(outcome.Accepted, outcome.Refused);
        var finish = new FinishRecord(0, Tile(tile), kind, okey, charge);
        Assert.Equal(finish, state.Finish);
        Assert.Equal(TurnPhase.HandOver, state.Phase);
        Assert.Equal(new HandFinished(finish), outcome.Events[0]);
        Assert.Equal(14, state.HumanRack.Count);
        Assert.Contains("hand is over", HandRules.Apply(state, new DiscardTile(0, state.HumanRack.Tiles.First())).Refused);
    }

    [Theory]
    // a gap breaks the run into two blocks of two; a run that stops before its block's end counts nothing
    [InlineData("r1 r2 _ r3 r4 _ b7 y7 k7 _ k10 k11 k12 k13", "y1 y2 y3 _ b9")]
    [InlineData("r5 r6 r7 b9 _ b7 y7 k7 _ k10 k11 k12 k13", "y1 y2 y3 _ r8")]
    [InlineData("r1 r2 r3 r4 _ b7 y7 k7 _ k10 k11 k12 k13", "y1 y2 b9 y3")]
    public void A_rack_not_all_in_sets_is_no_finish(string upper, string lower)
    {
        var state = Arranged.PlayerRack(PlayerStarts(), upper, lower);
        var before = state.Clone();

        // The finishing tile is the last word of the lower row: "y1 y2 y3 _ b9" has five words, so
        // slot 4. In the third case that is y3, which leaves b9 in one block with y1 and y2.
        var outcome = HandRules.Apply(state, new FinishHand(0, state.HumanRack.At(new RackPlace(1, lower.Split(' ').Length - 1))!.Value));

        Assert.Contains("not all in sets", outcome.Refused);
        // A refused finish must leave the whole state equal to the clone taken before it.
        Assert.Equal(before, state);
    }

    [Fact]
    public void Throwing_the_okey_to_finish_doubles_the_player_s_charge()
    {
        var dealt = PlayerStarts();
        // Which tile is the okey depends on the deal, so it is read from there and written into
        // the rack text.
        var okey = dealt.Okey.Okey.ToString();
        var state = Arranged.PlayerRack(dealt, "r1 r2 r3 r4 _ b7 y7 k7 _ k10 k11 k12 k13", $"y1 y2 y3 _ {okey}");
        // The okey follows from the indicator, so arranging the rack must keep the indicator for
        // the tile read above to still be the okey.
        Assert.Equal(dealt.Indicator, state.Indicator);

        Assert.True(HandRules.Apply(state, new FinishHand(0, Tile(okey))).Accepted);

        // The same sets finish with an ordinary tile charges 2; here it is 4.
        Assert.Equal(new FinishRecord(0, Tile(okey), FinishKind.Sets, true, 4), state.Finish);
    }

    [Fact]
    public void An_opponent_finishes_with_the_blocks_it_sends_and_a_countdown_charges_the_others()
    {
        var dealt = HandState.Deal(5, new DealSetup { StoredStartSeat = 2, Countdown = true, Points = [7, 2, 7, 7] });
        var state = Arranged.ListRack(dealt, 2, "r1 r2 r3 r4 b7 y7 k7 k10 k11 k12 k13 y1 y2 y3 b9");
        List<IReadOnlyList<TileId>> blocks = [Fixtures.Tiles("r1 r2 r3 r4"), Fixtures.Tiles("b7 y7 k7"), Fixtures.Tiles("k10 k11 k12 k13"), Fixtures.Tiles("y1 y2 y3")];

        // Three blocks cover only eleven of the fourteen tiles. The next attempt has the right
        // count but names y4, which the seat does not hold, in place of y3. Both refusals must
        // leave the hand playable, since the third finish runs on the same state.
        var missing = HandRules.Apply(state, new FinishHand(2, Tile("b9"), blocks.Take(3).ToList()));
        var foreign = HandRules.Apply(state, new FinishHand(2, Tile("b9"), [.. blocks.Take(3), Fixtures.Tiles("y1 y2 y4")]));
        var finish = HandRules.Apply(state, new FinishHand(2, Tile("b9"), blocks));

        Assert.Contains("each of the seat's other fourteen", missing.Refused);
        Assert.Contains("each of the seat's other fourteen", foreign.Refused);
        Assert.True(finish.Accepted, finish.Refused);
        var over = Assert.IsType<HandIsOver>(finish.Events[^1]);
        Assert.Equal((2, true), (over.Winner, over.MatchOver));
        // The sets finish takes 2 from each seat but the winner: 7, 2, 7, 7 becomes 5, 0, 7, 5.
        // Seat 1 reaching 0 goes with the match being over.
        Assert.Equal([5, 0, 7, 5], over.Points);
        Assert.Equal([5, 0, 7, 5], state.Points);
    }
}
