namespace Okey.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The diagnostic log: plain lines with a level. Never shown to the player.</summary>
public interface ILog
{
    void Write(LogLevel level, string text);
}

/// <summary>Keeps every line in memory so that tests can read what the game logged.</summary>
public sealed class CaptureLog : ILog
{
    private readonly List<LogLine> lines = new();
    public IReadOnlyList<LogLine> Lines => lines;
    public void Write(LogLevel level, string text) => lines.Add(new LogLine(level, text));
    public bool Contains(string text) => lines.Any(l => l.Text == text);
    public void Clear() => lines.Clear();
}

/// <summary>Appends lines to a log file; a log that cannot be written must never stop the game.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter? writer;

    public FileLog(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file '{path}' cannot be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string text)
    {
        var tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        try
        {
            writer?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {text}");
        }
        catch (IOException)
        {
            // a full disk silences the log, not the game
        }
    }

    public void Dispose() => writer?.Dispose();
}

/// <summary>Sends each line to several logs (the file and the console, say).</summary>
public sealed class TeeLog(params ILog[] logs) : ILog
{
    public void Write(LogLevel level, string text)
    {
        foreach (var l in logs)
        {
            l.Write(level, text);
        }
    }
}

/// <summary>The game's entry to the log of the running engine.</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    [ThreadStatic]
    private static int quietDepth;

    /// <summary>Nothing reaches the log until the returned scope ends: for pure work that reuses code with log
    /// lines of its own (a computer player weighing a hand it may never hold), whose lines would mislead.</summary>
    public static IDisposable Quiet()
    {
        quietDepth++;
        return new QuietScope();
    }

    private static void Write(LogLevel level, string text)
    {
        if (quietDepth == 0)
        {
            Runtime.Current?.Services.Log.Write(level, text);
        }
    }

    private sealed class QuietScope : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (!ended)
            {
                ended = true;
                quietDepth--;
            }
        }
    }
}
