using System.Numerics;

namespace Okey.Engine;

// The moves, scales and fades the game starts every turn keep their values in fields of their own rather than
// in closures: one object a tween instead of four, and one the runner can take back and make new again.

internal sealed class VectorTween : Tween
{
    public enum Of { Position, LocalPosition, Scale }

    private SceneObject? o;
    private Of what;
    private Vector3 target;
    private Vector3 from;

    private VectorTween(SceneObject o, float duration) : base(o, duration, null, null)
    {
    }

    public static VectorTween Make(SceneObject o, Of what, Vector3 target, float duration)
    {
        var t = KeptOrMade(o, duration, static (o, d) => new VectorTween(o, d));
        t.o = o;
        t.what = what;
        t.target = target;
        return t;
    }

    protected override void Capture() => from = what switch
    {
        Of.Position => o!.position,
        Of.LocalPosition => o!.localPosition,
        _ => o!.localScale,
    };

    protected override void Apply(float t)
    {
        var v = Vector3.Lerp(from, target, t);
        switch (what)
        {
            case Of.Position:
                o!.position = v;
                break;
            case Of.LocalPosition:
                o!.localPosition = v;
                break;
            default:
                o!.localScale = v;
                break;
        }
    }

    internal override void Forget()
    {
        base.Forget();
        o = null;
    }
}

internal sealed class FadeTween : Tween
{
    private Graphic? g;
    private float alpha;
    private float from;

    private FadeTween(Graphic g, float duration) : base(g, duration, null, null)
    {
    }

    public static FadeTween Make(Graphic g, float alpha, float duration)
    {
        var t = KeptOrMade(g, duration, static (g, d) => new FadeTween(g, d));
        t.g = g;
        t.alpha = alpha;
        return t;
    }

    protected override void Capture() => from = g!.color.a;

    protected override void Apply(float t) => g!.color = g.color with { a = from + (alpha - from) * t };

    internal override void Forget()
    {
        base.Forget();
        g = null;
    }
}
