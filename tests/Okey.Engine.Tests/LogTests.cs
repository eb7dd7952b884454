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
    public void The_file_log_appends_lines_with_their_level()
    {
        var folder = Path.Combine(Path.GetTempPath(), "okey-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "state", "okey.log");
        try
        {
            using (var log = new FileLog(path))
            {
                log.Write(LogLevel.Info, "başladı");
                log.Write(LogLevel.Error, "bitti");
            }
            using (var again = new FileLog(path))
            {
                again.Write(LogLevel.Warning, "yeniden");
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[INFO] başladı", lines[0]);
            Assert.EndsWith("[ERROR] bitti", lines[1]);
            Assert.EndsWith("[WARN] yeniden", lines[2]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
