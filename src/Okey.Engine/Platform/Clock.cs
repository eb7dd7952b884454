namespace Okey.Engine;

/// <summary>Frame time and time since start. One snapshot per frame serves Update, routines and tweens.</summary>
public interface IClock
{
    float DeltaTime { get; }
    double Time { get; }
    void Advance(float deltaSeconds);
}

/// <summary>A clock that moves only when told: the window advances it by real frame times, the headless host
/// by a fixed step.</summary>
public sealed class SteppedClock : IClock
{
    public float DeltaTime { get; private set; }
    public double Time { get; private set; }

    public void Advance(float deltaSeconds)
    {
        DeltaTime = Math.Max(0f, deltaSeconds);
        Time += DeltaTime;
    }
}

/// <summary>The game's view of the running engine's clock.</summary>
public static class GameTime
{
    public static float DeltaTime => Runtime.Current?.Clock.DeltaTime ?? 0f;
    public static float Time => (float)(Runtime.Current?.Clock.Time ?? 0);
}
