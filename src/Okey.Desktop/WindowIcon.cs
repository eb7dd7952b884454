using Raylib_cs;

namespace Okey.Desktop;

/// <summary>The window's icon, drawn in code like the rest of the game: a cream tile with a red seven. The
/// desktop entry's icons are the same drawing at the sizes a desktop asks for.</summary>
public static class WindowIcon
{
    /// <summary>The sizes the Linux install puts into the icon theme.</summary>
    public static readonly int[] ExportSizes = [48, 128, 256];

    private const int DesignSize = 64;

    public static void Apply()
    {
        var icon = Draw(DesignSize);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Writes okey-SIZE.png for each export size into the folder. Needs an open window, since the
    /// seven is drawn with Raylib's built-in font, which comes with the window. Returns the files written.</summary>
    public static IReadOnlyList<string> Export(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var size in ExportSizes)
        {
            var path = Path.Combine(folder, $"okey-{size}.png");
            var icon = Draw(size);
            var ok = Raylib.ExportImage(icon, path);
            Raylib.UnloadImage(icon);
            if (!ok)
            {
                throw new IOException($"the icon could not be written to '{path}'");
            }
            written.Add(path);
        }
        return written;
    }

    /// <summary>The icon export of the command line: a hidden window lends the built-in font.</summary>
    public static int ExportInHiddenWindow(string folder)
    {
        // the window library takes the process down when there is no display; say so as the game's window does
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"okey: {noDisplay}");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(DesignSize, DesignSize, "Okey");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("okey: the icons need a display to draw on, and none could be opened");
            return 1;
        }
        try
        {
            foreach (var path in Export(folder))
            {
                StandardOutput.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"okey: {e.Message}");
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The icon at any size: the 64 px design scaled, so each size is drawn sharp rather than
    /// stretched from a small picture.</summary>
    public static Image Draw(int size)
    {
        var k = size / (float)DesignSize;
        int S(float v) => (int)MathF.Round(v * k);
        var icon = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        // the tile's shadow, its body and the darker foot that makes it stand
        Raylib.ImageDrawRectangle(ref icon, S(13), S(6), S(40), S(54), new Color(0, 0, 0, 90));
        Raylib.ImageDrawRectangle(ref icon, S(11), S(4), S(40), S(54), new Color(214, 200, 168, 255));
        Raylib.ImageDrawRectangle(ref icon, S(11), S(4), S(40), S(48), new Color(252, 246, 228, 255));
        // the built-in pixel font is thin, so the seven is drawn thrice side by side to read bold
        for (var dx = 0; dx < 3 * Math.Max(1, S(1)); dx++)
        {
            Raylib.ImageDrawText(ref icon, "7", S(20) + dx, S(9), S(30), new Color(206, 38, 44, 255));
        }
        Raylib.ImageDrawCircle(ref icon, S(31), S(44), S(4), new Color(206, 38, 44, 255));
        Raylib.ImageDrawCircle(ref icon, S(31), S(44), S(2), new Color(252, 246, 228, 255));
        return icon;
    }
}
