using Okey.Rules.Tiles;

namespace Okey.Rules.Table;

/// <summary>The tiles a seat holds. The player's rack is a grid of slots (<see cref="SlotRack"/>); an
/// opponent's is a plain list in the order it received them (<see cref="ListRack"/>).</summary>
public abstract class Rack : IEquatable<Rack>
{
    public abstract int Count { get; }

    /// <summary>The tiles held: a list rack's in its order, a slot rack's row by row, left to right.</summary>
    public abstract IEnumerable<TileId> Tiles { get; }

    public abstract bool Holds(TileId tile);

    /// <summary>Puts a tile that came to this seat onto the rack.</summary>
    public abstract void Receive(TileId tile);

    public abstract bool Remove(TileId tile);

    public abstract Rack Clone();

    public abstract bool Equals(Rack? other);

    public override bool Equals(object? obj) => Equals(obj as Rack);

    public override int GetHashCode() => Tiles.Aggregate(Count, (h, t) => HashCode.Combine(h, t.Value));
}
