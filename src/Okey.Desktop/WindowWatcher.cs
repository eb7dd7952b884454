using Okey.Engine;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>Keeps track of the window's windowed size and place while the game runs, for the placement saved
/// when it closes; all of its Raylib calls are here.</summary>
public sealed class WindowWatcher(WindowPlacement? start)
{
    private WindowPlacement windowed = start ?? Now(false);

    private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement Now(bool fullScreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullScreen);
    }

    /// <summary>The screens there are now, in the desktop's pixels.</summary>
    public static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            var (w, h) = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (w > 0 && h > 0)
            {
                screens.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
            }
        }
        return screens;
    }

    /// <summary>Puts the window where the placement says, fitted to the screens there are now; what had to
    /// change to fit goes into the log.</summary>
    public static WindowPlacement Restore(WindowPlacement placement, ILog log)
    {
        var (fitted, change) = placement.Fit(Screens());
        if (change != null)
        {
            log.Write(LogLevel.Warning, $"window placement: {change}");
        }
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        if (fitted.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        return fitted;
    }

    /// <summary>Once a frame: remembers the window while it is not full screen.</summary>
    public void Look()
    {
        if (!FullScreen && !Raylib.IsWindowMinimized())
        {
            windowed = Now(false);
        }
    }

    public WindowPlacement Current() => windowed with { FullScreen = FullScreen };
}
