using Okey.Engine;

namespace Okey.Desktop;

/// <summary>What came of asking for the save's lock.</summary>
public enum SaveLockState
{
    /// <summary>This copy holds the lock and may play the save.</summary>
    Held,
    /// <summary>Another copy of the game holds it.</summary>
    TakenByAnother,
    /// <summary>No lock could be made (a folder the player cannot write): the game plays on without one.</summary>
    Unavailable,
}

/// <summary>
/// One copy of the game plays a save. Two copies on one data folder would each save their own whole view of it,
/// the last writer winning: one copy's award put back by the other's sound switch. So the first copy holds an
/// advisory lock on a file beside the settings for as long as it runs, and a second copy is told the game is
/// already open. The system lets go of the lock when the process ends however it ends, so a killed game never
/// keeps the next start out; nothing is ever written into the file.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "okey.lock";

    private readonly FileStream? stream;

    private SaveLock(SaveLockState state, string path, FileStream? stream, string? problem)
    {
        State = state;
        FilePath = path;
        this.stream = stream;
        Problem = problem;
    }

    public SaveLockState State { get; }
    public string FilePath { get; }
    /// <summary>Why the lock could not be made, when it is <see cref="SaveLockState.Unavailable"/>.</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock of the save in <paramref name="dataFolder"/>, creating the folder if need be.</summary>
    public static SaveLock Take(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            // a link planted at the lock's name goes, never what it points at: the lock is only ever this file
            if (new FileInfo(path).LinkTarget != null)
            {
                File.Delete(path);
            }
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            var stream = new FileStream(path, options);
            // the runtime's own lock for an unshared file can be switched off by an environment variable, so on
            // Unix the lock is taken outright as well; it belongs to this open file and ends with the process
            if (SafeFile.LockExclusive(stream.SafeFileHandle) == false)
            {
                stream.Dispose();
                return new SaveLock(SaveLockState.TakenByAnother, path, null, null);
            }
            return new SaveLock(SaveLockState.Held, path, stream, null);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new SaveLock(SaveLockState.TakenByAnother, path, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveLock(SaveLockState.Unavailable, path, null, e.Message);
        }
    }

    /// <summary>The runtime reports a file another process holds locked as a sharing violation: on Unix with
    /// the lock's own "would block" error number as the code, on Windows as the system's sharing or lock
    /// violation.</summary>
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => stream?.Dispose();
}
