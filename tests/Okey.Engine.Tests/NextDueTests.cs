/*
 * Checks Runtime.NextDueIn, which gives the seconds until a routine or tween next needs attention,
 * or null when nothing waits. The first tests compare that number for single waits and sequences.
 * The last one plays the same Story on two hosts, one stepping frame by frame and one using
 * StepToNextDue, and expects equal logs.
 */
using System.Collections;
using System.Numerics;

namespace Okey.Engine.Tests;

/// <summary>The runners say when the next thing is due, and a clock that jumps there plays the same story as
/// one that steps every frame.</summary>
public class NextDueTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = new();
    /// <summary>
    /// Field initializers run in the order written, so the host exists before this object is made.
    /// </summary>
    private readonly SceneObject owner = new("Deck");

    [Fact]
    public void Nothing_waiting_is_nothing_due()
    {
        host.Step();
        Assert.Null(host.Runtime.NextDueIn());
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(2f)]
    public void A_waiting_routine_is_due_when_its_wait_ends(float seconds)
    {
        owner.AddComponent<Runner>().Run(Waits(seconds));
        host.Step();
        // The step has already used one frame of the wait. The last argument is the number of
        // decimals compared.
        Assert.Equal(seconds - HeadlessHost.FrameTime, host.Runtime.NextDueIn()!.Value, 4);
    }

    [Fact]
    public void A_tween_is_due_at_its_members_callbacks_and_at_its_end()
    {
        var a = new SceneObject("A");
        var called = 0;
        // The sequence lasts 0.3 + 0.2 + 0.1 = 0.6 s, with one callback at 0.3 s, where the first
        // move ends.
        Tweens.Sequence()
            .Append(a.MoveTo(new Vector3(10, 0, 0), 0.3f).OnComplete(() => called++))
            .AppendInterval(0.2f)
            .Append(a.MoveTo(Vector3.Zero, 0.1f));
        // a new tween starts playing with the next step: its first callback is 0.3 s of playing away
        Assert.Equal(0.3, host.Runtime.NextDueIn()!.Value, 4);
        host.Step();
        // the first move's callback is due 0.3 s after the sequence began playing; then only its end, 0.3 s on
        Assert.Equal(0.3 - HeadlessHost.FrameTime, host.Runtime.NextDueIn()!.Value, 4);
        host.Advance(0.3f - HeadlessHost.FrameTime);
        Assert.Equal(1, called);
        Assert.Equal(0.3, host.Runtime.NextDueIn()!.Value, 3);
    }

    [Fact]
    public void A_tween_without_callbacks_is_due_only_at_its_end()
    {
        var a = new SceneObject("A");
        // The delay counts towards the length: 0.3 + 0.1 + 0.2 = 0.6 s. The seam between the two
        // members has no callback and so is not reported.
        Tweens.Sequence().Append(a.MoveTo(new Vector3(10, 0, 0), 0.3f)).Append(a.ScaleTo(Vector3.One * 2, 0.2f).SetDelay(0.1f));
        host.Step();
        Assert.Equal(0.6 - HeadlessHost.FrameTime, host.Runtime.NextDueIn()!.Value, 4);
    }

    private IEnumerator Waits(params float[] seconds)
    {
        foreach (var s in seconds)
        {
            yield return Wait.For(s);
            events.Add($"wait {s}");
        }
    }

    /// <summary>Routines and tweens that start one another, in one order of events.</summary>
    private void Story(HeadlessHost h, List<string> log)
    {
        var runner = new SceneObject("R").AddComponent<Runner>();
        var tile = new SceneObject("Tile");
        IEnumerator Chain()
        {
            // The sequence starts at about 0.6 s and lasts 0.4 s, while the routine's second wait
            // takes 0.35 s. "looked up" therefore comes at about 0.95 s, just before "scaled" and
            // "moved to 5" at 1.0 s.
            yield return Wait.For(0.6f);
            log.Add("drawn");
            Tweens.Sequence()
                .Append(tile.MoveTo(new Vector3(5, 0, 0), 0.3f))
                .Append(tile.ScaleTo(Vector3.One * 2, 0.1f).OnComplete(() => log.Add("scaled")))
                .OnComplete(() =>
                {
                    log.Add($"moved to {tile.position.X}");
                    runner.Run(Discard());
                });
            yield return Wait.For(0.35f);
            log.Add("looked up");
        }
        IEnumerator Discard()
        {
            yield return Wait.NextFrame;
            log.Add("next frame");
            yield return Wait.For(0.5f);
            log.Add("handed on");
        }
        runner.Run(Chain());
    }

    [Fact]
    public void A_jumping_clock_plays_the_same_story_as_frame_steps_in_fewer_frames()
    {
        var stepped = new List<string>();
        var frameHost = new HeadlessHost();
        Story(frameHost, stepped);
        frameHost.Step(200);

        var jumped = new List<string>();
        var jumpHost = new HeadlessHost();
        Story(jumpHost, jumped);
        var frames = 0;
        // The cap on frames ends the loop even if the clock stops advancing.
        while (jumpHost.Time < 200 * HeadlessHost.FrameTime && frames < 200)
        {
            jumpHost.StepToNextDue();
            frames++;
        }

        Assert.Equal(["drawn", "looked up", "scaled", "moved to 5", "next frame", "handed on"], stepped);
        Assert.Equal(stepped, jumped);
        // Equal logs alone would also pass if the clock stepped every frame; this bound proves
        // that it really jumps.
        Assert.True(frames < 30, $"the jumping clock took {frames} steps");
    }
}
