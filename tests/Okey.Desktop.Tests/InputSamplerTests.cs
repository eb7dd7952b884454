/*
 * Checks how input seen in many quick looks between two frames becomes one ordered list of events,
 * and how frames are paced. Each look goes in through InputSampler.Add as an InputSample, and
 * Drain hands over the events gathered since the last drain and leaves none behind. Runs of the
 * same kind of move, text or wheel turn are merged, while presses, releases and keys stay separate
 * and keep their order. The full-screen key bypasses the list and is read through
 * TakeFullScreenToggle. The last test covers FramePacer, which holds its own state and is told
 * when each frame starts.
 */
using System.Numerics;
using Okey.Engine;

namespace Okey.Desktop.Tests;

public class InputSamplerTests
{
    private static readonly Vector2 A = new(10, 20), B = new(30, 40), C = new(50, 60);

    /// <summary>
    /// Empties the sampler into a fresh list, so a second call on the same sampler shows only what
    /// was added in between.
    /// </summary>
    private static List<InputSampler.Event> Drain(InputSampler s)
    {
        var into = new List<InputSampler.Event>();
        s.Drain(into);
        return into;
    }

    [Fact]
    public void A_click_shorter_than_a_frame_arrives_whole_and_in_order()
    {
        var s = new InputSampler();
        s.Add(new InputSample(A, false, false));
        s.Add(new InputSample(A, true, false));
        s.Add(new InputSample(B, false, false));
        s.Add(new InputSample(B, false, true));
        // The pointer jumps from B to C in the same look as the press. No Move to C is expected,
        // because the Press carries the position itself.
        s.Add(new InputSample(C, true, false));
        s.Add(new InputSample(C, false, true));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Move, A),
            new InputSampler.Event(InputSampler.Kind.Press, A),
            new InputSampler.Event(InputSampler.Kind.Move, B),
            new InputSampler.Event(InputSampler.Kind.Release, B),
            new InputSampler.Event(InputSampler.Kind.Press, C),
            new InputSampler.Event(InputSampler.Kind.Release, C),
        }, Drain(s));
        // The first drain took everything, so no event can be acted on twice.
        Assert.Empty(Drain(s));
    }

    [Fact]
    public void A_run_of_moves_is_one_move_to_where_the_pointer_ended()
    {
        var s = new InputSampler();
        // A first look that already holds a press gives just the Press, without a Move before it.
        s.Add(new InputSample(A, true, false));
        s.Add(new InputSample(B, false, false));
        s.Add(new InputSample(C, false, false));
        // The pointer has not moved since the last look, so this adds nothing. The moves to B and
        // C collapse into one, to C.
        s.Add(new InputSample(C, false, false));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Press, A),
            new InputSampler.Event(InputSampler.Kind.Move, C),
        }, Drain(s));
    }

    [Fact]
    public void Typing_across_looks_joins_up_and_keeps_its_place_among_the_clicks()
    {
        var s = new InputSampler();
        s.Add(new InputSample(A, false, false, Typed: "Ay"));
        // The pointer is still at A, so no Move comes between the two pieces of text and they
        // join. The backspace travels as a character within the text.
        s.Add(new InputSample(A, false, false, Typed: "şe\b"));
        // Within one look the pointer's press comes before the back key. Events that are not about
        // the pointer carry the default position.
        s.Add(new InputSample(A, true, false, BackReleased: true));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Move, A),
            new InputSampler.Event(InputSampler.Kind.Text, default, "Ayşe\b"),
            new InputSampler.Event(InputSampler.Kind.Press, A),
            new InputSampler.Event(InputSampler.Kind.Back, default),
        }, Drain(s));
    }

    /// <summary>
    /// Builds the expected event for a game key: default position, no text, and the key with its
    /// shift state. Events are compared by value.
    /// </summary>
    private static InputSampler.Event KeyEvent(Key key, bool shift = false) => new(InputSampler.Kind.Key, default, null, new KeyPress(key, shift));

    [Fact]
    public void Game_keys_pressed_between_frames_arrive_in_order_with_their_shift_and_among_the_clicks()
    {
        var s = new InputSampler();
        s.Add(new InputSample(A, false, false, Keys: new[] { new KeyPress(Key.D) }));
        // The same key twice in one look stays two events; unlike moves, key presses are not
        // merged. The look's Press goes ahead of its keys.
        s.Add(new InputSample(A, true, false, Keys: new[] { new KeyPress(Key.Right, true), new KeyPress(Key.Right, true) }));
        s.Add(new InputSample(A, false, true, Keys: new[] { new KeyPress(Key.Enter) }));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Move, A),
            KeyEvent(Key.D),
            new InputSampler.Event(InputSampler.Kind.Press, A),
            KeyEvent(Key.Right, true),
            KeyEvent(Key.Right, true),
            new InputSampler.Event(InputSampler.Kind.Release, A),
            KeyEvent(Key.Enter),
        }, Drain(s));
    }

    /// <summary>The back and help keys act when they come up. A 12 ms tap can go down and up inside one look: no
    /// release edge is seen then, only the press in the queue and a key that is up.</summary>
    public static TheoryData<Key, string[], int> ReleaseKeyLooks()
    {
        // Each row is a key, what successive looks saw, and how many events must come out. The
        // words are taken apart by the test below: "press" at the start means a queued press,
        // "down" at the end a key still held, and "released" a release edge.
        var data = new TheoryData<Key, string[], int>();
        foreach (var key in new[] { Key.Back, Key.Help })
        {
            // a tap inside one look
            data.Add(key, new[] { "press+up" }, 1);
            // held over three looks, then let go: one event, on the release
            data.Add(key, new[] { "press+down", "down", "released" }, 1);
            // Still held at the end, so there is no event yet.
            data.Add(key, new[] { "press+down", "down" }, 0);
            // two taps between two frames are two events
            data.Add(key, new[] { "press+up", "none", "press+up" }, 2);
            // a release whose press came before the game looked
            data.Add(key, new[] { "released" }, 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ReleaseKeyLooks))]
    public void The_back_and_help_keys_give_one_event_per_tap_when_they_come_up_however_short_the_tap(Key key, string[] looks, int events)
    {
        var s = new InputSampler();
        foreach (var look in looks)
        {
            // "press+up" gives pressed without released or down, the tap that fits inside one
            // look. "none" gives false for all three.
            var pressed = look.StartsWith("press", StringComparison.Ordinal);
            var released = look == "released";
            var down = look.EndsWith("down", StringComparison.Ordinal);
            // The two keys report their release and held state through different arguments, but
            // both put the press in the same Keys queue.
            s.Add(key == Key.Back
                ? new InputSample(A, false, false, BackReleased: released, Keys: pressed ? new[] { new KeyPress(key) } : null, BackDown: down)
                : new InputSample(A, false, false, Keys: pressed ? new[] { new KeyPress(key) } : null, HelpReleased: released, HelpDown: down));
        }
        var kind = key == Key.Back ? InputSampler.Kind.Back : InputSampler.Kind.Help;
        var drained = Drain(s);
        // Counted by kind, because the first look also yields a Move to A.
        Assert.Equal(events, drained.Count(e => e.Kind == kind));
        // The queued press of these two keys must not come out as a game key as well, or one tap
        // would act twice.
        Assert.DoesNotContain(drained, e => e.Kind == InputSampler.Kind.Key);
    }

    [Fact]
    public void Wheel_turns_with_nothing_between_them_add_up_and_a_click_between_keeps_them_apart()
    {
        var s = new InputSampler();
        // The turns -1 and -0.5 add up to one Scroll of -1.5, carried in the Y of the event's
        // position. The press then closes that run, so the later 2 starts a new Scroll.
        s.Add(new InputSample(A, false, false, Wheel: -1f));
        s.Add(new InputSample(A, false, false, Wheel: -0.5f));
        s.Add(new InputSample(A, true, false));
        s.Add(new InputSample(A, false, false, Wheel: 2f));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Move, A),
            new InputSampler.Event(InputSampler.Kind.Scroll, new System.Numerics.Vector2(0, -1.5f)),
            new InputSampler.Event(InputSampler.Kind.Press, A),
            new InputSampler.Event(InputSampler.Kind.Scroll, new System.Numerics.Vector2(0, 2f)),
        }, Drain(s));
    }

    [Fact]
    public void A_help_key_tap_between_two_frames_is_kept_in_its_place_after_a_back_key_tap()
    {
        var s = new InputSampler();
        s.Add(new InputSample(A, false, false, BackReleased: true));
        // Both looks are at A, so only the first gives a Move, and the two keys come out in the
        // order of their looks.
        s.Add(new InputSample(A, false, false, HelpReleased: true));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Move, A),
            new InputSampler.Event(InputSampler.Kind.Back, default),
            new InputSampler.Event(InputSampler.Kind.Help, default),
        }, Drain(s));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_full_screen_key_toggles_once_per_press_however_many_came_in_a_frame(int presses, bool toggle)
    {
        var s = new InputSampler();
        for (var i = 0; i < presses; i++)
        {
            // Each press flips the pending toggle, so two presses within a frame cancel out and
            // three act like one.
            s.Add(new InputSample(A, false, false, FullScreenPressed: true));
        }
        Assert.Equal(toggle, s.TakeFullScreenToggle());
        // Taking the toggle clears it, so the window is not switched again on the next frame.
        Assert.False(s.TakeFullScreenToggle());
    }

    [Fact]
    public void Frames_keep_a_steady_beat_and_a_late_frame_starts_it_afresh()
    {
        // The period is 0.02 s. A frame started at 1.000 is due to end at 1.020, which leaves
        // 0.015 s at 1.005.
        var p = new FramePacer(0.02);
        p.FrameStarted(1.000);
        Assert.Equal(0.015, p.Remaining(1.005), 6);
        // a frame that begins a little late still aims at the beat, so the frame rate holds on average
        p.FrameStarted(1.022);
        // The beat stays at 1.020, 1.040 and so on: from 1.022 there are 0.018 s left to 1.040,
        // not a full period.
        Assert.Equal(0.018, p.Remaining(1.022), 6);
        // a stall of half a second: the next frame is due one period from now, not at once
        p.FrameStarted(1.600);
        // The old beat is long past. Keeping to it would make a burst of frames due at once, so
        // the next is due at 1.620.
        Assert.Equal(0.02, p.Remaining(1.600), 6);
    }
}
