using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests.Rules;

public class SetScanTests
{
    // The indicator is black 9, so W is black 10 (wild) and F, the false joker, is a plain black 10.
    [Theory]
    [InlineData("r5 r6", 0, 0)]
    [InlineData("r5", 0, 0)]
    [InlineData("r5 r6 r7", 3, 1)]
    [InlineData("r9 r8 r7", 3, 1)]
    [InlineData("r5 r6 r7 r8", 4, 1)]
    [InlineData("r12 r13 r1", 3, 1)]
    [InlineData("b3 r12 r13 r1", 3, 1)]
    [InlineData("r11 r12 r13 r1", 4, 1)]
    [InlineData("r13 r1 r2", 0, 0)]
    [InlineData("r12 r13 r1 b4", 0, 0)]
    // a wild tile cannot stand for the 2 after 13-1: the 1 must be the block's last tile
    [InlineData("r12 r13 r1 W", 0, 0)]
    [InlineData("r13 r1 W", 0, 0)]
    [InlineData("r1 r13 r12", 3, 1)]
    [InlineData("b5 y5 k5 r1 r13 r12", 3, 1)]
    [InlineData("r5 r6 r7 b9", 0, 0)]
    [InlineData("b5 y5 k5 k7 k8 k9", 6, 2)]
    [InlineData("r5 b5 y5 k5", 4, 1)]
    [InlineData("r5 b5 y5", 3, 1)]
    [InlineData("r5 b5 r5", 0, 0)]
    [InlineData("W r5 b6", 0, 0)]
    [InlineData("W r5 r6", 3, 1)]
    [InlineData("r5 W r7", 3, 1)]
    [InlineData("W W r5", 3, 1)]
    [InlineData("W W r5 r6", 4, 1)]
    [InlineData("r5 b5 W", 3, 1)]
    [InlineData("k8 k9 F", 3, 1)]
    [InlineData("b8 b9 F", 0, 0)]
    [InlineData("b8 b9 W", 3, 1)]
    [InlineData("r10 b10 F", 3, 1)]
    // the 1 may stand before 13 only as the block's first tile, and then carries the run on down
    [InlineData("r1 r13 r12 r11", 4, 1)]
    [InlineData("b3 r1 r13 r12", 0, 0)]
    [InlineData("r2 r1 r13", 0, 0)]
    // a wild tile inside a wrapping run
    [InlineData("r12 W r1", 3, 1)]
    [InlineData("W r13 r1", 3, 1)]
    [InlineData("r1 W r12", 3, 1)]
    [InlineData("W r12 r13 r1", 4, 1)]
    [InlineData("r13 W r1", 0, 0)]
    // a run broken before the block's end is dropped; a later start that reaches the end still counts
    [InlineData("r5 r6 W r4", 3, 1)]
    [InlineData("r5 r6 r7 r8 b8 y8", 3, 1)]
    [InlineData("r7 r8 r9 | r10", 3, 1)]
    // two wild tiles make a group with any plain tile once the run through them breaks
    [InlineData("W W r5 r7", 3, 1)]
    // a group of four is taken whole, even when its last tile could start a run
    [InlineData("r5 b5 y5 k5 k6 k7", 4, 1)]
    [InlineData("r5 r5 r5", 0, 0)]
    [InlineData("r5 r6 r7 | b5 y5 k5", 6, 2)]
    [InlineData("r5 r6 | b5 y5 | r7", 0, 0)]
    public void Set_scan_counts_tiles_in_runs_that_reach_the_block_end_and_in_groups(string blocks, int expected, int blocksWithSets)
    {
        var table = new TileTable();
        var seat = table.Seat("Table");
        seat.SetListValue(table.Blocks(blocks));

        Assert.Equal(expected, seat.TrueSetControl());
        Assert.Equal(expected, seat.truesetcount);
        Assert.Equal(blocksWithSets, seat.trueSetPlayer.Count);
        Assert.All(seat.trueSetPlayer, b => Assert.Contains(seat.setList, s => ReferenceEquals(s, b)));
    }

    [Fact]
    public void A_block_holding_a_group_and_a_run_is_listed_once_for_each_set()
    {
        var table = new TileTable();
        var seat = table.Seat("Table");
        seat.SetListValue(table.Blocks("r1 r2 | b5 y5 k5 k7 k8 k9"));

        seat.TrueSetControl();

        Assert.Equal(2, seat.trueSetPlayer.Count);
        Assert.All(seat.trueSetPlayer, b => Assert.Same(seat.setList[1], b));
        Assert.Equal(3, seat.count);
    }

    [Fact]
    public void A_new_scan_replaces_the_blocks_with_sets_of_the_last_one()
    {
        var table = new TileTable();
        var seat = table.Seat("Table");
        seat.SetListValue(table.Blocks("r5 r6 r7"));
        seat.TrueSetControl();
        var first = seat.trueSetPlayer;

        seat.SetListValue(table.Blocks("r5 b6 y9"));

        Assert.Equal(0, seat.TrueSetControl());
        Assert.Empty(seat.trueSetPlayer);
        Assert.NotSame(first, seat.trueSetPlayer);
    }

    [Theory]
    [InlineData("r5 r5 b7 b7", 4)]
    [InlineData("r5 r5 b7", 0)]
    [InlineData("r5", 0)]
    [InlineData("r5 b5", 0)]
    [InlineData("r5 r6", 0)]
    [InlineData("r5 W", 2)]
    [InlineData("F k10", 2)]
    [InlineData("r5 r5 | b7", 2)]
    // pairs are cut from the block's left end, two by two
    [InlineData("r5 b5 b5 r5", 0)]
    [InlineData("r5 r5 r5 r5", 4)]
    [InlineData("W W", 2)]
    [InlineData("F F", 2)]
    [InlineData("r5 r5 b7 b7 y2 y2 | k1 k1 k13 k13 | b9 b9 | r3 r3", 14)]
    public void Pair_scan_counts_matching_pairs_of_even_blocks(string blocks, int expected)
    {
        var table = new TileTable();
        var seat = table.Seat("Table");
        seat.SetListValue(table.Blocks(blocks));

        Assert.Equal(expected, seat.TrueDoubleControl());
        Assert.Equal(2, seat.count);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void Wild_tile_test_answers_false_outside_the_blocks(int v, int i)
    {
        var table = new TileTable();
        var seat = table.Seat("Table");
        seat.SetListValue(table.Blocks("W W W"));

        Assert.False(seat.jokercheck(v, i));
        Assert.True(seat.jokercheck(2, 0));
        Assert.Equal(Game.Tile._Color.NONE, seat.getSuit(v, i));
        Assert.Equal(0, seat.getNumber(v, i));
    }

    [Fact]
    public void An_entry_whose_tile_is_gone_reads_as_no_colour_and_no_number()
    {
        var table = new TileTable();
        var seat = table.Seat("Table");
        seat.SetListValue(table.Blocks("r5 W r7"));
        Engine.SceneObject.Destroy(seat.setList[0][1].sceneObject);

        Assert.False(seat.jokercheck(1, 0));
        Assert.Equal(Game.Tile._Color.NONE, seat.getSuit(1, 0));
        Assert.Equal(0, seat.getNumber(1, 0));
        Assert.Equal(0, seat.TrueSetControl());
    }

    [Theory]
    [InlineData(15, 14, 0, true)]
    [InlineData(15, 13, 0, false)]
    [InlineData(15, 0, 14, true)]
    [InlineData(15, 0, 12, false)]
    [InlineData(14, 14, 14, false)]
    [InlineData(16, 14, 0, false)]
    public void Finish_needs_fifteen_rack_tiles_and_all_fourteen_in_sets_or_seven_pairs(int rackTiles, int sets, int pairs, bool accepted)
    {
        Assert.Equal(accepted, FinishTotals.Accepted(rackTiles, sets, pairs));
    }
}
