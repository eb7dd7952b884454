using System.Collections;

namespace Okey.Engine;

/// <summary>A wait inside a timed routine: N seconds of game time; 0 resumes on the next frame.</summary>
public sealed class Wait
{
    public float Seconds { get; }
    private Wait(float seconds) => Seconds = seconds;
    public static Wait For(float seconds) => new(seconds);
    public static readonly Wait NextFrame = new(0);
}

/// <summary>A running timed routine: an iterator stepped by the engine after each frame's Update.</summary>
public sealed class Routine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal int resumeFrame;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        this.owner = owner;
        stack.Push(steps);
    }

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
            if (r.stack.Count == 0)
            {
                r.IsDone = true;
                return;
            }
            var top = r.stack.Peek();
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
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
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
