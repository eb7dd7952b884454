using Okey.Engine;

namespace Okey.Game;

/// <summary>The table's pictures, drawn in code: felt, racks, discard spots, hints, panels and buttons.</summary>
public static class TableArt
{
    /// <summary>
    /// The seed picks the grain, so the same arguments give the same list of ops.
    /// </summary>
    public static Sprite Felt(string name, Color centre, Color rim, int seed)
    {
        var art = new List<ArtOp>();
        // a soft vignette: rings from the rim colour in to the centre colour
        const int rings = 48;
        // The largest ring comes first and smaller ones go on top, leaving just the edge of each
        // earlier ring in sight; the reverse order would bury the centre.
        for (var i = 0; i < rings; i++)
        {
            // Dividing by rings - 1 makes the last ring reach exactly 1, the pure centre colour;
            // without the float cast the earlier rings would all get 0.
            var t = i / (float)(rings - 1);
            var inset = t * 330;
            // The factor 1.78 is about 1334 / 750, so rings keep the table's proportions at first.
            // At t = 1 the inset is 330, leaving a ring of about 159 x 90; an inset of 375 would
            // leave no height.
            art.Add(new RoundRectOp(inset * 1.78f, inset, 1334 - 2 * inset * 1.78f, 750 - 2 * inset, 200 + inset, Color.Lerp(rim, centre, t)));
        }
        art.Add(new NoiseOp(0, 0, 1334, 750, Color.FromBytes(255, 255, 255, 10), 5000, seed, 1.6f));
        // A different seed from the light grain, so the dark specks get a scatter of their own.
        art.Add(new NoiseOp(0, 0, 1334, 750, Color.FromBytes(0, 0, 0, 14), 5000, seed + 1, 1.6f));
        // the inlaid playing area
        art.Add(new RoundRectOutlineOp(150, 70, 1034, 470, 60, 3, Color.FromBytes(255, 255, 255, 26)));
        return new Sprite(name, 1334, 750, art);
    }

    public static Sprite Wood(string name, int w, int h, Color light, Color dark, int seed)
    {
        // The shadow reaches down to h while the body stops at h - 8, so an 8 unit strip of shadow
        // shows below the plank.
        var art = new List<ArtOp>
        {
            new RoundRectOp(0, 6, w, h - 6, 22, Color.FromBytes(0, 0, 0, 90)),
            new RoundRectOp(0, 0, w, h - 8, 22, dark),
            new GradientRectOp(10, 6, w - 20, h - 26, light, dark),
            new NoiseOp(8, 8, w - 16, h - 28, Color.FromBytes(60, 30, 10, 40), 900, seed, 3f),
        };
        for (var i = 0; i < 6; i++)
        {
            // Spreads six grain lines by height: with h = 100 they start at 14, 24, 34, 44, 54 and
            // 64, inside the gradient that ends at 80.
            var y = 14 + i * (h - 40) / 6f;
            art.Add(new LineOp(16, y, w - 16, y + 3, 1.2f, Color.FromBytes(70, 36, 14, 40)));
        }
        art.Add(new RoundRectOutlineOp(0, 0, w, h - 8, 22, 2, Color.FromBytes(255, 220, 170, 60)));
        return new Sprite(name, w, h, art);
    }

    /// <summary>The human rack: two shelves of wood with a lip under each row of tiles.</summary>
    public static Sprite HumanRack(string name, Color light, Color dark)
    {
        const int w = 1320, h = 300;
        var art = new List<ArtOp>
        {
            new RoundRectOp(4, 14, w - 8, h - 14, 28, Color.FromBytes(0, 0, 0, 110)),
            new RoundRectOp(0, 0, w, h - 10, 28, dark),
            new GradientRectOp(12, 8, w - 24, h - 30, light, dark),
            new NoiseOp(12, 8, w - 24, h - 30, Color.FromBytes(60, 30, 10, 36), 2600, 7, 3f),
        };
        // Each value is the top of a lip's shadow. For 262 the shadow covers 262 to 278, ending
        // level with the wood gradient, and the lip covers 258 to 270, so 8 units of shadow show
        // under it.
        foreach (var shelf in new[] { 142f, 262f })
        {
            art.Add(new RoundRectOp(14, shelf, w - 28, 16, 6, Color.FromBytes(0, 0, 0, 70)));
            art.Add(new RoundRectOp(14, shelf - 4, w - 28, 12, 6, Color.Lerp(light, Color.white, 0.15f)));
        }
        art.Add(new RoundRectOutlineOp(0, 0, w, h - 10, 28, 3, Color.FromBytes(255, 222, 170, 70)));
        return new Sprite(name, w, h, art);
    }

    public static Sprite SpotMark() => new("spot", 100, 130, new List<ArtOp>
    {
        new RoundRectOp(0, 0, 100, 130, 14, Color.FromBytes(0, 0, 0, 40)),
        new RoundRectOutlineOp(2, 2, 96, 126, 13, 3, Color.FromBytes(255, 255, 255, 70)),
    });

    /// <summary>
    /// Has outlines but no fill, so whatever lies beneath stays visible.
    /// </summary>
    public static Sprite Glow(string name, int w, int h) => new(name, w, h, new List<ArtOp>
    {
        new RoundRectOutlineOp(2, 2, w - 4, h - 4, 22, 6, Color.FromBytes(255, 214, 90, 230)),
        new RoundRectOutlineOp(8, 8, w - 16, h - 16, 18, 2, Color.FromBytes(255, 244, 200, 160)),
    });

    /// <summary>A soft ring in the turn highlight's gold, fading outwards, to lie round one tile.</summary>
    public static Sprite SoftGlow(string name, int w, int h) => new(name, w, h, new List<ArtOp>
    {
        new RoundRectOutlineOp(1, 1, w - 2, h - 2, 20, 4, Color.FromBytes(255, 214, 90, 60)),
        new RoundRectOutlineOp(5, 5, w - 10, h - 10, 17, 4, Color.FromBytes(255, 214, 90, 130)),
        new RoundRectOutlineOp(9, 9, w - 18, h - 18, 14, 4, Color.FromBytes(255, 226, 130, 220)),
    });

    /// <summary>The keyboard's selection: a bright blue frame round the tile, unlike the turn's gold.</summary>
    public static Sprite SelectionFrame(string name, int w, int h) => new(name, w, h, new List<ArtOp>
    {
        new RoundRectOutlineOp(1, 1, w - 2, h - 2, 14, 5, Color.FromBytes(0, 0, 0, 110)),
        new RoundRectOutlineOp(2, 2, w - 4, h - 4, 13, 3, Color.FromBytes(120, 220, 255, 255)),
    });

    /// <summary>A downward arrow, to point at what the player should touch.</summary>
    public static Sprite Arrow() => new("arrow", 60, 70, new List<ArtOp>
    {
        new RoundRectOp(18, 0, 24, 34, 6, Color.white),
        new TriangleOp(2, 30, 58, 30, 30, 68, Color.white),
    });

    /// <summary>The arrow lying on its side, pointing left or right, for what is beside it rather than under it.</summary>
    public static Sprite SideArrow(string name, bool pointsLeft) => new(name, 70, 60, pointsLeft
        ? new List<ArtOp> { new RoundRectOp(36, 18, 34, 24, 6, Color.white), new TriangleOp(40, 2, 40, 58, 2, 30, Color.white) }
        : new List<ArtOp> { new RoundRectOp(0, 18, 34, 24, 6, Color.white), new TriangleOp(30, 2, 30, 58, 68, 30, Color.white) });

    /// <summary>
    /// The gloss fades to nothing over the top third: with h = 80 it is about 24.7 high. A fill
    /// with alpha below 255 lets the shadow beneath darken it.
    /// </summary>
    public static Sprite Panel(string name, int w, int h, Color fill, Color border, float radius = 24) => new(name, w, h, new List<ArtOp>
    {
        new RoundRectOp(0, 6, w, h - 6, radius, Color.FromBytes(0, 0, 0, 90)),
        new RoundRectOp(0, 0, w, h - 6, radius, fill),
        new GradientRectOp(8, 6, w - 16, (h - 6) / 3f, Color.FromBytes(255, 255, 255, 30), Color.FromBytes(255, 255, 255, 0)),
        new RoundRectOutlineOp(0, 0, w, h - 6, radius, 3, border),
    });

    public static Sprite NamePlate() => Panel("nameplate", 220, 56, Color.FromBytes(20, 34, 30, 220), Color.FromBytes(255, 255, 255, 50), 18);

    /// <summary>
    /// Plain white, so callers can stretch it and tint it into backdrops, rules and scroll bars.
    /// </summary>
    public static Sprite Pixel() => new("pixel", 4, 4, new List<ArtOp> { new FillRectOp(0, 0, 4, 4, Color.white) });

    /// <summary>Drawn at the size it is shown at; its caption is a label of its own, in the table's language.</summary>
    public static Sprite FinishZone() => new("finishzone", 120, 150, new List<ArtOp>
    {
        new RoundRectOp(0, 0, 120, 150, 16, Color.FromBytes(0, 0, 0, 34)),
        new RoundRectOutlineOp(2, 2, 116, 146, 15, 2.5f, Color.FromBytes(255, 230, 150, 90)),
    });
}
