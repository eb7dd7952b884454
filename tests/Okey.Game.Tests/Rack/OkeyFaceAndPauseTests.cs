/*
 * Checks on a simulated table how the okey tile turns over when it is held or tapped twice, and
 * what an app pause does to a tile under the finger. The face tests share one prepared rack and
 * compare the sprite in the tile's image with the front and back sprites kept by its Dragged
 * component. The pause tests lay racks of their own, because their outcome depends on where the
 * tiles lie.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

public class OkeyFaceAndPauseTests
{
    /// <summary>A rack whose tile at top slot 5 is the okey tile (indicator black 12: black 13 is wild).</summary>
    private static (RackTable r, SceneObject okey, Image image, Dragged d) OkeyOnRack()
    {
        var r = new RackTable();
        r.PutBackOne();
        r.Lay(Places(Row(true, Range(0, 6)), Row(false, Range(0, 6))));
        HandBuilder.SetIndicator(r.T, "siyah12@3x");
        // All tiles get one plain face first, so that the tile at slot 5 is the only wild one
        // whatever was dealt.
        foreach (var o in r.RackTiles)
        {
            HandBuilder.Reface(r.T, o, "kir3@3x");
        }
        var okey = r.Rack.GetChild(5);
        var record = HandBuilder.Reface(r.T, okey, "siyah13@3x");
        Assert.True(record.joker);
        var d = okey.GetComponent<Dragged>()!;
        d.backsprite = r.Gm.backTile;
        var image = okey.GetComponent<Image>()!;
        return (r, okey, image, d);
    }

    [Fact]
    public void Holding_the_okey_tile_still_just_over_two_seconds_flips_it_twice()
    {
        var (r, okey, image, d) = OkeyOnRack();
        r.Host.Press(At(okey));

        // The checks fall at 0.98, 1.03, 1.98 and 2.05 s of one unbroken press, on both sides of
        // the flips near one and two seconds. The steps add up, so changing one moves every later
        // check.
        r.Host.Advance(0.98f);
        Assert.Same(d.frontsprite, image.sprite);
        r.Host.Advance(0.05f);
        Assert.Same(d.backsprite, image.sprite);
        r.Host.Advance(0.95f);
        Assert.Same(d.backsprite, image.sprite);
        r.Host.Advance(0.07f);
        Assert.Same(d.frontsprite, image.sprite);
    }

    [Fact]
    public void Two_taps_within_the_window_flip_the_okey_tile_once()
    {
        var (r, okey, image, d) = OkeyOnRack();
        var at = At(okey);
        r.Host.Click(at);
        r.Host.Step(3);
        r.Host.Click(at);
        Assert.Same(d.backsprite, image.sprite);

        // Waiting well past the tap window shows that nothing turns the tile back afterwards and
        // that the wait for a second tap has ended.
        r.Host.Advance(0.5f);
        Assert.Same(d.backsprite, image.sprite);
        Assert.False(d.clickwait);
    }

    [Fact]
    public void Two_taps_further_apart_than_the_window_do_not_flip_it()
    {
        var (r, okey, image, d) = OkeyOnRack();
        var at = At(okey);
        r.Host.Click(at);
        r.Host.Advance(0.3f);
        r.Host.Click(at);
        // The second tap could open a window of its own, so this lets it run out before the face
        // is checked.
        r.Host.Advance(0.3f);
        Assert.Same(d.frontsprite, image.sprite);
    }

    [Fact]
    public void A_plain_tile_held_for_seconds_keeps_its_face()
    {
        var (r, _, _, _) = OkeyOnRack();
        var plain = r.Rack.GetChild(2);
        var image = plain.GetComponent<Image>()!;
        var face = image.sprite;
        r.Host.Press(At(plain));
        // Long enough to pass both moments at which a held okey tile would flip.
        r.Host.Advance(2.5f);
        Assert.Same(face, image.sprite);
    }

    [Fact]
    public void Pausing_the_app_while_a_rack_tile_is_held_returns_it_to_its_place()
    {
        var r = new RackTable();
        r.Lay(Places(Row(true, Range(0, 6)), Row(false, Range(0, 7))));
        var tile = r.Rack.GetChild(4);
        var start = Local(tile);

        r.PressAndLift(At(tile));
        r.Host.MoveTo(At(tile) + new Vector2(120, 90));
        // No resume follows, so the return has to come from the pause itself.
        r.Host.Pause(true);
        r.Host.Advance(0.2f);

        Assert.Equal(start, Local(tile));
        Assert.Equal(1f, tile.localScale.X, 3);
        var d = tile.GetComponent<Dragged>()!;
        Assert.True(d.touchwait);
        Assert.False(d.pausecondition);
    }

    [Fact]
    public void Pausing_the_app_while_holding_a_tile_just_taken_from_the_pile_sends_it_after_the_first_block()
    {
        var r = new RackTable();
        r.PutBackOne();
        // 5 + 4 + 5 tiles make the 14 that Lay expects. The first block ends at top slot 4, so the
        // drawn tile belongs in slot 5, inside the gap before the second block.
        r.Lay(Places(Row(true, Range(0, 4)), Row(true, Range(7, 10)), Row(false, Range(0, 4))));

        r.PressAndLift(At(r.Pile));
        var drawn = r.Rack.LastChild!;
        r.Host.Pause(true);
        r.Host.Pause(false);
        r.Host.Advance(0.3f);

        Assert.Equal(Slot(5), Local(drawn));
        Assert.False(drawn.GetComponent<Dragged>()!.draggedfrom);
    }
}
