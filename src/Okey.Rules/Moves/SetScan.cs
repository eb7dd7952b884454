using Okey.Rules.Tiles;

namespace Okey.Rules.Moves;

/// <summary>
/// The rack's set and pair scans over blocks (lists of tiles, left to right), moved here from the table's own
/// scan unchanged in logic: i is a block's index, v and r positions within it, and every read is bounded, a
/// position outside its block reading as colour None, number 0 and not wild.
/// </summary>
public static class SetScan
{
    public const int PairSize = 2;

    private static PlayTile? Entry(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int v, int i) =>
        i >= 0 && i < blocks.Count && v >= 0 && v < blocks[i].Count ? blocks[i][v] : null;

    public static bool jokercheck(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int v, int i) => Entry(blocks, v, i) is { Wild: true };

    public static TileColour getSuit(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int v, int i) =>
        Entry(blocks, v, i)?.Colour ?? TileColour.None;

    public static int getNumber(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int v, int i) => Entry(blocks, v, i)?.Number ?? 0;

    public static bool getSuitEqual(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int v, int r, int i) =>
        jokercheck(blocks, v, i) || jokercheck(blocks, r, i) || getSuit(blocks, v, i) == getSuit(blocks, r, i);

    public static bool getSuitNotEqual(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int v, int r, int i) =>
        jokercheck(blocks, v, i) || jokercheck(blocks, r, i) || getSuit(blocks, v, i) != getSuit(blocks, r, i);

    /// <summary>
    /// Tile v's number plus inc gives tile r's number. In the scans v lies right of r, so a negative inc
    /// tests an ascending run, a positive one a descending run and 0 a group.
    /// </summary>
    public static bool getNumberEqual(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int v, int r, int inc, int i)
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

    /// <summary>The set scan: runs that reach their block's last tile, and groups of four or three. The result
    /// is the number of tiles counted in sets; a tile is never counted twice.</summary>
    public static int TrueSetControl(IReadOnlyList<IReadOnlyList<PlayTile>> blocks)
    {
        var truesetcount = 0;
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
                    var count = 3;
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
                        break;
                    }
                    // a run only counts when it runs on to the block's last tile
                }
                if (e < size - 3 && IsGroup(blocks, i, e, f, h, l))
                {
                    truesetcount += 4;
                    e += 4;
                }
                else if (IsGroup(blocks, i, e, f, h))
                {
                    truesetcount += 3;
                    e += 3;
                }
                else
                {
                    e++;
                }
            }
        }
        return truesetcount;
    }

    /// <summary>-1 for an ascending run start at e, f, h; +1 for a descending one; 0 for none. The descending
    /// test is tried only when the ascending one fails.</summary>
    private static int RunDirection(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int e, int f, int h, int i)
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
    private static bool IsGroup(IReadOnlyList<IReadOnlyList<PlayTile>> blocks, int i, params int[] positions)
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
    public static int TrueDoubleControl(IReadOnlyList<IReadOnlyList<PlayTile>> blocks)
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
