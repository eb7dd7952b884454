/*
 * Checks the static Log, whose lines the current HeadlessHost captures, and FileLog, which writes
 * them to disk. The file tests use small size limits to force rotation, then read the current file
 * and the old ones named by FileLog.OldFile, where 1 is the newest. They close the log before
 * reading the contents, and expect links planted at its names to leave their targets untouched.
 */
using System.Runtime.Versioning;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

public class LogTests
{
    [Fact]
    public void The_games_log_lines_reach_the_hosts_capture_with_their_levels_in_order()
    {
        // Log is static, so the host has to exist before the first line is written for its capture
        // to receive it.
        var host = new HeadlessHost();

        Log.Info("AI_Desider: 3");
        Log.Warning("Uyarı: taş yok");
        Log.Error("Hata 42");

        Assert.Equal(new[]
        {
            new LogLine(LogLevel.Info, "AI_Desider: 3"),
            new LogLine(LogLevel.Warning, "Uyarı: taş yok"),
            new LogLine(LogLevel.Error, "Hata 42"),
        }, host.Log.Lines);
        Assert.True(host.Log.Contains("Uyarı: taş yok"));
        // a line is matched whole, not by a part of it
        Assert.False(host.Log.Contains("Hata"));
        Assert.Equal(new[] { "AI_Desider: 3", "Uyarı: taş yok", "Hata 42" }, host.LogTexts);
    }

    [Fact]
    public void A_quiet_scope_silences_until_it_ends_and_nested_scopes_end_from_the_inside_out()
    {
        var host = new HeadlessHost();
        var outer = Log.Quiet();
        var inner = Log.Quiet();
        Log.Info("both quiet");
        inner.Dispose();
        Log.Info("outer quiet");
        // ending a scope twice must not end the one around it
        inner.Dispose();
        Log.Info("still outer quiet");
        outer.Dispose();
        Log.Info("heard");
        // Ending the outer scope again must change nothing either: of the five messages only the
        // last two are heard.
        outer.Dispose();
        Log.Info("heard again");
        Assert.Equal(new[] { "heard", "heard again" }, host.LogTexts);
    }

    [Fact]
    public void The_file_log_appends_lines_with_their_level()
    {
        var folder = Path.Combine(Path.GetTempPath(), "okey-log-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so FileLog has to create the whole path.
        var path = Path.Combine(folder, "state", "okey.log");
        try
        {
            using (var log = new FileLog(path))
            {
                log.Write(LogLevel.Info, "başladı");
                log.Write(LogLevel.Error, "bitti");
            }
            // Opening the same path again must add to the file; had it started afresh, only one
            // line would be left instead of three.
            using (var again = new FileLog(path))
            {
                again.Write(LogLevel.Warning, "yeniden");
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            // Only the end of a line is compared, because more text may stand before the level.
            Assert.EndsWith("[INFO] başladı", lines[0]);
            Assert.EndsWith("[ERROR] bitti", lines[1]);
            Assert.EndsWith("[WARN] yeniden", lines[2]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The minimum level is itself kept: Info drops only the debug line, Debug keeps all three.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, new[] { "[INFO] el başladı", "[WARN] taş yok" })]
    [InlineData(LogLevel.Debug, new[] { "[DEBUG] soldan aldı", "[INFO] el başladı", "[WARN] taş yok" })]
    public void The_file_log_keeps_debug_lines_only_when_asked_for(LogLevel minimum, string[] kept)
    {
        using var folder = new TempFolder();
        var path = folder.File("okey.log");
        using (var log = new FileLog(path, minimum))
        {
            log.Write(LogLevel.Debug, "soldan aldı");
            log.Write(LogLevel.Info, "el başladı");
            log.Write(LogLevel.Warning, "taş yok");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(kept.Length, lines.Length);
        for (var i = 0; i < kept.Length; i++)
        {
            Assert.EndsWith(kept[i], lines[i]);
        }
    }

    [Theory]
    // one log: rotated many times over
    [InlineData(false)]
    // the game started again on a full log goes on rotating it
    [InlineData(true)]
    public void The_file_log_rotates_at_its_size_limit_and_keeps_two_old_files(bool reopened)
    {
        using var folder = new TempFolder();
        var path = folder.File("okey.log");
        // Each line takes at least 18 bytes ("[INFO] satır 000" is 17 because ı takes two, plus
        // the newline), so 400 lines need 7200 or more. Three files of 2000 hold 6000, so the
        // oldest lines are bound to be dropped.
        const long limit = 2000;
        var log = new FileLog(path, LogLevel.Info, limit);
        for (var i = 0; i < 400; i++)
        {
            if (reopened && i == 200)
            {
                // The first log is closed before the path is opened again. The variable is
                // reassigned here, so it cannot be a using declaration and is disposed by hand
                // after the loop.
                log.Dispose();
                log = new FileLog(path, LogLevel.Info, limit);
            }
            log.Write(LogLevel.Info, $"satır {i:D3}");
        }
        log.Dispose();

        var files = new[] { path, FileLog.OldFile(path, 1), FileLog.OldFile(path, 2) };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, limit));
        Assert.False(File.Exists(FileLog.OldFile(path, 3)));
        // Only the current file may end in .log, so the old names must put their number after that
        // ending.
        Assert.Single(Directory.GetFiles(folder.Path), f => f.EndsWith(".log", StringComparison.Ordinal));
        // newest last: the lines run on from the oldest file kept through to the current one
        var numbers = files.Reverse().SelectMany(f => File.ReadAllLines(f)).Select(l => int.Parse(l[^3..])).ToList();
        // The numbers come from the last three characters of each line. An unbroken run from the
        // first one kept to 399 shows that no line was lost, repeated or reordered by a rotation
        // or the reopening.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.Equal(399, numbers[^1]);
        Assert.True(numbers[0] > 0, "the oldest lines are dropped");
    }

    [Fact]
    public void A_link_planted_at_the_log_is_not_written_through_and_the_game_goes_on_without_the_file_log()
    {
        using var folder = new TempFolder();
        var path = folder.File("okey.log");
        var victim = folder.File("victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(path, victim);
        var errors = new StringWriter();
        var standardError = Console.Error;
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when the log throws.
        Console.SetError(errors);
        try
        {
            using var log = new FileLog(path);
            // The log could not open its file, yet this write must not throw.
            log.Write(LogLevel.Error, "el bitti");
        }
        finally
        {
            Console.SetError(standardError);
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        // The link at the current log's name is left in place, unlike links at the old names,
        // which a rotation replaces.
        Assert.Equal(victim, new FileInfo(path).LinkTarget);
        Assert.Contains($"log file '{path}' cannot be opened: '{path}' is a link", errors.ToString());
    }

    [Fact]
    public void Links_planted_at_the_old_log_names_are_replaced_by_the_rotation_and_their_targets_left_alone()
    {
        using var folder = new TempFolder();
        var path = folder.File("okey.log");
        // One victim for each old file: the loop runs to FileLog.OldFiles, so raising that
        // constant needs more entries here or the index runs past the end.
        var victims = new[] { folder.File("victim1"), folder.File("victim2") };
        for (var n = 1; n <= FileLog.OldFiles; n++)
        {
            File.WriteAllText(victims[n - 1], $"precious {n}");
            File.CreateSymbolicLink(FileLog.OldFile(path, n), victims[n - 1]);
        }

        using (var log = new FileLog(path, LogLevel.Info, 200))
        {
            for (var i = 0; i < 20; i++)
            {
                log.Write(LogLevel.Info, $"satır {i:D3}");
            }
        }

        Assert.Equal(["precious 1", "precious 2"], victims.Select(File.ReadAllText));
        Assert.All(new[] { path, FileLog.OldFile(path, 1), FileLog.OldFile(path, 2) }, f =>
        {
            // A null LinkTarget means an ordinary file now stands there, and the text check shows
            // that the log's own lines reached all three names.
            Assert.Null(new FileInfo(f).LinkTarget);
            Assert.Contains("satır", File.ReadAllText(f));
        });
    }

    [UnixTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData("no log yet")]
    [InlineData("a log others can read")]
    public void The_log_and_each_log_begun_after_a_rotation_are_readable_by_the_player_alone(string before)
    {
        using var folder = new TempFolder();
        var path = folder.File("okey.log");
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (before != "no log yet")
        {
            File.WriteAllText(path, "eski satır\n");
            File.SetUnixFileMode(path, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        using (var log = new FileLog(path, LogLevel.Info, 200))
        {
            log.Write(LogLevel.Info, "başladı");
            // Checked before the lines that force a rotation, so for a log that already existed
            // this shows that opening it narrowed the mode of that same file.
            Assert.Equal(ownerOnly, File.GetUnixFileMode(path));
            for (var i = 0; i < 10; i++)
            {
                log.Write(LogLevel.Info, $"satır {i:D3}");
            }
        }

        // Without a rotation the next check would only look at the first file again, so this one
        // has to come before it.
        Assert.True(File.Exists(FileLog.OldFile(path, 1)), "the log rotated");
        Assert.Equal(ownerOnly, File.GetUnixFileMode(path));
        Assert.EndsWith("satır 009", File.ReadAllLines(path)[^1]);
    }
}
