using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Moves;

/// <summary>Judges a finish on plain tile lists: the blocks the other fourteen tiles lie in.</summary>
public static class FinishCheck
{
    /// <summary>The finish kind, or null when the blocks are not a finish. The set scan is tried for a finish
    /// as the rack's totals are, and seven pairs decide the kind when the pair scan makes fourteen.</summary>
    public static FinishKind? Judge(IReadOnlyList<IReadOnlyList<TileId>> blocks, OkeyRule okey)
    {
        var plays = blocks.Select(b => (IReadOnlyList<PlayTile>)okey.Play(b)).ToList();
        var tiles = blocks.Sum(b => b.Count) + 1;
        var sets = SetScan.TrueSetControl(plays);
        var pairs = SetScan.TrueDoubleControl(plays);
        if (!FinishTotals.Accepted(tiles, sets, pairs))
        {
            return null;
        }
        return pairs == FinishTotals.PairTilesNeeded ? FinishKind.Pairs : FinishKind.Sets;
    }

    /// <summary>
    /// What the others are charged. The player's finish is charged as the table charges it: 2 for sets, 4 for
    /// pairs, doubled when the finishing tile is the okey; an opponent's finish is charged 2 whatever its kind,
    /// as the table does today.
    /// </summary>
    public static int Charge(int seat, FinishKind kind, bool okeyThrown)
    {
        if (seat != HandState.HumanSeat)
        {
            return 2;
        }
        var charge = kind == FinishKind.Pairs ? 4 : 2;
        return okeyThrown ? charge * 2 : charge;
    }
}
