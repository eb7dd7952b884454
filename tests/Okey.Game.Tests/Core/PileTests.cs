/*
 * Checks the draw pile: how its stack image and count label follow the number of tiles, how
 * Deck.NewDeck rebuilds it from the discard spots, and how Deck.ShufflePlayer reorders a list. The
 * pile is kept in two parallel places, tile objects under deck.sceneObject and faces in
 * deck.decksprites, and child k must match face k. ScatterAllButOne leaves just the top tile and
 * returns the face laid with each tile. A draw by the player or an opponent then sets off the
 * rebuild, and AssertPileHolds compares the new pile with that record.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class PileTests
{
    private static int ShownStackImages(TableFixture t) =>
        t.Deck.deckHolder!.Children.Count(c => c.GetComponent<Image>()!.color.a > 0.99f);

    /// <summary>
    /// The expected count is pile / 8 + 1 in whole numbers: 48 gives 7, 15 and 8 give 2, 7 gives 1,
    /// and an empty pile still shows one image.
    /// </summary>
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
        // The tiles were taken off directly, so the flag asks the deck to redraw, and the 0.2 s
        // lets that happen before the images and the label are read.
        t.Deck.deckupdate = true;
        t.Host.Advance(0.2f);

        Assert.Equal(shown, ShownStackImages(t));
        Assert.Equal(pile.ToString(), t.Deck.deckCount!.GetComponent<Text>()!.text);
        // Shown images fill from child 0 upwards, so the top one is at index shown - 1: child 6
        // for 48 tiles.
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
            // The rebuilt pile may be in another order, so faces are remembered by tile object and
            // not by position.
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
            // A tile back in the pile lies face down: its Tile record is gone and its image shows
            // the back, while its face is held in decksprites.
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
        // Destroying the objects leaves their faces in decksprites, so the empty list asserted
        // below shows that NewDeck drops leftover faces too. The loop ends because Destroy lowers
        // PileCount at once, with no frame in between.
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
        // No entry may stay at its index, which is stricter than a plain random shuffle, where
        // some entries can land where they began.
        Assert.All(Enumerable.Range(0, 30), i => Assert.NotSame(before[i], list[i]));
        // The names are unique, so equal sorted lists show that no entry was lost or doubled.
        Assert.Equal(before.OrderBy(o => o.name), list.OrderBy(o => o.name));
        // A single entry has nowhere to move, so the call must return and leave it in place.
        var single = new List<SceneObject> { before[0] };
        Deck.ShufflePlayer(single);
        Assert.Same(before[0], single[0]);
    }

    /// <summary>Lays every pile tile but the top one face up on the given spots in turn, keeping its face.</summary>
    private static Dictionary<SceneObject, Sprite> ScatterAllButOne(TableFixture t, params SceneObject[] spots)
    {
        var deck = t.Deck;
        var laid = new Dictionary<SceneObject, Sprite>();
        var n = 0;
        while (deck.PileCount > 1)
        {
            // Tile and face both come off at index 0, so the one left over is the top tile, the
            // next to be drawn. From 48 tiles, 47 are laid; over three spots that makes 16, 16 and
            // 15.
            var tile = deck.sceneObject.GetChild(0);
            var face = deck.decksprites[0];
            deck.decksprites.RemoveAt(0);
            var image = tile.GetComponent<Image>()!;
            image.sprite = face;
            image.color = Color.white;
            tile.SetParent(spots[n++ % spots.Length]);
            tile.localPosition = System.Numerics.Vector3.Zero;
            tile.AddComponent<Tile>();
            laid[tile] = face;
        }
        return laid;
    }

    private static void AssertPileHolds(TableFixture t, Dictionary<SceneObject, Sprite> laid)
    {
        Assert.Equal(laid.Count, t.Deck.PileCount);
        Assert.Equal(laid.Count, t.Deck.decksprites.Count);
        for (var k = 0; k < t.Deck.PileCount; k++)
        {
            // The lookup throws for a tile that was never laid, so this checks where the tile came
            // from as well as its face.
            Assert.Same(laid[t.Deck.sceneObject.GetChild(k)], t.Deck.decksprites[k]);
        }
    }

    [Fact]
    public void The_player_drawing_the_last_tile_rebuilds_the_pile_at_once_from_all_four_spots()
    {
        var r = new Rack.RackTable();
        r.PutBackOne();
        var laid = ScatterAllButOne(r.T, r.T.Parts.spots);
        var last = r.Pile.LastChild!;
        // Read before the draw, which takes this face off the list.
        var lastFace = r.T.Deck.decksprites[^1];

        r.PressAndLift(Rack.RackTable.At(r.Pile));

        Assert.Same(r.Rack, last.Parent);
        Assert.Same(lastFace, last.GetComponent<Dragged>()!.frontsprite);
        AssertPileHolds(r.T, laid);
        Assert.All(r.T.Parts.spots, s => Assert.Equal(0, s.ChildCount));
        r.Host.Advance(0.2f);
        Assert.Equal(laid.Count.ToString(), r.T.Deck.deckCount!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void An_opponent_drawing_the_last_tile_rebuilds_the_pile_and_the_spots_stay_empty_until_its_discard()
    {
        var t = HandBuilder.IdleTable();
        var seat = t.Seat(1);
        // its own take spot stays empty, so it draws
        var laid = ScatterAllButOne(t, t.Deck.toprightspot!, t.Deck.topleftspot!, t.Deck.leftspot!);
        var last = t.Deck.sceneObject.LastChild!;
        seat.turn = true;
        seat.AI_Desider();
        var wait = t.Parts.gameManager.ai_drawwait;

        t.Host.Advance(wait + 0.45f);
        Assert.Same(seat.sceneObject, last.Parent);
        AssertPileHolds(t, laid);
        Assert.All(t.Parts.spots, s => Assert.Equal(0, s.ChildCount));

        // The second wait covers the discard. That tile comes from the hand, so the pile keeps its
        // count, and the spot holds exactly one tile because the rebuild had emptied it.
        t.Host.Advance(wait);
        Assert.Equal(1, seat.RightDrop!.ChildCount);
        Assert.Equal(laid.Count, t.Deck.PileCount);
    }
}
