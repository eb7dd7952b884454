namespace Okey.Game;

/// <summary>
/// One way to lay fourteen tiles out in sets by the set rules: runs in order with each wild tile where the number
/// it stands for belongs, groups of three or four colours. The organiser finds the table's own opponent's sets;
/// this is for a hand finished by the set rules, which the organiser may not see whole.
/// </summary>
public static class SetSplit
{
    /// <summary>Every set the rules allow, as kinds in order: runs of one colour (a 1 may follow 13), groups of
    /// three or four colours of one number.</summary>
    public static IReadOnlyList<int[]> Sets { get; } = BuildSets();

    private static List<int[]> BuildSets()
    {
        var sets = new List<int[]>();
        for (var colour = 1; colour <= 4; colour++)
        {
            for (var start = 1; start <= 13; start++)
            {
                for (var end = start + 2; end <= 14; end++)
                {
                    sets.Add(Enumerable.Range(start, end - start + 1)
                        .Select(n => TileKinds.Of((Tile._Color)colour, n == 14 ? 1 : n)).ToArray());
                }
            }
        }
        for (var n = 1; n <= 13; n++)
        {
            for (var mask = 0; mask < 16; mask++)
            {
                if (System.Numerics.BitOperations.PopCount((uint)mask) >= 3)
                {
                    sets.Add(Enumerable.Range(0, 4).Where(c => (mask & (1 << c)) != 0)
                        .Select(c => TileKinds.Of((Tile._Color)(c + 1), n)).ToArray());
                }
            }
        }
        return sets;
    }

    /// <summary>The sets as lists of indices into tiles, every tile in one of them; null when there is none.</summary>
    public static List<List<int>>? Find(IReadOnlyList<TileValue> tiles)
    {
        var byKind = new List<int>[TileKinds.Count];
        for (var k = 0; k < TileKinds.Count; k++)
        {
            byKind[k] = new List<int>();
        }
        for (var i = 0; i < tiles.Count; i++)
        {
            var kind = TileKinds.Of(tiles[i]);
            if (kind < 0)
            {
                return null;
            }
            byKind[kind].Add(i);
        }
        var split = new List<List<int>>();
        return Walk(byKind, split) ? split : null;
    }

    private static bool Walk(List<int>[] byKind, List<List<int>> split)
    {
        var first = Array.FindIndex(byKind, 0, TileKinds.Plain, l => l.Count > 0);
        var wilds = byKind[TileKinds.Wild];
        if (first < 0)
        {
            // a wild tile left over means another split puts it inside a set, and the walk goes on to find it
            return wilds.Count == 0;
        }
        foreach (var set in Sets)
        {
            if (Array.IndexOf(set, first) < 0)
            {
                continue;
            }
            var taken = new List<(int kind, int index)>();
            var ok = true;
            var usedFirst = false;
            foreach (var kind in set)
            {
                var from = byKind[kind].Count > 0 ? kind : wilds.Count > 0 ? TileKinds.Wild : -1;
                if (from < 0)
                {
                    ok = false;
                    break;
                }
                usedFirst |= from == first;
                var list = byKind[from];
                taken.Add((from, list[^1]));
                list.RemoveAt(list.Count - 1);
            }
            if (ok && usedFirst)
            {
                split.Add(taken.Select(t => t.index).ToList());
                if (Walk(byKind, split))
                {
                    return true;
                }
                split.RemoveAt(split.Count - 1);
            }
            for (var i = taken.Count - 1; i >= 0; i--)
            {
                byKind[taken[i].kind].Add(taken[i].index);
            }
        }
        return false;
    }
}
