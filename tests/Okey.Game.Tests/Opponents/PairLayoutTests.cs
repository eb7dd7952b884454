using Okey.Game;
using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests;

/// <summary>The pair layout over tables of tiles. Black 9 is the indicator, so "W" is black 10 (wild) and "F"
/// a false joker standing for black 10. A row is written left to right, "_" an empty slot; "|" parts the rows.</summary>
public class PairLayoutTests
{
    private static string Layout(TileTable table, string rack)
    {
        var places = PairLayout.Lay(table.Tiles(rack));
        var rows = new string[PairLayout.Rows][];
        for (var r = 0; r < PairLayout.Rows; r++)
        {
            rows[r] = Enumerable.Repeat("_", PairLayout.Columns).ToArray();
        }
        foreach (var p in places)
        {
            Assert.Equal("_", rows[p.Row][p.Column]);
            rows[p.Row][p.Column] = table.Code(p.Tile);
        }
        return string.Join(" | ", rows.Select(r => string.Join(" ", r).TrimEnd(' ', '_'))).TrimEnd(' ', '|');
    }

    [Theory]
    // seven pairs and the drawn tile: pairs by colour then number, five to the top row, the drawn tile after
    // one empty slot behind the last pair
    [InlineData("y7 k4 r5 b2 y3 k8 b6 r1 y7 b2 r1 k4 y3 r5 b6",
        "r1 r1 _ r5 r5 _ b2 b2 _ b6 b6 _ y3 y3 | y7 y7 _ k4 k4 _ k8")]
    // seven pairs alone
    [InlineData("k4 k4 r5 r5 b2 b2 y3 y3 r1 r1 b6 b6 y7 y7",
        "r1 r1 _ r5 r5 _ b2 b2 _ b6 b6 _ y3 y3 | y7 y7 _ k4 k4")]
    // the wild tile pairs with the highest single; the other singles follow the pairs by colour then number
    [InlineData("r3 r3 y2 W b12 k5 k5 r9",
        "r3 r3 _ b12 W _ k5 k5 _ r9 y2")]
    // two wild tiles take the two highest singles
    [InlineData("W r2 b13 W y11 k1",
        "b13 W _ y11 W _ r2 k1")]
    // a false joker stands for the okey tile, so it pairs with a copy of it before the wild tile goes to a single
    [InlineData("r13 F W r4 r4",
        "r4 r4 _ F W _ r13")]
    // two false jokers are two equal tiles
    [InlineData("F b1 F",
        "F F _ b1")]
    // fewer pairs: the singles run on from the top row into the bottom row
    [InlineData("r1 r1 b1 b1 y1 y1 k2 k3 k4 k5 k6 k7 k8 k9 r12",
        "r1 r1 _ b1 b1 _ y1 y1 _ r12 k2 k3 k4 k5 | k6 k7 k8 k9")]
    // five pairs fill the top row to its last slot; the singles start the bottom row
    [InlineData("r1 r1 r2 r2 r3 r3 r4 r4 r5 r5 b9 y9",
        "r1 r1 _ r2 r2 _ r3 r3 _ r4 r4 _ r5 r5 | b9 y9")]
    // a wild tile with no single to pair stays a single; two of them pair with each other
    [InlineData("r1 W r1", "r1 r1 _ W")]
    [InlineData("W y5 y5 W", "y5 y5 _ W W")]
    // no pairs at all
    [InlineData("k2 r7 b4",
        "r7 b4 k2")]
    public void The_pair_layout_puts_pairs_first_then_the_singles(string rack, string expected)
    {
        var table = new TileTable();
        Assert.Equal(expected, Layout(table, rack));
    }
}
