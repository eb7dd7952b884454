using System.ComponentModel;
using System.Diagnostics;
using Okey.Engine;

namespace Okey.Desktop;

/// <summary>The desktop machine as the game sees it: quitting closes the window at the end of the frame, and
/// links open in the user's browser.</summary>
public sealed class RaylibPlatform(ILog log) : IPlatform
{
    public string Kind => "desktop";

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenCheckedLink(Uri link)
    {
        // the link goes to the opener as one argument, never through a shell
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(link.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Write(LogLevel.Warning, $"link could not be opened ({e.Message}): {link.AbsoluteUri}");
        }
    }
}
