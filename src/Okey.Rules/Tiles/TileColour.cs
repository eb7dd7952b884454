namespace Okey.Rules.Tiles;

/// <summary>A tile's colour, numbered as the table numbers them; None is the false okey's own face.</summary>
public enum TileColour
{
    None = 0,
    Red = 1,
    Blue = 2,
    Yellow = 3,
    Black = 4,
}
