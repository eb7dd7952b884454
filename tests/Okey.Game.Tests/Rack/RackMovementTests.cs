/*
 * Checks where a tile comes to rest after a tap, a drag along the rack or a draw from the pile,
 * and which neighbours give way. Each test lays a known rack, drives the pointer through
 * RackTable, lets the settling moves run out and compares positions in rack units. Tiles are kept
 * in variables before the pointer goes down, because a lifted tile becomes the rack's last child
 * and child indexes shift.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>Lifting, dragging and settling tiles on the human rack, through pointer input.</summary>
public class RackMovementTests
{
    /// <summary>14 tiles: top row slots 0 to 6, bottom row slots 0 to 6 (the turn before the draw).</summary>
    private static RackTable FourteenTiles()
    {
        var r = new RackTable();
        r.PutBackOne();
        r.Lay(Places(Row(true, Range(0, 6)), Row(false, Range(0, 6))));
        return r;
    }

    [Fact]
    public void A_tap_lifts_the_tile_to_1_1_and_puts_it_back_in_a_tenth_of_a_second()
    {
        var r = FourteenTiles();
        var tile = r.Rack.GetChild(3);
        var start = Local(tile);

        r.Host.Press(At(tile));
        r.Host.Advance(0.05f);
        Assert.Equal(1.1f, tile.localScale.X, 3);
        Assert.Equal(At(r.Rack.GetChild(0)).Y, r.Rack.GetChild(0).position.Y); // neighbours untouched
        Assert.True(tile.position.Y > r.Canvas(start).Y + 30, "the tile rides above the finger");
        Assert.Same(tile, r.Rack.LastChild);

        // The release goes to the tile's old centre, where the finger still is; the tile's own
        // position is now higher because of the lift.
        r.Host.Release(r.Canvas(start));
        r.Host.Advance(0.1f);
        Assert.Equal(start, Local(tile));
        Assert.Equal(1f, tile.localScale.X, 3);
        Assert.True(tile.GetComponent<Dragged>()!.touchwait);
    }

    /// <summary>
    /// The slot is (x + 585) / 90 rounded and kept within 0 to 13. For example, 629 gives 13.49 and
    /// so 13, while 630 gives 13.5, which would round to 14 and is held at 13; -631 gives -0.51 and
    /// is held at 0.
    /// </summary>
    [Theory]
    [InlineData(-700f, 0)]
    [InlineData(-631f, 0)]
    [InlineData(-135f, 5)]
    [InlineData(629f, 13)]
    [InlineData(630f, 13)]
    [InlineData(760f, 13)]
    public void A_drop_on_the_free_top_row_settles_in_the_slot_under_it_and_no_neighbour_moves(float x, int slot)
    {
        var r = new RackTable();
        r.PutBackOne();
        r.Lay(Row(false, Range(0, 13)));
        var tile = r.Rack.GetChild(9);
        var others = r.RackTiles.Where(o => o != tile).ToDictionary(o => o, Local);

        // The height 70 is slightly off the row's 72, so the exact match below shows that the tile
        // snaps vertically too.
        r.Move(tile, new Vector2(x, 70f));
        r.Host.Advance(0.2f);

        Assert.Equal(Slot(slot), Local(tile));
        Assert.All(others, kv => Assert.Equal(kv.Value, Local(kv.Key)));
    }

    [Fact]
    public void A_drop_on_an_occupied_slot_while_moving_left_pushes_the_occupant_and_its_chain_right()
    {
        var r = FourteenTiles();
        r.Lay(Places(Row(true, 3, 4, 5, 9), Row(false, Range(0, 9))));
        var (t3, t4, t5, t9) = (r.Rack.GetChild(0), r.Rack.GetChild(1), r.Rack.GetChild(2), r.Rack.GetChild(3));
        var tile = r.Rack.GetChild(13); // bottom slot 9, right of the drop

        // The drop point is x = -205, or 4.22 slots, so slot 4 is the target. Its tile moves to 5
        // and the one there to 6, where the gap ends the chain; slots 3 and 9 stay as they are.
        r.Move(tile, new Vector2(SlotX(4) + 20, TopY));
        r.Host.Advance(0.2f);

        Assert.Equal(Slot(4), Local(tile));
        Assert.Equal(Slot(3), Local(t3));
        Assert.Equal(Slot(5), Local(t4));
        Assert.Equal(Slot(6), Local(t5));
        Assert.Equal(Slot(9), Local(t9));
    }

    [Fact]
    public void A_chain_that_reaches_the_right_edge_is_pushed_left_instead()
    {
        var r = FourteenTiles();
        r.Lay(Places(Row(true, 11, 12, 13), Row(false, Range(0, 10))));
        var (t11, t12, t13) = (r.Rack.GetChild(0), r.Rack.GetChild(1), r.Rack.GetChild(2));
        var tile = r.Rack.GetChild(13); // bottom slot 10, moving right to just left of slot 12

        // The drop point is x = 475, or 11.78 slots, so slot 12 is the target. Pushing right would
        // need a slot 14, so the tiles at 12 and 11 go to 11 and 10, and the one at 13 stays.
        r.Move(tile, new Vector2(SlotX(12) - 20, TopY));
        r.Host.Advance(0.2f);

        Assert.Equal(Slot(12), Local(tile));
        Assert.Equal(Slot(10), Local(t11));
        Assert.Equal(Slot(11), Local(t12));
        Assert.Equal(Slot(13), Local(t13));
    }

    [Fact]
    public void A_drop_on_a_full_row_returns_the_tile_to_where_it_was_pressed()
    {
        var r = new RackTable();
        // No tile is put back here: 14 tiles fill the top row and the fifteenth, child 14, is the
        // one dragged.
        r.Lay(Places(Row(true, Range(0, 13)), Row(false, 4)));
        var tile = r.Rack.GetChild(14);
        var row = r.RackTiles.Take(14).ToDictionary(o => o, Local);

        r.Move(tile, new Vector2(SlotX(6) + 10, TopY));
        r.Host.Advance(0.2f);

        Assert.Equal(Slot(4, top: false), Local(tile));
        Assert.All(row, kv => Assert.Equal(kv.Value, Local(kv.Key)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drawn_tile_dropped_on_a_full_row_goes_to_the_first_slot_of_the_other_row(bool topRowFull)
    {
        var r = new RackTable();
        r.PutBackOne();
        r.Lay(Row(topRowFull, Range(0, 13)));
        var row = r.RackTiles.ToDictionary(o => o, Local);

        // Unlike a tile picked up from the rack, a drawn one has no earlier slot to return to, so
        // it needs a place in the other row.
        var drawn = r.DrawTo(new Vector2(SlotX(7) + 15, topRowFull ? TopY : BottomY));
        r.Host.Advance(0.3f);

        // the first block is the full row itself, so there is no place after it
        Assert.Equal(Slot(0, top: !topRowFull), Local(drawn));
        Assert.All(row, kv => Assert.Equal(kv.Value, Local(kv.Key)));
        Assert.Equal(15, r.Rack.ChildCount);
        Assert.Equal(1f, drawn.localScale.X, 3);
    }
}
