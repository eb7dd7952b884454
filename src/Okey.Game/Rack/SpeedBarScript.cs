using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The opponents' speed: a handle on a bar of ten steps. Far left the opponents wait 1.1 s before each take
/// and each discard, far right 0.1 s. The marker (the first child of the handle's parent) shows the step.
/// </summary>
public sealed class SpeedBarScript : Behaviour, IPointerPressedHandler, IPointerReleasedHandler
{
    public const float MinX = -122f;
    public const float MaxX = 122f;
    public const float Span = MaxX - MinX;
    public const float StepWidth = 24.4f;

    /// <summary>Keeps a marker lying exactly on a step from reading as the step below it.</summary>
    private const float StepSlack = 1e-3f;

    public bool pressed;

    private SceneObject? Marker => sceneObject.Parent is { ChildCount: > 0 } p ? p.GetChild(0) : null;

    protected override void OnEnable()
    {
        var gm = GameManager.instance;
        var marker = Marker;
        if (gm == null || marker == null)
        {
            return;
        }
        marker.localPosition = marker.localPosition with { X = (1.1f - gm.ai_drawwait) * Span + MinX };
        sceneObject.localPosition = sceneObject.localPosition with { X = marker.localPosition.X };
    }

    public void OnPointerPressed(PointerEvent e) => pressed = true;

    public void OnPointerReleased(PointerEvent e)
    {
        pressed = false;
        var marker = Marker;
        if (marker == null)
        {
            return;
        }
        sceneObject.localPosition = sceneObject.localPosition with { X = marker.localPosition.X };
        var k = Step(sceneObject.localPosition.X);
        // worked out in tenths: 1.1f - 0.1f * k would store 0.100000024 for the fastest step instead of 0.1
        var wait = (11 - k) / 10f;
        if (GameManager.instance != null)
        {
            GameManager.instance.ai_drawwait = wait;
        }
        StoredKeys.Threshhold.Value = wait;
    }

    /// <summary>A key moves the handle a step towards either end, and the wait is stored as a release would.</summary>
    public void KeyStep(int dir)
    {
        if (Marker is not { } marker)
        {
            return;
        }
        var k = Math.Clamp(Step(marker.localPosition.X) + dir, 0, Steps);
        marker.localPosition = marker.localPosition with { X = k * StepWidth + MinX };
        OnPointerReleased(new PointerEvent());
    }

    /// <summary>The step under x. The handle follows the pointer for one frame before it is pulled back onto
    /// the bar, so a release right then must still read as an end of the bar, not a step past it.</summary>
    public static int Step(float x) => Math.Clamp((int)MathF.Floor((x - MinX) / StepWidth + StepSlack), 0, Steps);

    public const int Steps = 10;

    protected override void Update()
    {
        if (!pressed)
        {
            return;
        }
        var marker = Marker;
        var x = sceneObject.localPosition.X;
        if (marker == null)
        {
            return;
        }
        if (x >= MinX && x <= MaxX)
        {
            sceneObject.localPosition = sceneObject.localPosition with { X = PointerX() };
            var k = Step(sceneObject.localPosition.X);
            marker.localPosition = marker.localPosition with { X = k * StepWidth + MinX };
            return;
        }
        var edge = x < MinX ? MinX : MaxX;
        sceneObject.localPosition = sceneObject.localPosition with { X = edge };
        marker.localPosition = marker.localPosition with { X = edge };
    }

    /// <summary>The pointer's x in the bar's own units.</summary>
    private float PointerX()
    {
        var pointer = Runtime.Current?.Input.PointerPosition ?? Vector2.Zero;
        var parent = sceneObject.Parent;
        if (parent == null)
        {
            return pointer.X;
        }
        var scale = parent.lossyScale.X;
        return scale == 0f ? 0f : (pointer.X - parent.position.X) / scale;
    }
}
