using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// The shipped DejaVu Sans, regular and bold, each rasterised at a ladder of sizes up to a large one. A text is
/// drawn from the smallest atlas at least as large as it, so glyphs are always shrunk a little with bilinear
/// filtering and never blown up: crisp at every window size. A rung is rasterised the first time a text needs
/// it (a window shows only a few of the sizes, and each one costs start-up time and memory) and is kept from
/// then on: art painted later (a panel first opened in the tenth hand) finds it ready, where letting it go
/// after each painting had the same sizes rasterised again and again and the atlases' memory grow hand after
/// hand. The glyphs are held premultiplied: write with <see cref="Paint.DrawText"/>.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] LadderSizes = [20, 32, 48, 72, 112, 160];

    /// <summary>Everything the game writes: ASCII, Latin-1 and the Turkish letters, and a few signs.</summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++)
        {
            set.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            set.Add(c);
        }
        foreach (var c in "çÇğĞıİöÖşŞüÜ₺…–—‘’“”•×→←↑↓★✓")
        {
            set.Add(c);
        }
        return set.ToArray();
    }

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly int[] codepoints = Codepoints();
    private readonly Font?[] regular = new Font?[LadderSizes.Length];
    private readonly Font?[] bold = new Font?[LadderSizes.Length];

    /// <summary>Loads the smallest rung of each face at once, so that a missing or damaged font is found as
    /// the game starts, not in the middle of a frame.</summary>
    public FontSet(string fontFolder)
    {
        regularPath = Path.Combine(fontFolder, InstallCheck.RegularFont);
        boldPath = Path.Combine(fontFolder, InstallCheck.BoldFont);
        regular[0] = Load(regularPath, LadderSizes[0], codepoints);
        bold[0] = Load(boldPath, LadderSizes[0], codepoints);
        LoadedCount = 2;
    }

    private static unsafe Font Load(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"font missing: {path}", path);
        }
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        // a file the library cannot make glyphs of gives an empty font or its own small one, which has none of
        // the Turkish letters
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            throw new InvalidDataException($"the game's font '{path}' is damaged (it could not be loaded); reinstall the game");
        }
        font.Texture = Premultiplied(font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // the library keeps a copy of every glyph's pixels beside the atlas, for drawing text into images on
        // the CPU; the game draws and measures text from the atlas and the glyph metrics alone, so the copies
        // (as large again as the atlas's glyphs) go at once
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return font;
    }

    /// <summary>Atlases up to this many texels (the sizes a table's first frame writes in) are held as the art
    /// is, in four bytes a texel and a side that is no power of two, at most half a megabyte more each: a
    /// software renderer compiles a fragment program for each kind of texture a frame samples, some 20 ms on
    /// a first start, and texts then share the art's.</summary>
    private const int HeldAsArtTexels = 512 * 512;

    /// <summary>Turns the atlas's white glyphs with coverage in alpha into premultiplied ones (coverage in every
    /// channel), so that texts are drawn in the same blending as the painted art (see
    /// <see cref="Paint.DrawText"/>) and a frame need not switch blending at every text. A small atlas comes
    /// back as a new texture of the art's kind (see <see cref="HeldAsArtTexels"/>), with a clear column and row
    /// past its glyphs, which no glyph's rectangle reaches; the one given is let go then.</summary>
    private static unsafe Texture2D Premultiplied(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * (image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4));
            switch (image.Format)
            {
                case PixelFormat.UncompressedGrayAlpha:
                    for (var i = 0; i < pixels.Length; i += 2)
                    {
                        pixels[i] = pixels[i + 1];
                    }
                    break;
                case PixelFormat.UncompressedR8G8B8A8:
                    for (var i = 0; i < pixels.Length; i += 4)
                    {
                        var a = pixels[i + 3];
                        pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                        pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                        pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
                    }
                    break;
                default:
                    throw new InvalidDataException($"a font atlas came in an unexpected pixel format ({image.Format})");
            }
            if (image.Width * image.Height <= HeldAsArtTexels)
            {
                // grey and alpha become the same value in all four channels: the premultiplied glyph as it was
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageResizeCanvas(ref image, image.Width + 1, image.Height + 1, 0, 0, new Color(0, 0, 0, 0));
                var asArt = Raylib.LoadTextureFromImage(image);
                if (asArt.Id != 0)
                {
                    Raylib.UnloadTexture(atlas);
                    return asArt;
                }
            }
            Raylib.UpdateTexture(atlas, image.Data);
            return atlas;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many atlases have been rasterised so far.</summary>
    public int LoadedCount { get; private set; }

    /// <summary>The atlas to draw, measure or paint a text of this pixel size from.</summary>
    public Font For(float pixelSize, bool isBold) => Loaded(RungFor(pixelSize), isBold);

    private static int RungFor(float pixelSize)
    {
        var rung = LadderSizes.Length - 1;
        for (var i = 0; i < LadderSizes.Length; i++)
        {
            if (LadderSizes[i] >= pixelSize)
            {
                rung = i;
                break;
            }
        }
        return rung;
    }

    private Font Loaded(int rung, bool isBold)
    {
        var fonts = isBold ? bold : regular;
        if (fonts[rung] is { } loaded)
        {
            return loaded;
        }
        try
        {
            fonts[rung] = Load(isBold ? boldPath : regularPath, LadderSizes[rung], codepoints);
            LoadedCount++;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // the file went bad after the start: the largest rung already loaded serves, a little soft, rather
            // than the frame failing (the smallest was checked at the start, so there is one)
            for (var i = rung - 1; i >= 0; i--)
            {
                if (fonts[i] is { } fallback)
                {
                    fonts[rung] = fallback;
                    break;
                }
            }
        }
        return fonts[rung]!.Value;
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // a rung that fell back to another holds the same font: each is let go once
        foreach (var f in regular.Concat(bold).OfType<Font>().DistinctBy(f => f.Texture.Id))
        {
            Raylib.UnloadFont(f);
        }
    }
}
