using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The table themes the shop sells: each dresses the felt (or a wooden table top) and the human rack. The
/// first theme is the table as it is built, so its pictures are the very ones the table draws at load.
/// </summary>
public static class ThemeArt
{
    /// <summary>One theme of the shop's list, in list order.</summary>
    public sealed record Theme(string ThemeName, int Price, Func<Sprite> Background, Func<Sprite> Rack);

    public static readonly IReadOnlyList<Theme> Themes = new[]
    {
        new Theme("Yeşil Çuha", 0, () => Felt("felt_green", 28, 122, 72, 8, 52, 32, 11), () => Rack("rack_human", 190, 124, 66, 118, 68, 32)),
        new Theme("Mavi Çuha", 2500, () => Felt("felt_blue", 32, 98, 168, 8, 30, 70, 21), () => Rack("rack_oak", 216, 168, 104, 140, 98, 52)),
        new Theme("Kırmızı Çuha", 2500, () => Felt("felt_red", 156, 36, 42, 54, 8, 14, 31), () => Rack("rack_walnut", 124, 78, 46, 62, 36, 18)),
        new Theme("Mor Çuha", 5000, () => Felt("felt_purple", 106, 54, 152, 34, 12, 62, 41), () => Rack("rack_cherry", 176, 84, 58, 98, 40, 26)),
        new Theme("Ahşap Masa", 5000, () => Planks("table_oak", 170, 112, 62, 96, 58, 28, 51), () => Rack("rack_dark", 96, 60, 36, 48, 28, 14)),
        new Theme("Arduvaz", 7500, () => Felt("felt_slate", 70, 80, 92, 18, 22, 28, 61), () => Rack("rack_ebony", 84, 74, 70, 34, 30, 28)),
        new Theme("Lacivert", 7500, () => Felt("felt_navy", 28, 42, 96, 6, 10, 32, 71), () => Rack("rack_maple", 228, 192, 132, 162, 122, 72)),
        new Theme("Bordo Kadife", 10000, () => Felt("felt_burgundy", 118, 22, 54, 38, 4, 16, 81), () => Rack("rack_honey", 210, 146, 60, 132, 82, 26)),
        new Theme("Ceviz Masa", 15000, () => Planks("table_walnut", 104, 66, 40, 46, 26, 14, 91), () => Rack("rack_light", 236, 206, 160, 176, 138, 88)),
    };

    private static Sprite Felt(string key, byte cr, byte cg, byte cb, byte rr, byte rg, byte rb, int seed) =>
        SpriteCache.Get(key, () => TableArt.Felt(key, Color.FromBytes(cr, cg, cb), Color.FromBytes(rr, rg, rb), seed));

    private static Sprite Rack(string key, byte lr, byte lg, byte lb, byte dr, byte dg, byte db) =>
        SpriteCache.Get(key, () => TableArt.HumanRack(key, Color.FromBytes(lr, lg, lb), Color.FromBytes(dr, dg, db)));

    private static Sprite Planks(string key, byte lr, byte lg, byte lb, byte dr, byte dg, byte db, int seed) =>
        SpriteCache.Get(key, () => WoodTable(key, Color.FromBytes(lr, lg, lb), Color.FromBytes(dr, dg, db), seed));

    /// <summary>A table top of long planks, darker towards the edges, with the same inlaid playing area as the felt.</summary>
    private static Sprite WoodTable(string name, Color light, Color dark, int seed)
    {
        const int w = 1334, h = 750, planks = 9;
        var art = new List<ArtOp> { new FillRectOp(0, 0, w, h, dark) };
        var rng = new Random(seed);
        const float plankHeight = h / (float)planks;
        for (var i = 0; i < planks; i++)
        {
            var y = i * plankHeight;
            var shade = 0.55f + 0.3f * (float)rng.NextDouble();
            var top = Color.Lerp(dark, light, shade);
            var bottom = Color.Lerp(dark, light, shade - 0.18f);
            art.Add(new GradientRectOp(0, y, w, plankHeight, top, bottom));
            // the grain: long, slightly wavy strokes along the plank
            for (var g = 0; g < 7; g++)
            {
                var gy = y + 6 + (float)rng.NextDouble() * (plankHeight - 12);
                var x0 = (float)rng.NextDouble() * 200 - 100;
                var length = 300 + (float)rng.NextDouble() * 700;
                art.Add(new LineOp(x0, gy, x0 + length, gy + (float)rng.NextDouble() * 6 - 3, 1.4f, dark.WithAlpha(0.28f)));
            }
            // the seam between two planks, and the butt joints
            art.Add(new FillRectOp(0, y + plankHeight - 2, w, 2, Color.FromBytes(0, 0, 0, 90)));
            var joint = 200 + (float)rng.NextDouble() * 900;
            art.Add(new FillRectOp(joint, y, 2, plankHeight - 2, Color.FromBytes(0, 0, 0, 70)));
        }
        art.Add(new NoiseOp(0, 0, w, h, Color.FromBytes(40, 20, 6, 26), 6000, seed, 2.4f));
        // a soft darkening towards the rim, as a lamp over the middle of the table would light it
        for (var i = 0; i < 14; i++)
        {
            var inset = i * 12f;
            art.Add(new RoundRectOutlineOp(inset, inset * 0.56f, w - 2 * inset, h - 2 * inset * 0.56f, 120, 14, Color.FromBytes(0, 0, 0, (byte)(80 - i * 5))));
        }
        art.Add(new RoundRectOutlineOp(150, 70, 1034, 470, 60, 3, Color.FromBytes(255, 236, 200, 40)));
        return new Sprite(name, w, h, art);
    }
}
