/*
 * Checks the blinking highlight that marks rack tiles outside a valid block after a refused
 * finish. The blocks are handed over with SetListValue, TrueSetControl judges them, and only then
 * does StrokeWarning lay a copy over each stray tile. The copies are compared with the tiles by
 * position, as nothing else links the two.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class StrokeWarningTests
{
    /// <summary>Gives a rack tile another face, as a test of the rack's blocks needs.</summary>
    private static Tile Face(SceneObject tileObject, int colourIndex, int number)
    {
        // The sprite is set first because TileGetValue then reads the tile's colour and number
        // from the new face.
        tileObject.GetComponent<Image>()!.sprite = TileArt.Face(colourIndex, number);
        var tile = tileObject.GetComponent<Tile>()!;
        tile.TileGetValue();
        return tile;
    }

    /// <summary>
    /// The holder also contains the image the copies are made from, which stays after the blinking,
    /// so it is left out.
    /// </summary>
    private static List<SceneObject> Copies(TileSet human) =>
        human.strokeimageholder!.Children.Where(c => c != human.strokeimage!.sceneObject).ToList();

    [Fact]
    public void After_a_refused_finish_the_tiles_outside_the_blocks_with_a_set_blink_twice_over_two_seconds()
    {
        var t = new TableFixture(4);
        t.Host.Advance(0.5f);
        var human = t.Human;
        var rack = human.tableHolder!.Children.ToList();
        // two colours that cannot be this hand's okey tile, so no tile below is wild
        var colours = Enumerable.Range(0, 4).Where(c => c + 1 != (int)t.Indicator.typeOfItem).ToArray();
        // typeOfItem is one above the colour index: an indicator of type 1 removes index 0,
        // leaving 1, 2 and 3, so a is 1 and b is 2.
        var (a, b) = (colours[0], colours[1]);
        // one complete block, and one whose run stops short of the block's end
        var complete = new List<Tile> { Face(rack[0], a, 5), Face(rack[1], a, 6), Face(rack[2], a, 7) };
        var broken = new List<Tile> { Face(rack[3], a, 5), Face(rack[4], a, 6), Face(rack[5], a, 7), Face(rack[6], b, 9) };
        Assert.All(complete.Concat(broken), tile => Assert.False(tile.joker));
        human.SetListValue(new List<List<Tile>> { complete, broken });
        // Only the complete block's three tiles count. The 5, 6, 7 of the other block earn nothing
        // because the 9 of another colour shares their block.
        Assert.Equal(3, human.TrueSetControl());

        human.StrokeWarning();

        var copies = Copies(human);
        // The four tiles of the broken block and the rack tiles in no block are all stray, in rack
        // order, which is also the order of the copies.
        var stray = rack.Skip(3).ToList();
        Assert.Equal(stray.Count, copies.Count);
        for (var i = 0; i < stray.Count; i++)
        {
            Assert.True(Vector3.Distance(stray[i].position, copies[i].position) < 0.01f);
            Assert.Equal(stray[i].lossyScale.X, copies[i].lossyScale.X, 4);
        }
        Assert.All(complete, tile => Assert.DoesNotContain(copies, c => Vector3.Distance(c.position, tile.sceneObject.position) < 1f));

        // opaque, clear, opaque, clear, half a second each; then the copies are gone
        var image = copies[0].GetComponent<Image>()!;
        foreach (var alpha in new[] { 1f, 0f, 1f })
        {
            // Samples at 0.5, 1 and 1.5 seconds; the fourth half second below completes the two.
            t.Host.Advance(0.5f);
            Assert.Equal(alpha, image.color.a, 2);
            Assert.All(copies, c => Assert.False(c.IsDestroyed));
        }
        t.Host.Advance(0.5f);
        t.Host.Step();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.Empty(Copies(human));
        Assert.Equal(0f, human.strokeimage!.color.a);
    }

    [Fact]
    public void A_tile_on_the_move_gets_no_highlight()
    {
        var t = new TableFixture(4);
        t.Host.Advance(0.5f);
        var human = t.Human;
        // With no blocks the whole rack is stray, so only the movement can spare a tile.
        human.SetListValue(new List<List<Tile>>());
        human.TrueSetControl();
        var moving = human.tableHolder!.GetChild(0);
        // No time passes before the warning, so the move is still running when the tiles are
        // looked at.
        moving.LocalMoveTo(moving.localPosition + new Vector3(0, 20, 0), 0.5f);

        human.StrokeWarning();

        Assert.Equal(human.tableHolder.ChildCount - 1, Copies(human).Count);
        Assert.DoesNotContain(Copies(human), c => Vector3.Distance(c.position, moving.position) < 1f);
    }
}
