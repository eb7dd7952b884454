using System.Runtime.InteropServices;

namespace Okey.Desktop;

/// <summary>
/// The window library needs an X11 display on Linux and, given none, takes the process down with a segmentation
/// fault after its own warnings; so the display is tried before the window is opened, and the player is told
/// what is missing and how to get it.
/// </summary>
public static partial class DisplayCheck
{
    private const string HowToGetOne = "start the game from a desktop session, or under a virtual display: xvfb-run -a okey";

    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(Environment.GetEnvironmentVariable, CanOpen) : null;

    /// <param name="environment">reads an environment variable</param>
    /// <param name="canOpen">tries to open the named X11 display; null when the X11 library is not there</param>
    public static string? Problem(Func<string, string?> environment, Func<string, bool?> canOpen)
    {
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? $"no display is available (DISPLAY is not set); {HowToGetOne}"
                : $"no display is available: the game draws through X11 and DISPLAY is not set (a Wayland desktop gives one through XWayland); {HowToGetOne}";
        }
        return canOpen(display) switch
        {
            true => null,
            false => $"no display is available: the display '{display}' cannot be opened (is its X server running, and may this user connect to it?); {HowToGetOne}",
            null => "the X11 library (libX11.so.6) is not installed, and the window cannot be opened without it; on Debian: apt-get install libx11-6",
        };
    }

    private static bool? CanOpen(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == 0)
            {
                return false;
            }
            // kept open until the window has its own connection: a virtual display whose last client leaves
            // resets itself, and the window library, connecting in that moment, would fail and crash
            held = connection;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static nint held;

    /// <summary>Closes the display connection the check opened; called once the window is open.</summary>
    public static void Release()
    {
        if (held != 0)
        {
            _ = XCloseDisplay(held);
            held = 0;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
