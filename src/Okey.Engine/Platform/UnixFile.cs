using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Okey.Engine;

/// <summary>What <see cref="UnixFile.KindOf"/> found an open file to be.</summary>
internal enum UnixFileKind
{
    Regular,
    /// <summary>A folder, a FIFO, a socket or a device: nothing the game's files may be.</summary>
    Other,
    /// <summary>The system would not say (no statx on a very old Linux); the caller falls back on what a stream
    /// can tell and on its size bound.</summary>
    Unknown,
}

/// <summary>
/// The few calls of the C library that .NET does not offer: an open that refuses a link at the last name and
/// never waits for a FIFO's other end, and the type of an open file. The flag values are not the same on every
/// system, so they are chosen here once.
/// </summary>
internal static partial class UnixFile
{
    private const string Libc = "libc";

    public const int ENOENT = 2;
    public const int ENXIO = 6;
    private const int EPERM = 1;
    private const int ENOSYS = 38;

    public static int ELOOP => OperatingSystem.IsMacOS() ? 62 : 40;

    public const int O_RDONLY = 0;
    public const int O_WRONLY = 1;

    public static int O_APPEND => OperatingSystem.IsMacOS() ? 0x8 : 0x400;

    public static int O_NONBLOCK => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    public static int O_CLOEXEC => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    // Linux keeps its own value on Arm (0x4000 is O_DIRECTORY there); giving the x64 value on Arm would ask
    // for O_DIRECT and follow the link after all
    public static int O_NOFOLLOW => OperatingSystem.IsMacOS() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000
        : 0x20000;

    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;

    // statx: one layout on every Linux architecture, which struct stat is not
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int StatxModeOffset = 0x1C;
    private const int StatxSize = 0x100;

    // macOS struct stat (64-bit inodes): a 32-bit st_dev, then the 16-bit st_mode
    private const int MacStatModeOffset = 4;
    private const int MacStatSize = 144;

    static UnixFile() => NativeLibrary.SetDllImportResolver(typeof(UnixFile).Assembly, ResolveLibc);

    /// <summary>"libc" names no file on Linux (libc.so there is a linker script); the loader is pointed at the
    /// C library the process already runs on.</summary>
    private static IntPtr ResolveLibc(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Libc)
        {
            return IntPtr.Zero;
        }
        string[] candidates = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"] : ["libc.so.6", "libc.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }
        return IntPtr.Zero;
    }

    /// <summary>Opens without creating, so with no mode argument: open is variadic, and on some processors a
    /// variadic argument is not where a plain call puts it. Null, with the system's error number, when refused.</summary>
    public static SafeFileHandle? Open(string path, int flags, out int errno)
    {
        var fd = OpenFile(path, flags);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport(Libc, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFile(string path, int flags);

    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int EWOULDBLOCK = 11, EWOULDBLOCK_MAC = 35;

    /// <summary>Takes the open file's exclusive advisory lock without waiting: true when this open file holds it
    /// now, false when another one does, null when the file system keeps no locks (some network shares).</summary>
    public static bool? LockExclusive(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0)
            {
                return true;
            }
            var errno = Marshal.GetLastPInvokeError();
            return errno == (OperatingSystem.IsMacOS() ? EWOULDBLOCK_MAC : EWOULDBLOCK) ? false : null;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    [LibraryImport(Libc, EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    public static UnixFileKind KindOf(SafeFileHandle handle)
    {
        if (OperatingSystem.IsMacOS())
        {
            Span<byte> stat = stackalloc byte[MacStatSize];
            var result = RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? FstatInode64(handle, ref stat[0])
                : Fstat(handle, ref stat[0]);
            return result == 0 ? KindOfMode(BitConverter.ToUInt16(stat[MacStatModeOffset..])) : UnixFileKind.Unknown;
        }
        Span<byte> statx = stackalloc byte[StatxSize];
        try
        {
            if (Statx(handle, "", AT_EMPTY_PATH, STATX_TYPE, ref statx[0]) == 0)
            {
                return KindOfMode(BitConverter.ToUInt16(statx[StatxModeOffset..]));
            }
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOSYS or EPERM)
            {
                // a kernel before statx, or a sandbox that forbids it
                return UnixFileKind.Unknown;
            }
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        catch (EntryPointNotFoundException)
        {
            return UnixFileKind.Unknown;
        }
    }

    private static UnixFileKind KindOfMode(ushort mode) => (mode & S_IFMT) == S_IFREG ? UnixFileKind.Regular : UnixFileKind.Other;

    [LibraryImport(Libc, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(SafeFileHandle dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport(Libc, EntryPoint = "fstat", SetLastError = true)]
    private static partial int Fstat(SafeFileHandle fd, ref byte buffer);

    // on Intel Macs the plain name is the old layout with 32-bit inodes
    [LibraryImport(Libc, EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int FstatInode64(SafeFileHandle fd, ref byte buffer);
}
