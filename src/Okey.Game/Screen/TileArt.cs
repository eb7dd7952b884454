using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The tiles' pictures, drawn in code: 53 faces named by colour word and number ("kir7@3x"), the false
/// joker "okeytasi@3x", the okey tile's rack face and the face-down back of a pile tile.
/// </summary>
public static class TileArt
{
    public const int Width = 90;
    public const int Height = 120;

    public static readonly string[] ColourWords = { "kir", "mavi", "sari", "siyah" };

    /// <summary>Ink of each colour: a clear red, a deep blue, a deep yellow that reads on cream, and black.</summary>
    public static readonly Color[] Inks =
    {
        Color.FromBytes(206, 32, 41),
        Color.FromBytes(22, 92, 196),
        Color.FromBytes(222, 150, 0),
        Color.FromBytes(28, 28, 30),
    };

    private static readonly Color Cream = Color.FromBytes(252, 246, 228);
    private static readonly Color CreamShade = Color.FromBytes(232, 220, 192);
    private static readonly Color Edge = Color.FromBytes(168, 150, 116);

    /// <summary>The 53 distinct faces, in a fixed order: four colours of 1 to 13, then the false joker.</summary>
    public static List<Sprite> Faces() => new(faces ??= MakeFaces());

    /// <summary>The 53 faces in pile order, looked up once per run: every deal takes its own list of them.</summary>
    private static Sprite[]? faces;

    private static Sprite[] MakeFaces()
    {
        var list = new List<Sprite>(53);
        for (var c = 0; c < 4; c++)
        {
            for (var n = 1; n <= 13; n++)
            {
                var (colour, number) = (c, n);
                list.Add(SpriteCache.Get($"{ColourWords[c]}{n}@3x", () => Face(colour, number)));
            }
        }
        list.Add(SpriteCache.Get(Tile.FalseJokerImage, FalseJoker));
        return list.ToArray();
    }

    public static Sprite Face(int colour, int number)
    {
        var ink = Inks[colour];
        var art = Body();
        art.Add(new TextOp(Width / 2f, 44, 54, number.ToString(System.Globalization.CultureInfo.InvariantCulture), ink));
        // the small mark under the number, as on a real tile
        art.Add(new CircleOp(Width / 2f, 90, 9, ink));
        art.Add(new CircleOp(Width / 2f, 90, 4.5f, Cream));
        return new Sprite($"{ColourWords[colour]}{number}@3x", Width, Height, art);
    }

    public static Sprite FalseJoker()
    {
        var art = Body();
        Star(art, Width / 2f, 52, 30, 12, Color.FromBytes(40, 120, 70));
        Star(art, Width / 2f, 52, 17, 7, Color.FromBytes(236, 196, 60));
        art.Add(new RoundRectOp(20, 92, 50, 8, 4, Color.FromBytes(40, 120, 70)));
        return new Sprite(Tile.FalseJokerImage, Width, Height, art);
    }

    /// <summary>What an okey tile shows on the rack: a gilded emblem that says it is wild.</summary>
    public static Sprite OkeyBack()
    {
        var art = Body();
        art.Add(new RoundRectOp(12, 14, 66, 92, 10, Color.FromBytes(24, 104, 96)));
        art.Add(new RoundRectOutlineOp(16, 18, 58, 84, 8, 3, Color.FromBytes(236, 196, 60)));
        Star(art, Width / 2f, 48, 20, 8, Color.FromBytes(236, 196, 60));
        art.Add(new TextOp(Width / 2f, 86, 20, "OKEY", Color.FromBytes(252, 238, 190)));
        return new Sprite("backTile", Width, Height, art);
    }

    /// <summary>A tile lying face down; the pile's stack leaves the emblem off, since its count lies there and
    /// the emblem's tip would show above the number.</summary>
    public static Sprite Back(string name = "tileback", bool emblem = true)
    {
        var art = new List<ArtOp>
        {
            new RoundRectOp(1, 3, Width - 2, Height - 3, 12, Color.FromBytes(0, 0, 0, 70)),
            new RoundRectOp(0, 0, Width - 2, Height - 4, 12, Color.FromBytes(30, 110, 102)),
            new GradientRectOp(6, 6, Width - 14, Height - 16, Color.FromBytes(44, 138, 126), Color.FromBytes(22, 86, 80)),
            new RoundRectOutlineOp(8, 8, Width - 18, Height - 20, 8, 2, Color.FromBytes(120, 200, 182, 160)),
        };
        if (emblem)
        {
            Star(art, (Width - 2) / 2f, (Height - 4) / 2f, 16, 7, Color.FromBytes(120, 200, 182, 200));
        }
        return new Sprite(name, Width, Height, art);
    }

    private static List<ArtOp> Body() => new()
    {
        // drop shadow, then the ivory body with a darker lower lip so the tile reads as a block
        new RoundRectOp(1, 3, Width - 2, Height - 3, 12, Color.FromBytes(0, 0, 0, 80)),
        new RoundRectOp(0, 0, Width - 2, Height - 4, 12, CreamShade),
        new RoundRectOp(0, 0, Width - 2, Height - 12, 12, Cream),
        new GradientRectOp(10, 4, Width - 22, 40, Color.FromBytes(255, 255, 255, 120), Color.FromBytes(255, 255, 255, 0)),
        new RoundRectOutlineOp(0, 0, Width - 2, Height - 4, 12, 1.5f, Edge),
    };

    /// <summary>A five-pointed star as triangles round a centre.</summary>
    public static void Star(List<ArtOp> art, float cx, float cy, float outer, float inner, Color color)
    {
        var pts = new (float x, float y)[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        for (var i = 0; i < 10; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % 10];
            art.Add(new TriangleOp(cx, cy, p.x, p.y, q.x, q.y, color));
        }
    }
}
