using System.Globalization;
using System.Runtime.InteropServices;

namespace Okey.Desktop.Tests;

public class NativeHeapTests
{
    [Fact]
    public void On_linux_with_gnu_libc_a_large_block_is_a_mapping_of_its_own_even_after_a_larger_one_was_freed()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out _))
        {
            Assert.False(NativeHeap.KeepLargeBlocksApart());
            return;
        }
        Assert.True(NativeHeap.KeepLargeBlocksApart());
        // with the default bar, freeing the 8 MiB block would raise it past 2 MiB, and the next block would
        // come from the heap, which keeps it when it is freed
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 * 1024 * 1024));
        var block = Marshal.AllocHGlobal(2 * 1024 * 1024);
        try
        {
            // a mapped block begins just past the start of a mapping of its own, which holds it whole
            var (start, end) = MappingHolding(block);
            Assert.True(block - start < 4096, $"the block lies {block - start} bytes into its mapping");
            Assert.True(end - start >= 2 * 1024 * 1024, $"its mapping is {end - start} bytes");
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    [Fact]
    public void Freed_small_blocks_go_back_to_the_system_when_asked()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out _))
        {
            Assert.False(NativeHeap.GiveBackFreed());
            return;
        }
        // blocks below the bar come from the heap, which keeps them when they are freed
        var blocks = Enumerable.Range(0, 64).Select(_ => Marshal.AllocHGlobal(NativeHeap.LargeBlockBytes / 4)).ToList();
        foreach (var block in blocks)
        {
            Marshal.FreeHGlobal(block);
        }
        Assert.True(NativeHeap.GiveBackFreed());
    }

    private static (nint Start, nint End) MappingHolding(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var range = line[..line.IndexOf(' ')].Split('-');
            var start = nint.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = nint.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (address >= start && address < end)
            {
                return (start, end);
            }
        }
        throw new InvalidOperationException($"no mapping holds {address:x}");
    }
}
