using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The file of the hand in progress, "hand.json" beside the settings. Written as every file of the game is
/// (a temporary file of a fresh name, created new and owner-only, flushed, renamed over the old one), read only
/// as a regular file within a bound, never through a link. One that cannot be used is renamed aside, never
/// deleted, so that nothing a player might want back is lost.
/// </summary>
public sealed class HandFile(string folder, ILog log)
{
    public const string FileName = "hand.json";

    /// <summary>A hand's file is a few kilobytes; anything much larger was not written by the game.</summary>
    public const long MaxBytes = 256 * 1024;

    public string Path { get; } = System.IO.Path.Combine(folder, FileName);

    /// <summary>The file's bytes; null when there is none. One that is not a regular file within the bound is
    /// set aside with a line in the log, and null comes back.</summary>
    public byte[]? Read()
    {
        SafeFile.RemoveLeftovers(Path, log);
        var read = SafeFile.ReadBounded(Path, MaxBytes);
        if (read.Missing)
        {
            return null;
        }
        if (read.Bytes == null)
        {
            SetAside(read.Problem ?? "it cannot be read");
            return null;
        }
        return read.Bytes;
    }

    public void Write(ReadOnlySpan<byte> bytes) => SafeFile.WriteAtomically(Path, bytes);

    /// <summary>The hand is over: its file goes (a link at the name goes itself, never what it points at).</summary>
    public void Remove()
    {
        try
        {
            if (System.IO.Path.Exists(Path) || new FileInfo(Path).LinkTarget != null)
            {
                File.Delete(Path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"the saved hand '{Path}' could not be removed ({e.Message})");
        }
    }

    /// <summary>Renames the file aside as "hand.json.unreadable-TIME" and says why in the log.</summary>
    public void SetAside(string why)
    {
        var stamp = $"{Path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (var n = 2; System.IO.Path.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
        {
            aside = $"{stamp}-{n}";
        }
        try
        {
            File.Move(Path, aside);
            log.Write(LogLevel.Warning, $"the saved hand '{Path}' is not resumed ({why}); kept as '{aside}', a new hand is dealt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"the saved hand '{Path}' is not resumed ({why}) and could not be set aside ({e.Message}); a new hand is dealt");
        }
    }
}
