using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// The shipped DejaVu Sans, regular and bold. Each face is rasterised at a ladder of sizes up to a large one,
/// and a text is drawn from the smallest atlas at least as large as it, so glyphs are always shrunk a little
/// with bilinear filtering and never blown up: crisp at every window size.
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

    private readonly Font[] regular;
    private readonly Font[] bold;

    public FontSet(string fontFolder)
    {
        var codepoints = Codepoints();
        regular = Load(Path.Combine(fontFolder, InstallCheck.RegularFont), codepoints);
        bold = Load(Path.Combine(fontFolder, InstallCheck.BoldFont), codepoints);
    }

    private static Font[] Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"font missing: {path}", path);
        }
        var fonts = new Font[LadderSizes.Length];
        for (var i = 0; i < LadderSizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, LadderSizes[i], codepoints, codepoints.Length);
            // a file the library cannot make glyphs of gives an empty font or its own small one, which has
            // none of the Turkish letters
            if (fonts[i].GlyphCount == 0 || fonts[i].Texture.Id == 0 || fonts[i].Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                throw new InvalidDataException($"the game's font '{path}' is damaged (it could not be loaded); reinstall the game");
            }
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    /// <summary>The atlas to draw a text of this pixel size from.</summary>
    public Font For(float pixelSize, bool isBold)
    {
        var fonts = isBold ? bold : regular;
        for (var i = 0; i < LadderSizes.Length; i++)
        {
            if (LadderSizes[i] >= pixelSize)
            {
                return fonts[i];
            }
        }
        return fonts[^1];
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var f in regular.Concat(bold))
        {
            Raylib.UnloadFont(f);
        }
    }
}
