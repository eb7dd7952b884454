/*
 * Checks small table pieces through the same pointer input and frame steps a player's touch would
 * cause. The speed bar tests drag the handle and compare its place with the stored wait and the
 * game manager's live value; the others follow the hint panel through a draw, a highlight through
 * its fade, and a drop target through hand-made pointer events. Stored settings are passed to the
 * RackTable constructor when a test needs them in place before the table is built.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>The speed bar, the okey hint panel, the fade-in highlight and the drop target.</summary>
public class TablePiecesTests
{
    private static SceneObject Handle(RackTable r) => r.T.Parts.canvas.Find("SpeedBar/Slider/Handle")!;

    /// <summary>
    /// Right is the short wait and left the long one. Each end is tried with an immediate release
    /// and after three held frames, so the result may not depend on a frame passing before the
    /// release.
    /// </summary>
    [Theory]
    [InlineData(400f, 0, 0.1f)]
    [InlineData(400f, 3, 0.1f)]
    [InlineData(-400f, 0, 1.1f)]
    [InlineData(-400f, 3, 1.1f)]
    public void The_speed_bar_released_at_an_end_stores_the_opponents_wait(float push, int holdFrames, float stored)
    {
        var r = new RackTable();
        var handle = Handle(r);
        var from = At(handle);
        r.Host.Press(from);
        // one frame past the end and released at once: the handle has just followed the pointer off the bar
        r.Host.MoveTo(from + new Vector2(push, 0));
        r.Host.Step(holdFrames);
        r.Host.Release(from + new Vector2(push, 0));

        // The wait must reach both the settings store and the running game, and the handle must
        // stop at 122 units from the middle although the pointer went further.
        Assert.Equal(stored, r.Host.Store.GetFloat("threshhold"), 4);
        Assert.Equal(stored, r.Gm.ai_drawwait, 4);
        Assert.Equal(push > 0 ? 122f : -122f, handle.localPosition.X, 3);
    }

    /// <summary>
    /// Each step takes 0.1 s off the longest wait: step 3 gives 1.1 - 0.3 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(0, "1.1")]
    [InlineData(1, "1")]
    [InlineData(3, "0.8")]
    [InlineData(5, "0.6")]
    [InlineData(8, "0.3")]
    [InlineData(9, "0.2")]
    [InlineData(10, "0.1")]
    public void The_speed_bar_stores_the_wait_of_the_step_chosen_with_no_rounding_noise(int step, string text)
    {
        var r = new RackTable();
        var handle = Handle(r);
        var bar = handle.Parent!;
        // Turns a step into a canvas x through the bar's scale. The extra unit puts the pointer
        // just inside the step, because a position between two steps counts as the lower one.
        var target = new Vector2(bar.position.X + (SpeedBarScript.MinX + step * SpeedBarScript.StepWidth + 1f) * bar.lossyScale.X, handle.position.Y);
        r.Host.Press(At(handle));
        r.Host.MoveTo(target);
        r.Host.Step();
        r.Host.Release(target);

        // the settings file holds the float's shortest round-trip text
        Assert.Equal(text, r.Host.Store.GetFloat("threshhold").ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(float.Parse(text, System.Globalization.CultureInfo.InvariantCulture), r.Gm.ai_drawwait);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1.1f)]
    [InlineData(0.6f)]
    public void The_speed_bar_knob_stays_on_its_panel_clear_of_the_edge_at_every_step(float wait)
    {
        // The wait is stored before the table is built, so the knob's place comes from the setting
        // and not from a drag.
        var r = new RackTable(s => OpponentWait.Store(s, wait));
        var handle = Handle(r);
        var back = r.T.Parts.canvas.Find("SpeedBar/Back")!;
        var (hc, hs) = handle.WorldRect;
        var (bc, bs) = back.WorldRect;

        // clear of the panel's drawn border, with room to spare, in table units
        const float clear = 6f;
        // WorldRect gives a centre and a size, so half the width is taken off or added to reach an
        // edge: first the knob's left edge is tested, then its right.
        Assert.InRange(hc.X - hs.X / 2, bc.X - bs.X / 2 + clear, bc.X + bs.X / 2);
        Assert.InRange(hc.X + hs.X / 2, bc.X - bs.X / 2, bc.X + bs.X / 2 - clear);
        // and the whole bar stays on the table, left of the rack
        Assert.True(bc.X - bs.X / 2 >= -667f);
    }

    [Fact]
    public void The_speed_bar_shows_the_stored_wait_and_snaps_to_steps()
    {
        var r = new RackTable(s => OpponentWait.Store(s, 0.3f));
        var handle = Handle(r);
        var marker = handle.Parent!.GetChild(0);
        // A wait of 0.3 is 0.8 of the way from 1.1 to 0.1, so the marker lies at 0.8 * 244 - 122 =
        // 73.2.
        Assert.Equal(0.8f * 244f - 122f, marker.localPosition.X, 2);
        Assert.Equal(marker.localPosition.X, handle.localPosition.X, 2);

        // a little to the left of the middle is step 4: the opponents wait 0.7 s
        var scale = handle.Parent.lossyScale.X;
        var middle = new Vector2(handle.Parent.position.X, handle.position.Y);
        r.Host.Press(At(handle));
        // Ten units left of the middle is (122 - 10) / 24.4 = 4.59 steps. It is cut down to 4,
        // although step 5 is nearer, and the handle moves to -24.4.
        r.Host.MoveTo(middle - new Vector2(10 * scale, 0));
        r.Host.Step();
        r.Host.Release(middle - new Vector2(10 * scale, 0));
        Assert.Equal(0.7f, r.Host.Store.GetFloat("threshhold"), 4);
        Assert.Equal(4 * 24.4f - 122f, handle.localPosition.X, 2);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_first_okey_tile_taken_shows_the_hint_at_the_end_of_its_drag_once_per_installation(bool seenBefore, bool shown)
    {
        var r = new RackTable(s =>
        {
            if (seenBefore)
            {
                s.SetString("jokerpref", "checked");
            }
        });
        r.PutBackOne();
        r.Lay(Places(Row(true, Range(0, 6)), Row(false, Range(0, 6))));
        HandBuilder.SetIndicator(r.T, "siyah12@3x");
        // Black 12 as the indicator makes black 13 the okey. The last face in the list belongs to
        // the tile drawn next, so this must follow PutBackOne, which adds a face at that end.
        r.T.Deck.decksprites[^1] = HandBuilder.Face(r.T, "siyah13@3x");
        var panel = r.Gm.tutoPanel!;

        var from = At(r.Pile);
        r.PressAndLift(from);
        Assert.True(r.Rack.LastChild!.GetComponent<Tile>()!.joker);
        // The tile is already known as an okey while it is held, but the panel must wait for the
        // release so that it does not cover the drag.
        Assert.False(panel.ActiveSelf);
        r.DragTo(from, r.PointerFor(Slot(11)));

        Assert.Equal(shown, panel.ActiveSelf);
        // The mark is set in both cases: written by the first showing, or left as it was when the
        // hint had been seen.
        Assert.Equal("checked", r.Host.Store.GetString("jokerpref"));
        if (shown)
        {
            r.Host.Click(At(panel.Find("CloseButton")!));
            Assert.False(panel.ActiveSelf);
        }
    }

    [Fact]
    public void A_highlight_with_the_fade_in_starts_transparent_each_time_it_is_shown()
    {
        var r = new RackTable();
        var stroke = r.Human.turnStroke!;
        var image = stroke.GetComponent<Image>()!;
        // Switching it off first makes the next line a fresh showing. The alpha is then read
        // before any frame runs, so one opaque frame at the start would be caught.
        stroke.SetActive(false);
        stroke.SetActive(true);
        Assert.Equal(0f, image.color.a);
        r.Host.Advance(0.25f);
        Assert.InRange(image.color.a, 0.1f, 0.99f);
        r.Host.Advance(0.3f);
        Assert.Equal(1f, image.color.a, 3);
    }

    [Fact]
    public void A_drop_target_becomes_the_deck_of_a_dragged_take_target_and_can_forget_it()
    {
        var host = new HeadlessHost();
        var target = new SceneObject("Target");
        var drop = target.AddComponent<Drop>();
        drop.transformparent = new SceneObject("Elsewhere");
        var dragged = new SceneObject("Dragged");
        var drag = dragged.AddComponent<Drag>();
        var plain = new SceneObject("Plain");

        // An object without a Drag component must pass through without an exception and without
        // touching the other object's deck.
        drop.OnPointerEnter(new PointerEvent { pointerDrag = plain });
        Assert.Null(drag.deck);
        drop.OnPointerEnter(new PointerEvent { pointerDrag = dragged });
        Assert.Same(drop.transformparent, drag.deck);
        drop.ClearDeck(new PointerEvent { pointerDrag = dragged });
        Assert.Null(drag.deck);
        // A click sets the deck just as entering does, and it works again after ClearDeck has
        // emptied it.
        drop.OnPointerClick(new PointerEvent { pointerDrag = dragged });
        Assert.Same(drop.transformparent, drag.deck);
        GC.KeepAlive(host);
    }
}
