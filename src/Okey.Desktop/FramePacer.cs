namespace Okey.Desktop;

/// <summary>Keeps frames on a steady beat. The time left before the next frame is spent looking at the input,
/// which is why the window paces itself instead of sleeping the rest of the frame away in one go.</summary>
public sealed class FramePacer(double period)
{
    private double next = double.NegativeInfinity;

    /// <summary>Called as a frame begins, with the clock in seconds. A frame that ran late starts the beat
    /// afresh from now, so a stall is not followed by a burst of frames catching up.</summary>
    public void FrameStarted(double now)
    {
        next = now - next > period ? now + period : next + period;
    }

    /// <summary>Seconds until the next frame is due; zero or less once it is.</summary>
    public double Remaining(double now) => next - now;
}
