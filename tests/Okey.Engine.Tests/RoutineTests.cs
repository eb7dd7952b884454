/*
 * Checks routines, which are iterators that a behaviour starts and the runtime resumes frame by
 * frame, and the delayed calls that share their timing. A test starts one through Runner, steps
 * the host, and compares notes of the form "after@30", where the number is the frame on which the
 * note was made. The host runs 60 frames to a second of game time, so a wait of 0.5 seconds takes
 * 30 frames. The frame number comes from the static current runtime, so a host must exist before a
 * note is made.
 */
using System.Collections;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>Runs whatever steps a test hands it as its routine.</summary>
public sealed class Runner : Behaviour
{
    /// <summary>
    /// Hands the routine back, so that a test can ask whether it is done or stop it by itself.
    /// </summary>
    public Routine Run(IEnumerator steps) => StartRoutine(steps);
}

public class RoutineTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = new();
    private readonly SceneObject owner;
    private readonly Runner runner;

    public RoutineTests()
    {
        owner = new SceneObject("Deck");
        runner = owner.AddComponent<Runner>();
    }

    /// <summary>
    /// Reads the current runtime, not the host field: a test that makes a second host gets its
    /// notes numbered by that one.
    /// </summary>
    private static int Frame => Runtime.Current!.FrameCount;

    /// <summary>
    /// Notes the frame on either side of one wait. As an iterator it does nothing when called; the
    /// first note is made when StartRoutine takes it to the yield.
    /// </summary>
    private IEnumerator WaitThenNote(object? wait)
    {
        events.Add($"before@{Frame}");
        yield return wait;
        events.Add($"after@{Frame}");
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(0.1f, 6)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    public void A_wait_of_n_seconds_resumes_on_the_frame_n_seconds_of_game_time_later(float seconds, int frames)
    {
        // Starts at frame 3, so that a wait counted from the beginning of the game would come out
        // wrong.
        host.Step(3);

        runner.Run(WaitThenNote(Wait.For(seconds)));
        // Stops one frame short to show that the wait does not end early; the single step after it
        // has to end it. For 0.1 seconds that is frame 8 and then frame 9.
        host.Step(frames - 1);
        Assert.Equal(new[] { "before@3" }, events);
        host.Step();

        Assert.Equal(new[] { "before@3", $"after@{3 + frames}" }, events);
    }

    [Fact]
    public void A_wait_started_inside_update_counts_from_that_frame()
    {
        var probe = owner.AddComponent<Probe>();
        // The probe starts the routine in the middle of frame 5, and the 30 frames count from
        // there: 5 + 30 = 35.
        probe.onUpdate = _ =>
        {
            if (Frame == 5)
            {
                runner.Run(WaitThenNote(Wait.For(0.5f)));
            }
        };

        host.Step(40);

        Assert.Equal(new[] { "before@5", "after@35" }, events);
    }

    [Fact]
    public void Waits_count_game_time_whatever_the_frame_length()
    {
        runner.Run(WaitThenNote(Wait.For(0.5f)));

        // Two frames of a quarter second make up the half second, so the wait ends on frame 2 and
        // not after 30 frames.
        host.Runtime.Tick(0.25f);
        Assert.Equal(new[] { "before@0" }, events);
        host.Runtime.Tick(0.25f);

        Assert.Equal(new[] { "before@0", "after@2" }, events);
    }

    public static TheoryData<string> NextFrameWaits => new() { "zero", "next-frame", "null" };

    [Theory]
    [MemberData(nameof(NextFrameWaits))]
    public void A_wait_of_zero_or_null_resumes_on_the_next_frame(string kind)
    {
        // Three ways to ask for the next frame, which must all behave alike.
        object? wait = kind switch { "zero" => Wait.For(0), "next-frame" => Wait.NextFrame, _ => null };
        host.Step(2);

        runner.Run(WaitThenNote(wait));
        Assert.Equal(new[] { "before@2" }, events);
        host.Step();

        Assert.Equal(new[] { "before@2", "after@3" }, events);
    }

    [Fact]
    public void The_first_segment_runs_before_start_routine_returns()
    {
        var routine = runner.Run(WaitThenNote(Wait.For(1)));

        Assert.Equal(new[] { "before@0" }, events);
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void A_routine_without_waits_finishes_at_once()
    {
        // The yield break is what makes this an iterator although it has no wait. The whole body
        // runs inside StartRoutine, so the routine is done when the call returns.
        IEnumerator Steps()
        {
            events.Add("one");
            events.Add("two");
            yield break;
        }

        var routine = runner.Run(Steps());

        Assert.Equal(new[] { "one", "two" }, events);
        Assert.True(routine.IsDone);
    }

    public static TheoryData<string> Endings => new() { "destroyed", "deactivated", "parent-deactivated", "parent-destroyed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_dies_with_its_object(string ending)
    {
        var parent = new SceneObject("Seat");
        owner.SetParent(parent);
        var routine = runner.Run(WaitThenNote(Wait.For(0.5f)));
        // Ten of the 30 frames pass first, so the object goes while the wait is under way. The 30
        // frames stepped afterwards go beyond the moment it would have ended.
        host.Step(10);

        switch (ending)
        {
            case "destroyed": SceneObject.Destroy(owner); break;
            case "deactivated": owner.SetActive(false); break;
            case "parent-deactivated": parent.SetActive(false); break;
            default: SceneObject.Destroy(parent); break;
        }
        host.Step(30);
        if (!owner.IsDestroyed)
        {
            // coming back does not bring the routine back
            owner.SetActive(true);
            parent.SetActive(true);
            host.Step(30);
        }

        Assert.Equal(new[] { "before@0" }, events);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_never_runs()
    {
        owner.SetActive(false);

        // Not even the first part runs: the routine comes back already done, and switching the
        // object on afterwards does not start it.
        var routine = runner.Run(WaitThenNote(null));
        owner.SetActive(true);
        host.Step(3);

        Assert.Empty(events);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Nested_iterators_run_inside_their_parent_waits_and_all()
    {
        IEnumerator Inner(string name)
        {
            events.Add($"{name}-start@{Frame}");
            yield return Wait.For(0.5f);
            events.Add($"{name}-end@{Frame}");
        }

        // An inner iterator starts on the frame it is yielded, and its parent goes on in the frame
        // it ends. So a ends and b starts on frame 30, b ends on 60 together with outer-end, and
        // only the null costs one more frame.
        IEnumerator Outer()
        {
            events.Add($"outer-start@{Frame}");
            yield return Inner("a");
            yield return Inner("b");
            events.Add($"outer-end@{Frame}");
            yield return null;
            events.Add($"outer-last@{Frame}");
        }

        var routine = runner.Run(Outer());
        host.Advance(2f);

        Assert.Equal(new[] { "outer-start@0", "a-start@0", "a-end@30", "b-start@30", "b-end@60", "outer-end@60", "outer-last@61" }, events);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Iterators_nested_three_deep_come_back_to_each_parent_in_turn()
    {
        // Each level waits 15 frames after the level below it has ended, so the waits add up from
        // the inside out: 15, 30, 45.
        IEnumerator Level(int depth)
        {
            events.Add($"in{depth}@{Frame}");
            if (depth < 3)
            {
                yield return Level(depth + 1);
            }
            yield return Wait.For(0.25f);
            events.Add($"out{depth}@{Frame}");
        }

        var routine = runner.Run(Level(1));
        host.Advance(2f);

        Assert.Equal(new[] { "in1@0", "in2@0", "in3@0", "out3@15", "out2@30", "out1@45" }, events);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_wait_asked_for_again_is_of_the_length_asked_whatever_was_asked_in_between()
    {
        // lengths in an order that makes the kept waits trade places
        float[] lengths = [0.6f, 0.5f, 0.1f, 0.6f, 0f, 2.5f, 0.5f, -0f, 1e-7f, 0.6f, 0.30000001f, 0.3f, 0.1f, 7f, 0.6f];
        foreach (var seconds in lengths)
        {
            // Compares bits because 0 and -0 are equal as floats; only the sign bit tells whether
            // the wait kept the length it was asked for.
            Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(Wait.For(seconds).Seconds));
        }
    }

    public static TheoryData<float> Waits => new() { 0f, 0.1f, 0.5f, 1.25f };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_delayed_call_fires_on_the_frame_a_routine_of_the_same_wait_resumes(float seconds)
    {
        var wait = seconds == 0 ? Wait.NextFrame : Wait.For(seconds);
        runner.Run(WaitThenNote(wait));
        runner.StartDelayed(wait, () => events.Add($"delayed@{Frame}"));
        host.Advance(2f);

        // Takes the frame number out of the routine's own note, so the delayed call is measured
        // against the routine and not against a number worked out here.
        var resumed = events.Single(e => e.StartsWith("after@", StringComparison.Ordinal))["after@".Length..];
        Assert.Equal(new[] { $"delayed@{resumed}" }, events.Where(e => e.StartsWith("delayed@", StringComparison.Ordinal)));
    }

    [Fact]
    public void Delayed_calls_reused_one_after_another_each_fire_once_at_their_own_time()
    {
        // The first call fires on frame 6 and starts the second, which counts its 12 frames from
        // there: 18. After 60 frames the third fires on the next one, 61, and the fourth on 60 +
        // 30 = 90.
        runner.StartDelayed(Wait.For(0.1f), () =>
        {
            events.Add($"first@{Frame}");
            // started from inside a call, while the routines are being stepped
            runner.StartDelayed(Wait.For(0.2f), () => events.Add($"second@{Frame}"));
        });
        host.Advance(1f);
        runner.StartDelayed(Wait.NextFrame, () => events.Add($"third@{Frame}"));
        runner.StartDelayed(Wait.For(0.5f), () => events.Add($"fourth@{Frame}"));
        host.Advance(1f);

        Assert.Equal(new[] { "first@6", "second@18", "third@61", "fourth@90" }, events);
    }

    [Fact]
    public void A_delayed_call_given_its_owner_is_handed_the_behaviour_that_started_it()
    {
        var other = new SceneObject("Seat").AddComponent<Runner>();
        var called = new List<Behaviour>();
        runner.StartDelayed(Wait.For(0.1f), b => called.Add(b));
        // Started second but due on frame 1, ahead of the runner's call on frame 6, so the list
        // shows the order of firing.
        other.StartDelayed(Wait.NextFrame, b => called.Add(b));
        host.Advance(1f);

        Assert.Equal(new Behaviour[] { other, runner }, called);
    }

    [Fact]
    public void A_delayed_call_dies_with_its_object_or_a_stop_and_a_later_one_still_fires()
    {
        var other = new SceneObject("Seat").AddComponent<Runner>();
        other.StartDelayed(Wait.For(0.2f), () => events.Add("destroyed"));
        runner.StartDelayed(Wait.For(0.2f), () => events.Add("stopped"));
        // Both calls are due on frame 12 and are ended at frame 2, one by destroying its object,
        // the other by a stop. The next starts at 2 + 60 = 62 and fires six frames later, on 68.
        host.Step(2);
        SceneObject.Destroy(other.sceneObject);
        runner.StopAllRoutines();
        host.Advance(1f);
        runner.StartDelayed(Wait.For(0.1f), () => events.Add($"later@{Frame}"));
        host.Advance(1f);

        Assert.Equal(new[] { "later@68" }, events);
    }

    [Fact]
    public void A_stopped_routine_does_not_resume()
    {
        // Stops one routine through its handle and the other through its owner. Both have made
        // their first note by then, as that happens on starting.
        var first = runner.Run(WaitThenNote(null));
        first.Stop();
        runner.Run(WaitThenNote(Wait.For(0.1f)));
        runner.StopAllRoutines();

        host.Step(10);

        Assert.Equal(new[] { "before@0", "before@0" }, events);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_the_others_go_on()
    {
        // With rethrowFaults off, the exception goes to the log and does not come out of Step.
        var lenient = new HeadlessHost(rethrowFaults: false);
        // Made after the second host, so that it belongs to that host's runtime; the runner from
        // the constructor belongs to the first.
        var o = new SceneObject("Deck").AddComponent<Runner>();
        IEnumerator Failing()
        {
            // Puts the throw on frame 1, while the host is stepping, and not inside the call that
            // starts the routine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        var failing = o.Run(Failing());
        o.Run(WaitThenNote(Wait.For(0.05f)));
        lenient.Step(5);

        Assert.True(failing.IsDone);
        Assert.Equal(new[] { "before@0", "after@3" }, events);
        Assert.Contains(lenient.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad step"));
    }
}
