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
        var moved = false;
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
            moved = true;
        }
        if (moved)
        {
            runtime.SceneChanged();
        }
        stepping.Clear();
        // those that stopped leave the list; the ones made for reuse go back, with their members
        var left = 0;
        for (var i = 0; i < playing.Count; i++)
        {
            var t = playing[i];
            if (t.IsPlaying)
            {
                playing[left++] = t;
            }
            else if (t.reusable && t.owner == null)
            {
                TakeBack(t);
            }
        }
        playing.RemoveRange(left, playing.Count - left);
    }

    /// <summary>How deep in <see cref="Tweens.Reused"/> scopes the game is.</summary>
    internal int reuseDepth;

    internal bool Reusing => reuseDepth > 0;

    private readonly Stack<Tween> keptMoves = new();
    private readonly Stack<Tween> keptFades = new();
    private readonly Stack<Tween> keptSequences = new();

    private Stack<Tween>? KeptOf(Tween t) => t switch
    {
        VectorTween => keptMoves,
        FadeTween => keptFades,
        Sequence => keptSequences,
        _ => null,
    };

    /// <summary>A stopped tween made for reuse, and a sequence's members so made, go back to be made new.</summary>
    internal void TakeBack(Tween t)
    {
        if (t is Sequence s)
        {
            s.GiveBackMembers(this);
        }
        t.Forget();
        t.reusable = false;
        KeptOf(t)?.Push(t);
    }

    /// <summary>A tween of the kind taken back earlier, or null when none is kept.</summary>
    internal T? TakeKept<T>() where T : Tween
    {
        var kept = typeof(T) == typeof(VectorTween) ? keptMoves : typeof(T) == typeof(FadeTween) ? keptFades : keptSequences;
        return kept.Count > 0 ? (T)kept.Pop() : null;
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

    /// <summary>Whether a tween of the target plays (also inside a sequence). Asked every frame of every rack
    /// tile by the players that wait for the rack to settle, so it makes no enumerator or closure.</summary>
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
