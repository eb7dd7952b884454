/*
 * Drives the real table through keys, clicks and drags, and checks that the rack's undo history
 * restores exact tile places. Most tests start from BeforeTheDraw, take a Layout snapshot, make
 * drops with MoveAndSettle, step back or forward, and compare with AssertLayout. The history is a
 * shared static instance, reached only after a RackTable has been built. Moves are animated, so
 * each action is followed by enough host time for the tiles to stop before places are read; the
 * lookups compare positions exactly.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>Taking back and putting back the player's rearrangements of the rack: by Ctrl+Z and Ctrl+Y (or
/// Ctrl+Shift+Z) and by the two buttons by the rack, one step at a time, never past a draw, a take, a discard or
/// the end of the hand.</summary>
public class RackHistoryTests
{
    /// <summary>Fourteen tiles, top row 0 to 4 and 7 to 10, bottom 0 to 4; the player's turn before the draw. The
    /// fifteenth goes back to the pile after the tiles are laid, so the history starts from this rack.</summary>
    private static RackTable BeforeTheDraw()
    {
        // Lay needs one place for each of the 15 dealt tiles: 5 + 4 + 5 make the fourteen, and
        // bottom slot 10 is only for the last child, which PutBackOne then moves to the pile.
        var r = new RackTable();
        r.Lay(Places(Row(true, Range(0, 4)), Row(true, Range(7, 10)), Row(false, Range(0, 4)), Row(false, 10)));
        r.PutBackOne();
        Assert.Equal(0, RackHistory.instance!.UndoSteps);
        return r;
    }

    private static RackHistory History => RackHistory.instance!;

    /// <summary>
    /// Single throws when the slot is empty or holds two tiles, so a lookup is also a check. A tile
    /// still moving is not found, because its place must equal the slot centre exactly.
    /// </summary>
    private static SceneObject TileAt(RackTable r, int slot, bool top = true) => r.RackTiles.Single(t => Local(t) == Slot(slot, top));

    /// <summary>
    /// Keyed by the tile object, not by its face or child order, so two tiles that swapped places
    /// count as a different layout.
    /// </summary>
    private static Dictionary<SceneObject, Vector2> Layout(RackTable r) => r.RackTiles.ToDictionary(t => t, Local);

    private static void AssertLayout(Dictionary<SceneObject, Vector2> expected, RackTable r)
    {
        // The count catches a tile added to the rack, which the loop over the expected tiles would
        // miss; the parent check catches one that left it.
        Assert.Equal(expected.Count, r.Rack.ChildCount);
        foreach (var (tile, place) in expected)
        {
            Assert.Same(r.Rack, tile.Parent);
            Assert.Equal(place, Local(tile));
        }
    }

    /// <summary>Drops a tile on a rack point and lets the rack settle.</summary>
    private static void MoveAndSettle(RackTable r, SceneObject tile, Vector2 rackPoint)
    {
        // Move returns at the release, while tiles may still be sliding; the extra 0.3 s lets a
        // following snapshot read final places.
        r.Move(tile, rackPoint);
        r.Host.Advance(0.3f);
    }

    private static void Undo(RackTable r)
    {
        r.Host.TapKey(Key.Z, ctrl: true);
        r.Host.Advance(0.2f);
    }

    /// <summary>
    /// The strings are only labels that Redo switches on; "button" falls to its default branch, as
    /// any unknown label would.
    /// </summary>
    public static TheoryData<string> RedoWays => new() { "Ctrl+Y", "Ctrl+Shift+Z", "button" };

    private static void Redo(RackTable r, string way)
    {
        switch (way)
        {
            case "Ctrl+Y":
                r.Host.TapKey(Key.Y, ctrl: true);
                break;
            case "Ctrl+Shift+Z":
                r.Host.TapKey(Key.Z, shift: true, ctrl: true);
                break;
            default:
                r.Host.Click(At(r.T.Parts.canvas.Find("RedoButton")!));
                break;
        }
        r.Host.Advance(0.2f);
    }

    [Theory]
    [MemberData(nameof(RedoWays))]
    public void Two_drops_are_taken_back_one_at_a_time_and_put_back_in_order(string redoWay)
    {
        var r = BeforeTheDraw();
        // Three snapshots are kept, one before, between and after the drops, so a step that took
        // back both drops at once would fail at the middle one.
        var start = Layout(r);
        // the first drop pushes nothing; the second lands in the first block and pushes its right end along
        MoveAndSettle(r, TileAt(r, 10), Slot(13));
        var afterFirst = Layout(r);
        MoveAndSettle(r, TileAt(r, 0, top: false), Slot(2));
        var afterSecond = Layout(r);
        // Looks up the tile that now lies in slot 3 and compares its places before and after. They
        // differ only if the second drop really pushed a neighbour, so the undo has more than the
        // dropped tile to restore.
        Assert.NotEqual(afterFirst[TileAt(r, 3)], afterSecond[TileAt(r, 3)]);
        Assert.Equal(2, History.UndoSteps);

        Undo(r);
        AssertLayout(afterFirst, r);
        Undo(r);
        AssertLayout(start, r);
        Assert.Equal(0, History.UndoSteps);

        Redo(r, redoWay);
        AssertLayout(afterFirst, r);
        Redo(r, redoWay);
        AssertLayout(afterSecond, r);
        Assert.Equal(0, History.RedoSteps);
    }

    [Fact]
    public void A_step_back_moves_the_tiles_with_the_short_settle_not_at_once()
    {
        var r = BeforeTheDraw();
        var tile = TileAt(r, 10);
        MoveAndSettle(r, tile, Slot(13));

        r.Host.TapKey(Key.Z, ctrl: true);
        // Read straight after the key, with no time advanced: a jump to the old slot would already
        // show here. Travelling must be true as well, so the tile is on its way and not just left
        // behind.
        Assert.NotEqual(Slot(10), Local(tile));
        Assert.True(tile.GetComponent<Dragged>()!.Travelling);
        r.Host.Advance(RackHistory.MoveTime + 0.05f);
        Assert.Equal(Slot(10), Local(tile));
    }

    [Theory]
    [InlineData("S")]
    [InlineData("P")]
    public void A_sort_is_one_step_whatever_it_moved(string sortKey)
    {
        var r = BeforeTheDraw();
        var start = Layout(r);
        r.Host.TapKey(sortKey == "S" ? Key.S : Key.P);
        r.Host.Advance(0.3f);
        // Proves that the sort moved something, otherwise an undo that did nothing would pass
        // below. Both lists follow the tiles' order on the rack, and a tile unknown to the
        // snapshot counts as (0, 0).
        Assert.NotEqual(start.Values.ToList(), r.RackTiles.Select(t => start.ContainsKey(t) ? Local(t) : default).ToList());
        Assert.Equal(1, History.UndoSteps);

        Undo(r);
        AssertLayout(start, r);
        Assert.Equal(0, History.UndoSteps);
        // The step has passed from one side to the other: one to take back has become one to put
        // back.
        Assert.Equal(1, History.RedoSteps);
    }

    [Fact]
    public void A_move_after_a_step_back_leaves_nothing_to_put_back()
    {
        var r = BeforeTheDraw();
        MoveAndSettle(r, TileAt(r, 10), Slot(13));
        Undo(r);
        Assert.Equal(1, History.RedoSteps);

        // A different tile goes to a different place than in the undone drop, so a redo that still
        // worked would visibly change the layout.
        MoveAndSettle(r, TileAt(r, 0, top: false), Slot(12, top: false));
        var now = Layout(r);
        Assert.Equal(0, History.RedoSteps);
        r.Host.TapKey(Key.Y, ctrl: true);
        r.Host.Advance(0.2f);
        AssertLayout(now, r);
    }

    [Fact]
    public void With_nothing_to_take_back_the_keys_and_the_buttons_move_nothing_and_the_buttons_show_it()
    {
        var r = BeforeTheDraw();
        var start = Layout(r);
        var undoImage = r.T.Parts.canvas.Find("UndoButton")!.GetComponent<Image>()!;
        // An alpha below 1 is how the button shows that it has nothing to do; the same image is
        // read again at the end, after a real move, and must be fully opaque.
        Assert.True(undoImage.color.a < 1f);

        Undo(r);
        r.Host.TapKey(Key.Y, ctrl: true);
        r.Host.Click(At(r.T.Parts.canvas.Find("UndoButton")!));
        r.Host.Click(At(r.T.Parts.canvas.Find("RedoButton")!));
        r.Host.Advance(0.2f);
        AssertLayout(start, r);

        // a tap lifts a tile and puts it back: no step
        var tapped = TileAt(r, 3);
        var at = At(tapped);
        // Press and release share one point, so the tile is lifted but never dragged away from its
        // slot.
        r.PressAndLift(at);
        r.Host.Release(at);
        r.Host.Advance(0.3f);
        Assert.Equal(0, History.UndoSteps);

        MoveAndSettle(r, TileAt(r, 10), Slot(13));
        Assert.Equal(1f, undoImage.color.a);
    }

    [Fact]
    public void The_button_by_the_rack_takes_a_step_back()
    {
        var r = BeforeTheDraw();
        var start = Layout(r);
        MoveAndSettle(r, TileAt(r, 4), Slot(6, top: false));

        r.Host.Click(At(r.T.Parts.canvas.Find("UndoButton")!));
        r.Host.Advance(0.2f);
        AssertLayout(start, r);
    }

    [Fact]
    public void Z_or_Y_without_Ctrl_moves_nothing()
    {
        var r = BeforeTheDraw();
        // Leaves one step ready to be taken back, so a plain Z that was accepted would move this
        // tile to slot 10.
        MoveAndSettle(r, TileAt(r, 10), Slot(13));
        var now = Layout(r);

        r.Host.TapKey(Key.Z);
        r.Host.TapKey(Key.Y);
        r.Host.Advance(0.2f);
        AssertLayout(now, r);
    }

    [Fact]
    public void A_draw_cuts_the_history_and_the_rack_after_it_is_where_the_next_steps_start()
    {
        var r = BeforeTheDraw();
        MoveAndSettle(r, TileAt(r, 10), Slot(13));
        var drawn = r.DrawTo(Slot(12, top: false));
        r.Host.Advance(0.3f);
        var afterDraw = Layout(r);
        Assert.Equal(15, r.Rack.ChildCount);

        // The drop made before the draw must be out of reach: the undo may neither move that tile
        // back nor return the drawn one to the pile.
        Undo(r);
        AssertLayout(afterDraw, r);

        MoveAndSettle(r, drawn, Slot(6));
        Undo(r);
        AssertLayout(afterDraw, r);
        // The move of the drawn tile was the only step since the draw, so a second undo finds
        // nothing and the fifteen tiles stay put.
        Undo(r);
        AssertLayout(afterDraw, r);
    }

    [Fact]
    public void A_discard_cuts_the_history_and_the_arranging_while_waiting_is_a_new_one()
    {
        var r = BeforeTheDraw();
        var drawn = r.DrawTo(Slot(12, top: false));
        r.Host.Advance(0.3f);
        MoveAndSettle(r, TileAt(r, 0), Slot(6));
        var thrown = TileAt(r, 6);
        // The first press gives the keyboard a selection; the loop then walks on until it reaches
        // the tile to discard, and Enter throws it. The loop ends only if that tile can be
        // selected.
        r.Host.TapKey(Key.Right);
        while (KeyboardPlay.instance!.Selected != thrown)
        {
            r.Host.TapKey(Key.Right);
        }
        r.Host.TapKey(Key.Enter);
        r.Host.Advance(0.2f);
        Assert.Same(r.RightSpot, thrown.Parent);
        var afterDiscard = Layout(r);

        // Both the rack and the discard spot are checked, since undoing the earlier move of this
        // same tile would pull it back out of the spot.
        Undo(r);
        AssertLayout(afterDiscard, r);
        Assert.Same(r.RightSpot, thrown.Parent);

        // the player may arrange the rack while the others play, and take that back too
        Assert.False(r.Human.turn);
        // Only this move belongs to the new history, so one undo returns the drawn tile to bottom
        // slot 12.
        MoveAndSettle(r, drawn, Slot(13));
        Undo(r);
        AssertLayout(afterDiscard, r);
    }

    [Fact]
    public void A_step_back_asked_for_while_a_tile_is_held_does_nothing()
    {
        var r = BeforeTheDraw();
        MoveAndSettle(r, TileAt(r, 10), Slot(13));
        var held = TileAt(r, 2);
        var from = At(held);
        r.PressAndLift(from);
        r.Host.MoveTo(from + new Vector2(40, 10));

        // the keys wait for the touch to end; the history itself refuses while the tile is off the rows
        r.Host.TapKey(Key.Z, ctrl: true);
        // Called directly because the key press alone could be ignored before it reached the
        // history; false means that it refused the step.
        Assert.False(History.Undo());
        r.Host.Release(from + new Vector2(40, 10));
        r.Host.Advance(0.3f);
        // The lookup of slot 13 fails if the earlier drop was taken back. Fourteen distinct places
        // then show that the held tile came down without covering another.
        Assert.Equal(Slot(13), Local(TileAt(r, 13)));
        Assert.Equal(14, r.RackTiles.Select(Local).Distinct().Count());
    }

    [Fact]
    public void Nothing_is_taken_back_once_the_player_has_finished()
    {
        var (r, last) = FinishTests.CompleteRack(pairs: false, okeyLast: false);
        var runEnd = TileAt(r, 6, top: false);
        // Moving the tile away and back leaves the finishing layout as it was but gives the
        // history steps, so there is something to refuse after the finish.
        MoveAndSettle(r, runEnd, Slot(12));
        MoveAndSettle(r, runEnd, Slot(6, top: false));
        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(0.3f);
        var atTheEnd = Layout(r);

        // The direct call and the key are both tried, and the step count of zero shows that the
        // earlier moves were dropped, not just blocked.
        Assert.False(History.Undo());
        r.Host.TapKey(Key.Z, ctrl: true);
        r.Host.Advance(0.2f);
        AssertLayout(atTheEnd, r);
        Assert.Equal(0, History.UndoSteps);
    }
}
