using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>Touches a player can make at awkward moments: while a tile still settles, across an app pause,
/// after the hand is over. None may leave two tiles on one place, a tile off the grid, or the turn running on.</summary>
public class RackTouchAbuseTests
{
    private static RackTable FourteenTiles()
    {
        var r = new RackTable();
        r.PutBackOne();
        r.Lay(Places(Row(true, Range(0, 6)), Row(false, Range(0, 6))));
        return r;
    }

    /// <summary>Every rack tile lies on a slot centre, and no two share one.</summary>
    private static void AssertOnDistinctSlots(RackTable r)
    {
        var places = r.RackTiles.Select(Local).ToList();
        foreach (var p in places)
        {
            var slot = (p.X + 585f) / 90f;
            Assert.True(MathF.Abs(slot - MathF.Round(slot)) < 0.01f && (MathF.Abs(p.Y - TopY) < 0.01f || MathF.Abs(p.Y - BottomY) < 0.01f), $"off the grid at {p}");
        }
        Assert.Equal(places.Count, places.Select(p => (MathF.Round(p.X), MathF.Round(p.Y))).Distinct().Count());
    }

    [Fact]
    public void A_quick_tap_on_a_tile_still_settling_does_not_send_it_back_over_the_neighbour_that_took_its_old_place()
    {
        var r = FourteenTiles();
        var tile = r.Rack.GetChild(6); // top slot 6
        r.Move(tile, new Vector2(SlotX(2), TopY));
        // the tile now heads for slot 2 and the tile from slot 5 for slot 6, its old place
        r.Host.Click(At(tile));
        r.Host.Advance(0.4f);

        Assert.Equal(Slot(2), Local(tile));
        AssertOnDistinctSlots(r);
    }

    [Fact]
    public void A_tap_on_a_drawn_tile_still_on_its_way_after_the_first_block_leaves_it_on_a_slot()
    {
        var r = FourteenTiles();
        var at = At(r.Pile);
        r.PressAndLift(at);
        var drawn = r.Rack.LastChild!;
        r.Host.Release(at);
        // the way to the place after the first block takes 0.2 s, the scale-back only 0.1 s
        r.Host.Advance(0.12f);
        r.Host.Press(At(drawn));
        r.Host.Release(At(drawn));
        r.Host.Advance(0.5f);

        Assert.Equal(Slot(7), Local(drawn));
        AssertOnDistinctSlots(r);
    }

    [Fact]
    public void A_press_on_a_drawn_tile_while_it_settles_after_its_drag_does_not_drag_it_without_a_lift()
    {
        var r = FourteenTiles();
        var drawn = r.DrawTo(Slot(12));
        // pressed again inside the scale-back, then held and dragged up to the discard spot
        var from = At(drawn);
        r.Host.Press(from);
        r.Host.Advance(0.15f);
        r.DragTo(from, r.PointerOver(r.RightSpot));
        r.Host.Advance(0.4f);

        Assert.Same(r.Rack, drawn.Parent);
        Assert.Equal(Slot(12), Local(drawn));
        Assert.True(r.Human.turn);
    }

    [Fact]
    public void After_an_app_pause_mid_drag_the_lost_touch_no_longer_moves_the_tile()
    {
        var r = FourteenTiles();
        var tile = r.Rack.GetChild(3);
        var start = Local(tile);
        r.PressAndLift(At(tile));
        r.Host.MoveTo(At(tile) + new Vector2(200, 40));
        r.Host.Pause(true);
        r.Host.Pause(false);
        r.Host.Advance(0.2f);
        // the old touch goes on after the app comes back, and ends over the discard spot
        r.Host.MoveTo(r.PointerOver(r.RightSpot));
        r.Host.Release(r.PointerOver(r.RightSpot));
        r.Host.Advance(0.3f);

        Assert.Same(r.Rack, tile.Parent);
        Assert.Equal(start, Local(tile));
        Assert.Equal("", r.Gm.warningText!.text);
        AssertOnDistinctSlots(r);
    }

    [Fact]
    public void A_tile_pressed_while_the_sort_carries_it_is_not_lifted_and_can_be_lifted_once_it_has_arrived()
    {
        var r = FourteenTiles();
        r.Human.TileSorter();
        // half way through the sort's move
        r.Host.Step(3);
        var tile = r.RackTiles.First(o => o.IsTweening() && MathF.Abs(o.localPosition.X - SlotX(0)) % 90f > 20f);
        r.Host.Click(At(tile));
        r.Host.Advance(0.3f);
        AssertOnDistinctSlots(r);

        var place = Local(tile);
        r.Host.Press(At(tile));
        r.Host.Advance(0.05f);
        Assert.Equal(1.1f, tile.localScale.X, 3);
        r.Host.Release(At(tile));
        r.Host.Advance(0.2f);
        Assert.Equal(place, Local(tile));
    }

    [Fact]
    public void A_drawn_tile_let_go_when_the_first_block_ends_at_the_right_edge_does_not_land_on_a_tile_in_the_other_row()
    {
        var r = new RackTable();
        r.PutBackOne();
        // the first block is top 10 to 13; the bottom row's first slot is taken
        r.Lay(Places(Row(true, Range(10, 13)), Row(false, Range(0, 9))));
        var at = At(r.Pile);
        r.PressAndLift(at);
        var drawn = r.Rack.LastChild!;
        r.Host.Release(at);
        r.Host.Advance(0.3f);

        Assert.Equal(15, r.Rack.ChildCount);
        AssertOnDistinctSlots(r);
        Assert.Equal(Slot(10, top: false), Local(drawn));
    }
}
