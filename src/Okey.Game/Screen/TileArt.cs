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

    /// <summary>Ink of each colour: a clear red, a dark blue, an amber and black. Each stands out from the cream
    /// face by at least 3:1 (the amber, at about 3.9:1, is the faintest: a brighter yellow fades into the cream),
    /// and the red and the blue sit far apart in lightness, so that eyes that cannot tell the two hues apart
    /// still see one as the lighter grey.</summary>
    public static readonly Color[] Inks =
    {
        Color.FromBytes(206, 32, 41),
        Color.FromBytes(18, 62, 160),
        Color.FromBytes(178, 106, 0),
        Color.FromBytes(28, 28, 30),
    };

    /// <summary>The face the inks are drawn on.</summary>
    public static readonly Color Cream = Color.FromBytes(252, 246, 228);
    private static readonly Color CreamShade = Color.FromBytes(232, 220, 192);
    private static readonly Color Edge = Color.FromBytes(168, 150, 116);

    /// <summary>The 53 distinct faces, in a fixed order: four colours of 1 to 13, then the false joker; with
    /// <paramref name="symbols"/> each number has its colour's symbol beside it.</summary>
    public static List<Sprite> Faces(bool symbols) => new(symbols ? facesWithSymbols ??= MakeFaces(true) : faces ??= MakeFaces(false));

    /// <summary>The 53 faces in pile order, looked up once per run: every deal takes its own list of them.</summary>
    private static Sprite[]? faces, facesWithSymbols;

    private static Sprite[] MakeFaces(bool symbols)
    {
        var list = new List<Sprite>(53);
        for (var c = 0; c < 4; c++)
        {
            for (var n = 1; n <= 13; n++)
            {
                var (colour, number) = (c, n);
                // the two sets share their pictures' names, which say what a tile is, so the cache keys differ
                list.Add(SpriteCache.Get($"{ColourWords[c]}{n}@3x" + (symbols ? "+symbol" : ""), () => Face(colour, number, symbols)));
            }
        }
        list.Add(SpriteCache.Get(Tile.FalseJokerImage, FalseJoker));
        return list.ToArray();
    }

    /// <summary>The same tile's face in the other set: the picture with the symbol for the one without it and
    /// back; any other picture is its own twin.</summary>
    public static Sprite Twin(Sprite face, bool symbols)
    {
        var plain = faces ??= MakeFaces(false);
        var marked = facesWithSymbols ??= MakeFaces(true);
        var at = Array.IndexOf(symbols ? plain : marked, face);
        return at < 0 ? face : (symbols ? marked : plain)[at];
    }

    public static Sprite Face(int colour, int number, bool symbol = false)
    {
        var ink = Inks[colour];
        var art = Body();
        // with the symbol in the top left corner the number moves down a little to leave it room
        art.Add(new TextOp(Width / 2f + (symbol ? 4 : 0), symbol ? 48 : 44, symbol ? 50 : 54, number.ToString(System.Globalization.CultureInfo.InvariantCulture), ink));
        // the small mark under the number, as on a real tile
        art.Add(new CircleOp(Width / 2f, 90, 9, ink));
        art.Add(new CircleOp(Width / 2f, 90, 4.5f, Cream));
        if (symbol)
        {
            Symbol(art, colour, 17, 18, 10, ink);
        }
        return new Sprite($"{ColourWords[colour]}{number}@3x", Width, Height, art);
    }

    /// <summary>The colour's own shape, for eyes that tell the inks apart badly: a triangle for red, a square
    /// for blue, a diamond for yellow and a cross for black, each centred on (x, y) within a radius r.</summary>
    public static void Symbol(List<ArtOp> art, int colour, float x, float y, float r, Color ink)
    {
        switch (colour)
        {
            case 0:
                art.Add(new TriangleOp(x, y - r, x - r, y + r * 0.8f, x + r, y + r * 0.8f, ink));
                break;
            case 1:
                art.Add(new FillRectOp(x - r * 0.8f, y - r * 0.8f, r * 1.6f, r * 1.6f, ink));
                break;
            case 2:
                art.Add(new TriangleOp(x, y - r, x - r * 0.8f, y, x + r * 0.8f, y, ink));
                art.Add(new TriangleOp(x, y + r, x - r * 0.8f, y, x + r * 0.8f, y, ink));
                break;
            default:
                art.Add(new FillRectOp(x - r, y - r * 0.3f, r * 2, r * 0.6f, ink));
                art.Add(new FillRectOp(x - r * 0.3f, y - r, r * 0.6f, r * 2, ink));
                break;
        }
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

    /// <summary>The star an okey tile showing its own face wears on its corner: the emblem's gold on its teal.</summary>
    public static Sprite OkeyMark()
    {
        var art = new List<ArtOp>
        {
            new CircleOp(30, 32, 28, Color.FromBytes(0, 0, 0, 80)),
            new CircleOp(30, 30, 28, Color.FromBytes(236, 196, 60)),
            new CircleOp(30, 30, 23, Color.FromBytes(24, 104, 96)),
        };
        Star(art, 30, 31, 19, 8, Color.FromBytes(236, 196, 60));
        return new Sprite("okey_mark", 60, 60, art);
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
