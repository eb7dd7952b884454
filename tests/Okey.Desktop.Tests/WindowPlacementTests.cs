/*
 * Checks how a remembered window is fitted to the screens present, and how its file is written and
 * read back. The fitting tests are pure arithmetic on made-up screens. The file tests each work in
 * a temp folder of their own, deleted in a finally block, and pass a CaptureLog to Load and Save
 * so that the warnings can be checked as well as the result. Load answers null when there is no
 * usable placement; only a missing file does so without a warning.
 */
using Okey.Desktop;
using Okey.Engine;

namespace Okey.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly ScreenArea Laptop = new(0, 0, 1366, 768);
    /// <summary>
    /// Starts at x 1366, exactly where Laptop ends, so the two form one desktop without a gap.
    /// </summary>
    private static readonly ScreenArea Right = new(1366, 0, 1920, 1080);

    /// <summary>
    /// Each row holds a reason, the stored placement, the screens and the expected result. A
    /// centred window splits the spare room: 1334 x 750 on 1366 x 768 lands at (1366 - 1334) / 2 =
    /// 16 and (768 - 750) / 2 = 9. One hanging over an edge keeps its size and moves just far
    /// enough: x becomes 1366 - 900 = 466 and y becomes 768 - 520 = 248. The full-screen flag
    /// passes through unchanged.
    /// </summary>
    public static TheoryData<string, WindowPlacement, ScreenArea[], WindowPlacement> Cases => new()
    {
        { "same screen: as it was", new(100, 60, 900, 520, false), new[] { Laptop }, new(100, 60, 900, 520, false) },
        { "larger than the screen now: the default size in its middle", new(10, 10, 1920, 1080, false), new[] { Laptop }, new(16, 9, 1334, 750, false) },
        { "hanging off the right edge: pulled back on", new(800, 400, 900, 520, true), new[] { Laptop }, new(466, 248, 900, 520, true) },
        { "on a screen since unplugged: the middle of the first", new(1500, 100, 1000, 600, false), new[] { Laptop }, new(183, 84, 1000, 600, false) },
        { "on the second screen: stays there", new(1500, 100, 1000, 600, false), new[] { Laptop, Right }, new(1500, 100, 1000, 600, false) },
        { "below the smallest usable size: grown to it", new(50, 50, 300, 200, false), new[] { Laptop }, new(50, 50, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
        { "a screen smaller than the smallest size: the whole screen", new(0, 0, 1334, 750, false), new[] { new ScreenArea(0, 0, 640, 400) }, new(0, 0, 640, 400, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_fitted_to_the_screens_there_are_now(string why, WindowPlacement stored, ScreenArea[] screens, WindowPlacement expected)
    {
        // Placements compare by value here, and the row's reason becomes the failure message, so a
        // failing row can be told apart.
        Assert.True(expected == stored.FitTo(screens), why);
    }

    [Theory]
    [InlineData(100, 60, 900, 520, null)]
    [InlineData(10, 10, 1920, 1080, "larger than the screen")]
    [InlineData(5000, 3000, 900, 520, "on no screen")]
    public void What_had_to_change_to_fit_is_said(int x, int y, int width, int height, string? said)
    {
        // Fit returns the fitted placement together with a text on what had to change, which is
        // null when the stored placement already fits.
        var (_, change) = new WindowPlacement(x, y, width, height, false).Fit([Laptop]);
        if (said == null)
        {
            Assert.Null(change);
        }
        else
        {
            Assert.Contains(said, change);
        }
    }

    [Fact]
    public void A_placement_saved_is_read_back_the_same()
    {
        var dir = Directory.CreateTempSubdirectory("okey-window-");
        try
        {
            // The "sub" folder does not exist yet, so Save has to create it before writing.
            var path = Path.Combine(dir.FullName, "sub", "window.json");
            var log = new CaptureLog();
            // A negative x is a legal position, as on a screen to the left of the main one, and
            // must survive the round trip.
            var placement = new WindowPlacement(-1200, 35, 1024, 576, true);
            placement.Save(path, log);
            Assert.Equal(placement, WindowPlacement.Load(path, log));
            Assert.Empty(log.Lines);
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Load must refuse each of these by itself, before any screen is known: missing or mistyped
    /// fields, zero or negative sizes, fractions, and numbers far outside a usable range. The 8193
    /// row has an ordinary height, so its width alone is enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"x\": 1 }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": \"wide\", \"height\": 500, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 0, \"height\": 500, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 900, \"height\": 0, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 900, \"height\": -5, \"fullScreen\": false }")]
    // sizes that took the window system down before the window could be fitted to the screen
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 2147483647, \"height\": 2147483647, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 100000, \"height\": 100000, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 32767, \"height\": 32767, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 8193, \"height\": 600, \"fullScreen\": false }")]
    [InlineData("{ \"x\": -2147483648, \"y\": 0, \"width\": 900, \"height\": 600, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 900.5, \"height\": 600, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 1e9, \"height\": 600, \"fullScreen\": false }")]
    [InlineData("not json at all")]
    public void A_damaged_placement_file_opens_the_default_window_with_a_log_line(string text)
    {
        var dir = Directory.CreateTempSubdirectory("okey-window-");
        try
        {
            var path = Path.Combine(dir.FullName, "window.json");
            File.WriteAllText(path, text);
            var log = new CaptureLog();
            Assert.Null(WindowPlacement.Load(path, log));
            // Exactly one warning must name the file; a second matching line would fail the test
            // just as a missing one would.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The test makes its FIFO with this program, so it is skipped where the program is missing.
    /// </summary>
    [FactWithFile("/usr/bin/mkfifo")]
    public void A_fifo_at_the_window_file_opens_the_default_window_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("okey-window-");
        try
        {
            var path = Path.Combine(dir.FullName, "window.json");
            using (var mkfifo = System.Diagnostics.Process.Start("/usr/bin/mkfifo", path))
            {
                mkfifo.WaitForExit();
            }
            var log = new CaptureLog();
            // a read that blocked would wait for a writer for ever: the task's bound turns that into a failure
            var load = Task.Run(() => WindowPlacement.Load(path, log));
            // Wait returns false once the ten seconds are over, and only after it has returned
            // true is Result read below, because Result would itself block on an unfinished task.
            Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "reading a FIFO blocked");
            Assert.Null(load.Result);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not a regular file"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_link_at_the_old_temporary_name_goes_and_what_it_points_at_stays_as_it_was()
    {
        var dir = Directory.CreateTempSubdirectory("okey-window-");
        try
        {
            var path = Path.Combine(dir.FullName, "window.json");
            var victim = Path.Combine(dir.FullName, "victim");
            File.WriteAllText(victim, "precious");
            // The link sits at the name window.json.tmp. Writing through it would overwrite the
            // victim's "precious", which is what the later check would show.
            File.CreateSymbolicLink(path + ".tmp", victim);
            var log = new CaptureLog();

            // There is no window.json yet, so this first Load answers null. The link is checked
            // only after both Load and Save have run, so the test does not depend on which of them
            // removes it.
            Assert.Null(WindowPlacement.Load(path, log));
            new WindowPlacement(10, 20, 900, 600, false).Save(path, log);

            Assert.Equal("precious", File.ReadAllText(victim));
            Assert.False(Path.Exists(path + ".tmp"));
            Assert.Equal(new WindowPlacement(10, 20, 900, 600, false), WindowPlacement.Load(path, log));
            // Unix file modes do not exist on Windows, where GetUnixFileMode throws; elsewhere the
            // saved file must be readable and writable by its owner alone.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void No_placement_file_is_the_first_run_and_says_nothing()
    {
        var log = new CaptureLog();
        // The folder is missing as well as the file, and neither may cause a log line.
        Assert.Null(WindowPlacement.Load(Path.Combine(Path.GetTempPath(), "okey-no-such-dir", "window.json"), log));
        Assert.Empty(log.Lines);
    }
}
