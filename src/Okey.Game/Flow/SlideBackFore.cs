using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Slides an element back and forth between its own place and a far point, easing in and out at both ends;
/// one way takes <see cref="secondsForOneLength"/>.
/// </summary>
public sealed class SlideBackFore : Behaviour
{
    public enum AnimType
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public AnimType animType = AnimType.Vertical;
    public SceneObject? farEnd;
    public float secondsForOneLength = 1.1f;

    private Vector3 start;
    private Vector3 end;

    protected override void Start()
    {
        start = sceneObject.position;
        end = start;
        if (farEnd == null)
        {
            return;
        }
        // the far point is lined up with the element, so it slides along one axis only
        var far = farEnd.position;
        farEnd.position = animType == AnimType.Vertical ? far with { X = start.X } : far with { Y = start.Y };
        end = farEnd.position;
    }

    protected override void Update()
    {
        var p = PingPong(GameTime.Time / secondsForOneLength);
        var s = 3 * p * p - 2 * p * p * p;
        sceneObject.position = start + (end - start) * s;
    }

    /// <summary>0 to 1 and back to 0 as t runs from 0 to 2, and so on.</summary>
    public static float PingPong(float t)
    {
        var m = t % 2f;
        if (m < 0)
        {
            m += 2f;
        }
        return m > 1f ? 2f - m : m;
    }
}
