using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Rack;
using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests;

/// <summary>
/// The hand the window's table keeps as the rules state beside its scene: it follows the table through whole
/// hands played by every seat, the player's seat through the pointer; a gesture its rules refuse changes
/// nothing on the table; and a table that has gone out of step with it is caught at the next decision.
/// </summary>
public class TableHandTests
{
    [Theory]
    [InlineData(7, 0)]
    [InlineData(7, 1)]
    [InlineData(11, 4)]
    public void The_hand_agrees_with_the_table_at_every_frame_of_a_whole_hand(int seed, int hand)
    {
        var differences = new List<string>();
        var compared = 0;
        var sim = new TableSimulation(seed, TableSimulation.DefaultSeats)
        {
            Watch = host =>
            {
                if (Deck.instance is not { Hand: { } kept } deck || kept.State.Phase == TurnPhase.HandOver)
                {
                    return;
                }
                // a table with a tile in flight reads as nothing, and is compared at its next rest
                if (TableSnapshot.Take(deck, "0000000000000000", new TableSnapshot.Turns(1, false), out _) == null)
                {
                    return;
                }
                compared++;
                if (kept.DiffersFrom(deck) is { } d)
                {
                    differences.Add(d);
                }
            },
        };
        sim.PlayHand(hand);
        Assert.NotEqual(0, compared);
        Assert.True(differences.Count == 0, string.Join("\n", differences.Take(3)));
    }

    public enum Gesture
    {
        Draw,
        Take,
        Discard,
        Move,
    }

    /// <summary>The player's turn before the pick, fourteen tiles on the rack and a discard of seat 3's on the left
    /// spot, the hand read from it.</summary>
    private static (RackTable R, SceneObject Left, TableHand Hand) BeforeThePick()
    {
        var r = new RackTable();
        r.PutBackOne();
        r.Lay(Places(Row(true, Range(0, 4)), Row(true, Range(7, 10)), Row(false, Range(0, 4))));
        // the pile's top tile, as it is
        var left = HandBuilder.Discard(r.T, r.LeftSpot, r.T.Deck.decksprites[^1].name);
        DiscardSpot.Record(r.LeftSpot, left.GetComponent<Tile>(), 3);
        var problem = r.T.Relaid();
        return (r, left, r.T.Deck.Hand ?? throw new InvalidOperationException($"the table reads as no hand: {problem}"));
    }

    [Theory]
    [InlineData(Gesture.Draw, "draw by seat 0")]
    [InlineData(Gesture.Take, "take by seat 0")]
    [InlineData(Gesture.Discard, "discard of")]
    [InlineData(Gesture.Move, "move of")]
    public void A_gesture_the_hand_refuses_changes_nothing_on_the_table_and_is_logged(Gesture gesture, string logged)
    {
        var (r, left, hand) = BeforeThePick();
        if (gesture is Gesture.Discard or Gesture.Move)
        {
            // a real draw first, so that the table would take the discard
            r.PressAndLift(At(r.Pile));
            r.Host.Release(At(r.Pile));
            r.Host.Advance(0.5f);
            Assert.Equal(15, r.Rack.ChildCount);
        }
        var tile = r.Rack.LastChild!;
        // the hand is put one move ahead of the table, which the table does not know
        var ahead = gesture switch
        {
            Gesture.Draw => hand.Play(new TakeLeft(HandState.HumanSeat)),
            Gesture.Take => hand.Play(new DrawTile(HandState.HumanSeat)),
            Gesture.Discard => hand.Play(new DiscardTile(HandState.HumanSeat, hand.IdOf(r.Rack.GetChild(0))!.Value)),
            // the tile about to be moved has left the hand's rack
            _ => hand.Play(new DiscardTile(HandState.HumanSeat, hand.IdOf(tile)!.Value)),
        };
        Assert.True(ahead.Accepted, ahead.Refused);
        var pile = r.Pile.ChildCount;
        var rack = r.Rack.ChildCount;
        var picked = r.Human.picked;
        var place = Local(tile);

        switch (gesture)
        {
            case Gesture.Draw:
                r.PressAndLift(At(r.Pile));
                r.Host.Release(At(r.Pile));
                break;
            case Gesture.Take:
                r.PressAndLift(At(r.LeftSpot));
                r.Host.Release(At(r.LeftSpot));
                break;
            case Gesture.Discard:
                r.PressAndLift(At(tile));
                r.DragTo(At(tile), r.PointerOver(r.RightSpot));
                break;
            default:
                r.Move(tile, Slot(12));
                break;
        }
        r.Host.Advance(0.5f);

        Assert.Equal(pile, r.Pile.ChildCount);
        Assert.Equal(rack, r.Rack.ChildCount);
        Assert.Same(r.LeftSpot, left.Parent);
        Assert.Equal(0, r.RightSpot.ChildCount);
        Assert.Equal(picked, r.Human.picked);
        Assert.True(r.Human.turn);
        Assert.Same(r.Rack, tile.Parent);
        Assert.Equal(place, Local(tile));
        Assert.Contains(r.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(logged) && l.Text.Contains("was refused"));
    }

    /// <summary>Gives the player's rack these faces, slot by slot in child order, by trading faces with tiles the
    /// player cannot see (the pile's, the opponents'), so the table keeps two of each face and reads as a hand.</summary>
    private static void TradeFaces(RackTable r, IReadOnlyList<TileFace> wanted)
    {
        var deck = r.T.Deck;
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 0; i < wanted.Count; i++)
            {
                var mine = r.Rack.GetChild(i);
                var have = TileFaces.OfRecord(mine.GetComponent<Tile>())!.Value;
                var want = wanted[i];
                if (have == want)
                {
                    continue;
                }
                var at = deck.decksprites.FindIndex(f => f.name == TileFaces.ImageName(want));
                if (at >= 0)
                {
                    deck.decksprites[at] = HandBuilder.Face(r.T, TileFaces.ImageName(have));
                    HandBuilder.Reface(r.T, mine, TileFaces.ImageName(want));
                    continue;
                }
                foreach (var seat in r.T.Parts.opponents)
                {
                    var donor = seat.sceneObject.Children.FirstOrDefault(c => TileFaces.OfRecord(c.GetComponent<Tile>()) == want);
                    if (donor != null)
                    {
                        HandBuilder.Reface(r.T, donor, TileFaces.ImageName(have));
                        HandBuilder.Reface(r.T, mine, TileFaces.ImageName(want));
                        seat.cardListAdjuster();
                        break;
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hand_takes_a_seven_pairs_finish_the_table_takes_and_refuses_one_it_is_out_of_step_with(bool outOfStep)
    {
        var r = new RackTable();
        r.Lay(Places(Row(true, Range(0, 13)), Row(false, 0)));
        // seven pairs and a single, none of them the indicator's face or the okey tile, scattered over the rack
        var indicator = TileFaces.OfRecord(r.T.Indicator)!.Value;
        var faces = Enumerable.Range(0, 4 * 13).Select(k => new TileFace((TileColour)(k % 4 + 1), k / 4 + 1))
            .Where(f => f != indicator && f != indicator.Next()).Take(8).ToList();
        int[] order = [0, 1, 2, 3, 4, 5, 6, 0, 1, 2, 3, 4, 5, 6, 7];
        TradeFaces(r, order.Select(k => faces[k]).ToList());
        Assert.Null(r.T.Relaid());
        r.Host.Click(At(r.T.Parts.canvas.Find("PairSortButton")!));
        r.Host.Advance(0.2f);
        var single = r.RackTiles.Single(t => TileFaces.OfRecord(t.GetComponent<Tile>()) == faces[7]);
        var hand = r.T.Deck.Hand!;
        if (outOfStep)
        {
            // the hand has the player discard a pair's tile already, which the table does not know
            var played = hand.Play(new DiscardTile(HandState.HumanSeat, hand.IdOf(r.Rack.GetChild(0))!.Value));
            Assert.True(played.Accepted, played.Refused);
        }

        r.DropOnFinishZone(single);
        r.Host.Advance(0.2f);

        Assert.Equal(!outOfStep, r.Human.finishPanel!.ActiveSelf);
        if (outOfStep)
        {
            Assert.Same(r.Rack, single.Parent);
            Assert.Contains(r.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("finish with") && l.Text.Contains("was refused"));
        }
        else
        {
            Assert.Same(r.Human.middlePoint, single.Parent);
            Assert.Equal(Okey.Rules.Table.FinishKind.Pairs, hand.State.Finish?.Kind);
        }
    }

#if DEBUG
    [Fact]
    public void A_table_gone_out_of_step_with_its_hand_is_caught_at_the_next_decision()
    {
        var t = new TableFixture(4, OpponentWait.StoreFastest);
        var seat = t.Seat(1);
        for (var frame = 0; frame < 60 * 30 && !t.Human.turn; frame++)
        {
            t.Host.Step();
        }
        // the player lets the turn go; once seat 1 holds it, a tile of seat 1's shows another face on the table
        // than it is in the hand
        t.PassHumanTurn();
        for (var frame = 0; frame < 60 * 5 && !seat.turn; frame++)
        {
            t.Host.Step();
        }
        Assert.NotNull(t.Deck.Hand);
        var tile = seat.sceneObject.GetChild(0);
        var other = t.Deck.tilesprites.First(s => s != tile.GetComponent<Image>()!.sprite && s.name != Tile.FalseJokerImage);
        HandBuilder.Reface(t, tile, other.name);
        seat.cardListAdjuster();
        for (var frame = 0; frame < 60 * 5 && seat.turn; frame++)
        {
            t.Host.Step();
        }
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("seat 1's view from the hand differs from the table's: tiles", StringComparison.Ordinal));
    }
#endif
}
