namespace Okey.Engine;

/// <summary>
/// Tweens on one timeline: <see cref="Append"/> places a tween after everything so far, <see cref="Join"/>
/// starts it with the last appended one, intervals and callbacks take their places in the same way.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(double start, Tween tween)> items = new();
    private double lastAppendStart;
    private double end;

    public Sequence() : base(null, 0, null, null)
    {
    }

    /// <summary>A sequence taken back by the runner, empty again.</summary>
    internal void Clear()
    {
        items.Clear();
        lastAppendStart = 0;
        end = 0;
    }

    /// <summary>Hands the members made for reuse back to the runner with the sequence.</summary>
    internal void GiveBackMembers(TweenRunner runner)
    {
        foreach (var (_, tween) in items)
        {
            if (tween.reusable)
            {
                runner.TakeBack(tween);
            }
        }
        items.Clear();
    }

    public Sequence Append(Tween t)
    {
        Adopt(t);
        lastAppendStart = end;
        items.Add((end, t));
        end += t.Span;
        Duration = (float)end;
        return this;
    }

    public Sequence Join(Tween t)
    {
        Adopt(t);
        items.Add((lastAppendStart, t));
        end = Math.Max(end, lastAppendStart + t.Span);
        Duration = (float)end;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = end;
        end += Math.Max(0f, seconds);
        Duration = (float)end;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        var t = new Tween(null, 0, null, null).OnComplete(callback);
        return Append(t);
    }

    private void Adopt(Tween t)
    {
        if (t.owner != null || t.begun)
        {
            throw new InvalidOperationException("a tween can belong to one sequence only, before it starts");
        }
        t.owner = this;
        Runtime.Current?.Tweens.Remove(t);
    }

    internal override bool Goto(double time, TweenRunner runner)
    {
        if (IsKilled || IsComplete)
        {
            return true;
        }
        if (time < Delay)
        {
            return false;
        }
        begun = true;
        var local = time - Delay;
        // a member's callback may append to this sequence: what it adds plays from the next step, as before,
        // and the members are walked in place rather than copied every frame
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var (start, tween) = items[i];
            if (local >= start)
            {
                tween.Goto(local - start, runner);
            }
        }
        if (local + 1e-9 >= end)
        {
            return base.Goto(time, runner);
        }
        return false;
    }

    /// <summary>The end of the next member with a callback of its own (its callback may start anything), or
    /// the sequence's end.</summary>
    internal override double NextEventAfter(double time)
    {
        var local = time - Delay;
        var next = end;
        foreach (var (start, tween) in items)
        {
            if (tween.IsComplete || tween.IsKilled || !(tween.HasCallback || tween is Sequence))
            {
                continue;
            }
            var at = start + tween.NextEventAfter(Math.Max(0, local - start));
            if (at > local && at < next)
            {
                next = at;
            }
        }
        return Delay + next;
    }

    internal override bool HasTarget(object target)
    {
        if (base.HasTarget(target))
        {
            return true;
        }
        if (!IsPlaying)
        {
            return false;
        }
        foreach (var (_, tween) in items)
        {
            if (tween.HasTarget(target))
            {
                return true;
            }
        }
        return false;
    }

    internal override bool AnimatesLiving() => IsPlaying && items.Any(i => i.tween.AnimatesLiving());

    internal override void KillTarget(object target)
    {
        base.KillTarget(target);
        foreach (var (_, tween) in items)
        {
            tween.KillTarget(target);
        }
    }
}
