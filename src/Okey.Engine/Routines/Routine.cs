using System.Collections;

namespace Okey.Engine;

/// <summary>A wait inside a timed routine: N seconds of game time; 0 resumes on the next frame.</summary>
public sealed class Wait
{
    public float Seconds { get; }
    private Wait(float seconds) => Seconds = seconds;
    public static Wait For(float seconds)
    {
        // a wait holds nothing but its length, so the few lengths a game waits for are made once: a routine
        // that pauses every turn makes no garbage for its pause
        var bits = BitConverter.SingleToInt32Bits(seconds);
        var slot = (int)((uint)bits * 2654435761u >> 29);
        var kept = Recent[slot];
        if (kept != null && BitConverter.SingleToInt32Bits(kept.Seconds) == bits)
        {
            return kept;
        }
        kept = new Wait(seconds);
        Recent[slot] = kept;
        return kept;
    }

    public static readonly Wait NextFrame = new(0);

    private static readonly Wait?[] Recent = new Wait?[8];
}

/// <summary>A running timed routine: an iterator stepped by the engine after each frame's Update.</summary>
public sealed class Routine
{
    internal readonly Behaviour owner;
    /// <summary>The iterator running now; those it was started from wait below it, in a stack made only when a
    /// routine yields another (most never do).</summary>
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
    internal double resumeAt;
    internal int resumeFrame;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        this.owner = owner;
        top = steps;
    }

    internal IEnumerator? Top => top;

    internal void Push(IEnumerator nested)
    {
        if (top != null)
        {
            (below ??= new Stack<IEnumerator>()).Push(top);
        }
        top = nested;
    }

    internal void Pop() => top = below is { Count: > 0 } ? below.Pop() : null;

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

public sealed class RoutineRunner
{
    private readonly Runtime runtime;
    private readonly List<Routine> running = new();
    /// <summary>The frame's copy of the running routines (a step may start or stop routines), kept from frame
    /// to frame so that a frame allocates nothing for it.</summary>
    private readonly List<Routine> stepping = new();

    internal RoutineRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count(r => !r.IsDone);

    /// <summary>The game time at which the next waiting routine resumes (one waiting for the next frame is due
    /// now), or null when none is running: a clock may jump straight there.</summary>
    public double? NextDue()
    {
        double? due = null;
        foreach (var r in running)
        {
            if (r.IsDone)
            {
                continue;
            }
            if (due == null || r.resumeAt < due)
            {
                due = r.resumeAt;
            }
        }
        return due;
    }

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.sceneObject.ActiveInHierarchy)
        {
            // like a dead object's routine: it never runs
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
        {
            if (r.owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    internal void Step()
    {
        var now = runtime.Clock.Time;
        stepping.Clear();
        stepping.AddRange(running);
        foreach (var r in stepping)
        {
            if (r.IsDone)
            {
                continue;
            }
            if (r.owner.IsDestroyed || !r.owner.sceneObject.ActiveInHierarchy)
            {
                r.IsDone = true;
                continue;
            }
            // a small tolerance keeps float frame steps from adding a frame to an exact wait
            if (runtime.FrameCount > r.resumeFrame && now + 1e-6 >= r.resumeAt)
            {
                Advance(r);
            }
        }
        stepping.Clear();
        running.RemoveAll(r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Top is not { } top)
            {
                r.IsDone = true;
                return;
            }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!runtime.Services.RethrowFaults)
            {
                runtime.Services.Log.Write(LogLevel.Error, $"routine of {r.owner.GetType().Name} on '{r.owner.sceneObject.name}' failed: {e}");
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case Wait w:
                    r.resumeAt = runtime.Clock.Time + w.Seconds;
                    r.resumeFrame = runtime.FrameCount;
                    return;
                default:
                    // null or anything else: the next frame
                    r.resumeAt = runtime.Clock.Time;
                    r.resumeFrame = runtime.FrameCount;
                    return;
            }
        }
    }
}
