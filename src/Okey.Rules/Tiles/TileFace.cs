namespace Okey.Rules.Tiles;

/// <summary>
/// What is printed on a tile: a colour and a number from 1 to 13, or the false okey (colour None, number 0).
/// Two tiles of the set carry each face.
/// </summary>
public readonly record struct TileFace(TileColour Colour, int Number)
{
    public static readonly TileFace FalseOkey = new(TileColour.None, 0);

    public bool IsFalseOkey => Colour == TileColour.None;

    /// <summary>A coloured face with a number in 1..13, or the false okey.</summary>
    public bool IsValid => IsFalseOkey ? Number == 0 : Colour is >= TileColour.Red and <= TileColour.Black && Number is >= 1 and <= 13;

    /// <summary>The face one above this one in its colour, 13 wrapping to 1: the okey tile of an indicator.</summary>
    public TileFace Next() => this with { Number = Number == 13 ? 1 : Number + 1 };

    /// <summary>Short form: r b y k and the number, F the false okey.</summary>
    public override string ToString() => IsFalseOkey ? "F" : $"{"?rbyk"[(int)Colour]}{Number}";
}
