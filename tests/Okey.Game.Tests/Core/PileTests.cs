using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class PileTests
{
    private static int ShownStackImages(TableFixture t) =>
        t.Deck.deckHolder!.Children.Count(c => c.GetComponent<Image>()!.color.a > 0.99f);

    [Theory]
    [InlineData(48, 7)]
    [InlineData(15, 2)]
    [InlineData(8, 2)]
    [InlineData(7, 1)]
    [InlineData(0, 1)]
    public void The_stack_shows_one_image_per_eight_tiles_and_the_label_rides_the_top_one(int pile, int shown)
    {
        var t = new TableFixture(2);
        while (t.Deck.PileCount > pile)
        {
            SceneObject.Destroy(t.Deck.sceneObject.LastChild);
            t.Deck.decksprites.RemoveAt(t.Deck.decksprites.Count - 1);
        }
        t.Deck.deckupdate = true;
        t.Host.Advance(0.2f);

        Assert.Equal(shown, ShownStackImages(t));
        Assert.Equal(pile.ToString(), t.Deck.deckCount!.GetComponent<Text>()!.text);
        var top = t.Deck.deckHolder!.GetChild(shown - 1).position;
        Assert.Equal(top.X, t.Deck.deckCount.position.X, 2);
        Assert.Equal(top.Y, t.Deck.deckCount.position.Y, 2);
    }

    [Fact]
    public void Rebuilding_gathers_every_discard_and_keeps_faces_in_step()
    {
        var t = new TableFixture(3);
        var deck = t.Deck;
        // lay tiles from the pile, face up, on all four spots
        var expected = new Dictionary<SceneObject, Sprite>();
        var spot = 0;
        while (deck.PileCount > 0)
        {
            var tile = deck.sceneObject.LastChild!;
            var face = deck.decksprites[^1];
            deck.decksprites.RemoveAt(deck.decksprites.Count - 1);
            tile.GetComponent<Image>()!.sprite = face;
            tile.AddComponent<Tile>();
            tile.SetParent(t.Parts.spots[spot++ % 4]);
            expected[tile] = face;
        }

        deck.NewDeck();

        Assert.Equal(48, deck.PileCount);
        Assert.Equal(48, deck.decksprites.Count);
        Assert.All(t.Parts.spots, s => Assert.Equal(0, s.ChildCount));
        for (var k = 0; k < deck.PileCount; k++)
        {
            var tile = deck.sceneObject.GetChild(k);
            Assert.Same(expected[tile], deck.decksprites[k]);
            Assert.Null(tile.GetComponent<Tile>());
            Assert.Same(deck.tileback, tile.GetComponent<Image>()!.sprite);
        }
        t.Host.Advance(0.15f);
        Assert.All(deck.sceneObject.Children, c => Assert.Equal(0f, c.GetComponent<Image>()!.color.a, 3));
    }

    [Fact]
    public void Rebuilding_with_empty_spots_leaves_an_empty_pile()
    {
        var t = new TableFixture(3);
        while (t.Deck.PileCount > 0)
        {
            SceneObject.Destroy(t.Deck.sceneObject.LastChild);
        }
        t.Deck.NewDeck();
        Assert.Equal(0, t.Deck.PileCount);
        Assert.Empty(t.Deck.decksprites);
    }

    [Fact]
    public void The_shuffle_moves_every_entry()
    {
        var host = new HeadlessHost(11);
        _ = host;
        var list = Enumerable.Range(0, 30).Select(i => new SceneObject("o" + i)).ToList();
        var before = list.ToList();
        Deck.ShufflePlayer(list);
        Assert.All(Enumerable.Range(0, 30), i => Assert.NotSame(before[i], list[i]));
        Assert.Equal(before.OrderBy(o => o.name), list.OrderBy(o => o.name));
        var single = new List<SceneObject> { before[0] };
        Deck.ShufflePlayer(single);
        Assert.Same(before[0], single[0]);
    }
}
