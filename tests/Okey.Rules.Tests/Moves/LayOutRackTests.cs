using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tests.Support;
using Okey.Rules.Tiles;
using static Okey.Rules.Tests.Support.Fixtures;

namespace Okey.Rules.Tests.Moves;

/// <summary>The sort buttons lay the whole rack out at once: every tile goes to the slot it is sent to, whatever
/// lay there, and the finish is then judged on the blocks of the new layout.</summary>
public class LayOutRackTests
{
    private const string Upper = "r1 k10 b7 r2 y7 r3 k7 r4 k11 y1 k12 y2 k13 y3";
    private const string Lower = "b9";

    /// <summary>The sets side by side with a gap after each, the finishing tile after them.</summary>
    private static List<(TileId, RackPlace)> Sorted() =>
    [
        .. Fixtures.Tiles("r1 r2 r3 r4").Select((t, i) => (t, new RackPlace(0, i))),
        .. Fixtures.Tiles("k10 k11 k12 k13").Select((t, i) => (t, new RackPlace(0, 5 + i))),
        .. Fixtures.Tiles("b7 y7 k7").Select((t, i) => (t, new RackPlace(0, 10 + i))),
        .. Fixtures.Tiles("y1 y2 y3").Select((t, i) => (t, new RackPlace(1, i))),
        (Tile("b9"), new RackPlace(1, 4)),
    ];

    [Fact]
    public void A_layout_puts_every_tile_where_it_is_sent_and_the_finish_reads_the_new_blocks()
    {
        var state = Arranged.PlayerRack(PlayerStarts(), Upper, Lower);
        Assert.Contains("not all in sets", HandRules.Refusal(state, new FinishHand(0, Tile("b9"))));

        var outcome = HandRules.Apply(state, new LayOutRack(0, Sorted()));

        Assert.True(outcome.Accepted, outcome.Refused);
        foreach (var (tile, place) in Sorted())
        {
            Assert.Equal(tile, state.HumanRack.At(place));
        }
        Assert.Equal(15, state.HumanRack.Count);
        // k10 lay in the second slot and goes to the sixth; r1, which stays where it was, raises no event
        Assert.Contains(new TileMoved(0, Tile("k10"), new RackPlace(0, 1), new RackPlace(0, 5)), outcome.Events);
        Assert.DoesNotContain(outcome.Events, e => e is TileMoved { Tile: var t } && t == Tile("r1"));
        Assert.True(HandRules.Apply(state, new FinishHand(0, Tile("b9"))).Accepted);
        Assert.Equal(FinishKind.Sets, state.Finish!.Kind);
    }

    public static TheoryData<string> Faults() => new(LayOutFaults.Keys);

    private static readonly Dictionary<string, (Func<List<(TileId, RackPlace)>, List<(TileId, RackPlace)>> damage, string reason)> LayOutFaults = new()
    {
        ["a tile left out"] = (l => l.Skip(1).ToList(), "each tile of the rack once"),
        ["a tile named twice"] = (l => [.. l.Take(14), (l[0].Item1, new RackPlace(1, 13))], "each tile of the rack once"),
        ["a tile the rack does not hold"] = (l => [.. l.Take(14), (Tile("b9'"), l[14].Item2)], "each tile of the rack once"),
        ["two tiles on one slot"] = (l => [.. l.Take(14), (l[14].Item1, l[0].Item2)], "share a slot"),
        ["a slot beyond the rack"] = (l => [.. l.Take(14), (l[14].Item1, new RackPlace(2, 0))], "has no row 2 slot 0"),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_layout_that_is_not_the_rack_s_is_refused_and_changes_nothing(string name)
    {
        var state = Arranged.PlayerRack(PlayerStarts(), Upper, Lower);
        var before = state.Clone();
        var (damage, reason) = LayOutFaults[name];

        var outcome = HandRules.Apply(state, new LayOutRack(0, damage(Sorted())));

        Assert.Contains(reason, outcome.Refused);
        Assert.Equal(before, state);
    }

    [Fact]
    public void An_opponent_has_no_slots_to_lay_out()
    {
        var state = PlayerStarts();
        var tiles = state.Racks[1].Tiles.Select((t, i) => (t, new RackPlace(0, i))).ToList();

        Assert.Contains("no slots", HandRules.Refusal(state, new LayOutRack(1, tiles)));
    }
}
