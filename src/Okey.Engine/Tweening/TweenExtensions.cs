using System.Numerics;

namespace Okey.Engine;

/// <summary>The tweens the game uses, as calls on the things they animate.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a canvas-space position.</summary>
    public static Tween MoveTo(this SceneObject o, Vector3 target, float duration) => VectorTween.Make(o, VectorTween.Of.Position, target, duration);

    public static Tween LocalMoveTo(this SceneObject o, Vector3 target, float duration) => VectorTween.Make(o, VectorTween.Of.LocalPosition, target, duration);

    public static Tween ScaleTo(this SceneObject o, Vector3 target, float duration) => VectorTween.Make(o, VectorTween.Of.Scale, target, duration);

    public static Tween ScaleXTo(this SceneObject o, float target, float duration)
    {
        var from = 0f;
        return new Tween(o, duration, () => from = o.localScale.X, t => o.localScale = o.localScale with { X = from + (target - from) * t });
    }

    public static Tween ScaleYTo(this SceneObject o, float target, float duration)
    {
        var from = 0f;
        return new Tween(o, duration, () => from = o.localScale.Y, t => o.localScale = o.localScale with { Y = from + (target - from) * t });
    }

    /// <summary>Fades an image's or a text's alpha.</summary>
    public static Tween FadeTo(this Graphic g, float alpha, float duration) => FadeTween.Make(g, alpha, duration);

    public static Tween ColorTo(this Graphic g, Color target, float duration)
    {
        var from = Color.white;
        return new Tween(g, duration, () => from = g.color, t => g.color = Color.Lerp(from, target, t));
    }

    /// <summary>Stops this target's tweens (see <see cref="TweenRunner.Kill"/>).</summary>
    public static void KillTweens(this SceneObject o) => o.runtime.Tweens.Kill(o);
    public static void KillTweens(this Graphic g) => g.sceneObject.runtime.Tweens.Kill(g);
    public static bool IsTweening(this SceneObject o) => o.runtime.Tweens.IsTweening(o);
}

/// <summary>The game's entry to the tweens of the running engine.</summary>
public static class Tweens
{
    private static TweenRunner Runner => Runtime.Current?.Tweens ?? throw new InvalidOperationException("no engine runtime is running");

    /// <summary>A new sequence; inside <see cref="Reused"/>, one the runner took back from an earlier one.</summary>
    public static Sequence Sequence()
    {
        var runner = Runtime.Current?.Tweens;
        if (runner is { Reusing: true })
        {
            var kept = runner.TakeKept<Sequence>();
            if (kept != null)
            {
                kept.Clear();
                kept.Rearm(null, 0);
            }
            var sequence = kept ?? new Sequence();
            sequence.reusable = true;
            return sequence;
        }
        return new Sequence();
    }

    /// <summary>
    /// Until the returned scope ends, the moves, scales, fades and sequences made come from tweens the runner
    /// took back, and go back to it when they stop playing: for animations a game starts every turn. Whoever
    /// makes them inside the scope keeps no reference to them past it (chaining and adding them to a
    /// sequence is what they are for); a kept one would be another tween the next time.
    /// </summary>
    public static ReuseScope Reused()
    {
        var runner = Runtime.Current?.Tweens;
        var scope = new ReuseScope(runner, runner?.reuseDepth ?? 0);
        if (runner != null)
        {
            runner.reuseDepth++;
        }
        return scope;
    }

    /// <summary>The scope of <see cref="Reused"/>; ending it again changes nothing.</summary>
    public readonly struct ReuseScope : IDisposable
    {
        private readonly TweenRunner? runner;
        private readonly int outer;

        internal ReuseScope(TweenRunner? runner, int outer)
        {
            this.runner = runner;
            this.outer = outer;
        }

        public void Dispose()
        {
            if (runner != null)
            {
                runner.reuseDepth = outer;
            }
        }
    }
    public static void Kill(object target) => Runner.Kill(target);
    public static void KillAll() => Runner.KillAll();
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }
}
