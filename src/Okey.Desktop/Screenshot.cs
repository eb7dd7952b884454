using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Okey.Desktop;

/// <summary>A frame read back from the window, as 8-bit RGB rows top to bottom: a screenshot is opaque, so the
/// alpha the window gives is dropped. It holds its own copy of the pixels, so it can be written on another
/// thread once the window's image is let go.</summary>
public sealed class Screenshot(int width, int height, byte[] rgb)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The pixels, three bytes each.</summary>
    public ReadOnlySpan<byte> Rgb => rgb;

    /// <summary>Copies an RGBA image of the window library, dropping the alpha.</summary>
    public static unsafe Screenshot FromRgba(RlImage image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null)
        {
            throw new InvalidOperationException($"the frame was read back as {image.Format}, not as 8-bit RGBA");
        }
        return FromRgba(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
    }

    public static Screenshot FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var pixels = width * height;
        if (rgba.Length < 4L * pixels)
        {
            throw new ArgumentException($"{rgba.Length} bytes are too few for {width} x {height} RGBA pixels", nameof(rgba));
        }
        var rgb = new byte[3 * pixels];
        for (int from = 0, to = 0; to < rgb.Length; from += 4, to += 3)
        {
            rgb[to] = rgba[from];
            rgb[to + 1] = rgba[from + 1];
            rgb[to + 2] = rgba[from + 2];
        }
        return new Screenshot(width, height, rgb);
    }

    /// <summary>Encodes the picture as a PNG and writes it whole to the disk: null when it is there, else why not.</summary>
    public string? Save(string path)
    {
        var png = new MemoryStream();
        PngWriter.Write(png, Width, Height, 3, Rgb);
        return ScreenshotFile.Write(path, png.GetBuffer().AsSpan(0, (int)png.Length));
    }
}
