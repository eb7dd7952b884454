using System.Globalization;
using System.Text.Json;
using Okey.Engine;

namespace Okey.Desktop;

/// <summary>A screen's area in the desktop's pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window was and how large, and whether it filled the screen: kept in a small file of its own
/// beside the settings when the window closes, and put back at the next start. Size and position are the
/// windowed ones, also when the window was closed in full screen, so leaving full screen lands somewhere sane.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>Below this the tiles' numbers and the menus' words get too small to use.</summary>
    public const int MinWidth = 800, MinHeight = 450;

    /// <summary>No screen a window could open on is larger than this; a stored size past it is a damaged file
    /// (a window of 32767 or more pixels a side takes the window system down before anything can be fitted).</summary>
    public const int MaxSide = 8192;
    /// <summary>Desktops of several screens reach a few screens' widths from the origin, never this far.</summary>
    public const int MaxOffset = 4 * MaxSide;
    /// <summary>A window file is a line of a few numbers; anything much larger is not one.</summary>
    public const int MaxFileBytes = 4096;

    public static string FilePath(string dataFolder) => Path.Combine(dataFolder, "window.json");

    /// <summary>
    /// The placement made to fit the screens there are now: on the screen that holds the window's centre (the
    /// first screen when none does, as when a second screen was unplugged), no larger than that screen, at
    /// least the minimum size, and wholly on it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> screens) => Fit(screens).Placement;

    /// <summary>As <see cref="FitTo"/>, with what had to change to fit, or null when nothing did.</summary>
    public (WindowPlacement Placement, string? Change) Fit(IReadOnlyList<ScreenArea> screens)
    {
        if (screens.Count == 0)
        {
            return (this with { Width = Math.Max(Width, MinWidth), Height = Math.Max(Height, MinHeight) }, null);
        }
        var centreX = X + Width / 2;
        var centreY = Y + Height / 2;
        var onScreen = screens.Any(s => s.Contains(centreX, centreY));
        var screen = screens.FirstOrDefault(s => s.Contains(centreX, centreY), screens[0]);
        string? change = null;
        var (width, height) = (Width, Height);
        if (width > screen.Width || height > screen.Height)
        {
            // larger than the screen it would be on: the size the game opens at the first time
            change = $"a window of {Width}x{Height} is larger than the screen ({screen.Width}x{screen.Height}); opening at the default size";
            (width, height) = (DefaultWidth, DefaultHeight);
            onScreen = false;
        }
        width = Math.Clamp(width, Math.Min(MinWidth, screen.Width), screen.Width);
        height = Math.Clamp(height, Math.Min(MinHeight, screen.Height), screen.Height);
        if (!screens.Any(s => s.Contains(centreX, centreY)))
        {
            change ??= $"a window at {X},{Y} is on no screen there is now; opening in the middle of the first";
        }
        // a window whose centre is on no screen any more comes back in the middle of the first one
        var x = onScreen ? Math.Clamp(X, screen.X, screen.X + screen.Width - width) : screen.X + (screen.Width - width) / 2;
        var y = onScreen ? Math.Clamp(Y, screen.Y, screen.Y + screen.Height - height) : screen.Y + (screen.Height - height) / 2;
        return (new WindowPlacement(x, y, width, height, FullScreen), change);
    }

    /// <summary>The size the window opens at when nothing is remembered: the table's own.</summary>
    public const int DefaultWidth = Letterbox.CanvasWidth, DefaultHeight = Letterbox.CanvasHeight;

    /// <summary>The placement stored in the file, or null when there is none or it cannot be read (said in the
    /// log). Only numbers a real window could have are taken: the size reaches the window system before the
    /// screens are known.</summary>
    public static WindowPlacement? Load(string path, ILog log)
    {
        // what a write cut short by a kill left behind (or an older version's fixed temporary name) goes
        SafeFile.RemoveLeftovers(path, log);
        // only a small regular file is read: a FIFO left at the name must not hang the start
        var read = SafeFile.ReadBounded(path, MaxFileBytes);
        if (read.Missing)
        {
            return null;
        }
        try
        {
            if (read.Problem != null)
            {
                throw new IOException(read.Problem);
            }
            using var doc = JsonDocument.Parse(read.Bytes);
            var root = doc.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("x").GetInt32(),
                root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32(),
                root.GetProperty("fullScreen").GetBoolean());
            if (placement.Width <= 0 || placement.Height <= 0 || placement.Width > MaxSide || placement.Height > MaxSide)
            {
                throw new FormatException($"a size of {placement.Width}x{placement.Height}");
            }
            if (Math.Abs((long)placement.X) > MaxOffset || Math.Abs((long)placement.Y) > MaxOffset)
            {
                throw new FormatException($"a position of {placement.X},{placement.Y}");
            }
            return placement;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"window placement '{path}' cannot be read ({e.Message}); opening at the default size");
            return null;
        }
    }

    /// <summary>Writes the placement the one safe way the game writes its files: a temporary file of a fresh
    /// name, created new and owner-only, flushed, then renamed over the old one; so a crash mid-write leaves the
    /// last one, and two copies closing together never write into one file. A failed write costs only the
    /// remembered window, never the game.</summary>
    public void Save(string path, ILog log)
    {
        try
        {
            SafeFile.WriteAtomically(path, System.Text.Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                $"{{ \"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullScreen\": {(FullScreen ? "true" : "false")} }}\n")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"window placement '{path}' cannot be written ({e.Message})");
        }
    }
}
