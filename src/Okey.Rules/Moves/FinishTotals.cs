namespace Okey.Rules.Moves;

/// <summary>
/// When the totals make a finish: the seat holds fifteen tiles, the finishing tile leaves, and of the other
/// fourteen all lie in sets or all in seven pairs.
/// </summary>
public static class FinishTotals
{
    public const int RackTiles = 15;
    public const int PairTilesNeeded = 14;
    public const int SetTilesAbove = 13;

    public static bool Accepted(int rackTileCount, int setTotal, int pairTotal) =>
        rackTileCount == RackTiles && (setTotal > SetTilesAbove || pairTotal == PairTilesNeeded);
}
