using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Okey.Desktop;

/// <summary>
/// Reads the frame just drawn back from the window into one picture, upright and opaque. The window library's
/// own read-back holds the frame twice over (read upside down, then copied upright), which at full HD is
/// 16 MiB more at the moment a screenshot is taken; here the rows are read straight into the picture and
/// turned over in place. Where the system's OpenGL library cannot be found the library's way is used.
/// </summary>
public static unsafe class FrameCapture
{
    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels = FindReadPixels();

    /// <summary>The frame in the window's back buffer as an RGBA picture, to be let go with UnloadImage.</summary>
    public static RlImage Read()
    {
        Rlgl.DrawRenderBatchActive();
        if (ReadPixels == null)
        {
            return Raylib.LoadImageFromScreen();
        }
        // the back buffer is as large as the window times the display's scale, as the library reads it
        var dpi = Raylib.GetWindowScaleDPI();
        var width = (int)(Raylib.GetScreenWidth() * dpi.X);
        var height = (int)(Raylib.GetScreenHeight() * dpi.Y);
        var bytes = 4 * width * height;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        ReadPixels(0, 0, width, height, GlRgba, GlUnsignedByte, data);
        Upright(new Span<byte>(data, bytes), width, height);
        return new RlImage { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Turns rows read bottom up into rows top down, in place, and makes every pixel opaque: a
    /// screenshot shows the window as it looks, whatever alpha the drawing left behind.</summary>
    public static void Upright(Span<byte> rgba, int width, int height)
    {
        var stride = 4 * width;
        var spare = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var upper = rgba.Slice(top * stride, stride);
            var lower = rgba.Slice(bottom * stride, stride);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.CopyTo(lower);
        }
        for (var i = 3; i < stride * height; i += 4)
        {
            rgba[i] = 255;
        }
    }

    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> FindReadPixels()
    {
        var names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glReadPixels", out var address))
            {
                return (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)address;
            }
        }
        return null;
    }
}
