using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// The shipped DejaVu Sans, regular and bold. Each face can be rasterised at a ladder of sizes up to a large
/// one, each rung when first needed, and a text is drawn from the smallest atlas at least as large as it, so glyphs are always shrunk a little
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

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly int[] codepoints = Codepoints();
    // a rung is rasterised the first time a text needs it: a window shows only a few of the sizes, and each
    // one loaded costs start-up time and memory
    private readonly Font?[] regular = new Font?[LadderSizes.Length];
    private readonly Font?[] bold = new Font?[LadderSizes.Length];

    public FontSet(string fontFolder)
    {
        regularPath = Existing(Path.Combine(fontFolder, "DejaVuSans.ttf"));
        boldPath = Existing(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"));
    }

    private static string Existing(string path) =>
        File.Exists(path) ? path : throw new FileNotFoundException($"font missing: {path}", path);

    /// <summary>How many atlases have been rasterised so far.</summary>
    public int LoadedCount => regular.Count(f => f != null) + bold.Count(f => f != null);

    /// <summary>The atlas to draw a text of this pixel size from.</summary>
    public Font For(float pixelSize, bool isBold)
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
        var fonts = isBold ? bold : regular;
        if (fonts[rung] is { } loaded)
        {
            return loaded;
        }
        var font = Raylib.LoadFontEx(isBold ? boldPath : regularPath, LadderSizes[rung], codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[rung] = font;
        return font;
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
            if (f is { } font)
            {
                Raylib.UnloadFont(font);
            }
        }
    }
}
