using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// How the player in the human seat sees a finish in the fifteen tiles of its rack, in rack order: through the
/// sort button's organiser, as seven pairs, or (for a mind whose finish rule is the set rules) as the sets its
/// discard leaves. Plain code over tile values, answering with indices into them, so the pointer player on the
/// table and the one on the rules state decide alike.
/// </summary>
public static class PointerFinish
{
    /// <summary>The tile to finish with when the other fourteen fall into sets as the sort button lays them out
    /// (the sort organises the rack in its order, as is done here on the thread's records of the values, whose
    /// organiser knows a rack it organised lately); else -1.</summary>
    public static int SortButtonFinisher(IReadOnlyList<TileValue> tiles)
    {
        using var quiet = Log.Quiet();
        var records = HandRecords.ForThread;
        var hand = records.Fill(tiles);
        var organiser = records.Organiser(hand);
        organiser.AI_TilesetMaker();
        if (organiser.TrueSetHolderCounter() != FinishTotals.PairTilesNeeded)
        {
            return -1;
        }
        for (var i = 0; i < hand.Count; i++)
        {
            if (!InASet(organiser.trueSetHolder, hand[i]))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool InASet(List<List<Tile>> lists, Tile tile)
    {
        foreach (var list in lists)
        {
            if (list.Count >= 3 && list.Contains(tile))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Seven pairs of plain tiles beside one more tile: that tile, and the fourteen in the order they go
    /// along the top row (pair by pair); else null.</summary>
    public static (int Finisher, List<int> Order)? SevenPairs(IReadOnlyList<TileValue> tiles)
    {
        if (tiles.Count != FinishTotals.RackTiles || !OneValueOdd(tiles))
        {
            return null;
        }
        var byValue = Enumerable.Range(0, tiles.Count).GroupBy(i => tiles[i]).ToList();
        // the odd one out: a value held an odd number of times; a wild tile may only be it
        var odd = byValue.Where(g => g.Count() % 2 == 1).ToList();
        if (odd.Count != 1 || byValue.Any(g => g.Key.Wild && g.Count() > (g == odd[0] ? 1 : 0)) || byValue.Any(g => g.Key.Number == 0))
        {
            return null;
        }
        var finisher = odd[0].First();
        return (finisher, byValue.SelectMany(g => g.Where(i => i != finisher)).ToList());
    }

    /// <summary>Exactly one value is held an odd number of times, as seven pairs beside one more tile need; a
    /// value of no game's colour or number is left to the full test.</summary>
    private static bool OneValueOdd(IReadOnlyList<TileValue> tiles)
    {
        Span<bool> odd = stackalloc bool[5 * 14 * 4];
        var oddValues = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var v = tiles[i];
            if ((uint)v.Colour > 4 || (uint)v.Number > 13)
            {
                return true;
            }
            var code = (((int)v.Colour * 14 + v.Number) * 2 + (v.Wild ? 1 : 0)) * 2 + (v.FalseJoker ? 1 : 0);
            odd[code] = !odd[code];
            oddValues += odd[code] ? 1 : -1;
        }
        return oddValues == 1;
    }

    /// <summary>
    /// A mind whose own finish rule is the set rules (it finishes whenever the fourteen tiles left split into
    /// sets, as the organiser may not see them) says so with its discard choice: then the tile it chose and the
    /// sets the other fourteen make, each in the order it lies on the rack; else null. A mind that finishes by
    /// the table's own test finishes through the sort button, as the seats do.
    /// </summary>
    public static (int Finisher, List<List<int>> Blocks)? SetsOfTheMind(IReadOnlyList<TileValue> tiles, IOpponentStrategy mind, Func<SeatView> view)
    {
        if (!mind.FinishesWhenComplete || tiles.Count != FinishTotals.RackTiles)
        {
            return null;
        }
        var choice = mind.ChooseDiscard(view());
        if (!choice.Finish || choice.Index < 0 || choice.Index >= tiles.Count)
        {
            return null;
        }
        var rest = Enumerable.Range(0, tiles.Count).Where(i => i != choice.Index).ToList();
        if (SetSplit.Find(rest.Select(i => tiles[i]).ToList()) is not { } split)
        {
            return null;
        }
        return (choice.Index, split.Select(set => set.Select(i => rest[i]).ToList()).ToList());
    }
}
