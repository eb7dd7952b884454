namespace Okey.Game;

/// <summary>
/// Tiles as the stronger opponent counts them: 52 plain kinds, colour by colour and 1 to 13 within a colour,
/// and the wild tiles as one more kind. A false joker is the plain kind of the okey tile, as at the table.
/// </summary>
public static class TileKinds
{
    public const int Plain = 52;
    public const int Wild = 52;
    public const int Count = 53;
    /// <summary>Every plain kind is in the set twice, and so are the wild tiles.</summary>
    public const int Copies = 2;

    public static int Of(Tile._Color colour, int number) => ((int)colour - 1) * 13 + number - 1;

    /// <summary>The kind of a tile as a seat sees it; -1 for a tile without a colour or number.</summary>
    public static int Of(TileValue tile)
    {
        if (tile.Wild)
        {
            return Wild;
        }
        if (tile.Colour == Tile._Color.NONE || tile.Number < 1 || tile.Number > 13)
        {
            return -1;
        }
        return Of(tile.Colour, tile.Number);
    }

    public static Tile._Color ColourOf(int kind) => (Tile._Color)(kind / 13 + 1);

    public static int NumberOf(int kind) => kind % 13 + 1;

    public static string Name(int kind) =>
        kind == Wild ? "W" : "rbyk"[kind / 13] + NumberOf(kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
