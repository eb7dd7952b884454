namespace Okey.Engine;

/// <summary>What the game may ask of the machine it runs on.</summary>
public interface IPlatform
{
    string Kind { get; }
    void Quit();
    /// <summary>Opens a link that has already been checked to be http or https.</summary>
    void OpenCheckedLink(Uri link);
}

public sealed class NullPlatform : IPlatform
{
    public string Kind => "headless";
    public bool QuitRequested { get; private set; }
    public List<Uri> Opened { get; } = new();
    public void Quit() => QuitRequested = true;
    public void OpenCheckedLink(Uri link) => Opened.Add(link);
}

/// <summary>The game's entry to quitting and opening links.</summary>
public static class Application
{
    private static RuntimeServices? S => Runtime.Current?.Services;

    public static string PlatformKind => S?.Platform.Kind ?? "headless";

    public static void Quit() => S?.Platform.Quit();

    /// <summary>Opens a web link. Only absolute http and https links are opened; anything else is logged and
    /// refused, so a stored or configured text can never start a program.</summary>
    public static bool OpenLink(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            S?.Platform.OpenCheckedLink(uri);
            return true;
        }
        Log.Warning($"link refused, not http or https: '{url}'");
        return false;
    }
}

/// <summary>The window's size in pixels.</summary>
public interface IScreenInfo
{
    int Width { get; }
    int Height { get; }
}

public sealed class FixedScreenInfo(int width, int height) : IScreenInfo
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
}

public static class ScreenSize
{
    public static int Width => Runtime.Current?.Services.ScreenInfo.Width ?? 1334;
    public static int Height => Runtime.Current?.Services.ScreenInfo.Height ?? 750;
}
