using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Okey.Engine;

/// <summary>
/// The one way the engine writes and reads the player's files (the settings, the log). The data folder may hold
/// what someone else put there: a link at a name the game writes would have its target overwritten with the
/// player's data, a link to a device or a FIFO at a name the game reads would hang the start or fill the memory.
/// So a write never goes through an existing name, and a read takes a regular file only, of a bounded size.
/// </summary>
public static class SafeFile
{
    /// <summary>Fresh names drawn for one write before it gives up; a second clash would take a planted name
    /// that was guessed, which no one can do twice.</summary>
    private const int TemporaryAttempts = 5;

    private const string NotRegular = "is not a regular file";
    private const string IsLink = "is a link";

    /// <summary>What a read found: the bytes, a reason it refused, or neither when there is no file.</summary>
    public readonly record struct ReadResult(byte[]? Bytes, string? Problem)
    {
        public bool Missing => Bytes is null && Problem is null;
    }

    /// <summary>Writes a new file of its own, flushed to disk, and renames it over <paramref name="path"/>, so
    /// a crash at any moment leaves either the old file or the new one. The rename replaces a link at the path
    /// itself, never what it points at. <paramref name="beforeCreate"/> sees each temporary name just before it
    /// is created.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeCreate = null) =>
        WriteAtomically(path, bytes, beforeCreate, beforeCommit: null);

    /// <summary>As the public one, with <paramref name="beforeCommit"/> run once the temporary file is complete
    /// and before the rename: the settings store's tests stop the write there as a crash would.</summary>
    internal static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeCreate, Action? beforeCommit)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var (temp, stream) = CreateTemporaryFile(path, beforeCreate);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeCommit?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a write that failed is tried again under a new name; this one must not stay behind
            try
            {
                File.Delete(temp);
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
            {
                // the next start clears it away
            }
            throw;
        }
    }

    private static (string Name, FileStream Stream) CreateTemporaryFile(string path, Action<string>? beforeCreate)
    {
        for (var attempt = 1; ; attempt++)
        {
            var name = path + ".tmp-" + Guid.NewGuid().ToString("N");
            beforeCreate?.Invoke(name);
            try
            {
                return (name, CreatePrivate(name));
            }
            catch (IOException) when (attempt < TemporaryAttempts && Occupied(name))
            {
                // something sits at the name already: it stays as it is, and another name is drawn
            }
        }
    }

    /// <summary>Creates a new file readable by its owner only. It must not exist yet, as a file or as a link
    /// (even one that points nowhere), so nothing anyone planted is ever written through.</summary>
    internal static FileStream CreatePrivate(string name)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return new FileStream(name, options);
    }

    /// <summary>Whether anything is at the name, a link that points nowhere included.</summary>
    private static bool Occupied(string name) => Path.Exists(name) || new FileInfo(name).LinkTarget is not null;

    /// <summary>The start of every temporary file's name; what follows it is fresh for every write.</summary>
    public static string TemporaryPrefix(string path) => path + ".tmp";

    /// <summary>A write that a crash or a kill cut short leaves its temporary file behind; each write takes a
    /// new name, so the leftovers would pile up if the next start did not clear them away.</summary>
    public static void RemoveLeftovers(string path, ILog log)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var prefix = Path.GetFileName(TemporaryPrefix(full));
        string[] leftovers;
        try
        {
            leftovers = Directory.Exists(dir) ? Directory.GetFileSystemEntries(dir, prefix + "*") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var leftover in leftovers.Where(l => Path.GetFileName(l).StartsWith(prefix, StringComparison.Ordinal)))
        {
            try
            {
                // a planted link goes, never what it points at
                File.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Warning, $"leftover temporary file '{leftover}' could not be removed ({e.Message})");
            }
        }
    }

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/>, not through a link at the path,
    /// and without waiting: a FIFO is refused at once, a link to a device or an endless file is refused after
    /// reading one byte more than the bound.</summary>
    public static ReadResult ReadBounded(string path, long maxBytes)
    {
        try
        {
            return OperatingSystem.IsWindows() ? ReadBoundedOnWindows(path, maxBytes) : ReadBoundedOnUnix(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new ReadResult(null, e.Message);
        }
    }

    private static ReadResult ReadBoundedOnUnix(string path, long maxBytes)
    {
        var flags = UnixFile.O_RDONLY | UnixFile.O_NONBLOCK | UnixFile.O_NOFOLLOW | UnixFile.O_CLOEXEC;
        using var handle = UnixFile.Open(path, flags, out var errno);
        if (handle is null)
        {
            return errno == UnixFile.ENOENT ? default : new ReadResult(null, Refusal(errno));
        }
        var kind = UnixFile.KindOf(handle);
        if (kind == UnixFileKind.Other)
        {
            return new ReadResult(null, NotRegular);
        }
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (kind == UnixFileKind.Unknown && !stream.CanSeek)
        {
            // a FIFO or a socket; a device passes here, and its size bound stops it
            return new ReadResult(null, NotRegular);
        }
        return ReadUpTo(stream, maxBytes);
    }

    private static ReadResult ReadBoundedOnWindows(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return new ReadResult(null, IsLink);
        }
        if (!info.Exists)
        {
            return Directory.Exists(path) ? new ReadResult(null, NotRegular) : default;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return ReadUpTo(stream, maxBytes);
    }

    /// <summary>Reads one byte past the bound at most: a file that still has more is refused without being
    /// read whole, whatever size it claims (a device claims none).</summary>
    private static ReadResult ReadUpTo(Stream stream, long maxBytes)
    {
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (bytes.Length <= maxBytes)
        {
            var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - bytes.Length));
            if (n == 0)
            {
                return new ReadResult(bytes.ToArray(), null);
            }
            bytes.Write(chunk, 0, n);
        }
        return new ReadResult(null, $"is larger than {SizeText(maxBytes)}");
    }

    private static string SizeText(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MiB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KiB",
        _ => $"{bytes} bytes",
    };

    /// <summary>Takes the exclusive advisory lock of an open file without waiting, on Unix: true when it holds
    /// it now, false when another open file (another process) does, null where the system keeps no locks or
    /// cannot be asked. The lock ends when the file is closed, or the process ends however it ends.</summary>
    public static bool? LockExclusive(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        try
        {
            return UnixFile.LockExclusive(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Opens the log for appending, creating it readable by its owner only, never through a link at
    /// the path; an existing file is made owner-only as well (older versions created it readable by all).
    /// Throws <see cref="IOException"/> when the path holds a link or anything but a regular file.</summary>
    public static FileStream OpenForAppend(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (new FileInfo(path).LinkTarget is not null)
            {
                throw new IOException($"'{path}' {IsLink}");
            }
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        var flags = UnixFile.O_WRONLY | UnixFile.O_APPEND | UnixFile.O_NOFOLLOW | UnixFile.O_NONBLOCK | UnixFile.O_CLOEXEC;
        for (var attempt = 1; ; attempt++)
        {
            var handle = UnixFile.Open(path, flags, out var errno);
            if (handle is not null)
            {
                return AppendStream(path, handle);
            }
            if (errno != UnixFile.ENOENT || attempt == TemporaryAttempts)
            {
                throw new IOException($"'{path}' {Refusal(errno)}");
            }
            // the file is created apart (exclusively, owner-only) and opened again the same way as an existing
            // one: open's mode argument is variadic, and passing it is not portable from here
            try
            {
                CreatePrivate(path).Dispose();
            }
            catch (IOException) when (Occupied(path))
            {
                // made meanwhile by another start of the game, or planted: the next open decides
            }
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static FileStream AppendStream(string path, SafeFileHandle handle)
    {
        try
        {
            var kind = UnixFile.KindOf(handle);
            if (kind == UnixFileKind.Other)
            {
                throw new IOException($"'{path}' {NotRegular}");
            }
            File.SetUnixFileMode(handle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            var stream = new FileStream(handle, FileAccess.Write);
            if (!stream.CanSeek)
            {
                throw new IOException($"'{path}' {NotRegular}");
            }
            // the stream writes at the position it keeps, which starts where the file ends
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string Refusal(int errno) =>
        errno == UnixFile.ELOOP ? IsLink
        // what open says of a FIFO with no reader, or a socket
        : errno == UnixFile.ENXIO ? NotRegular
        : Marshal.GetPInvokeErrorMessage(errno);
}
