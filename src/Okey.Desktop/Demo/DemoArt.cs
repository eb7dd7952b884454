/*
 * Describes each picture as an ordered list of drawing operations held by a Sprite; later entries
 * cover earlier ones, so list order is layer order and shadows come first. Random detail comes
 * from fixed seeds, so a picture repeats from run to run. The methods share no changing state and
 * build a new sprite on each call; DemoScreen keeps the results for reuse.
 */
using Okey.Engine;

namespace Okey.Desktop.Demo;

/// <summary>The demo table's pictures, drawn in code: felt, a wooden rack and cream tiles.</summary>
public static class DemoArt
{
    public static readonly Color Red = Color.FromBytes(200, 36, 44);
    public static readonly Color Blue = Color.FromBytes(28, 92, 172);
    public static readonly Color Yellow = Color.FromBytes(214, 150, 0);
    public static readonly Color Black = Color.FromBytes(34, 32, 30);

    /// <summary>
    /// Tile draws its number and dot at fixed heights (32 and 66), so a change of height means
    /// moving those too.
    /// </summary>
    public const int TileWidth = 64;
    public const int TileHeight = 90;

    public static Sprite Felt()
    {
        // Half the demo canvas of 1334x750 each way, so DemoScreen shows the felt at twice its
        // drawn size.
        const int w = 667, h = 375;
        var art = new List<ArtOp> { new FillRectOp(0, 0, w, h, Color.FromBytes(10, 66, 38)) };
        // a lamp over the middle of the table: many faint discs, each smaller and lighter, make a soft pool
        for (var r = 430f; r > 20f; r -= 14f)
        {
            // The radii run 430, 416 and so on down to 24, thirty discs in all. The centre lies
            // under all thirty and the outermost ring under one, which gives the fall-off.
            art.Add(new CircleOp(w / 2f, h * 0.45f, r, Color.FromBytes(46, 140, 84, 9)));
        }
        art.Add(new NoiseOp(0, 0, w, h, new Color(1, 1, 1, 0.045f), 9000, Seed: 7, MaxSize: 1.2f));
        art.Add(new NoiseOp(0, 0, w, h, new Color(0, 0, 0, 0.07f), 9000, Seed: 8, MaxSize: 1.2f));
        // the darker cloth at the table's rim
        art.Add(new RoundRectOutlineOp(0, 0, w, h, 0, 6, new Color(0, 0, 0, 0.18f)));
        art.Add(new RoundRectOutlineOp(0, 0, w, h, 0, 2, new Color(0, 0, 0, 0.22f)));
        return new Sprite("felt", w, h, art);
    }

    public static Sprite Rack()
    {
        const int w = 1100, h = 150;
        var art = new List<ArtOp>
        {
            new RoundRectOp(0, 6, w, h - 6, 16, new Color(0, 0, 0, 0.35f)),
            new RoundRectOp(0, 0, w, h - 8, 16, Color.FromBytes(112, 66, 30)),
            new RoundRectOp(3, 3, w - 6, 74, 14, Color.FromBytes(150, 96, 50)),
            new RoundRectOp(3, 80, w - 6, h - 92, 12, Color.FromBytes(128, 80, 38)),
        };
        var grain = new Random(5);
        for (var i = 0; i < 46; i++)
        {
            // Each line takes four numbers from the seeded sequence, in the order y, x, length,
            // drift; reordering them redraws the whole grain.
            var y = 6 + (float)grain.NextDouble() * (h - 20);
            var x = (float)grain.NextDouble() * w * 0.6f;
            var len = 160 + (float)grain.NextDouble() * 420;
            var drift = ((float)grain.NextDouble() - 0.5f) * 6;
            // A start near 660 with a length near 580 would reach 1240, past the wood; the clamp
            // stops it at 1092, 8 short of the edge.
            art.Add(new LineOp(Math.Max(8, x), y, Math.Min(w - 8, x + len), y + drift, 1.2f, Color.FromBytes(70, 38, 14, 70)));
        }
        art.Add(new NoiseOp(8, 6, w - 16, h - 20, Color.FromBytes(60, 30, 10, 60), 2500, Seed: 9, MaxSize: 1.6f));
        // the lip the upper row of tiles stands on
        art.Add(new LineOp(10, 78, w - 10, 78, 3, Color.FromBytes(62, 34, 12, 200)));
        art.Add(new LineOp(10, 81, w - 10, 81, 1.5f, Color.FromBytes(190, 132, 80, 120)));
        return new Sprite("rack", w, h, art);
    }

    /// <summary>A cream tile with its number and a dot in the tile's colour, and its shadow under it.</summary>
    public static Sprite Tile(int number, Color ink)
    {
        // The 4 and 5 pixels held back make room for the shadow: the body ends at (62, 86) and the
        // deepest shadow at (63, 89), inside 64x90.
        const float bw = TileWidth - 4, bh = TileHeight - 5;
        var art = new List<ArtOp>
        {
            new RoundRectOp(3, 4, bw, bh, 9, new Color(0, 0, 0, 0.18f)),
            new RoundRectOp(2.5f, 3, bw, bh, 9, new Color(0, 0, 0, 0.22f)),
            new RoundRectOp(2, 1, bw, bh, 9, Color.FromBytes(214, 198, 160)),
            new RoundRectOp(3, 2, bw - 2, bh - 6, 8, Color.FromBytes(246, 238, 218)),
            new RoundRectOp(5, 4, bw - 6, bh * 0.55f, 7, Color.FromBytes(252, 248, 236)),
            new RoundRectOutlineOp(2, 1, bw, bh, 9, 1, Color.FromBytes(176, 156, 116)),
            new TextOp(TileWidth / 2f, 32, 36, number.ToString(System.Globalization.CultureInfo.InvariantCulture), ink),
            new CircleOp(TileWidth / 2f, 66, 7, ink),
            new CircleOp(TileWidth / 2f - 2, 64, 2.2f, new Color(1, 1, 1, 0.35f)),
        };
        return new Sprite($"tile_{number}", TileWidth, TileHeight, art);
    }
}
