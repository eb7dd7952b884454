using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>Taking, discarding and the turn warnings, played with the pointer.</summary>
public class TurnActionTests
{
    /// <summary>The human player's turn before the draw: 14 tiles, top row 0 to 4 and 7 to 10, bottom 0 to 4.</summary>
    private static RackTable BeforeTheDraw()
    {
        var r = new RackTable();
        r.PutBackOne();
        r.Lay(Places(Row(true, Range(0, 4)), Row(true, Range(7, 10)), Row(false, Range(0, 4))));
        return r;
    }

    private static float TextAlpha(RackTable r) => r.Gm.warningText!.color.a;

    [Fact]
    public void A_press_on_the_pile_puts_the_next_tile_face_up_under_the_pointer_and_a_plain_release_sends_it_after_the_first_block()
    {
        var r = BeforeTheDraw();
        var face = r.T.Deck.decksprites[^1];
        var top = r.Pile.LastChild!;
        var pileBefore = r.Pile.ChildCount;
        var at = At(r.Pile);

        r.PressAndLift(at);

        Assert.Same(top, r.Rack.LastChild);
        Assert.Equal(pileBefore - 1, r.Pile.ChildCount);
        Assert.Equal(pileBefore - 1, r.T.Deck.decksprites.Count);
        var image = top.GetComponent<Image>()!;
        Assert.Same(face, image.sprite);
        Assert.Equal(1f, image.color.a);
        Assert.Equal(face.name, TileFace(top.GetComponent<Tile>()!));
        Assert.Equal(at.X, top.position.X, 2);
        Assert.Equal(at.Y + r.Raise, top.position.Y, 2);
        Assert.Equal(1, r.Human.picked);

        r.Host.Release(at);
        r.Host.Advance(0.25f);
        Assert.Equal(Slot(5), Local(top));
        Assert.Equal(1f, top.localScale.X, 3);

        // the tile can be lifted again: its scale came back and it accepts a new lift
        var d = top.GetComponent<Dragged>()!;
        Assert.True(d.touchwait);
        r.Host.Press(At(top));
        r.Host.Advance(0.05f);
        Assert.Equal(1.1f, top.localScale.X, 3);
    }

    private static string TileFace(Tile t)
    {
        var words = new[] { "", "kir", "mavi", "sari", "siyah" };
        return t.falseJoker ? Tile.FalseJokerImage : words[(int)t.typeOfItem] + t._cardnumber + "@3x";
    }

    /// <summary>A mouse click is often over within a frame or two, well before the 0.05 s lift has found the
    /// rack's blocks: the drawn tile must still go after the first block, not hang over the table on the take
    /// spots.</summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    public void A_click_on_a_take_target_quicker_than_the_lift_sends_the_tile_after_the_first_block(bool fromPile, int framesHeld)
    {
        var r = BeforeTheDraw();
        var target = fromPile ? r.Pile : r.LeftSpot;
        if (!fromPile)
        {
            HandBuilder.Discard(r.T, r.LeftSpot, "mavi3@3x");
        }
        var taken = target.LastChild!;

        r.Host.Runtime.Input.QueuePress(At(target));
        r.Host.Step(framesHeld);
        r.Host.Release(At(target));
        r.Host.Advance(0.3f);

        Assert.Same(r.Rack, taken.Parent);
        Assert.Equal(15, r.Rack.ChildCount);
        Assert.Equal(Slot(5), Local(taken));
        Assert.False(taken.IsTweening());
        Assert.Equal(1f, taken.localScale.X, 3);
        Assert.True(taken.GetComponent<Dragged>()!.touchwait);
        Assert.Equal(105, r.TileCount());
    }

    /// <summary>The drawn tile's way to its place after the first block takes 0.2 s; a sort pressed on the way
    /// gives every tile a new slot, and the older move must not land the tile afterwards on a slot the sort gave
    /// to another.</summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 0)]
    [InlineData(0.1f, 1)]
    public void A_sort_pressed_while_the_drawn_tile_is_on_its_way_leaves_one_tile_to_a_slot(float held, int framesBeforeSort)
    {
        var r = BeforeTheDraw();
        var drawn = r.Pile.LastChild!;
        r.Host.Runtime.Input.QueuePress(At(r.Pile));
        r.Host.Advance(held);
        r.Host.Release(At(r.Pile));
        r.Host.Step(framesBeforeSort);
        Assert.True(drawn.GetComponent<Dragged>()!.Travelling);

        r.Host.Click(At(r.T.Parts.canvas.Find("SortButton")!));
        // the sort's own moves take a tenth of a second; after them nothing may move any more
        r.Host.Advance(0.15f);
        var sorted = Local(drawn);
        r.Host.Advance(0.35f);

        Assert.Equal(sorted, Local(drawn));
        Assert.Same(r.Rack, drawn.Parent);
        Assert.All(r.RackTiles, o => Assert.False(o.IsTweening()));
        var slots = r.RackTiles.Select(o => (MathF.Round(o.localPosition.X), MathF.Round(o.localPosition.Y))).ToList();
        Assert.Equal(15, slots.Distinct().Count());
        Assert.All(slots, p => Assert.Contains(p.Item2, new[] { TopY, BottomY }));
    }

    /// <summary>The taken tile takes 0.2 s to reach its slot after the first block. A slot it is on its way to
    /// is taken: another tile dropped there meanwhile pushes it on, instead of both landing on one slot.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slot_the_taken_tile_is_on_its_way_to_is_not_given_to_another_tile(bool fromPile)
    {
        var r = BeforeTheDraw();
        var target = fromPile ? r.Pile : r.LeftSpot;
        if (!fromPile)
        {
            HandBuilder.Discard(r.T, r.LeftSpot, "mavi3@3x");
        }
        var taken = target.LastChild!;
        r.PressAndLift(At(target));
        r.Host.Release(At(target));
        Assert.True(taken.GetComponent<Dragged>()!.Travelling);
        Assert.Equal(new Vector3(Slot(5), 0f), Dragged.PlaceOf(taken));

        var other = r.RackTiles.Single(o => Local(o) == Slot(0, false));
        r.Host.Press(At(other));
        r.Host.Step(3);
        r.DragTo(At(other), r.PointerFor(Slot(5)), 2);
        Assert.True(taken.GetComponent<Dragged>()!.Travelling);
        r.Host.Advance(0.6f);

        Assert.All(r.RackTiles, o => Assert.False(o.IsTweening()));
        var slots = r.RackTiles.Select(o => Local(o)).ToList();
        Assert.Equal(15, slots.Distinct().Count());
        Assert.All(slots, s => Assert.Contains(s.Y, new[] { TopY, BottomY }));
        Assert.Equal(Slot(5), Local(other));
        Assert.Equal(Slot(6), Local(taken));
    }

    /// <summary>A drop that pushes the first block along leaves its tiles on their way for a tenth of a
    /// second; a tile taken meanwhile goes after where the block's last tile is going, onto a slot, not after
    /// the point it has reached.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_tile_taken_while_the_first_block_is_pushed_along_goes_to_the_slot_after_it(int framesAfterTheDrop)
    {
        var r = BeforeTheDraw();
        var other = r.RackTiles.Single(o => Local(o) == Slot(0, false));
        r.Move(other, Slot(0));
        r.Host.Step(framesAfterTheDrop);
        Assert.Contains(r.RackTiles, o => o.GetComponent<Dragged>()!.Travelling);

        var drawn = r.Pile.LastChild!;
        r.Host.Click(At(r.Pile));
        r.Host.Advance(0.5f);

        Assert.Same(r.Rack, drawn.Parent);
        Assert.Equal(Slot(6), Local(drawn));
        var slots = r.RackTiles.Select(o => Local(o)).ToList();
        Assert.Equal(15, slots.Distinct().Count());
    }

    [Fact]
    public void A_second_press_on_the_pile_or_the_left_spot_after_a_take_warns_that_a_tile_must_be_discarded()
    {
        var r = BeforeTheDraw();
        HandBuilder.Discard(r.T, r.LeftSpot, "mavi8@3x");
        r.PressAndLift(At(r.Pile));
        r.Host.Release(At(r.Pile));
        r.Host.Advance(1.5f);
        var pile = r.Pile.ChildCount;

        foreach (var target in new[] { r.Pile, r.LeftSpot })
        {
            r.Host.Click(At(target));
            Assert.Equal(Dragged.MustDiscard, r.Gm.warningText!.text);
            r.Host.Advance(0.45f);
            Assert.Equal(0f, TextAlpha(r), 3);
            r.Host.Advance(0.55f);
            Assert.True(TextAlpha(r) > 0.9f);
            r.Host.Advance(1f);
        }
        Assert.Equal(pile, r.Pile.ChildCount);
        Assert.Equal(1, r.LeftSpot.ChildCount);
        Assert.Equal(15, r.Rack.ChildCount);
    }

    [Fact]
    public void A_press_on_the_pile_outside_the_turn_does_nothing()
    {
        var r = BeforeTheDraw();
        r.Human.turn = false;
        var pile = r.Pile.ChildCount;
        r.PressAndLift(At(r.Pile));
        r.DragTo(At(r.Pile), r.PointerFor(Slot(12)));
        r.Host.Advance(1f);

        Assert.Equal(pile, r.Pile.ChildCount);
        Assert.Equal(14, r.Rack.ChildCount);
        Assert.Equal(0, r.Human.picked);
        Assert.Equal("", r.Gm.warningText!.text);
    }

    [Fact]
    public void Taking_the_left_discard_brings_that_tile_onto_the_rack_and_marks_the_take()
    {
        var r = BeforeTheDraw();
        var left = HandBuilder.Discard(r.T, r.LeftSpot, "mavi8@3x");
        var pile = r.Pile.ChildCount;

        var from = At(r.LeftSpot);
        r.PressAndLift(from);
        r.DragTo(from, r.PointerFor(Slot(12)));
        r.Host.Advance(0.3f);

        Assert.Same(r.Rack, left.Parent);
        Assert.Equal(Slot(12), Local(left));
        Assert.Equal(2, r.Human.picked);
        Assert.Equal(pile, r.Pile.ChildCount);
        Assert.Equal(0, r.LeftSpot.ChildCount);
        Assert.Equal(1f, left.localScale.X, 3);
    }

    [Fact]
    public void A_discard_moves_the_tile_to_the_right_spot_in_a_tenth_and_the_turn_passes_half_a_second_later()
    {
        var r = new RackTable();
        // the deal's sort is still carrying the tiles to their slots, and a tile on its way is not lifted
        r.Host.Advance(0.2f);
        // the last tile lies over its neighbours, so a press on it takes it whatever the deal's layout
        var tile = r.Rack.LastChild!;
        var seat1 = r.T.Seat(1);

        r.PressAndLift(At(tile));
        r.DragTo(At(tile), r.PointerOver(r.RightSpot));
        Assert.Same(r.RightSpot, tile.Parent);
        Assert.False(r.Human.turn);
        Assert.Equal(0, r.Human.picked);
        Assert.Equal(14, r.Rack.ChildCount);

        r.Host.Advance(0.1f);
        Assert.Equal(Vector3.Zero, tile.localPosition);
        Assert.Equal(0.9f, tile.localScale.X, 3);
        Assert.NotNull(tile.GetComponent<Dragged>());

        r.Host.Advance(0.45f);
        Assert.False(seat1.turn);
        r.Host.Advance(0.05f);
        Assert.True(seat1.turn);
        Assert.Null(tile.GetComponent<Dragged>());

        // the deck starts the opponent's turn on the next frame
        r.Host.Step();
        Assert.False(seat1.playerstart);
        Assert.True(seat1.turnStroke!.ActiveSelf);
    }

    [Fact]
    public void The_drawn_tile_dropped_straight_on_the_discard_zone_is_discarded()
    {
        var r = BeforeTheDraw();
        var from = At(r.Pile);
        r.PressAndLift(from);
        var drawn = r.Rack.LastChild!;
        r.DragTo(from, r.PointerOver(r.RightSpot));
        r.Host.Advance(0.1f);

        Assert.Same(r.RightSpot, drawn.Parent);
        Assert.Equal(14, r.Rack.ChildCount);
        Assert.False(r.Human.turn);
        r.Host.Advance(0.6f);
        Assert.Equal(0f, r.Human.throwPointer!.color.a, 3);
        Assert.True(r.T.Seat(1).turn);
    }

    [Theory]
    [InlineData(true, Dragged.MustDrawFirst)]
    [InlineData(false, Dragged.NotYourTurn)]
    public void A_drop_on_the_discard_zone_with_fourteen_tiles_warns_after_half_a_second_and_returns_the_tile(bool inTurn, string warning)
    {
        var r = BeforeTheDraw();
        r.Human.turn = inTurn;
        var tile = r.Rack.GetChild(2);
        var start = Local(tile);

        r.PressAndLift(At(tile));
        r.DragTo(At(tile), r.PointerOver(r.RightSpot));
        Assert.Equal(warning, r.Gm.warningText!.text);
        r.Host.Advance(0.45f);
        Assert.Equal(0f, TextAlpha(r), 3);
        r.Host.Advance(0.55f);
        Assert.True(TextAlpha(r) > 0.9f);

        Assert.Same(r.Rack, tile.Parent);
        Assert.Equal(start, Local(tile));
        Assert.Equal(1f, tile.localScale.X, 3);
        Assert.True(tile.GetComponent<Dragged>()!.touchwait);
        Assert.Equal(inTurn, r.Human.turn);
    }

    [Fact]
    public void A_drop_on_the_finish_zone_with_fourteen_tiles_is_an_invalid_arrangement_shown_at_once()
    {
        var r = BeforeTheDraw();
        var tile = r.Rack.GetChild(1);
        var start = Local(tile);
        var zone = r.T.Parts.canvas.Find("FinishZone")!;

        r.PressAndLift(At(tile));
        r.DragTo(At(tile), r.PointerOver(zone));
        Assert.Equal(Dragged.InvalidArrangement, r.Gm.warningText!.text);
        r.Host.Step(2);
        Assert.True(TextAlpha(r) > 0f);
        r.Host.Advance(0.3f);
        Assert.Equal(start, Local(tile));
        Assert.True(r.Human.strokeimageholder!.ChildCount > 1, "the stray tiles blink");
    }

    [Fact]
    public void A_tap_that_found_a_slot_does_not_make_a_later_drop_above_the_rack_a_placement()
    {
        var r = BeforeTheDraw();
        var tile = r.Rack.GetChild(1);
        var start = Local(tile);
        r.PressAndLift(At(tile));
        r.Host.Release(At(tile));
        r.Host.Advance(0.2f);
        Assert.False(tile.GetComponent<Dragged>()!.dragstat);

        // above the rack, away from both zones
        r.PressAndLift(At(tile));
        r.DragTo(At(tile), r.PointerFor(new Vector2(-560, 330)));
        r.Host.Advance(0.3f);
        Assert.Equal(start, Local(tile));
        Assert.Equal(Dragged.InvalidArrangement, r.Gm.warningText!.text);
    }

    [Fact]
    public void A_drag_that_leaves_the_window_ends_with_every_tile_still_on_the_table()
    {
        var r = BeforeTheDraw();
        var count = r.TileCount();
        var from = At(r.Pile);
        r.PressAndLift(from);
        r.DragTo(from, new Vector2(-1500, 900));
        r.Host.Advance(0.5f);
        var tile = r.Rack.GetChild(0);
        r.PressAndLift(At(tile));
        r.DragTo(At(tile), new Vector2(900, -600));
        r.Host.Advance(0.5f);

        Assert.Equal(count, r.TileCount());
        Assert.Equal(15, r.Rack.ChildCount);
        Assert.All(r.RackTiles, o => Assert.True(o.GetComponent<Dragged>()!.touchwait));
        Assert.All(r.RackTiles, o => Assert.True(MathF.Abs(o.localPosition.X) <= 585.5f && o.localPosition.Y <= 72.5f, $"{o.localPosition}"));
    }
}
