using Okey.Engine;

namespace Okey.Desktop;

/// <summary>What came of looking for a save at the place an earlier version kept it.</summary>
public enum SaveMoveOutcome
{
    /// <summary>No save there, or the new place already has one (which is the one played).</summary>
    NothingToMove,
    /// <summary>The save's files were moved into the new folder.</summary>
    Moved,
    /// <summary>A copy of an earlier version is playing the old save right now: it must not be taken from
    /// under it.</summary>
    InUse,
    /// <summary>Some of the files could not be moved; what could not stays where it was.</summary>
    Incomplete,
}

/// <summary>
/// Earlier versions kept the save in the XDG folders under the home folder on every system, so on Windows and
/// macOS a player who updates has it there. The first start that finds it there, with no save yet at the
/// system's own place, moves it over once and says so in the log; from then on the old place holds no save and
/// is never looked at again. The move happens under the new folder's lock (held by the caller) and the old
/// folder's lock too, so a copy of an earlier version still playing the old save keeps it. Each file is read
/// and written the game's one safe way: a link planted at the old place is never followed, a file too large
/// for a save is left where it is.
/// </summary>
public static class SaveMove
{
    /// <summary>Larger than any file the game keeps beside its save.</summary>
    public const long MaxFileBytes = FileSettingsStore.MaxFileBytes;

    private const string SettingsFileName = "settings.json";

    public static SaveMoveOutcome FromOldPlace(string? oldFolder, string newFolder, ILog log)
    {
        if (oldFolder == null || Path.GetFullPath(oldFolder) == Path.GetFullPath(newFolder)
            || !IsRegularFile(Path.Combine(oldFolder, SettingsFileName)) || File.Exists(Path.Combine(newFolder, SettingsFileName)))
        {
            return SaveMoveOutcome.NothingToMove;
        }
        var oldLock = SaveLock.Take(oldFolder);
        if (oldLock.State == SaveLockState.TakenByAnother)
        {
            oldLock.Dispose();
            return SaveMoveOutcome.InUse;
        }
        try
        {
            return MoveFiles(oldFolder, newFolder, log);
        }
        finally
        {
            oldLock.Dispose();
            RemoveIfOnlyTheLock(oldFolder);
        }
    }

    private static SaveMoveOutcome MoveFiles(string oldFolder, string newFolder, ILog log)
    {
        var moved = new List<string>();
        var left = new List<string>();
        foreach (var path in Directory.EnumerateFiles(oldFolder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            // the lock is the old folder's own, and a temporary file is a write that never finished
            if (name == SaveLock.FileName || name.Contains(".tmp", StringComparison.Ordinal))
            {
                continue;
            }
            var target = Path.Combine(newFolder, name);
            if (File.Exists(target))
            {
                left.Add($"{name} (the new folder has its own)");
                continue;
            }
            var read = SafeFile.ReadBounded(path, MaxFileBytes);
            if (read.Bytes is not { } bytes)
            {
                left.Add($"{name} ({read.Problem ?? "gone"})");
                continue;
            }
            try
            {
                SafeFile.WriteAtomically(target, bytes);
                File.Delete(path);
                moved.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                left.Add($"{name} ({e.Message})");
            }
        }
        if (moved.Count > 0)
        {
            log.Write(LogLevel.Info, $"save moved from '{oldFolder}' to '{newFolder}', this system's folder for it: {string.Join(", ", moved)}");
        }
        if (left.Count > 0)
        {
            log.Write(LogLevel.Warning, $"left at the old place '{oldFolder}': {string.Join(", ", left)}");
            return SaveMoveOutcome.Incomplete;
        }
        return SaveMoveOutcome.Moved;
    }

    /// <summary>A folder the move emptied goes, with the lock the move took in it; anything else in it stays.</summary>
    private static void RemoveIfOnlyTheLock(string folder)
    {
        try
        {
            if (Directory.EnumerateFileSystemEntries(folder).All(e => Path.GetFileName(e) == SaveLock.FileName))
            {
                File.Delete(Path.Combine(folder, SaveLock.FileName));
                Directory.Delete(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // an earlier version starting this very moment keeps its folder
        }
    }

    private static bool IsRegularFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null;
    }
}
