using Okey.Engine;
using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests.Opponents;

/// <summary>
/// The seat's organiser keeps its lists from organise to organise and plays a hand it organised lately back
/// from memory. Both must leave exactly what a fresh organiser leaves: the arrangement, the order, the
/// candidates, the last set, the flag of the last placement and the log lines.
/// </summary>
public class OrganisedHandsTests
{
    private static string Summary(TileTable table, List<List<Tile>> lists, List<Tile> cards, List<Tile> run, List<Tile> group, List<Tile> set, bool correct) =>
        string.Join(" / ",
            table.ListCodes(lists),
            table.Codes(cards),
            $"candidates {table.Codes(run)} ; {table.Codes(group)} ; {table.Codes(set)}",
            // a taken candidate is the very list in the arrangement, and the last set may be a candidate too
            $"lists {lists.FindIndex(l => ReferenceEquals(l, run))} {lists.FindIndex(l => ReferenceEquals(l, group))} "
                + $"{lists.FindIndex(l => ReferenceEquals(l, set))} {ReferenceEquals(set, run)} {ReferenceEquals(set, group)}",
            $"correct {correct}");

    private static string Summary(TileTable table, TileSet seat) =>
        Summary(table, seat.trueSetHolder, seat.cardList, seat._currentTransformForNumber, seat._currentTransformForSuit, seat.trueSet, seat.correct);

    private static string Summary(TileTable table, HandOrganiser o) =>
        Summary(table, o.trueSetHolder, o.cardList, o._currentTransformForNumber, o._currentTransformForSuit, o.trueSet, o.correct);

    private static List<string> LinesDuring(TileTable table, Action organise)
    {
        var from = table.Host.Log.Lines.Count;
        organise();
        return table.Host.Log.Lines.Skip(from).Select(l => $"{l.Level} {l.Text}").ToList();
    }

    private static IEnumerable<Tile> EveryTileOf(TileSet seat) =>
        seat.cardList.Concat(seat.trueSetHolder.SelectMany(l => l))
            .Concat(seat._currentTransformForNumber).Concat(seat._currentTransformForSuit).Concat(seat.trueSet);

    [Fact]
    public void A_hand_of_the_same_tiles_on_another_seat_is_played_back_onto_that_seats_tiles()
    {
        var moved = new List<string>();
        foreach (var hand in OrganiserDecisionTests.Hands())
        {
            var table = new TileTable();
            var first = table.Seat("First", hand);
            first.cardListAdjuster();
            var firstLines = LinesDuring(table, first.AI_TilesetMaker);

            var second = table.Seat("Second", hand);
            second.cardListAdjuster();
            var playedBefore = OrganisedHands.ForThread.PlayedBack;
            var secondLines = LinesDuring(table, second.AI_TilesetMaker);

            Assert.Equal(playedBefore + 1, OrganisedHands.ForThread.PlayedBack);
            Assert.All(EveryTileOf(second), t => Assert.Same(second.sceneObject, t.sceneObject.Parent));
            var was = Summary(table, first) + " / " + string.Join(", ", firstLines);
            var now = Summary(table, second) + " / " + string.Join(", ", secondLines);
            if (was != now)
            {
                moved.Add($"{hand}:\n  organised {was}\n  played back {now}");
            }
        }
        Assert.True(moved.Count == 0, string.Join("\n", moved.Take(5)));
    }

    [Fact]
    public void The_seat_organises_as_a_fresh_organiser_step_after_step_of_a_turn()
    {
        // a turn's pattern: the rack, the rack in the order the organise left, the same with one tile more,
        // and the hand after a tile has gone; each step starts from the lists the one before left
        foreach (var hand in OrganiserDecisionTests.Hands().Where(h => h.Split(' ').Length == 14).Take(120))
        {
            var table = new TileTable();
            var seat = table.Seat("Player", hand);
            var extra = table.Make("y7");
            seat.cardListAdjuster();
            var fresh = new HandOrganiser(new List<Tile>(seat.cardList));

            void Both(Action<List<Tile>> change)
            {
                change(fresh.cardList);
                fresh.AI_TilesetMaker();
                change(seat.cardList);
                seat.AI_TilesetMaker();
                Assert.Equal(Summary(table, fresh), Summary(table, seat));
            }

            Both(_ => { });
            Both(_ => { });
            Both(cards => cards.Add(extra));
            Both(cards => cards.RemoveAt(0));
            // an empty hand writes no candidate: those of the last hand stay, through the organises after
            Both(cards => cards.Clear());
            Both(_ => { });
            Both(_ => { });
            Both(cards => cards.Add(extra));
        }
    }

    [Fact]
    public void A_hand_holding_one_tile_twice_is_organised_afresh_every_time()
    {
        var table = new TileTable();
        var seat = table.Seat("Player");
        var tiles = table.Tiles("r1 r2 r3 W b5 b6 y9 y9 k2 k3 k4 r11 b12 y13");
        var twice = new List<Tile>(tiles) { tiles[1] };
        var fresh = new HandOrganiser(new List<Tile>(twice));
        fresh.AI_TilesetMaker();
        var played = OrganisedHands.ForThread.PlayedBack;
        for (var round = 0; round < 2; round++)
        {
            seat.cardList = new List<Tile>(twice);
            seat.AI_TilesetMaker();
            Assert.Equal(Summary(table, fresh), Summary(table, seat));
        }
        Assert.Equal(played, OrganisedHands.ForThread.PlayedBack);
    }

    [Fact]
    public void The_same_faces_under_another_indicator_are_not_taken_for_the_same_hand()
    {
        // black 10 is wild under the black 9 and a plain tile under the red 3
        const string hand = "k10 k11 k12 r1 r2 b5 b7 y9 y10 y11 k3 k4 r8 b13";
        string Organised(string indicator, bool bySeat)
        {
            var table = new TileTable(indicator);
            var seat = table.Seat("Player", hand);
            seat.cardListAdjuster();
            if (bySeat)
            {
                seat.AI_TilesetMaker();
                return Summary(table, seat);
            }
            var fresh = new HandOrganiser(new List<Tile>(seat.cardList));
            fresh.AI_TilesetMaker();
            return Summary(table, fresh);
        }

        var wild = Organised("k9", bySeat: false);
        var plain = Organised("r3", bySeat: false);
        Assert.NotEqual(wild, plain);
        Assert.Equal(wild, Organised("k9", bySeat: true));
        Assert.Equal(plain, Organised("r3", bySeat: true));
        Assert.Equal(wild, Organised("k9", bySeat: true));
    }
}
