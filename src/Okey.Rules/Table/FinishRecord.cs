using Okey.Rules.Tiles;

namespace Okey.Rules.Table;

/// <summary>How a hand was finished.</summary>
public enum FinishKind
{
    /// <summary>Fourteen tiles in runs and groups.</summary>
    Sets = 0,

    /// <summary>Seven pairs.</summary>
    Pairs = 1,
}

/// <summary>The finish that ended a hand: who, with which tile (it lies in the middle of the table), how, and
/// what every other seat is charged.</summary>
public sealed record FinishRecord(int Seat, TileId Tile, FinishKind Kind, bool OkeyThrown, int Charge);
