using Okey.Game;

namespace Okey.Game.Tests.Opponents;

/// <summary>
/// Usta's look-ahead: the deals it plays its moves out on are tables that could be (every unseen tile dealt
/// once, a seat holding what it was seen to take), a seat that let a tile go is dealt fewer of the tiles that go
/// with it, the quick players take and throw as they should, and the worker thinking in the window's wait
/// answers as the same thinking asked on the spot.
/// </summary>
public class UstaSearchTests
{
    private static readonly TileValue Indicator = new(Tile._Color.BLACK, 13);

    private static TileValue T(string code) =>
        new(TileKinds.ColourOf(UstaMindTests.Kind(code)), TileKinds.NumberOf(UstaMindTests.Kind(code)));

    private static UstaKnowledge Know(SeatView view)
    {
        // through the player's own reading of the view, as a decision reads it
        var k = new UstaKnowledge();
        k.Hand.AsSpan().Clear();
        foreach (var t in view.Tiles)
        {
            k.Hand[TileKinds.Of(t)]++;
        }
        UstaStrategy.UnseenCounts(view).CopyTo(k.Unseen, 0);
        var held = UstaStrategy.HeldCounts(view);
        Buffer.BlockCopy(held, 0, k.Held, 0, held.Length * sizeof(int));
        k.Read(view);
        return k;
    }

    private static SeatView View(string rack, params SeenDiscard[] discards) => new()
    {
        Seat = 1,
        Tiles = rack.Split(' ').Select(T).ToList(),
        Indicator = Indicator,
        Discards = discards,
        PileCount = 106 - 1 - 56 - discards.Count(d => !d.Taken),
    };

    [Fact]
    public void Every_deal_places_each_unseen_tile_once_and_leaves_taken_tiles_with_their_takers()
    {
        // seat 2 took r5 and k9 from this seat; seat 3 threw y2, which seat 0 let lie
        var view = View("r1 r2 r3 b4 b5 b6 y7 y8 y9 k10 k11 k12 r13 b13",
            new SeenDiscard(T("r5"), 1, Taken: true), new SeenDiscard(T("y2"), 3), new SeenDiscard(T("k9"), 1, Taken: true));
        var k = Know(view);
        var search = new UstaSearch();
        search.Prepare(k);
        for (var deal = 0; deal < 200; deal++)
        {
            search.Deal(k);
            var placed = new int[TileKinds.Count];
            foreach (var t in search.DealtPile)
            {
                placed[t]++;
            }
            for (var s = 0; s < 4; s++)
            {
                var rack = search.DealtRacks[s];
                Assert.Equal(s == k.Seat ? 0 : HandStateRack(s, k), rack.Sum(c => c));
                for (var kind = 0; kind < TileKinds.Count; kind++)
                {
                    placed[kind] += rack[kind];
                }
            }
            Assert.True(search.DealtRacks[2][UstaMindTests.Kind("r5")] >= 1 && search.DealtRacks[2][UstaMindTests.Kind("k9")] >= 1);
            // the racks and the pile hold the unseen tiles and the tiles seen taken, nothing else
            for (var kind = 0; kind < TileKinds.Count; kind++)
            {
                var taken = kind == UstaMindTests.Kind("r5") || kind == UstaMindTests.Kind("k9") ? 1 : 0;
                Assert.Equal(k.Unseen[kind] + taken, placed[kind]);
            }
        }
    }

    private static int HandStateRack(int seat, UstaKnowledge k) => 14;

    [Fact]
    public void A_seat_that_let_a_tile_lie_is_dealt_fewer_of_the_tiles_that_go_with_it()
    {
        // seat 3 threw r5, r9 and b7, and seat 0 let each of them lie; seat 2 let nothing go by
        var view = View("k1 k2 k3 k4 k5 k6 k7 k8 k9 k10 k11 k12 k13 y1",
            new SeenDiscard(T("r5"), 3), new SeenDiscard(T("r9"), 3), new SeenDiscard(T("b7"), 3));
        var k = Know(view);
        var near = new[] { "r3", "r4", "r6", "r7", "b5", "y5", "r8", "r10", "r11", "b6", "b8", "y7", "b9", "y9" }
            .Select(UstaMindTests.Kind).ToArray();
        var search = new UstaSearch();
        search.Prepare(k);
        int letGo = 0, other = 0;
        for (var deal = 0; deal < 2000; deal++)
        {
            search.Deal(k);
            letGo += near.Sum(n => search.DealtRacks[0][n]);
            other += near.Sum(n => search.DealtRacks[2][n]);
        }
        Assert.True(letGo < other * 0.8, $"the seat that let them go held {letGo} of them, the other {other}");
    }

    [Theory]
    // two tiles short: the left tile ends the run of k10 k11, one tile short after the throw
    [InlineData("r1 r2 r3 r4 b4 b5 b6 y7 y8 y9 k10 k11 b13 y2", "k12", true)]
    // a tile that goes with nothing in the hand: any tile of the pile is as good or better
    [InlineData("r1 r2 r3 r4 b4 b5 b6 y7 y8 y9 k10 k11 b13 y2", "y12", false)]
    // a twin of a set's tile adds nothing the pile's tiles could not
    [InlineData("r1 r2 r3 r4 b4 b5 b6 y7 y8 y9 k10 k11 b13 y2", "r2", false)]
    public void Before_the_pickup_it_takes_the_left_tile_only_when_that_is_worth_more_than_a_draw(string rack, string left, bool takes)
    {
        var view = View(rack, new SeenDiscard(T(left), 0));
        view.LeftDiscard = T(left);
        Assert.Equal(takes, new UstaSearch().ShouldTake(Know(view), UstaBudget.Standard));
    }

    [Theory]
    // a finish now beats the widest wait
    [InlineData(0, 0.0, 0, 1, 0.5, 0)]
    // more outs for the next tile, the rest the same
    [InlineData(1, 0.10, 0, 1, 0.05, 0)]
    // one tile fewer to bring in
    [InlineData(1, 0.10, 0, 2, 0.10, 0)]
    // the same hand early rather than late, when the others are nearer
    [InlineData(1, 0.10, 0, 1, 0.10, 40)]
    [InlineData(3, 0.30, 8, 3, 0.30, 48)]
    // two tiles short with a third of the unseen to help, over one short waiting on a single tile
    [InlineData(2, 0.33, 0, 1, 0.02, 0)]
    [InlineData(2, 0.33, 40, 1, 0.02, 40)]
    public void A_hand_is_worth_its_chance_of_finishing_first(int shortA, double outsA, int thrownA, int shortB, double outsB, int thrownB)
    {
        var a = UstaSearch.Chance(new UstaKnowledge { Thrown = thrownA }, shortA, outsA);
        var b = UstaSearch.Chance(new UstaKnowledge { Thrown = thrownB }, shortB, outsB);
        Assert.InRange(b, double.Epsilon, 1.0);
        Assert.True(a > b, $"{a} is not above {b}");
    }

    [Theory]
    [InlineData("r4 r6 b1 b2", "r5", true)]       // a run around it
    [InlineData("r3 r4 b1 b2", "r5", true)]       // a run below it
    [InlineData("r12 r13 b1 b2", "r1", true)]     // the 1 after 13
    [InlineData("b5 y5 k1 k2", "r5", true)]       // a group of three colours
    [InlineData("b5 W k1 k2", "r5", true)]        // two colours and a wild tile
    [InlineData("r3 W k1 k2", "r5", true)]        // a run of two steps with a wild tile
    [InlineData("r5 r6 r7 b1", "r5", false)]      // a twin of a tile it holds
    [InlineData("r7 r9 b1 b5", "r5", false)]      // nothing it makes a set with
    [InlineData("b1 b2 b3 y4", "W", true)]        // a wild tile always
    public void The_quick_player_takes_a_tile_that_makes_a_set(string rack, string left, bool takes) =>
        Assert.Equal(takes, UstaSearch.Wants(UstaMindTests.Hand(rack), UstaMindTests.Kind(left)));

    [Theory]
    [InlineData("r1 r2 r3 b7 y7 k7 k11 W", "k11")]   // the lone tile goes, not a set's tile
    [InlineData("r1 r2 r3 b9 b11 y5", "y5")]         // a tile two steps from another is kept over a lone one
    [InlineData("W W", "W")]                          // only wild tiles: one of them
    public void The_quick_player_throws_its_loneliest_tile(string rack, string thrown) =>
        Assert.Equal(UstaMindTests.Kind(thrown), UstaSearch.QuickThrow(UstaMindTests.Hand(rack)));

    [Fact]
    public void Thinking_in_the_wait_answers_as_thinking_on_the_spot()
    {
        var views = UstaViews.Record(5, hands: 2).Where((_, i) => i % 5 == 0).Take(12).ToList();
        Assert.NotEmpty(views);
        foreach (var view in views)
        {
            var take = view.Tiles.Count == 14;
            // a wait long enough that the deadline never comes before the budget's deals are played
            var thought = UstaThought.Start(UstaStrategy.Instance, view, take, wait: 60f);
            thought.WaitForAnswer();
            if (take)
            {
                Assert.Equal(view.LeftDiscard == null ? TakeChoice.Draw : UstaStrategy.Instance.ChooseTake(view), thought.Take());
            }
            else
            {
                Assert.Equal(UstaStrategy.Instance.ChooseDiscard(view), thought.Discard(view));
            }
        }
    }
}
