using System.Runtime.InteropServices;

namespace Okey.Desktop;

/// <summary>
/// A buffer of pixels in the system's memory rather than the collector's, for pictures passed through on
/// their way to a texture. On Linux it is a mapping of its own, so that letting it go gives every page back
/// at once: the C allocator keeps a block freed after a larger one in its heap, and a large array would stay
/// resident until the next full collection, which a game allocating as little as this one seldom has.
/// </summary>
public sealed unsafe partial class PixelBuffer : IDisposable
{
    private const int ProtRead = 1;
    private const int ProtWrite = 2;
    private const int MapPrivate = 2;
    private const int MapAnonymous = 0x20;

    private byte* data;
    private readonly bool mapped;

    public PixelBuffer(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        Length = bytes;
        if (bytes == 0)
        {
            return;
        }
        if (OperatingSystem.IsLinux() && Map(bytes) is var address and not -1)
        {
            data = (byte*)address;
            mapped = true;
            return;
        }
        data = (byte*)NativeMemory.Alloc((nuint)bytes);
    }

    public int Length { get; }

    public Span<byte> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(data == null && Length > 0, this);
            return new Span<byte>(data, Length);
        }
    }

    public void Dispose()
    {
        if (data == null)
        {
            return;
        }
        if (mapped)
        {
            _ = munmap((nint)data, (nuint)Length);
        }
        else
        {
            NativeMemory.Free(data);
        }
        data = null;
    }

    /// <summary>A fresh private mapping, or -1 when there is none (nor the C library's call for one).</summary>
    private static nint Map(int bytes)
    {
        try
        {
            return mmap(0, (nuint)bytes, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    // "libc" names no file on Linux (libc.so is a linker script there), so the library is named by its soname
    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial nint mmap(nint address, nuint length, int protection, int flags, int descriptor, nint offset);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int munmap(nint address, nuint length);
}
