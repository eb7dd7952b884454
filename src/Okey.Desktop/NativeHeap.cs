using System.Runtime.InteropServices;

namespace Okey.Desktop;

/// <summary>
/// How the C library's allocator, which the renderer and the window library allocate through, treats large
/// blocks. By default GNU libc maps a large block of its own and hands it back when it is freed, but raises
/// that bar to the size of every such block freed, up to 32 MiB: once the renderer had let go of a scratch
/// page or a picture's copy, the blocks of later textures, copies and compiled programs came from the heap,
/// which keeps what is freed in it. A fixed bar keeps large blocks apart, so what the table lets go of goes
/// back to the system (some 12 MiB less resident in play, measured over a quarter of an hour of autoplay).
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Blocks from this size up are mapped apart and handed back when freed.</summary>
    public const int LargeBlockBytes = 256 * 1024;

    private const int MmapThreshold = -3;

    /// <summary>Fixes the bar for the rest of the run; false where the allocator is not GNU libc's (another
    /// system, or a C library without the call), which is left as it is.</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Hands the free pages of the C heap back to the system, those of every thread's arena (the
    /// renderer's threads allocate in arenas of their own): whether any went back (never where the allocator
    /// is not GNU libc's).</summary>
    public static bool GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return malloc_trim(0) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // "libc" names no file on Linux (libc.so is a linker script there), so the library is named by its soname
    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
