/*
 * Checks the tween engine by stepping a headless host and comparing positions, colours and
 * callback order at exact frames. Durations are read as sixtieths of a second, so 0.5 seconds is
 * 30 steps. TweenTests covers timing, eases, sequences, killing and destroyed targets.
 * ReusedTweenTests plays tweens made inside a Tweens.Reused() scope beside, or after, others and
 * expects no difference and no leftovers.
 */
using System.Numerics;

namespace Okey.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the tile is
    /// created. xUnit builds a new instance of the class for each test case, which gives each case
    /// its own host and tile.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SceneObject tile;

    public TweenTests() => tile = new SceneObject("Tile");

    private static Vector3 X(float x) => new(x, 0, 0);

    // ---- timing --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(0.3f, 18)]
    [InlineData(1f, 60)]
    [InlineData(1.5f, 90)]
    public void A_move_reaches_its_target_after_its_duration_of_sixtieths_and_not_a_frame_before(float duration, int frames)
    {
        // A counter rather than a flag, so a completion that ran twice would fail the test too.
        var done = 0;
        tile.MoveTo(X(100), duration).SetEase(Ease.Linear).OnComplete(() => done++);

        // Stops one frame short. For 0.5 seconds that is 29 of 30 steps, where a linear move to
        // 100 stands near 96.7.
        host.Step(frames - 1);
        Assert.NotEqual(100f, tile.position.X);
        Assert.Equal(0, done);

        host.Step();
        Assert.Equal(X(100), tile.position);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Values_midway_follow_the_ease(Ease ease, float fractionAtHalf)
    {
        // Half of 30 frames is progress 0.5. InQuad gives 0.5 squared, 0.25, so X is 50; OutQuad
        // gives 1 - 0.25 = 0.75, so X is 150; OutCubic gives 1 - 0.125 = 0.875, so X is 175.
        tile.MoveTo(X(200), 0.5f).SetEase(ease);

        host.Step(15);

        Assert.Equal(200 * fractionAtHalf, tile.position.X, 3);
    }

    [Fact]
    public void Linear_gives_exact_points_along_the_way()
    {
        tile.position = X(-60);
        // The path is 120 units in 60 frames, 2 units a frame, so each 15 steps add 30: from -60
        // to -30, 0 and 30. The negative start shows that the move interpolates from the current
        // position and not from zero.
        tile.MoveTo(X(60), 1f).SetEase(Ease.Linear);

        host.Step(15);
        Assert.Equal(-30f, tile.position.X, 3);
        host.Step(15);
        Assert.Equal(0f, tile.position.X, 3);
        host.Step(15);
        Assert.Equal(30f, tile.position.X, 3);
    }

    [Fact]
    public void A_tween_made_in_a_frame_first_moves_on_the_next_frame()
    {
        var started = false;
        var maker = new SceneObject("Maker").AddComponent<Support.Probe>();
        maker.onUpdate = _ =>
        {
            // The update callback runs every frame; without this guard each frame would add
            // another move.
            if (!started)
            {
                started = true;
                tile.MoveTo(X(60), 1f).SetEase(Ease.Linear);
            }
        };

        // The tween is created during this step and must not advance in it. The next step moves it
        // by 60 / 60 = 1 unit, which also shows that the frame of its creation is not made up for
        // later.
        host.Step();
        Assert.Equal(0f, tile.position.X);
        host.Step();
        Assert.Equal(1f, tile.position.X, 3);
    }

    // ---- start value ---------------------------------------------------------------------------------

    [Fact]
    public void The_start_value_is_taken_when_the_delay_is_over()
    {
        // The delay takes frames 1 to 30 and the move frames 31 to 60.
        tile.MoveTo(X(200), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(10);
        Assert.Equal(0f, tile.position.X);
        // something else moves the tile while the tween waits
        tile.position = X(100);

        // 20 steps use up the rest of the delay and 15 play half the move. Starting from 100, X is
        // 100 + (200 - 100) * 0.5 = 150; a start value taken at creation would have given 100.
        host.Step(20 + 15);

        Assert.Equal(150f, tile.position.X, 3);
        host.Step(15);
        Assert.Equal(200f, tile.position.X);
    }

    [Fact]
    public void A_tween_in_a_sequence_takes_its_start_value_when_the_sequence_reaches_it()
    {
        Tweens.Sequence()
            .Append(tile.MoveTo(X(100), 0.5f).SetEase(Ease.Linear))
            .Append(tile.MoveTo(new Vector3(100, 100, 0), 0.5f).SetEase(Ease.Linear));

        // 30 frames finish the first move and 15 bring the second to its middle. Its start is then
        // (100, 0), so X stays at 100 while Y is half of 100.
        host.Step(45);

        // the second move starts from where the first one ended, not from where the tile was at the start
        Assert.Equal(100f, tile.position.X, 3);
        Assert.Equal(50f, tile.position.Y, 3);
    }

    // ---- eases ---------------------------------------------------------------------------------------

    [Fact]
    public void The_global_default_ease_is_out_quad_and_applies_to_tweens_with_no_ease_of_their_own()
    {
        var other = new SceneObject("Other");
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        // No ease is set, so halfway through the default OutQuad gives 75.
        tile.MoveTo(X(100), 0.5f);
        host.Step(15);
        Assert.Equal(75f, tile.position.X, 3);

        // Changed before the next two moves are made. At their midpoint the one without an ease
        // follows InQuad to 25, while the one with its own Linear ease reaches 50.
        Tweens.DefaultEase = Ease.InQuad;
        other.MoveTo(X(100), 0.5f);
        var own = new SceneObject("Own");
        own.MoveTo(X(100), 0.5f).SetEase(Ease.Linear);
        host.Step(15);

        Assert.Equal(25f, other.position.X, 3);
        Assert.Equal(50f, own.position.X, 3);
    }

    // ---- other kinds ---------------------------------------------------------------------------------

    [Fact]
    public void Local_move_scale_and_fades_reach_their_targets()
    {
        // The parent's offset separates local from world space: a local X of 10 must read as 510
        // in world position.
        var rack = new SceneObject("Rack") { localPosition = X(500) };
        var child = new SceneObject("Child", rack);
        var image = child.AddComponent<Image>();
        var text = child.AddComponent<Text>();
        child.LocalMoveTo(new Vector3(10, 20, 0), 0.5f);
        child.ScaleTo(new Vector3(2, 2, 1), 0.5f);
        image.FadeTo(0f, 0.5f);
        // Starts the text transparent so that fading to 1 has a visible change to make. The fades
        // touch alpha only, which is why the asserts below expect the red, green and blue values
        // unchanged.
        text.color = Color.black.WithAlpha(0);
        text.FadeTo(1f, 0.5f);

        host.Advance(0.5f);

        Assert.Equal(new Vector3(10, 20, 0), child.localPosition);
        Assert.Equal(new Vector3(510, 20, 0), child.position);
        Assert.Equal(new Vector3(2, 2, 1), child.localScale);
        Assert.Equal(new Color(1, 1, 1, 0), image.color);
        Assert.Equal(Color.black, text.color);
    }

    // ---- sequences -----------------------------------------------------------------------------------

    [Fact]
    public void A_sequence_runs_appends_one_after_another_joins_together_intervals_and_callbacks_in_their_places()
    {
        var image = tile.AddComponent<Image>();
        var events = new List<string>();
        // Tags each event with the frame it happened on, so one list checks both order and timing.
        void Note(string what) => events.Add($"{what}@{host.Runtime.FrameCount}");

        // The move ends at frame 30. The scale and the joined fade both start there and end at 45
        // and 60. The interval counts from the longer of the two, so the callback falls at 60 + 15
        // = 75. The last move waits 15 frames and runs 30, ending at 120, and its completion is
        // noted before that of the sequence.
        Tweens.Sequence()
            .Append(tile.MoveTo(X(100), 0.5f).OnComplete(() => Note("move")))
            .Append(tile.ScaleTo(Vector3.Zero, 0.25f).OnComplete(() => Note("scale")))
            .Join(image.FadeTo(0, 0.5f).OnComplete(() => Note("fade")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("callback"))
            .Append(tile.MoveTo(X(0), 0.5f).SetDelay(0.25f).OnComplete(() => Note("back")))
            .OnComplete(() => Note("sequence"));

        host.Advance(4f);

        Assert.Equal(new[] { "move@30", "scale@45", "fade@60", "callback@75", "back@120", "sequence@120" }, events);
        Assert.Equal(X(0), tile.position);
    }

    [Fact]
    public void A_sequences_callbacks_each_run_exactly_once_in_order()
    {
        // The first two callbacks share the very start of the timeline, so only the order in which
        // they were appended tells them apart. The host then runs well past the end, where a
        // repeated call would show up as an extra entry.
        var events = new List<string>();

        Tweens.Sequence()
            .AppendCallback(() => events.Add("first"))
            .AppendCallback(() => events.Add("second"))
            .Append(tile.MoveTo(X(50), 0.1f))
            .AppendCallback(() => events.Add("third"))
            .OnComplete(() => events.Add("done"));

        host.Advance(1f);

        Assert.Equal(new[] { "first", "second", "third", "done" }, events);
    }

    [Fact]
    public void A_sequence_delay_holds_back_all_of_it()
    {
        // Holds frame numbers, with -1 marking the completion of the sequence. The callback has no
        // length, so the half second of delay alone puts it at frame 30.
        var events = new List<int>();
        ((Sequence)Tweens.Sequence().AppendCallback(() => events.Add(host.Runtime.FrameCount)).SetDelay(0.5f)).OnComplete(() => events.Add(-1));

        host.Advance(1f);

        Assert.Equal(new[] { 30, -1 }, events);
    }

    [Fact]
    public void Nested_sequences_play_on_their_parents_timeline()
    {
        var other = new SceneObject("Other");
        // Takes 30 frames in two legs of 15, and being appended after a move of 30 it plays from
        // frame 30 to 60 of the outer sequence.
        var inner = Tweens.Sequence()
            .Append(other.MoveTo(X(10), 0.25f))
            .Append(other.MoveTo(X(20), 0.25f));
        Tweens.Sequence().Append(tile.MoveTo(X(100), 0.5f)).Append(inner);

        // One frame before the inner sequence is due its target must not have moved, although the
        // inner tweens were created first.
        host.Step(29);
        Assert.Equal(0f, other.position.X);
        // Reaches frame 45, where the first inner leg ends at 10; the last 15 steps finish the
        // second leg at 20.
        host.Step(16);
        Assert.Equal(10f, other.position.X, 3);
        host.Step(15);
        Assert.Equal(20f, other.position.X);
    }

    // ---- kill and IsTweening -------------------------------------------------------------------------

    [Fact]
    public void Killing_a_target_stops_its_tweens_inside_a_sequence_while_the_rest_goes_on_without_its_completion()
    {
        var other = new SceneObject("Other");
        var image = other.AddComponent<Image>();
        var events = new List<string>();
        Tweens.Sequence()
            .Append(tile.MoveTo(X(100), 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("tile")))
            .Join(other.MoveTo(X(100), 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("other")))
            .Join(image.FadeTo(0, 1f).OnComplete(() => events.Add("fade")))
            .Append(tile.ScaleTo(Vector3.Zero, 0.5f).OnComplete(() => events.Add("tile-scale")))
            .OnComplete(() => events.Add("sequence"));
        // Half of the one-second part, so the tile is at 50 when it is killed and must stay there.
        host.Step(30);

        Tweens.Kill(tile);
        Assert.False(Tweens.IsTweening(tile));
        Assert.True(Tweens.IsTweening(other));
        // The fade has the image as its target, not the scene object, so it is asked about
        // separately from the object that carries it.
        Assert.True(Tweens.IsTweening(image));
        host.Advance(2f);

        Assert.Equal(50f, tile.position.X, 3);
        // The scale had not begun when the tile was killed. It must be dropped as well, or the
        // tile would still shrink later in the sequence.
        Assert.Equal(Vector3.One, tile.localScale);
        Assert.Equal(100f, other.position.X);
        Assert.Equal(0f, image.color.a);
        // Neither of the tile's completions appears, yet the sequence still completes once the
        // surviving parts are over.
        Assert.Equal(new[] { "other", "fade", "sequence" }, events);
    }

    [Fact]
    public void Killing_a_target_stops_its_plain_tweens_and_leaves_others_alone()
    {
        var other = new SceneObject("Other");
        var done = new List<string>();
        tile.MoveTo(X(100), 1f).OnComplete(() => done.Add("tile"));
        tile.ScaleTo(Vector3.Zero, 1f).OnComplete(() => done.Add("tile-scale"));
        other.MoveTo(X(100), 1f).OnComplete(() => done.Add("other"));
        host.Step(10);
        // Taken before the kill, so the later comparison catches both further movement and a jump
        // to the target.
        var at = tile.position;

        Tweens.Kill(tile);
        host.Advance(2f);

        Assert.Equal(at, tile.position);
        Assert.Equal(new[] { "other" }, done);
    }

    [Fact]
    public void Is_tweening_holds_from_creation_through_the_delay_until_the_end()
    {
        Assert.False(Tweens.IsTweening(tile));
        tile.MoveTo(X(100), 0.5f).SetDelay(0.5f);
        Assert.True(Tweens.IsTweening(tile));
        Assert.True(tile.IsTweening());

        // The delay and the move take 30 frames each, so the tween still counts after 59 steps and
        // no longer after the 60th.
        host.Step(59);
        Assert.True(Tweens.IsTweening(tile));
        host.Step();
        Assert.False(Tweens.IsTweening(tile));
    }

    [Fact]
    public void Is_tweening_sees_a_target_inside_a_sequence_only_while_its_part_still_plays()
    {
        var other = new SceneObject("Other");
        Tweens.Sequence().Append(tile.MoveTo(X(100), 0.5f)).Append(other.MoveTo(X(100), 0.5f));

        host.Step(15);
        Assert.True(Tweens.IsTweening(tile));
        // A part waiting for its turn already counts as tweening, although its object has not
        // moved yet.
        Assert.True(Tweens.IsTweening(other));
        // Frame 30 ends the tile's move. Its target is released there and then, not when the whole
        // sequence ends.
        host.Step(15);
        Assert.False(Tweens.IsTweening(tile));
        Assert.True(Tweens.IsTweening(other));
        host.Step(30);
        Assert.False(Tweens.IsTweening(other));
    }

    // ---- destroyed targets ---------------------------------------------------------------------------

    [Fact]
    public void A_tween_on_an_object_destroyed_inside_a_sequence_stops_silently_and_the_sequence_goes_on()
    {
        var other = new SceneObject("Other");
        var events = new List<string>();
        Tweens.Sequence()
            .Append(tile.MoveTo(X(100), 0.5f).OnComplete(() => events.Add("tile")))
            .AppendCallback(() => events.Add("callback"))
            .Append(other.MoveTo(X(100), 0.5f).OnComplete(() => events.Add("other")))
            .OnComplete(() => events.Add("sequence"));
        host.Step(10);

        // Destroyed a third of the way through its move. The completion of that move must stay out
        // of the list, while the callback behind it still runs.
        SceneObject.Destroy(tile);
        host.Advance(2f);

        Assert.Equal(new[] { "callback", "other", "sequence" }, events);
        Assert.Equal(100f, other.position.X);
        // Stopping for a destroyed target is expected behaviour, so it must write nothing to the
        // log.
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_tween_made_for_an_object_already_destroyed_never_runs()
    {
        SceneObject.Destroy(tile);
        var done = false;

        // The call must still return a tween that OnComplete can be chained to, even though that
        // tween never plays.
        tile.MoveTo(X(100), 0.5f).OnComplete(() => done = true);
        host.Advance(1f);

        Assert.False(done);
        Assert.Equal(0f, tile.position.X);
        Assert.False(Tweens.IsTweening(tile));
    }
}

/// <summary>Tweens made inside <see cref="Tweens.Reused"/> come back to the runner when they stop and are made
/// new for the next ones: they must play exactly as tweens made anew, and a kept one must carry nothing over.</summary>
public class ReusedTweenTests
{
    private readonly HeadlessHost host = new();

    public enum Kind { Move, LocalMove, Scale, Fade }

    /// <summary>
    /// Derives a different target for each kind from one number. With 40, a move goes to (40, 20,
    /// 0), a scale to (0.4, 0.8, 1) and a fade to 0.2; at 120 the fade is 0.6, still a valid alpha.
    /// A fade needs an Image on the object.
    /// </summary>
    private static Tween Make(Kind kind, SceneObject o, float to, float duration) => kind switch
    {
        Kind.Move => o.MoveTo(new Vector3(to, to / 2, 0), duration),
        Kind.LocalMove => o.LocalMoveTo(new Vector3(to, -to, 0), duration),
        Kind.Scale => o.ScaleTo(new Vector3(to / 100, to / 50, 1), duration),
        _ => o.GetComponent<Image>()!.FadeTo(to / 200, duration),
    };

    /// <summary>
    /// Puts everything the four kinds can change into one string, so a reused tween that wrote to
    /// the wrong property would show as well. The object must have an Image.
    /// </summary>
    private static string State(SceneObject o) =>
        $"{o.position} {o.localPosition} {o.localScale} {o.GetComponent<Image>()!.color.a:F4}";

    /// <summary>
    /// Twins start with the same position and colour and differ only in name. The starting point
    /// away from zero makes a wrongly kept start value visible.
    /// </summary>
    private static SceneObject Twin(string name)
    {
        var o = new SceneObject(name) { position = new Vector3(10, 20, 0) };
        o.AddComponent<Image>().color = Color.white;
        return o;
    }

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Fade)]
    public void A_reused_tween_plays_frame_for_frame_as_a_new_one_and_calls_back_once(Kind kind)
    {
        var plain = Twin("Plain");
        var reused = Twin("Reused");
        var calls = new List<string>();
        // three rounds, so that the later ones run on tweens taken back from the earlier
        for (var round = 1; round <= 3; round++)
        {
            // Target and duration both change each round, so values left over from an earlier
            // round would give a different path.
            var to = 40f * round;
            // A for loop shares one variable among its lambdas, and the text is built only when
            // the callback runs. The number is right because each tween ends before the round is
            // raised.
            Make(kind, plain, to, 0.2f * round).SetEase(Ease.InOutQuad).OnComplete(() => calls.Add($"plain{round}"));
            // The scope surrounds only the making of the tweens; they play after it has been
            // closed.
            using (Tweens.Reused())
            {
                var seq = Tweens.Sequence()
                    .Append(Make(kind, reused, to, 0.2f * round).SetEase(Ease.InOutQuad));
                seq.OnComplete(() => calls.Add($"reused{round}"));
            }
            // The rounds last about 12, 24 and 36 frames and are stepped for 15, 30 and 45, so the
            // tweens of one round have stopped before the next are made.
            for (var f = 0; f < 15 * round; f++)
            {
                host.Step();
                Assert.Equal(State(plain), State(reused));
            }
        }
        Assert.Equal(new[] { "plain1", "reused1", "plain2", "reused2", "plain3", "reused3" }, calls);
    }

    [Fact]
    public void A_tween_taken_back_leaves_its_old_target_alone_and_a_killed_one_comes_back_too()
    {
        var first = Twin("First");
        var second = Twin("Second");
        using (Tweens.Reused())
        {
            Tweens.Sequence().Append(first.MoveTo(new Vector3(100, 0, 0), 0.1f)).Join(first.GetComponent<Image>()!.FadeTo(0f, 0.1f));
        }
        // Half of the 6 frames, so both tweens are killed while still playing.
        host.Step(3);
        first.KillTweens();
        // The image is a target of its own, so killing the object's tweens does not cover the
        // fade.
        first.GetComponent<Image>()!.KillTweens();
        host.Step(20);
        // Taken after 20 idle steps. The same move and fade kinds then run on the second object,
        // and any tween still tied to the first would change this state.
        var left = State(first);

        using (Tweens.Reused())
        {
            Tweens.Sequence().Append(second.MoveTo(new Vector3(-50, 0, 0), 0.1f)).Join(second.GetComponent<Image>()!.FadeTo(0.5f, 0.1f));
        }
        Assert.True(second.IsTweening());
        host.Step(20);

        Assert.Equal(left, State(first));
        Assert.Equal(new Vector3(-50, 0, 0), second.position);
        Assert.Equal(0.5f, second.GetComponent<Image>()!.color.a, 4);
        Assert.False(second.IsTweening());
    }
}
