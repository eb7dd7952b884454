/*
 * Checks how the indicator decides what a tile plays as, what the full set of tiles holds, and
 * which tile of a shuffled order becomes the indicator. Tiles come from the codes in Fixtures or
 * straight from their numbers.
 */
using Okey.Rules.Tests.Support;
using Okey.Rules.Tiles;

namespace Okey.Rules.Tests.Tiles;

public class OkeyRuleTests
{
    [Theory]
    // indicator, tile, plays as colour and number, wild
    [InlineData("r13", "r1", TileColour.Red, 1, true)]
    [InlineData("r13", "F", TileColour.Red, 1, false)]
    [InlineData("r13", "r13", TileColour.Red, 13, false)]
    [InlineData("r13", "b1", TileColour.Blue, 1, false)]
    [InlineData("b5", "b6", TileColour.Blue, 6, true)]
    [InlineData("b5", "y6", TileColour.Yellow, 6, false)]
    [InlineData("b5", "F", TileColour.Blue, 6, false)]
    [InlineData("k12", "k13", TileColour.Black, 13, true)]
    public void A_tile_plays_as_the_indicator_makes_it(string indicator, string tile, TileColour colour, int number, bool wild)
    {
        // The wild tile is one above the indicator in its colour, and 13 wraps round to 1: r13
        // makes r1 wild, b5 makes b6 wild. A false okey plays as that same tile but is not wild.
        var rule = new OkeyRule(Fixtures.Tile(indicator).Face);
        Assert.Equal(new PlayTile(colour, number, wild), rule.Play(Fixtures.Tile(tile)));
        // The added mark picks the second copy of the face, which must play the same.
        Assert.Equal(new PlayTile(colour, number, wild), rule.Play(Fixtures.Tile(tile + "'")));
    }

    [Fact]
    public void A_false_okey_is_never_an_indicator()
    {
        Assert.Throws<ArgumentException>(() => new OkeyRule(TileFace.FalseOkey));
    }

    [Fact]
    public void The_set_holds_two_of_each_face_and_two_false_okeys()
    {
        var faces = TileDeck.Unshuffled().GroupBy(t => t.Face).ToList();
        Assert.Equal(TileDeck.FaceCount, faces.Count);
        Assert.All(faces, g => Assert.Equal(2, g.Count()));
        Assert.All(faces, g => Assert.True(g.Key.IsValid));
    }

    [Theory]
    [InlineData(new[] { 5, 52, 52 }, 0)]
    [InlineData(new[] { 5, 7, 52 }, 1)]
    [InlineData(new[] { 52, 52 }, -1)]
    [InlineData(new[] { 5, 7, 9 }, 2)]
    public void The_indicator_is_the_last_tile_that_is_not_a_false_okey(int[] ids, int expected)
    {
        // The search runs from the end: in 5, 7, 52 the last is a false okey (52), so index 1 is
        // the answer. With nothing but false okeys it is -1.
        Assert.Equal(expected, TileDeck.IndicatorIndex(ids.Select(i => new TileId(i)).ToList()));
    }
}
