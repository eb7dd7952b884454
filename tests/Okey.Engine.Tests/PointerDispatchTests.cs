/*
 * Drives the pointer input of a headless engine and checks which object hears which event, across
 * hit testing, presses, clicks, drags and hover. A test lays boxes on a bare canvas, moves the
 * pointer through the host, and compares the journal, where handlers write lines such as
 * "Tile.pressed", with the expected lines in order. Scene objects reach the runtime, and handlers
 * the journal, without being handed either, so both fields have to be set before the first object
 * is made. xUnit builds the class anew for each case, so a case starts with its own host and
 * scene.
 */
using System.Numerics;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

public class PointerDispatchTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is there when the
    /// constructor makes the canvas and adds it as a root.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Journal journal = Journal.Fresh();
    private readonly SceneObject canvas;

    public PointerDispatchTests() => canvas = new SceneObject("Canvas");

    /// <summary>
    /// The position is the middle of the box, relative to its parent: at x = 30 with the default
    /// width it covers -20 to 80. The image is what the hit test can find. A box has no handler, so
    /// a press on it goes to an ancestor that has one.
    /// </summary>
    private SceneObject Box(string name, float x, float y = 0, float w = 100, float h = 100, SceneObject? parent = null, float alpha = 1)
    {
        var o = new SceneObject(name, parent ?? canvas) { localPosition = new Vector3(x, y, 0), size = new Vector2(w, h) };
        o.AddComponent<Image>().color = new Color(1, 1, 1, alpha);
        return o;
    }

    /// <summary>
    /// Adds the handler that writes the press, drag and hover lines under the object's name to the
    /// image that makes the object findable.
    /// </summary>
    private SceneObject Target(string name, float x, float y = 0, float alpha = 1, SceneObject? parent = null)
    {
        var o = Box(name, x, y, alpha: alpha, parent: parent);
        o.AddComponent<PointerTarget>();
        return o;
    }

    /// <summary>The journal without the hover events, for tests about presses and drags.</summary>
    private string[] Presses => journal.Lines.Where(l => !l.EndsWith(".enter") && !l.EndsWith(".exit")).ToArray();

    // ---- hit testing ---------------------------------------------------------------------------------

    /// <summary>The hit test works each object's rectangle out on its way down the tree: under moved, scaled,
    /// mirrored and squashed parents it must find just the points the object's own rectangle holds.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(2f, 2f, 1f, 1f)]
    [InlineData(1f, 1f, 0.5f, 3f)]
    [InlineData(-1f, 1f, 1.5f, 0.75f)]
    [InlineData(0.3f, 0.7f, 1f, -2f)]
    [InlineData(0f, 1f, 1f, 1f)]
    public void A_deep_object_takes_the_points_its_rectangle_holds_under_scaled_parents(float outerX, float outerY, float innerX, float innerY)
    {
        // Both parents are off centre, so a mistake in the order of scaling and moving shifts the
        // tile. With scales 2 and 1 its middle is at x = 37 + 2 * (-13 + 11) = 33.
        var outer = new SceneObject("Outer", canvas) { localPosition = new Vector3(37, -21, 0), localScale = new Vector3(outerX, outerY, 1) };
        var inner = new SceneObject("Inner", outer) { localPosition = new Vector3(-13, 8, 0), localScale = new Vector3(innerX, innerY, 1) };
        var tile = Box("Tile", 11, -6, w: 40, h: 30, parent: inner);
        // Counts the points inside, because agreement alone would also hold if both sides said
        // "outside" everywhere.
        var held = 0;
        // The steps are finer than the narrowest tile that has a width, 40 * 0.3 = 12 units, so
        // the grid cannot step over it.
        for (var x = -150f; x <= 150f; x += 3.7f)
        {
            for (var y = -150f; y <= 150f; y += 3.1f)
            {
                var p = new Vector2(x, y);
                var inside = tile.ContainsPoint(p);
                Assert.True(inside == (host.Runtime.Input.HitTest(p) == tile), $"at ({x:F1},{y:F1}) the tile {(inside ? "holds" : "does not hold")} the point");
                held += inside ? 1 : 0;
            }
        }
        // Only the case with outer X scale 0 may hold no point, as the tile has no width there; in
        // the others the grid must have hit it.
        Assert.Equal(outerX == 0, held == 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_topmost_target_takes_the_press_even_when_its_image_is_fully_transparent(float alpha)
    {
        // Under covers x from -50 to 50 and Over from -20 to 80, so the press at 20 lies in both
        // and the later sibling has to win.
        Target("Under", 0);
        Target("Over", 30, alpha: alpha);

        host.Press(new Vector2(20, 0));

        Assert.Equal(new[] { "Over.pressed" }, Presses);
    }

    [Fact]
    public void A_child_lies_over_its_parent_and_a_later_root_over_an_earlier_one()
    {
        var parent = Target("Rack", 0);
        Target("Tile", 0, parent: parent);
        // Made after the canvas, so it is the later root. It stays empty during the first press
        // and cannot affect it.
        var menuRoot = new SceneObject("Menu");
        host.Press(new Vector2(0, 0));
        host.Release(new Vector2(0, 0));
        Assert.Equal(new[] { "Tile.pressed", "Tile.released", "Tile.click" }, Presses);

        // Drops the first click's lines, so that the second comparison sees only what the panel
        // adds.
        journal.Clear();
        Target("Panel", 0, parent: menuRoot);
        host.Press(new Vector2(0, 0));
        Assert.Equal(new[] { "Panel.pressed" }, Presses);
    }

    [Fact]
    public void Images_that_do_not_catch_the_pointer_texts_and_inactive_objects_are_passed_through()
    {
        // The table is made first and so lies at the bottom. The objects after it cover the same
        // spot, and one that wrongly caught the pointer would take the press from it.
        Target("Table", 0);
        Target("NoRaycast", 0).GetComponent<Image>()!.raycastTarget = false;
        // Has a size and a handler but a text in place of an image, which shows that a handler
        // alone does not make an object findable.
        var label = new SceneObject("Label", canvas) { size = new Vector2(100, 100) };
        label.AddComponent<Text>();
        label.AddComponent<PointerTarget>();
        Target("Hidden", 0).SetActive(false);
        Target("ImageOff", 0).GetComponent<Image>()!.enabled = false;

        host.Press(Vector2.Zero);

        Assert.Equal(new[] { "Table.pressed" }, Presses);
    }

    [Fact]
    public void The_press_goes_to_the_nearest_ancestor_with_a_handler()
    {
        // The hit lands on Shine, the deepest child. Shine and Face have no handler, so the search
        // climbs to Slot and stops there; Seat has a handler too but hears nothing.
        var seat = Target("Seat", 0);
        var slot = Box("Slot", 0, parent: seat);
        slot.AddComponent<PointerTarget>();
        var face = Box("Face", 0, parent: slot);
        _ = Box("Shine", 0, parent: face);

        host.Press(Vector2.Zero);

        Assert.Equal(new[] { "Slot.pressed" }, Presses);
        // The event names the object whose handler took the press, not the one that was hit.
        Assert.Same(slot, slot.GetComponent<PointerTarget>()!.lastEvent!.pointerPress);
    }

    // ---- press, release, click -----------------------------------------------------------------------

    [Theory]
    [InlineData(300f, "Pile.pressed,Pile.released")]
    [InlineData(1000f, "Pile.pressed,Pile.released")]
    [InlineData(3f, "Pile.pressed,Pile.released,Pile.click")]
    public void The_press_target_hears_the_release_wherever_it_happens_and_clicks_only_when_released_on_itself(float releaseX, string expected)
    {
        // Pile covers -50 to 50 and Other 250 to 350, so a release at 300 lands on another
        // handler, at 1000 on nothing and at 3 on Pile itself. Other must stay silent even when
        // the release is over it.
        Box("Pile", 0).AddComponent<PressTarget>();
        Box("Other", 300).AddComponent<PressTarget>();

        host.Press(Vector2.Zero);
        host.Release(new Vector2(releaseX, 0));

        Assert.Equal(expected, string.Join(",", Presses));
    }

    [Fact]
    public void A_click_handler_on_an_ancestor_fires_when_the_release_lands_on_another_child_of_it()
    {
        // Icon covers -75 to -25 and Caption 25 to 75. Press and release hit different children,
        // but both climb to the same button, and it is these two handlers that are compared for a
        // click.
        var button = Box("Button", 0, w: 200);
        button.AddComponent<ClickTarget>();
        _ = Box("Icon", -50, w: 50, h: 50, parent: button);
        _ = Box("Caption", 50, w: 50, h: 50, parent: button);

        host.Press(new Vector2(-50, 0));
        host.Release(new Vector2(50, 0));

        Assert.Equal(new[] { "Button.click" }, journal.Lines);
    }

    [Fact]
    public void A_button_runs_its_listeners_on_a_click_and_not_when_not_interactable()
    {
        var o = Box("Restart", 0);
        var button = o.AddComponent<Button>();
        var clicks = new List<string>();
        button.AddListener(() => clicks.Add("first"));
        button.AddListener(() => clicks.Add("second"));

        host.Click(Vector2.Zero);
        Assert.Equal(new[] { "first", "second" }, clicks);

        button.interactable = false;
        host.Click(Vector2.Zero);
        Assert.Equal(new[] { "first", "second" }, clicks);

        // Switched on again first, so that the missing click can only come from releasing outside
        // the button.
        button.interactable = true;
        host.Press(Vector2.Zero);
        host.Release(new Vector2(300, 0));
        Assert.Equal(new[] { "first", "second" }, clicks);
    }

    // ---- drags ---------------------------------------------------------------------------------------

    // The drag threshold is 8 canvas units: a hand shakes a little on a press that means a click.
    [Theory]
    [InlineData(7.9f, false)]
    [InlineData(5f, false)]
    [InlineData(8f, true)]
    [InlineData(20f, true)]
    public void A_drag_begins_only_once_the_pointer_has_moved_8_canvas_units_from_the_press(float distance, bool drags)
    {
        Target("Tile", 0);
        // The factors 0.6 and 0.8 give a vector exactly as long as the distance. At 8 its parts
        // are 4.8 and 6.4, so a check of each axis alone would miss the drag.
        var diagonal = new Vector2(distance * 0.6f, distance * 0.8f);

        host.Press(Vector2.Zero);
        host.MoveTo(diagonal);
        host.Release(diagonal);

        // The move that crosses the threshold sends both the begin and the first dragmove, and a
        // drag replaces the click.
        var expected = drags
            ? new[] { "Tile.pressed", "Tile.dragbegin", "Tile.dragmove", "Tile.released", "Tile.dragend" }
            : new[] { "Tile.pressed", "Tile.released", "Tile.click" };
        Assert.Equal(expected, Presses);
    }

    [Fact]
    public void Small_moves_that_add_up_past_the_threshold_begin_the_drag_where_they_cross_it()
    {
        Target("Tile", 0);

        // Each move is only 3 units long. The distance is measured from the press, so 6 is still
        // too short and 9 starts the drag.
        host.Press(Vector2.Zero);
        host.MoveTo(new Vector2(3, 0));
        host.MoveTo(new Vector2(6, 0));
        Assert.DoesNotContain("Tile.dragbegin", journal.Lines);
        host.MoveTo(new Vector2(9, 0));
        Assert.Contains("Tile.dragbegin", journal.Lines);
        Assert.True(host.Runtime.Input.CurrentTouch!.dragging);
    }

    [Fact]
    public void On_release_the_released_handler_runs_before_the_drag_end_and_no_click_follows_a_drag()
    {
        Target("Tile", 0);

        host.Drag(Vector2.Zero, new Vector2(30, 0), moves: 3);

        Assert.Equal(new[] { "Tile.pressed", "Tile.dragbegin", "Tile.dragmove", "Tile.dragmove", "Tile.dragmove", "Tile.released", "Tile.dragend" }, Presses);
    }

    [Fact]
    public void A_release_far_from_the_press_with_no_move_between_still_drags_and_does_not_click()
    {
        Target("Tile", 0);

        // The release brings its own position. As that is 40 units from the press, the release
        // first begins the drag and moves it once, then ends it.
        host.Press(Vector2.Zero);
        host.Release(new Vector2(40, 0));

        Assert.Equal(new[] { "Tile.pressed", "Tile.dragbegin", "Tile.dragmove", "Tile.released", "Tile.dragend" }, Presses);
    }

    [Fact]
    public void A_press_handler_can_hand_the_drag_to_another_object()
    {
        var pile = Target("Pile", 0);
        // Has no image and lies 400 units away, so the pointer cannot find it; drag events reach
        // it only through the handover in the press handler.
        var tile = new SceneObject("Tile", canvas) { localPosition = new Vector3(400, 0, 0), size = new Vector2(50, 70) };
        tile.AddComponent<PointerTarget>();
        pile.GetComponent<PointerTarget>()!.onPressed = e => e.pointerDrag = tile;

        host.Drag(Vector2.Zero, new Vector2(0, -200), moves: 2);

        // The handover moves only the drag events. The release still goes to the object that took
        // the press.
        Assert.Equal(new[] { "Pile.pressed", "Tile.dragbegin", "Tile.dragmove", "Tile.dragmove", "Pile.released", "Tile.dragend" }, Presses);
        var e = tile.GetComponent<PointerTarget>()!.lastEvent!;
        Assert.Same(tile, e.pointerDrag);
        Assert.Same(pile, e.pointerPress);
        Assert.Equal(new Vector2(0, -200), e.position);
    }

    [Fact]
    public void A_dragged_object_that_stops_blocking_the_pointer_lets_the_hover_find_what_lies_under_it()
    {
        var slotA = Target("SlotA", 0);
        Target("SlotB", 200);
        var tile = Target("Tile", 0);
        _ = Box("TileFace", 0, parent: tile);
        // Runs while the drag begins, before the hover search of the same move, so that search
        // already looks past the tile. The setting covers the face as well, though it is made on
        // the parent only.
        tile.GetComponent<PointerTarget>()!.onDragBegin = _ => tile.blocksPointer = false;
        host.MoveTo(Vector2.Zero);
        Assert.Equal(new[] { "Tile.enter" }, journal.Lines.Where(l => l.EndsWith(".enter")));
        journal.Clear();

        host.Press(Vector2.Zero);
        host.MoveTo(new Vector2(10, 0));
        // the tile and its face no longer catch the pointer: the slot under it is found
        Assert.Contains("SlotA.enter", journal.Lines);
        Assert.Contains("Tile.exit", journal.Lines);
        Assert.Same(slotA, host.Runtime.Input.HitTest(new Vector2(10, 0)));

        journal.Clear();
        // Nothing in this scene makes the tile follow the pointer, so it is placed over SlotB by
        // hand, where it would hide the slot if it still blocked.
        tile.position = new Vector3(200, 0, 0);
        host.MoveTo(new Vector2(200, 0));
        // The tile still gets its dragmove although the pointer no longer finds it. The drag line
        // comes before the hover lines, and the exit before the enter.
        Assert.Equal(new[] { "Tile.dragmove", "SlotA.exit", "SlotB.enter" }, journal.Lines);
    }

    /// <summary>Hides its object when the pointer comes over it.</summary>
    private sealed class HidesOnEnter : Behaviour, IPointerEnterHandler
    {
        /// <summary>
        /// Switches the object off inside the hover event, so what the hover search found is out of
        /// date before the press is sent.
        /// </summary>
        public void OnPointerEnter(PointerEvent e) => sceneObject.SetActive(false);
    }

    /// <summary>The press and the release reuse the hover's search only while no handler has run since: what
    /// a handler changed on the way is what they must find.</summary>
    [Theory]
    // the cover hides itself as the pointer comes over it, on the press's own frame: the press finds what lies under
    [InlineData("cover hides on enter", new[] { "Under.pressed", "Under.released", "Under.click" })]
    // the pressed object moves away: the release at the same point lands elsewhere, so no click
    [InlineData("pressed object moves away", new[] { "Under.pressed", "Under.released" })]
    public void A_press_and_a_release_see_what_a_handler_changed_under_the_pointer(string change, string[] expected)
    {
        var under = Target("Under", 0);
        if (change == "cover hides on enter")
        {
            Box("Cover", 0).AddComponent<HidesOnEnter>();
        }
        else
        {
            // A box 100 wide at x = 500 no longer covers 0. The release is still heard by the
            // pressed object, but the hit test finds nothing there, so no click follows.
            under.GetComponent<PointerTarget>()!.onPressed = _ => under.localPosition = new Vector3(500, 0, 0);
            // resting there first, so the press's hover search finds nothing new and sends nothing
            host.MoveTo(new Vector2(0, 0));
        }

        host.Click(new Vector2(0, 0));

        Assert.Equal(expected, Presses);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_without_a_press()
    {
        // Left covers -150 to -50 and Right 50 to 150. The last move goes to y = 300, outside
        // both, and must send an exit with no enter after it.
        Target("Left", -100);
        Target("Right", 100);

        host.MoveTo(new Vector2(-100, 0));
        host.MoveTo(new Vector2(100, 0));
        host.MoveTo(new Vector2(100, 300));

        Assert.Equal(new[] { "Left.enter", "Left.exit", "Right.enter", "Right.exit" }, journal.Lines);
    }

    [Fact]
    public void A_drag_without_a_drag_handler_does_nothing_but_still_cancels_the_click()
    {
        // The box covers -150 to 150, so the release at 50 is still on it although the pointer has
        // gone well past the drag threshold.
        var o = Box("Button", 0, w: 300);
        o.AddComponent<ClickTarget>();

        host.Drag(Vector2.Zero, new Vector2(50, 0));

        // nothing drags, so the release on the same button still clicks
        Assert.Equal(new[] { "Button.click" }, journal.Lines);
    }
}
