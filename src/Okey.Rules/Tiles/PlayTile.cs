namespace Okey.Rules.Tiles;

/// <summary>A tile as the set and pair scans read it: the colour and number it plays as, and whether it is wild.</summary>
public readonly record struct PlayTile(TileColour Colour, int Number, bool Wild);
