namespace Okey.Game;

/// <summary>
/// A tile as a player sees it: its colour and number, whether it is this hand's okey tile (wild) and whether it
/// is a false joker (which stands for the okey tile's colour and number). No scene object, no image.
/// </summary>
public readonly record struct TileValue(Tile._Color Colour, int Number, bool Wild = false, bool FalseJoker = false)
{
    /// <summary>The value the rules read from a tile record; a tile that is gone reads as no tile.</summary>
    public static TileValue Of(Tile? tile) =>
        TileRead.Holds(tile) ? new TileValue(tile.typeOfItem, tile._cardnumber, tile.joker, tile.falseJoker) : default;

    /// <summary>A tile record that lies on no table, carrying this value, for the pure rules that take records
    /// (the hand organiser, the set scans).</summary>
    public Tile ToRecord() => new() { typeOfItem = Colour, _cardnumber = Number, joker = Wild, falseJoker = FalseJoker };

    public override string ToString() => Wild ? $"W({Colour} {Number})" : $"{Colour} {Number}{(FalseJoker ? " (false joker)" : "")}";
}
