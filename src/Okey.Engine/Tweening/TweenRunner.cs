namespace Okey.Engine;

/// <summary>Plays every running tween once per frame, after the timed routines.</summary>
public sealed class TweenRunner
{
    private readonly Runtime runtime;
    private readonly List<Tween> playing = new();
    /// <summary>The frame's copy of the playing tweens (a callback may start or stop tweens while they play),
    /// kept from frame to frame so that a frame allocates nothing for it.</summary>
    private readonly List<Tween> stepping = new();

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    /// <summary>The ease of every tween that names none of its own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int Count => playing.Count(t => t.IsPlaying);

    /// <summary>How long until the next tween ends or a member of a sequence with a callback of its own does,
    /// or null when none plays: a clock may jump straight there, since a tween's end state and callbacks do not
    /// depend on the frames between.</summary>
    public double? NextDueIn()
    {
        double? due = null;
        foreach (var t in playing)
        {
            if (!t.IsPlaying)
            {
                continue;
            }
            // a tween created this frame starts playing with the next step, whatever its length
            var next = Math.Max(0, t.NextEventAfter(t.elapsed) - t.elapsed);
            if (due == null || next < due)
            {
                due = next;
            }
        }
        return due;
    }

    internal void Add(Tween t) => playing.Add(t);
    internal void Remove(Tween t) => playing.Remove(t);

    internal void Step(float dt)
    {
        stepping.Clear();
        stepping.AddRange(playing);
        foreach (var t in stepping)
        {
            if (!t.IsPlaying)
            {
                continue;
            }
            // a tween created during this frame starts playing on the next one
            if (t.createdFrame == runtime.FrameCount)
            {
                continue;
            }
            t.elapsed += dt;
            t.Goto(t.elapsed, this);
        }
        stepping.Clear();
        playing.RemoveAll(t => !t.IsPlaying);
    }

    /// <summary>Stops every tween of a target (a scene object for moves and scales, an image or a text for
    /// fades), also inside sequences, without running completion callbacks.</summary>
    public void Kill(object target)
    {
        foreach (var t in playing)
        {
            t.KillTarget(target);
        }
    }

    public void KillAll()
    {
        foreach (var t in playing)
        {
            t.IsKilled = true;
        }
        playing.Clear();
    }

    /// <summary>Stops every tween but those that animate an object still alive (a survivor of a reload).</summary>
    internal void KillAllButLiving()
    {
        foreach (var t in playing)
        {
            if (!t.AnimatesLiving())
            {
                t.IsKilled = true;
            }
        }
        playing.RemoveAll(t => t.IsKilled);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in playing)
        {
            if (t.HasTarget(target))
            {
                return true;
            }
        }
        return false;
    }

    internal void Guard(Action? callback)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e) when (!runtime.Services.RethrowFaults)
        {
            runtime.Services.Log.Write(LogLevel.Error, $"tween callback failed: {e}");
        }
    }
}
