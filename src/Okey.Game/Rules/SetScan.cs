namespace Okey.Game;

/// <summary>What the set scan found: the tiles counted in sets, the size of the set counted last, and every
/// block in which a set was found, once for each set.</summary>
public sealed record SetScanResult<TBlock>(int truesetcount, int count, IReadOnlyList<TBlock> trueSetPlayer);

/// <summary>
/// The rack's set and pair scans over blocks (lists of tiles, left to right). i is a block's index, v and r
/// positions within it. Every read is bounded: a position outside its block, or an entry that holds no tile,
/// reads as colour NONE, number 0 and not wild.
/// </summary>
public static class SetScan
{
    public const int PairSize = 2;

    private static Tile? Entry<TBlock>(IReadOnlyList<TBlock> blocks, int v, int i)
        where TBlock : IReadOnlyList<Tile> =>
        i >= 0 && i < blocks.Count ? TileRead.At(blocks[i], v) : null;

    public static bool jokercheck<TBlock>(IReadOnlyList<TBlock> blocks, int v, int i)
        where TBlock : IReadOnlyList<Tile> => TileRead.IsWild(Entry(blocks, v, i));

    public static Tile._Color getSuit<TBlock>(IReadOnlyList<TBlock> blocks, int v, int i)
        where TBlock : IReadOnlyList<Tile> => TileRead.StoredColour(Entry(blocks, v, i));

    public static int getNumber<TBlock>(IReadOnlyList<TBlock> blocks, int v, int i)
        where TBlock : IReadOnlyList<Tile> => TileRead.StoredNumber(Entry(blocks, v, i));

    public static bool getSuitEqual<TBlock>(IReadOnlyList<TBlock> blocks, int v, int r, int i)
        where TBlock : IReadOnlyList<Tile> =>
        jokercheck(blocks, v, i) || jokercheck(blocks, r, i) || getSuit(blocks, v, i) == getSuit(blocks, r, i);

    public static bool getSuitNotEqual<TBlock>(IReadOnlyList<TBlock> blocks, int v, int r, int i)
        where TBlock : IReadOnlyList<Tile> =>
        jokercheck(blocks, v, i) || jokercheck(blocks, r, i) || getSuit(blocks, v, i) != getSuit(blocks, r, i);

    /// <summary>
    /// Tile v's number plus inc gives tile r's number. In the scans v lies right of r, so a negative inc
    /// tests an ascending run, a positive one a descending run and 0 a group.
    /// </summary>
    public static bool getNumberEqual<TBlock>(IReadOnlyList<TBlock> blocks, int v, int r, int inc, int i)
        where TBlock : IReadOnlyList<Tile>
    {
        if (jokercheck(blocks, v, i) || jokercheck(blocks, r, i))
        {
            return true;
        }
        var nv = getNumber(blocks, v, i);
        var nr = getNumber(blocks, r, i);
        if (nv + inc == nr)
        {
            return true;
        }
        // a 1 may follow 13 at the right end of a block: 12-13-1, 11-12-13-1
        if (nv == 1 && inc < 0 && nr == 14 + inc && i < blocks.Count && v == blocks[i].Count - 1)
        {
            return true;
        }
        // in a descending block a 1 may stand first, before 13: 1-13-12
        return nv == 14 - inc && r == 0 && inc > 0 && nr == 1;
    }

    /// <summary>The set scan: runs that reach their block's last tile, and groups of four or three.</summary>
    public static SetScanResult<TBlock> TrueSetControl<TBlock>(IReadOnlyList<TBlock> blocks)
        where TBlock : IReadOnlyList<Tile>
    {
        var trueSetPlayer = new List<TBlock>();
        var truesetcount = 0;
        var count = 0;
        for (var i = 0; i < blocks.Count; i++)
        {
            var size = blocks[i].Count;
            if (size < 3)
            {
                continue;
            }
            var e = 0;
            while (e < size - 2)
            {
                int f = e + 1, h = e + 2, l = e + 3;
                var step = RunDirection(blocks, e, f, h, i);
                if (step != 0)
                {
                    count = 3;
                    // a hand holds two wild tiles at most, so one of the three is a plain tile to measure from
                    var b = !jokercheck(blocks, e, i) ? e : !jokercheck(blocks, f, i) ? f : h;
                    var d = b - e;
                    var inc = step < 0 ? d - 3 : 3 - d;
                    var o = h + 1;
                    for (; o < size; o++, inc += step)
                    {
                        if (!getSuitEqual(blocks, o, b, i) || !getNumberEqual(blocks, o, b, inc, i))
                        {
                            break;
                        }
                        count++;
                    }
                    if (o == size)
                    {
                        truesetcount += count;
                        trueSetPlayer.Add(blocks[i]);
                        break;
                    }
                    // a run only counts when it runs on to the block's last tile
                    count = 0;
                }
                if (e < size - 3 && IsGroup(blocks, i, e, f, h, l))
                {
                    count = 4;
                    truesetcount += count;
                    trueSetPlayer.Add(blocks[i]);
                    e += 4;
                }
                else if (IsGroup(blocks, i, e, f, h))
                {
                    count = 3;
                    truesetcount += count;
                    trueSetPlayer.Add(blocks[i]);
                    e += 3;
                }
                else
                {
                    e++;
                }
            }
        }
        return new SetScanResult<TBlock>(truesetcount, count, trueSetPlayer);
    }

    /// <summary>-1 for an ascending run start at e, f, h; +1 for a descending one; 0 for none. The descending
    /// test is tried only when the ascending one fails.</summary>
    private static int RunDirection<TBlock>(IReadOnlyList<TBlock> blocks, int e, int f, int h, int i)
        where TBlock : IReadOnlyList<Tile>
    {
        if (!getSuitEqual(blocks, f, e, i) || !getSuitEqual(blocks, h, e, i) || !getSuitEqual(blocks, h, f, i))
        {
            return 0;
        }
        if (getNumberEqual(blocks, f, e, -1, i) && getNumberEqual(blocks, h, e, -2, i) && getNumberEqual(blocks, h, f, -1, i))
        {
            return -1;
        }
        if (getNumberEqual(blocks, f, e, 1, i) && getNumberEqual(blocks, h, e, 2, i) && getNumberEqual(blocks, h, f, 1, i))
        {
            return 1;
        }
        return 0;
    }

    /// <summary>Every pair of the positions holds equal numbers in different colours.</summary>
    private static bool IsGroup<TBlock>(IReadOnlyList<TBlock> blocks, int i, params int[] positions)
        where TBlock : IReadOnlyList<Tile>
    {
        for (var x = 1; x < positions.Length; x++)
        {
            for (var y = 0; y < x; y++)
            {
                if (!getNumberEqual(blocks, positions[x], positions[y], 0, i) ||
                    !getSuitNotEqual(blocks, positions[x], positions[y], i))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The pair scan: blocks of even size cut into consecutive pairs; odd blocks add nothing.</summary>
    public static int TrueDoubleControl<TBlock>(IReadOnlyList<TBlock> blocks)
        where TBlock : IReadOnlyList<Tile>
    {
        var sum = 0;
        for (var i = 0; i < blocks.Count; i++)
        {
            var size = blocks[i].Count;
            if (size < PairSize || size % PairSize != 0)
            {
                continue;
            }
            for (var v = 0; v < size; v += PairSize)
            {
                if (getSuitEqual(blocks, v + 1, v, i) && getNumberEqual(blocks, v + 1, v, 0, i))
                {
                    sum += PairSize;
                }
            }
        }
        return sum;
    }
}
