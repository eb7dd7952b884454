using System.Numerics;

namespace Okey.Game;

/// <summary>
/// Splits the tiles of a rack into blocks: chains of tiles lying one slot pitch apart in one row, each block
/// ordered left to right. A tile lifted under the finger lies off every row and stays a block of its own.
/// </summary>
public static class RackBlocks
{
    /// <summary>How far off its slot a tile may lie and still touch its neighbour (a tile settling from a
    /// tween is never exactly on its slot).</summary>
    public const float SlotTolerance = 5f;

    /// <summary>How far off the row of the block's first tile a tile may lie.</summary>
    public const float RowTolerance = 1f;

    /// <summary>
    /// Moves every tile of <paramref name="firstsets"/> into blocks, in the order the rack lists them. After
    /// each tile joins a block the search starts again at the first tile left, so a tile that could only
    /// join once its neighbour had joined is found too.
    /// </summary>
    public static List<List<T>> Find<T>(List<T> firstsets, Func<T, Vector3> positionOf, float tilewidth)
    {
        var blocks = new List<List<T>>();
        while (firstsets.Count > 0)
        {
            var tilelist = new List<T>();
            var k = 0;
            while (k < firstsets.Count)
            {
                var c = firstsets[k];
                if (tilelist.Count == 0)
                {
                    tilelist.Add(c);
                }
                else
                {
                    var cp = positionOf(c);
                    var left = positionOf(tilelist[0]);
                    var right = positionOf(tilelist[^1]);
                    var sameRow = Math.Abs(cp.Y - left.Y) <= RowTolerance;
                    if (sameRow && Math.Abs(cp.X - (left.X - tilewidth)) <= SlotTolerance)
                    {
                        tilelist.Insert(0, c);
                    }
                    else if (sameRow && Math.Abs(cp.X - (right.X + tilewidth)) <= SlotTolerance)
                    {
                        tilelist.Add(c);
                    }
                    else
                    {
                        k++;
                        continue;
                    }
                }
                firstsets.RemoveAt(k);
                k = 0;
            }
            blocks.Add(tilelist);
        }
        return blocks;
    }
}
