using System.Buffers.Binary;

namespace Okey.Desktop.Tests;

/// <summary>
/// Text widths from a TrueType file's own advance widths, as the window's font library lays a line out: a
/// font's size is the height from its highest to its lowest point, and a line is its letters' advances side
/// by side (the game's face has no kerning the window uses). The library rounds each advance down at the
/// atlas's size, so these widths are a hair wider than the drawn ones, never narrower.
/// </summary>
public sealed class FontWidths
{
    private readonly Dictionary<int, int> advances = new();
    private readonly int missingAdvance;
    private readonly float height;

    public FontWidths(string path)
    {
        var font = File.ReadAllBytes(path);
        var tables = new Dictionary<string, int>();
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, at, 4)] = (int)U32(font, at + 8);
        }
        var hhea = tables["hhea"];
        height = (short)U16(font, hhea + 4) - (short)U16(font, hhea + 6);
        var metrics = U16(font, hhea + 34);
        var hmtx = tables["hmtx"];
        int Advance(int glyph) => U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1));
        missingAdvance = Advance(0);

        // the Unicode map of the BMP (platform 3, encoding 1, format 4): segments of codes and their glyphs
        var cmap = tables["cmap"];
        var map = -1;
        for (var i = 0; i < U16(font, cmap + 2); i++)
        {
            var record = cmap + 4 + 8 * i;
            if (U16(font, record) == 3 && U16(font, record + 2) == 1)
            {
                map = cmap + (int)U32(font, record + 4);
            }
        }
        if (map < 0 || U16(font, map) != 4)
        {
            throw new InvalidDataException($"{path} has no Unicode map this reader knows");
        }
        var segments = U16(font, map + 6) / 2;
        var ends = map + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var offsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
            var delta = (short)U16(font, deltas + 2 * s);
            var offset = U16(font, offsets + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = offset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, offsets + 2 * s + offset + 2 * (c - start)) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                advances[c] = Advance(glyph);
            }
        }
    }

    /// <summary>The width of a line at a pixel size.</summary>
    public float Width(string text, float pixels)
    {
        var units = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            units += advances.TryGetValue(rune.Value, out var a) ? a : missingAdvance;
        }
        return units * pixels / height;
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
}
