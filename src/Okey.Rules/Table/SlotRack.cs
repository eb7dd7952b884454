using Okey.Rules.Tiles;

namespace Okey.Rules.Table;

/// <summary>
/// The player's rack: two rows of fourteen slots, each empty or holding one tile, with the gaps where the
/// player left them. Tiles side by side in a row form a block; the finish is judged on the blocks.
/// </summary>
public sealed class SlotRack : Rack
{
    public const int DefaultRows = 2;

    /// <summary>The slots of one row, as the table's rack has them.</summary>
    public const int DefaultSlotsPerRow = 14;

    private readonly TileId?[] slots;
    private int count;

    public SlotRack(int rows = DefaultRows, int slotsPerRow = DefaultSlotsPerRow)
    {
        if (rows < 1 || slotsPerRow < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(rows), "a rack has at least one slot");
        }
        Rows = rows;
        SlotsPerRow = slotsPerRow;
        slots = new TileId?[rows * slotsPerRow];
    }

    private SlotRack(SlotRack from)
    {
        Rows = from.Rows;
        SlotsPerRow = from.SlotsPerRow;
        slots = (TileId?[])from.slots.Clone();
        count = from.count;
    }

    public int Rows { get; }
    public int SlotsPerRow { get; }

    public override int Count => count;

    public override IEnumerable<TileId> Tiles => slots.Where(s => s.HasValue).Select(s => s!.Value);

    public bool Contains(RackPlace place) =>
        place.Row >= 0 && place.Row < Rows && place.Slot >= 0 && place.Slot < SlotsPerRow;

    public TileId? At(RackPlace place) => Contains(place) ? slots[Index(place)] : null;

    public RackPlace? PlaceOf(TileId tile)
    {
        var i = Array.IndexOf(slots, tile);
        return i < 0 ? null : new RackPlace(i / SlotsPerRow, i % SlotsPerRow);
    }

    public override bool Holds(TileId tile) => Array.IndexOf(slots, tile) >= 0;

    /// <summary>A tile that came to the rack lands on the first free slot, row by row.</summary>
    public override void Receive(TileId tile)
    {
        var free = FirstFree() ?? throw new InvalidOperationException("the rack has no free slot");
        Put(tile, free);
    }

    public RackPlace? FirstFree()
    {
        var i = Array.IndexOf(slots, null);
        return i < 0 ? null : new RackPlace(i / SlotsPerRow, i % SlotsPerRow);
    }

    /// <summary>Lays a tile on a free slot.</summary>
    public void Put(TileId tile, RackPlace place)
    {
        if (!Contains(place) || slots[Index(place)] != null)
        {
            throw new InvalidOperationException($"{place} is not a free slot of the rack");
        }
        slots[Index(place)] = tile;
        count++;
    }

    public override bool Remove(TileId tile)
    {
        var i = Array.IndexOf(slots, tile);
        if (i < 0)
        {
            return false;
        }
        slots[i] = null;
        count--;
        return true;
    }

    /// <summary>The blocks: each row's runs of tiles lying side by side, left to right, upper row first.</summary>
    public List<List<TileId>> Blocks(TileId? leaving = null)
    {
        var blocks = new List<List<TileId>>();
        for (var row = 0; row < Rows; row++)
        {
            List<TileId>? block = null;
            for (var slot = 0; slot < SlotsPerRow; slot++)
            {
                var t = slots[row * SlotsPerRow + slot];
                if (t == null || t == leaving)
                {
                    block = null;
                    continue;
                }
                if (block == null)
                {
                    block = new List<TileId>();
                    blocks.Add(block);
                }
                block.Add(t.Value);
            }
        }
        return blocks;
    }

    /// <summary>The slots row by row, empty ones null: what a saved hand keeps.</summary>
    public IReadOnlyList<TileId?> Slots => slots;

    public override Rack Clone() => new SlotRack(this);

    public override bool Equals(Rack? other) =>
        other is SlotRack grid && grid.Rows == Rows && grid.SlotsPerRow == SlotsPerRow && slots.SequenceEqual(grid.slots);

    public override int GetHashCode() => base.GetHashCode();

    private int Index(RackPlace place) => place.Row * SlotsPerRow + place.Slot;
}
