using Okey.Engine;
using Okey.Game;
using Okey.Rules.Tiles;

namespace Okey.Rules.Tests.Tiles;

/// <summary>
/// Today's deck code and the rules' deck driven by generators of the same seed: the table's three passes over
/// its faces and its one pass over gathered discards come out in the same order as the rules' shuffles.
/// </summary>
public class ShuffleMatchesTableTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-40503)]
    [InlineData(int.MaxValue)]
    public void The_deal_shuffle_orders_the_faces_as_the_table_does(int seed)
    {
        var host = new HeadlessHost(seed);
        host.Runtime.MakeCurrent();
        var faces = TileArt.Faces(symbols: false);
        var table = faces.Concat(faces).ToList();
        for (var pass = 0; pass < TileDeck.ShufflePasses; pass++)
        {
            Deck.ShuffleDeck(table);
        }

        var rules = TileDeck.Shuffled(new SystemRandomDraws(new Random(seed)));

        Assert.Equal(table.Select(s => faces.IndexOf(s)), rules.Select(t => t.Value % TileDeck.FaceCount));
        Assert.Equal(Deck.IndicatorIndex(table), TileDeck.IndicatorIndex(rules));
    }

    [Theory]
    [InlineData(3, 48)]
    [InlineData(11, 2)]
    public void The_rebuild_shuffle_orders_the_gathered_discards_as_the_table_does(int seed, int gathered)
    {
        var host = new HeadlessHost(seed);
        host.Runtime.MakeCurrent();
        var tiles = Enumerable.Range(0, gathered).Select(i => new SceneObject($"tile {i}")).ToList();
        var table = tiles.ToList();
        Deck.ShufflePlayer(table);

        var rules = Enumerable.Range(0, gathered).ToList();
        TileDeck.Shuffle(rules, new SystemRandomDraws(new Random(seed)));

        Assert.Equal(table.Select(t => tiles.IndexOf(t)), rules);
        // every entry moves in one pass, which a plain Fisher-Yates shuffle would not promise
        Assert.All(rules.Select((v, i) => (v, i)), p => Assert.NotEqual(p.i, p.v));
    }
}
