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
    internal Behaviour owner;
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

    /// <summary>The one-wait call this routine runs when the runner keeps it for reuse (see
    /// <see cref="RoutineRunner.StartDelayed"/>); null for a routine handed out to its starter.</summary>
    internal DelayedCall? kept;

    /// <summary>Makes a kept routine new again for another owner and call.</summary>
    internal void Reuse(Behaviour newOwner, DelayedCall call)
    {
        owner = newOwner;
        top = call;
        below?.Clear();
        kept = call;
        resumeAt = 0;
        resumeFrame = 0;
        IsDone = false;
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

/// <summary>The steps of a routine that waits once and then makes one call, kept by the runner for reuse.</summary>
internal sealed class DelayedCall : IEnumerator
{
    private Wait? wait;
    private Action? then;
    private Action<Behaviour>? thenOwner;
    private Behaviour? owner;
    private int step;

    public void Set(Wait pause, Action? call, Action<Behaviour>? callOwner, Behaviour of)
    {
        wait = pause;
        then = call;
        thenOwner = callOwner;
        owner = of;
        step = 0;
    }

    public object? Current => step == 1 ? wait : null;

    public bool MoveNext()
    {
        if (step == 0)
        {
            step = 1;
            return true;
        }
        if (step == 1)
        {
            step = 2;
            var call = then;
            var callOwner = thenOwner;
            var of = owner;
            Clear();
            call?.Invoke();
            if (of != null)
            {
                callOwner?.Invoke(of);
            }
        }
        return false;
    }

    public void Reset() => step = 0;

    /// <summary>Lets go of the call and its wait, so a kept object holds nothing of a finished turn.</summary>
    public void Clear()
    {
        then = null;
        thenOwner = null;
        owner = null;
        wait = null;
        step = 2;
    }
}

public sealed class RoutineRunner
{
    /// <summary>Routines of one wait and one call that have ended, kept for the next such start: an opponent's
    /// turn is a handful of them, and none is handed to anyone who could hold on to it.</summary>
    private readonly Stack<Routine> keptRoutines = new();
    private bool inStep;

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

    /// <summary>
    /// Starts a routine that waits, then makes the call, as a routine of <c>yield return wait; then();</c>
    /// does (it dies with its object; a fault in the call is logged like a routine's). The routine and its steps
    /// come from those the runner keeps, since nothing is handed back to hold them.
    /// </summary>
    internal void StartDelayed(Behaviour owner, Wait wait, Action? then, Action<Behaviour>? thenOwner = null)
    {
        Routine r;
        DelayedCall call;
        if (keptRoutines.Count > 0)
        {
            r = keptRoutines.Pop();
            call = r.kept!;
        }
        else
        {
            call = new DelayedCall();
            r = new Routine(owner, call);
        }
        call.Set(wait, then, thenOwner, owner);
        r.Reuse(owner, call);
        if (owner.IsDestroyed || !owner.sceneObject.ActiveInHierarchy)
        {
            // like a dead object's routine: it never runs
            r.IsDone = true;
            Keep(r);
            return;
        }
        running.Add(r);
        Advance(r);
    }

    /// <summary>An ended routine of the runner's own goes back for reuse; one handed out is left alone.</summary>
    private void Keep(Routine r)
    {
        if (r.kept is { } call)
        {
            call.Clear();
            keptRoutines.Push(r);
        }
    }

    /// <summary>Takes the ended routines out of the running list, keeping those of the runner's own for reuse.</summary>
    private void RemoveEnded()
    {
        var left = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                Keep(r);
                continue;
            }
            running[left++] = r;
        }
        running.RemoveRange(left, running.Count - left);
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
        // the stopped ones leave the list at once, so a behaviour that starts and stops routines many times
        // between frames leaves no growing list behind; during a step, which walks its own copy, they leave at
        // its end
        if (!inStep)
        {
            RemoveEnded();
        }
    }

    internal void Step()
    {
        var now = runtime.Clock.Time;
        stepping.Clear();
        stepping.AddRange(running);
        inStep = true;
        try
        {
            StepAll(now);
        }
        finally
        {
            inStep = false;
        }
        stepping.Clear();
        RemoveEnded();
    }

    private void StepAll(double now)
    {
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
