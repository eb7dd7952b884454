namespace Okey.Engine;

public enum LogLevel
{
    /// <summary>Detail for tracing a hand (the opponents' every decision): kept only when asked for.</summary>
    Debug,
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

/// <summary>
/// Appends lines to a log file; a log that cannot be written must never stop the game. Lines below the chosen
/// level are dropped. The file never grows past a size limit: when the next line would take it past, it
/// becomes the first old file (the first becomes the second, the second is dropped) and a new file begins.
/// The old files change places by renaming, which moves a link itself and never writes where it points.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>About a hundred hands of every opponent decision, or a season of play without them.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;
    /// <summary>Old files kept beside the log: "okey.log.1" (the newer) and "okey.log.2".</summary>
    public const int OldFiles = 2;

    private readonly string path;
    private readonly LogLevel minimum;
    private readonly long maxBytes;
    private StreamWriter? writer;
    private long size;
    private bool broken;

    public FileLog(string path, LogLevel minimum = LogLevel.Info, long maxBytes = DefaultMaxBytes)
    {
        this.path = path;
        this.minimum = minimum;
        this.maxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file '{path}' cannot be opened: {e.Message}");
            broken = true;
            return;
        }
        Open();
    }

    /// <summary>The name of old file n (1 the newer).</summary>
    public static string OldFile(string path, int n) => $"{path}.{n}";

    public void Write(LogLevel level, string text)
    {
        if (level < minimum || broken)
        {
            return;
        }
        var tag = level switch { LogLevel.Debug => "DEBUG", LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {text}";
        var bytes = System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        if (size > 0 && size + bytes > maxBytes)
        {
            Rotate();
        }
        try
        {
            writer?.WriteLine(line);
            size += bytes;
        }
        catch (IOException)
        {
            // a full disk silences the log, not the game
        }
    }

    private void Open()
    {
        try
        {
            // never through a link someone left at the path, and readable by the player alone: the log names
            // the player's folders and what the game did
            writer = new StreamWriter(SafeFile.OpenForAppend(path)) { AutoFlush = true };
            size = writer.BaseStream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file '{path}' cannot be opened: {e.Message}");
            writer = null;
            size = 0;
        }
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        try
        {
            for (var n = OldFiles; n > 1; n--)
            {
                if (File.Exists(OldFile(path, n - 1)))
                {
                    File.Move(OldFile(path, n - 1), OldFile(path, n), overwrite: true);
                }
            }
            File.Move(path, OldFile(path, 1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file that cannot be moved is begun again rather than left to grow
            try
            {
                File.Delete(path);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log file '{path}' cannot be rotated: {e.Message}; logging stops");
                broken = true;
                return;
            }
        }
        Open();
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
    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    [ThreadStatic]
    private static int quietDepth;

    /// <summary>Nothing reaches the log until the returned scope ends: for pure work that reuses code with log
    /// lines of its own (a computer player weighing a hand it may never hold), whose lines would mislead.</summary>
    public static QuietScope Quiet()
    {
        var scope = new QuietScope(quietDepth);
        quietDepth++;
        return scope;
    }

    private static void Write(LogLevel level, string text)
    {
        if (quietDepth == 0)
        {
            Runtime.Current?.Services.Log.Write(level, text);
        }
    }

    /// <summary>The quiet begun by <see cref="Quiet"/>; a value, since a computer player goes quiet at every
    /// decision and a scope object each time would be garbage. Ending it again changes nothing.</summary>
    public readonly struct QuietScope : IDisposable
    {
        private readonly int outer;

        internal QuietScope(int outer) => this.outer = outer;

        public void Dispose() => quietDepth = outer;
    }
}
