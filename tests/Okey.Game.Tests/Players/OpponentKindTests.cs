using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Opponents;

namespace Okey.Game.Tests;

public class OpponentKindTests
{
    [Theory]
    [InlineData(null, "normal", false)]
    [InlineData("kolay", "kolay", false)]
    [InlineData("normal", "normal", false)]
    [InlineData("usta", "usta", false)]
    [InlineData("USTA", "usta", false)]
    [InlineData("zor", "normal", true)]
    [InlineData("", "normal", true)]
    public void The_stored_strength_sets_every_opponent_seat_and_a_bad_value_plays_normal(string? stored, string expected, bool logged)
    {
        var t = new TableFixture(3, s =>
        {
            if (stored != null)
            {
                s.SetString(StoredKeys.OpponentLevel.Name, stored);
            }
        });
        Assert.All(t.Parts.opponents, o => Assert.Equal(expected, o.strategy.Name));
        Assert.Equal(logged, t.Host.Log.Lines.Any(l => l.Text.StartsWith("Rakip seviyesi", StringComparison.Ordinal)));
    }

    private static TileValue T(string code)
    {
        var kind = UstaMindTests.Kind(code);
        return new TileValue(TileKinds.ColourOf(kind), TileKinds.NumberOf(kind));
    }

    private static SeatView View(int seat, params SeenDiscard[] discards) => new()
    {
        Seat = seat,
        Tiles = new[] { T("r1"), T("r2") },
        Indicator = T("k9"),
        Discards = discards,
        PileCount = 20,
    };

    [Theory]
    // a discard lying on a spot, or taken by another seat, is seen
    [InlineData("b5", false, false, 0, 1)]
    [InlineData("b5", true, false, 0, 1)]
    // one that went back into the pile is unseen again
    [InlineData("b5", false, true, 0, 2)]
    // the seat's own tiles and the indicator are seen
    [InlineData("r1", false, true, 0, 1)]
    [InlineData("k9", false, true, 0, 1)]
    public void Unseen_tiles_are_counted_from_what_the_seat_saw(string code, bool taken, bool gathered, int by, int unseen)
    {
        var view = View(2, new SeenDiscard(T(code), by, taken, gathered));
        Assert.Equal(unseen, UstaStrategy.UnseenCounts(view)[UstaMindTests.Kind(code)]);
    }

    [Fact]
    public void A_discard_taken_and_thrown_again_is_one_tile()
    {
        // seat 0 throws b5, seat 1 takes it and throws it again later: one b5 is seen, the other is not
        var view = View(3, new SeenDiscard(T("b5"), 0, Taken: true), new SeenDiscard(T("b5"), 1));
        Assert.Equal(1, UstaStrategy.UnseenCounts(view)[UstaMindTests.Kind("b5")]);
        // the seat itself took it: it lies on its rack and counts there only
        var mine = View(1, new SeenDiscard(T("r1"), 0, Taken: true));
        Assert.Equal(1, UstaStrategy.UnseenCounts(mine)[UstaMindTests.Kind("r1")]);
    }

    [Fact]
    public void What_the_next_seat_took_from_this_seat_makes_its_neighbours_risky_unless_it_threw_them_itself()
    {
        var view = View(1, new SeenDiscard(T("y7"), 1, Taken: true), new SeenDiscard(T("y8"), 2));
        var danger = UstaStrategy.Danger(view);
        Assert.True(danger[UstaMindTests.Kind("y6")] > danger[UstaMindTests.Kind("y5")]);
        Assert.True(danger[UstaMindTests.Kind("y5")] > 0);
        Assert.True(danger[UstaMindTests.Kind("b7")] > 0);
        Assert.Equal(0, danger[UstaMindTests.Kind("y8")]);
        Assert.Equal(0, danger[UstaMindTests.Kind("r2")]);
        // a discard the next seat took from someone else says nothing about this seat's throws
        Assert.All(UstaStrategy.Danger(View(1, new SeenDiscard(T("y7"), 3, Taken: true))), d => Assert.Equal(0, d));
    }

    private static SeatView Rack(string codes, string? left = null) => new()
    {
        Seat = 1,
        Tiles = codes.Split(' ').Select(T).ToList(),
        Indicator = T("k9"),
        Discards = [],
        LeftDiscard = left == null ? null : T(left),
        PileCount = 30,
    };

    [Theory]
    // a tile that lengthens a set: Normal takes it, Kolay draws
    [InlineData("r1 r2 r3 b7 y7 b9 b10 k3 k5 y11 y13 b1 r9 k12", "r4", TakeChoice.TakeLeft, TakeChoice.Draw)]
    // a tile that makes a set of a two-tile list: both take it
    [InlineData("r1 r2 r3 b7 y7 b9 b10 k3 k5 y11 y13 b1 r9 k12", "k7", TakeChoice.TakeLeft, TakeChoice.TakeLeft)]
    // a tile that adds nothing: both draw
    [InlineData("r1 r2 r3 b7 y7 b9 b10 k3 k5 y11 y13 b1 r9 k12", "y4", TakeChoice.Draw, TakeChoice.Draw)]
    public void Kolay_takes_the_left_discard_only_when_it_completes_a_set(string rack, string left, TakeChoice normal, TakeChoice kolay)
    {
        var view = Rack(rack, left);
        Assert.Equal(normal, NormalStrategy.Instance.ChooseTake(view));
        Assert.Equal(kolay, KolayStrategy.Instance.ChooseTake(view));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Kolay_breaks_a_two_tile_list_on_two_discards_of_three_where_Normal_would_throw_its_free_tile(int thrown, bool breaks)
    {
        var own = Enumerable.Range(0, thrown).Select(_ => new SeenDiscard(T("y1"), 1)).ToArray();
        var view = Rack("r1 r2 r3 b7 y7 b9 b10 k3 k4 k5 y11 y12 y13 r9 k12") with { Discards = own };
        var normal = NormalStrategy.Instance.ChooseDiscard(view);
        Assert.Equal(DiscardKind.Free, normal.Kind);
        var kolay = KolayStrategy.Instance.ChooseDiscard(view);
        if (breaks)
        {
            Assert.Equal(DiscardKind.FromPair, kolay.Kind);
            Assert.Contains(view.Tiles[kolay.Index], new[] { T("b7"), T("y7"), T("b9"), T("b10") });
        }
        else
        {
            Assert.Equal(normal, kolay);
        }
        // with no two-tile list it throws what Normal throws
        var noPair = Rack("r1 r2 r3 b7 y7 k7 b9 b10 b11 k3 k4 k5 y11 r9 k12") with { Discards = own };
        Assert.Equal(NormalStrategy.Instance.ChooseDiscard(noPair), KolayStrategy.Instance.ChooseDiscard(noPair));
    }
}
