namespace Okey.Rules.Tiles;

/// <summary>
/// The 106-tile set and the table's shuffle. The faces come in the table's order (red 1..13, blue, yellow,
/// black, then the false okey), the whole list twice; the table shuffles that list three times, so the same
/// draws give the same order here.
/// </summary>
public static class TileDeck
{
    public const int TileCount = 106;
    public const int FaceCount = 53;
    public const int ShufflePasses = 3;

    private static readonly TileFace[] Faces = MakeFaces();

    private static TileFace[] MakeFaces()
    {
        var faces = new TileFace[FaceCount];
        for (var c = 0; c < 4; c++)
        {
            for (var n = 1; n <= 13; n++)
            {
                faces[c * 13 + n - 1] = new TileFace((TileColour)(c + 1), n);
            }
        }
        faces[FaceCount - 1] = TileFace.FalseOkey;
        return faces;
    }

    public static TileFace FaceOf(TileId tile) => Faces[tile.Value % FaceCount];

    /// <summary>The set in its order before any shuffle: tile k shows face k mod 53.</summary>
    public static List<TileId> Unshuffled() => Enumerable.Range(0, TileCount).Select(k => new TileId(k)).ToList();

    /// <summary>The set shuffled as the table shuffles its faces before the deal.</summary>
    public static List<TileId> Shuffled(IRandomDraws draws)
    {
        var tiles = Unshuffled();
        for (var pass = 0; pass < ShufflePasses; pass++)
        {
            Shuffle(tiles, draws);
        }
        return tiles;
    }

    /// <summary>The table's shuffle: j is drawn below i, never i itself, so one pass moves every entry (a
    /// cyclic shuffle). The same routine shuffles gathered discards when the pile is rebuilt.</summary>
    public static void Shuffle<T>(List<T> list, IRandomDraws draws)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = draws.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Where the indicator is taken from: the last tile of the shuffled list that is not a false okey,
    /// so the okey tile is always coloured; -1 when the list holds false okeys only.</summary>
    public static int IndicatorIndex(IReadOnlyList<TileId> tiles)
    {
        for (var i = tiles.Count - 1; i >= 0; i--)
        {
            if (!tiles[i].Face.IsFalseOkey)
            {
                return i;
            }
        }
        return -1;
    }
}
