namespace Okey.Rules.Tiles;

/// <summary>
/// Which of the 106 tiles a tile is: 0..52 the first copy of each face in the set's order, 53..105 the second,
/// so the two copies of a face stay apart in a saved hand and in a move sent from elsewhere.
/// </summary>
public readonly record struct TileId(int Value)
{
    public const int Count = TileDeck.TileCount;

    public bool IsValid => Value is >= 0 and < Count;

    public TileFace Face => TileDeck.FaceOf(this);

    public override string ToString() => $"#{Value}";
}
