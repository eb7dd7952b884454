/*
 * Checks the static Log with its quiet scopes, and the FileLog that writes to disk. The first
 * tests create a HeadlessHost, write through Log and read back what the host captured. The FileLog
 * tests write into a temporary folder and dispose the log before they read its files.
 */
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

public class LogTests
{
    [Fact]
    public void The_games_log_lines_reach_the_hosts_capture_with_their_levels_in_order()
    {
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
        // A bare counter lowered by each Dispose would fail this test: with two scopes open,
        // ending inner twice would take it from 2 to 0 and let "still outer quiet" through.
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
        outer.Dispose();
        Log.Info("heard again");
        Assert.Equal(new[] { "heard", "heard again" }, host.LogTexts);
    }

    [Fact]
    public void The_file_log_appends_lines_with_their_level()
    {
        var folder = Path.Combine(Path.GetTempPath(), "okey-log-" + Guid.NewGuid().ToString("N"));
        // Neither the folder nor its "state" subfolder exists yet, so FileLog has to create the
        // path.
        var path = Path.Combine(folder, "state", "okey.log");
        try
        {
            using (var log = new FileLog(path))
            {
                log.Write(LogLevel.Info, "başladı");
                log.Write(LogLevel.Error, "bitti");
            }
            // Opening the same path again must add to the file; were it emptied, fewer than three
            // lines would remain.
            using (var again = new FileLog(path))
            {
                again.Write(LogLevel.Warning, "yeniden");
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            // Only the end of each line is compared, which leaves open what stands before the
            // level.
            Assert.EndsWith("[INFO] başladı", lines[0]);
            Assert.EndsWith("[ERROR] bitti", lines[1]);
            Assert.EndsWith("[WARN] yeniden", lines[2]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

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
        const long limit = 2000;
        var log = new FileLog(path, LogLevel.Info, limit);
        // Each line takes at least 17 bytes with its line end, so 400 lines come to 6800 or more.
        // Three files of 2000 bytes cannot hold that, and the oldest lines have to go.
        for (var i = 0; i < 400; i++)
        {
            if (reopened && i == 200)
            {
                log.Dispose();
                log = new FileLog(path, LogLevel.Info, limit);
            }
            // D3 pads the number to three digits, 7 becoming 007, so the last three characters can
            // be parsed back below.
            log.Write(LogLevel.Info, $"satır {i:D3}");
        }
        log.Dispose();

        var files = new[] { path, FileLog.OldFile(path, 1), FileLog.OldFile(path, 2) };
        // A lower bound of 1 also rules out an empty file left behind by a rotation.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, limit));
        Assert.False(File.Exists(FileLog.OldFile(path, 3)));
        // Old files must not end in ".log", so a search for that ending finds the current file
        // alone.
        Assert.Single(Directory.GetFiles(folder.Path), f => f.EndsWith(".log", StringComparison.Ordinal));
        // newest last: the lines run on from the oldest file kept through to the current one
        var numbers = files.Reverse().SelectMany(f => File.ReadAllLines(f)).Select(l => int.Parse(l[^3..])).ToList();
        // Numbers without a gap or a repeat show that no line was lost or doubled at a rotation or
        // on reopening.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.Equal(399, numbers[^1]);
        Assert.True(numbers[0] > 0, "the oldest lines are dropped");
    }
}
