namespace Okey.Engine;

/// <summary>
/// An animation of one value over a duration. Its start value is taken when it starts playing (after its
/// delay, or when its sequence reaches it), so chained tweens pick up where the previous one left off.
/// </summary>
public class Tween
{
    private readonly Action? capture;
    private readonly Action<float>? apply;
    internal Sequence? owner;
    internal bool begun;
    internal int createdFrame;
    internal double elapsed;
    private Action? onComplete;

    public Tween(object? target, float duration, Action? capture, Action<float>? apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        this.capture = capture;
        this.apply = apply;
        var rt = Runtime.Current;
        createdFrame = rt?.FrameCount ?? 0;
        rt?.Tweens.Add(this);
    }

    /// <summary>Made inside <see cref="Tweens.Reused"/>: the runner takes it back for another tween once it
    /// has stopped playing (with its sequence, when it is in one).</summary>
    internal bool reusable;

    /// <summary>A tween of kind T for target: one the runner took back, made new again, inside
    /// <see cref="Tweens.Reused"/>, else a fresh one from make (a static lambda, so asking costs nothing).</summary>
    internal static T KeptOrMade<T, TTarget>(TTarget target, float duration, Func<TTarget, float, T> make)
        where T : Tween where TTarget : class
    {
        var runner = Runtime.Current?.Tweens;
        T t;
        if (runner is { Reusing: true } && runner.TakeKept<T>() is { } kept)
        {
            kept.Rearm(target, duration);
            t = kept;
        }
        else
        {
            t = make(target, duration);
        }
        t.reusable = runner is { Reusing: true };
        return t;
    }

    /// <summary>Makes a tween taken back by the runner new again, as its constructor makes it.</summary>
    internal void Rearm(object? target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        Delay = 0;
        Ease = Ease.Unset;
        IsKilled = false;
        IsComplete = false;
        owner = null;
        begun = false;
        elapsed = 0;
        onComplete = null;
        var rt = Runtime.Current;
        createdFrame = rt?.FrameCount ?? 0;
        rt?.Tweens.Add(this);
    }

    /// <summary>Lets go of what a finished tween pointed at, so a kept one holds nothing of the table.</summary>
    internal virtual void Forget()
    {
        Target = null;
        onComplete = null;
        owner = null;
    }

    /// <summary>Takes the start value, when the tween starts playing.</summary>
    protected virtual void Capture() => capture?.Invoke();

    /// <summary>Sets the value at a point of the way, 0 the start value and 1 the end.</summary>
    protected virtual void Apply(float t) => apply?.Invoke(t);

    public object? Target { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }
    public bool IsKilled { get; internal set; }
    public bool IsComplete { get; internal set; }
    public bool IsPlaying => !IsKilled && !IsComplete;

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    public void Kill() => IsKilled = true;

    /// <summary>Total time on a timeline: delay plus duration.</summary>
    internal float Span => Delay + Duration;

    /// <summary>Sets the tween to a point of its own time (0 = its start, delay included). Returns true when
    /// the tween has reached its end at that time.</summary>
    internal virtual bool Goto(double time, TweenRunner runner)
    {
        if (IsKilled || IsComplete)
        {
            return true;
        }
        if (time < Delay)
        {
            return false;
        }
        if (!begun)
        {
            begun = true;
            if (IsTargetGone())
            {
                IsKilled = true;
                return true;
            }
            Capture();
        }
        if (IsTargetGone())
        {
            IsKilled = true;
            return true;
        }
        var t = Duration <= 0 ? 1f : (float)Math.Min(1.0, (time - Delay) / Duration);
        var ease = Ease == Ease.Unset ? runner.DefaultEase : Ease;
        Apply(t >= 1f ? 1f : Easing.Apply(ease, t));
        if (t >= 1f)
        {
            IsComplete = true;
            runner.Guard(onComplete);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The first point of its own time after <paramref name="time"/> at which the game can tell: its end (when
    /// it stops counting as tweening and runs its callback). Where it passes in between, and when it takes its
    /// start value, only shapes the frames drawn on the way.
    /// </summary>
    internal virtual double NextEventAfter(double time) => Span;

    internal bool HasCallback => onComplete != null;

    internal virtual bool HasTarget(object target) => !IsKilled && !IsComplete && Equals(Target, target);

    internal virtual void KillTarget(object target)
    {
        if (Equals(Target, target))
        {
            IsKilled = true;
        }
    }

    internal virtual bool AnimatesLiving() => IsPlaying && Target switch
    {
        SceneObject o => !o.IsDestroyed,
        Behaviour b => !b.IsDestroyed,
        _ => false,
    };

    private bool IsTargetGone() => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Behaviour b => b.IsDestroyed,
        _ => false,
    };
}
