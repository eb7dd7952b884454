/*
 * Keeps a seat's tiles in a growable list whose order counts when racks are compared.
 */
using Okey.Rules.Tiles;

namespace Okey.Rules.Table;

/// <summary>An opponent's tiles, in the order they came to it.</summary>
public sealed class ListRack : Rack
{
    private readonly List<TileId> tiles;

    public ListRack() => tiles = new List<TileId>(16);

    /// <summary>
    /// Copies the sequence, which is what makes Clone independent of this rack.
    /// </summary>
    public ListRack(IEnumerable<TileId> tiles) => this.tiles = new List<TileId>(tiles);

    public override int Count => tiles.Count;

    public override IEnumerable<TileId> Tiles => tiles;

    public IReadOnlyList<TileId> InOrder => tiles;

    public override bool Holds(TileId tile) => tiles.Contains(tile);

    public override void Receive(TileId tile) => tiles.Add(tile);

    /// <summary>
    /// Returns false and changes nothing when the tile is not held.
    /// </summary>
    public override bool Remove(TileId tile) => tiles.Remove(tile);

    public override Rack Clone() => new ListRack(tiles);

    /// <summary>
    /// The same tiles in another order make a different rack.
    /// </summary>
    public override bool Equals(Rack? other) => other is ListRack list && tiles.SequenceEqual(list.tiles);

    public override int GetHashCode() => base.GetHashCode();
}
