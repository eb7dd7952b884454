using System.Runtime.InteropServices;

namespace Okey.Desktop;

/// <summary>
/// A buffer of pixels in the system's memory rather than the collector's, for pictures passed through on
/// their way to a texture: it goes back to the system when disposed, while a large array would stay resident
/// until the next full collection, which a game allocating as little as this one seldom has.
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    private byte* data;

    public PixelBuffer(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        Length = bytes;
        data = bytes > 0 ? (byte*)NativeMemory.Alloc((nuint)bytes) : null;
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
        if (data != null)
        {
            NativeMemory.Free(data);
            data = null;
        }
    }
}
