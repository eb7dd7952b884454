/*
 * Checks that key presses queued between two frames reach the next frame's Update in order, with
 * their modifiers, and are gone in the frame after. Each test creates the HeadlessHost first, adds
 * a KeyWatcher, runs one Step to get it going and clears what that frame recorded. From then on
 * frames[0] is the first frame that can see the queued keys.
 */
namespace Okey.Engine.Tests;

/// <summary>Key presses queued between frames, as the pointer's are.</summary>
public class KeyPressTests
{
    /// <summary>Records the key presses each frame's Update sees.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<List<KeyPress>> frames = new();
        public readonly List<bool> backReleased = new();

        protected internal override void Update()
        {
            // ToList takes a copy, so the record of this frame does not depend on what later
            // happens to the input's own collection.
            frames.Add(Runtime.Current!.Input.KeyPresses.ToList());
            backReleased.Add(GameInput.BackReleased);
        }
    }

    [Fact]
    public void Presses_between_two_frames_all_reach_the_next_frame_in_order_and_only_that_frame()
    {
        var host = new HeadlessHost();
        var watcher = new SceneObject("Watcher").AddComponent<KeyWatcher>();
        host.Step();
        watcher.frames.Clear();

        var input = host.Runtime.Input;
        input.QueueKeyPress(new KeyPress(Key.Right));
        input.QueueKeyPress(new KeyPress(Key.Right, Shift: true));
        input.QueueKeyPress(new KeyPress(Key.Right));
        host.Step();
        // The second Step queues nothing new; it is there to show that the presses are not
        // delivered twice.
        host.Step();

        Assert.Equal(new[] { new KeyPress(Key.Right), new KeyPress(Key.Right, true), new KeyPress(Key.Right) }, watcher.frames[0]);
        Assert.Empty(watcher.frames[1]);
    }

    [Fact]
    public void A_tap_whose_release_comes_before_the_frame_is_still_a_press_and_a_release()
    {
        var host = new HeadlessHost();
        var watcher = new SceneObject("Watcher").AddComponent<KeyWatcher>();
        host.Step();
        watcher.frames.Clear();

        // Both lists grow by one entry per Update, so both are cleared to keep their indexes on
        // the same frame.
        watcher.backReleased.Clear();

        host.TapKey(Key.Back);
        host.Step();

        Assert.Equal(new[] { new KeyPress(Key.Back) }, watcher.frames[0]);
        // Two entries after a single Step show that TapKey runs a frame itself. The press and the
        // release both belong to that first frame, and the second sees neither.
        Assert.Equal(new[] { true, false }, watcher.backReleased);
        Assert.Empty(watcher.frames[1]);
    }

    [Fact]
    public void Shift_and_Ctrl_held_with_a_press_reach_the_frame_with_it()
    {
        var host = new HeadlessHost();
        var watcher = new SceneObject("Watcher").AddComponent<KeyWatcher>();
        host.Step();
        watcher.frames.Clear();

        var input = host.Runtime.Input;
        input.QueueKeyPress(new KeyPress(Key.Z, Ctrl: true));
        input.QueueKeyPress(new KeyPress(Key.Z, Shift: true, Ctrl: true));
        input.QueueKeyPress(new KeyPress(Key.Z));
        host.Step();

        // The expected values are positional, Shift before Ctrl, so (false, true) is Ctrl alone.
        // The last press has no modifier and must not inherit one from those queued before it.
        Assert.Equal(new[] { new KeyPress(Key.Z, false, true), new KeyPress(Key.Z, true, true), new KeyPress(Key.Z) }, watcher.frames[0]);
    }
}
