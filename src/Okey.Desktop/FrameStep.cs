namespace Okey.Desktop;

/// <summary>The game time a window frame is worth.</summary>
public static class FrameStep
{
    /// <summary>The longest step a frame may take: a stall (a dragged window, a slow disk) must not make tweens
    /// and waits jump ahead.</summary>
    public const float MaxStep = 0.1f;

    public static float Clamp(float realSeconds) =>
        float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, MaxStep) : 0f;
}
