using System.Numerics;

namespace Okey.Engine;

/// <summary>The tweens the game uses, as calls on the things they animate.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a canvas-space position.</summary>
    public static Tween MoveTo(this SceneObject o, Vector3 target, float duration) => new VectorTween(o, VectorTween.Of.Position, target, duration);

    public static Tween LocalMoveTo(this SceneObject o, Vector3 target, float duration) => new VectorTween(o, VectorTween.Of.LocalPosition, target, duration);

    public static Tween ScaleTo(this SceneObject o, Vector3 target, float duration) => new VectorTween(o, VectorTween.Of.Scale, target, duration);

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
    public static Tween FadeTo(this Graphic g, float alpha, float duration) => new FadeTween(g, alpha, duration);

    public static Tween ColorTo(this Graphic g, Color target, float duration)
    {
        var from = Color.white;
        return new Tween(g, duration, () => from = g.color, t => g.color = Color.Lerp(from, target, t));
    }

    // The moves, scales and fades the game starts every turn keep their values in fields of their own rather
    // than in closures: one object a tween instead of four.

    private sealed class VectorTween(SceneObject o, VectorTween.Of what, Vector3 target, float duration) : Tween(o, duration, null, null)
    {
        public enum Of { Position, LocalPosition, Scale }

        private Vector3 from;

        protected override void Capture() => from = what switch
        {
            Of.Position => o.position,
            Of.LocalPosition => o.localPosition,
            _ => o.localScale,
        };

        protected override void Apply(float t)
        {
            var v = Vector3.Lerp(from, target, t);
            switch (what)
            {
                case Of.Position:
                    o.position = v;
                    break;
                case Of.LocalPosition:
                    o.localPosition = v;
                    break;
                default:
                    o.localScale = v;
                    break;
            }
        }
    }

    private sealed class FadeTween(Graphic g, float alpha, float duration) : Tween(g, duration, null, null)
    {
        private float from;

        protected override void Capture() => from = g.color.a;

        protected override void Apply(float t) => g.color = g.color with { a = from + (alpha - from) * t };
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

    public static Sequence Sequence() => new();
    public static void Kill(object target) => Runner.Kill(target);
    public static void KillAll() => Runner.KillAll();
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }
}
