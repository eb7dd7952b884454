using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>The human seat's seven-pairs finish as its pointer player sees it: the odd tile out and the pairs
/// in order, or nothing.</summary>
public class PointerFinishTests
{
    /// <summary>"r5" a red five, "W" the wild tile (black 10), "F" a false okey.</summary>
    private static TileValue Value(string code) => code switch
    {
        "W" => new TileValue(Tile._Color.BLACK, 10, Wild: true),
        "F" => new TileValue(Tile._Color.BLACK, 10, FalseJoker: true),
        _ => new TileValue((Tile._Color)("rbyk".IndexOf(code[0]) + 1), int.Parse(code[1..])),
    };

    [Theory]
    // the rack, and the finisher's place and the pairs' places along the top row; "-" when it is no finish
    [InlineData("r1 r1 b2 b2 y3 y3 k4 k4 r5 r5 b6 b6 y7 y7 k9", "14: 0 1 2 3 4 5 6 7 8 9 10 11 12 13")]
    [InlineData("r1 b2 r1 b2 y3 k9 y3 k4 k4 r5 r5 b6 b6 y7 y7", "5: 0 2 1 3 4 6 7 8 9 10 11 12 13 14")]
    // the wild tile may be the odd one out, a false okey pairs as a tile of its own
    [InlineData("r1 r1 b2 b2 y3 y3 k4 k4 r5 r5 F F y7 y7 W", "14: 0 1 2 3 4 5 6 7 8 9 10 11 12 13")]
    // a value held three times: the first of them is the odd one, the other two a pair
    [InlineData("r1 r1 r1 b2 b2 y3 y3 k4 k4 r5 r5 b6 b6 y7 y7", "0: 1 2 3 4 5 6 7 8 9 10 11 12 13 14")]
    [InlineData("r1 r1 b2 b2 y3 y3 k4 k4 r5 r5 b6 b6 W W k9", "-")]
    [InlineData("r1 r1 b2 b2 y3 y3 k4 k4 r5 r5 b6 b6 y7 k8 k9", "-")]
    [InlineData("r1 r1 b2 b2 y3 y3 k4 k4 r5 r5 b6 b6 y7 y7", "-")]
    public void Seven_pairs_are_found_with_the_tile_left_over(string rack, string expected)
    {
        var tiles = rack.Split(' ').Select(Value).ToList();

        var found = PointerFinish.SevenPairs(tiles);

        Assert.Equal(expected, found is { } f ? $"{f.Finisher}: {string.Join(" ", f.Order)}" : "-");
    }
}
