using Okey.Rules.Tiles;

namespace Okey.Rules.Table;

/// <summary>One tile thrown onto a discard spot: who threw it, who took it (-1 nobody yet), and whether a
/// pile rebuild gathered it back.</summary>
public sealed record DiscardEntry(TileId Tile, int Thrower, int TakenBy = -1, bool Gathered = false)
{
    /// <summary>Still lying on the spot.</summary>
    public bool Lying => TakenBy < 0 && !Gathered;
}
