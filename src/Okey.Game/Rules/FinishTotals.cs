namespace Okey.Game;

/// <summary>
/// When the rack's totals make a finish. The tile dropped on the finish zone is lifted off the rows, so the
/// totals are over the other fourteen: all of them in sets, or seven pairs.
/// </summary>
public static class FinishTotals
{
    public const int RackTiles = 15;
    public const int PairTilesNeeded = 14;
    public const int SetTilesAbove = 13;

    public static bool Accepted(int rackTileCount, int setTotal, int pairTotal) =>
        rackTileCount == RackTiles && (setTotal > SetTilesAbove || pairTotal == PairTilesNeeded);
}
