namespace Okey.Desktop;

/// <summary>Turns the window's focus and minimised state into the game's pause and resume: only a change is
/// reported, so the game hears each pause once.</summary>
public sealed class PauseWatcher
{
    private bool paused;

    /// <summary>The new pause state when it changed this frame, otherwise null.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        var nowPaused = !focused || minimised;
        if (nowPaused == paused)
        {
            return null;
        }
        paused = nowPaused;
        return nowPaused;
    }
}
