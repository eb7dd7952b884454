/*
 * Checks the two tests made before the game opens its window: DisplayCheck.Problem and
 * InstallCheck.Problem, which both return null when nothing is wrong and a message otherwise. The
 * display cases hand in a made-up environment and a made-up opener, so they need no real display.
 * The install cases copy the shipped assets to a temporary folder, damage that copy and read the
 * message. The test runner builds a new instance for each case, so each has its own folder, and
 * Dispose removes it.
 */
using Okey.Desktop;
using Okey.Game;

namespace Okey.Desktop.Tests;

/// <summary>What the game looks at before it opens its window: a display to open it on and a whole install.</summary>
public sealed class StartChecksTests : IDisposable
{
    /// <summary>
    /// Only a path at this point; Install creates the folder. The GUID keeps cases that run at the
    /// same time apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "okey-start-checks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The display cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, string?, string?, bool?, string?> Displays => new()
    {
        // case, DISPLAY, WAYLAND_DISPLAY, whether the display opens (null: no X11 library), what the line says
        { "a display that answers", ":0", null, true, null },
        { "nothing set", null, null, true, "DISPLAY is not set" },
        { "an empty DISPLAY", "", null, true, "DISPLAY is not set" },
        { "Wayland without XWayland", null, "wayland-0", true, "XWayland" },
        { "a display that does not answer", ":42", null, false, "':42' cannot be opened" },
        { "no X11 library", ":0", null, null, "apt-get install libx11-6" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_display_is_tried_before_the_window_and_a_missing_one_is_named_with_how_to_get_one(
        string what, string? display, string? wayland, bool? opens, string? says)
    {
        var tried = new List<string>();
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // A variable other than these two reads as null, that is, as not set.
        var problem = DisplayCheck.Problem(name => variables.GetValueOrDefault(name), d =>
        {
            tried.Add(d);
            return opens;
        });

        if (says == null)
        {
            Assert.Null(problem);
            // Comparing the whole list proves the opener was called exactly once, with the value
            // of DISPLAY.
            Assert.Equal(new[] { display! }, tried);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains(says, problem);
        // With no X11 library the advice is to install a package, so that row is not held to the
        // wording about a missing display.
        if (opens != null)
        {
            Assert.True(problem.StartsWith("no display is available", StringComparison.Ordinal), what);
            Assert.Contains("xvfb-run", problem);
        }
    }

    /// <summary>A copy of the shipped assets, damaged one way.</summary>
    private string Install(Action<string> damage)
    {
        // The copy comes first so that the damage never touches the assets other tests read.
        CopyFolder(InstallCheck.AssetsFolder, folder);
        damage(folder);
        return folder;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            // File.Copy refuses to overwrite, so Install can run only once per test instance.
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static string Font(string assets, string name) => Path.Combine(InstallCheck.FontFolder(assets), name);

    /// <summary>
    /// The first text must match a case label in the test below. With the whole font folder gone
    /// both fonts are missing, and the regular one is the one named.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "regular font missing", InstallCheck.RegularFont },
        { "bold font missing", InstallCheck.BoldFont },
        { "font folder missing", InstallCheck.RegularFont },
        { "empty font", InstallCheck.RegularFont },
        { "text for a font", InstallCheck.BoldFont },
        { "configuration missing", CipherSettings.FileName },
        { "configuration damaged", CipherSettings.FileName },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_install_is_refused_with_one_line_naming_the_file(string what, string named)
    {
        var assets = Install(a =>
        {
            switch (what)
            {
                case "regular font missing": File.Delete(Font(a, InstallCheck.RegularFont)); break;
                case "bold font missing": File.Delete(Font(a, InstallCheck.BoldFont)); break;
                case "font folder missing": Directory.Delete(InstallCheck.FontFolder(a), recursive: true); break;
                case "empty font": File.WriteAllBytes(Font(a, InstallCheck.RegularFont), []); break;
                case "text for a font": File.WriteAllText(Font(a, InstallCheck.BoldFont), "<html>404</html>"); break;
                case "configuration missing": File.Delete(Path.Combine(a, CipherSettings.FileName)); break;
                // Takes "configuration damaged": JSON that breaks off before its value.
                default: File.WriteAllText(Path.Combine(a, CipherSettings.FileName), "{\"password\":"); break;
            }
        });

        var problem = InstallCheck.Problem(assets);

        Assert.NotNull(problem);
        // The separator before and the quote after pin down the full file name at the end of a
        // quoted path.
        Assert.Contains(Path.DirectorySeparatorChar + named + "'", problem);
        Assert.Contains("reinstall the game", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void The_shipped_install_passes()
    {
        // An undamaged copy passes, so the refusals above come from the damage and not from the
        // copying.
        Assert.Null(InstallCheck.Problem(Install(_ => { })));
    }
}
