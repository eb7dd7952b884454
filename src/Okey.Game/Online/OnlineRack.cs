using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// The player's own arrangement of an online rack: two rows of fourteen slots. The server knows only which
/// tiles the seat holds; where each lies is the player's, kept here, and a finish is sent as the runs of
/// neighbouring tiles the player laid out (a gap or a row's end closes a run), as on the table alone.
/// </summary>
public sealed class OnlineRack
{
    public const int PerRow = 14;
    public const int Slots = PerRow * 2;

    private readonly int[] slots = Enumerable.Repeat(-1, Slots).ToArray();

    /// <summary>The tile in a slot, -1 for none.</summary>
    public int this[int slot] => slots[slot];

    public int SlotOf(int tile) => Array.IndexOf(slots, tile);

    public int Count => slots.Count(t => t >= 0);

    /// <summary>Brings the arrangement to the tiles the seat holds: a tile gone leaves its slot empty, a tile
    /// come (a draw, a take) goes to the first free slot after the last tile of the lower row. A rack sharing no
    /// tile with the one before is a new hand, laid out sorted by colour and number.</summary>
    public void Sync(IReadOnlyList<int> rack)
    {
        var held = rack.ToHashSet();
        if (Count > 0 && !slots.Any(held.Contains))
        {
            Array.Fill(slots, -1);
        }
        if (Count == 0)
        {
            var sorted = rack.OrderBy(t => Order(new TileId(t).Face)).ToList();
            for (var i = 0; i < sorted.Count && i < Slots; i++)
            {
                slots[i] = sorted[i];
            }
            return;
        }
        for (var s = 0; s < Slots; s++)
        {
            if (slots[s] >= 0 && !held.Contains(slots[s]))
            {
                slots[s] = -1;
            }
        }
        foreach (var tile in rack)
        {
            if (SlotOf(tile) < 0)
            {
                slots[FreeSlot()] = tile;
            }
        }
    }

    private static int Order(TileFace f) => f.IsFalseOkey ? 99 : (int)f.Colour * 16 + f.Number;

    private int FreeSlot()
    {
        var last = Array.FindLastIndex(slots, t => t >= 0);
        for (var s = Math.Max(last + 1, PerRow); s < Slots; s++)
        {
            if (slots[s] < 0)
            {
                return s;
            }
        }
        return Array.IndexOf(slots, -1);
    }

    /// <summary>Puts a held tile in a slot; a tile already there takes the moved tile's old slot.</summary>
    public bool Move(int tile, int slot)
    {
        var from = SlotOf(tile);
        if (from < 0 || slot is < 0 or >= Slots)
        {
            return false;
        }
        (slots[from], slots[slot]) = (slots[slot], tile);
        return true;
    }

    /// <summary>The runs of neighbouring tiles in each row, without <paramref name="except"/> (the finishing tile,
    /// whose slot counts as a gap).</summary>
    public IReadOnlyList<IReadOnlyList<int>> Blocks(int except)
    {
        var blocks = new List<IReadOnlyList<int>>();
        for (var row = 0; row < 2; row++)
        {
            var run = new List<int>();
            for (var col = 0; col <= PerRow; col++)
            {
                var tile = col < PerRow ? slots[row * PerRow + col] : -1;
                if (tile >= 0 && tile != except)
                {
                    run.Add(tile);
                }
                else if (run.Count > 0)
                {
                    blocks.Add(run);
                    run = new List<int>();
                }
            }
        }
        return blocks;
    }
}
