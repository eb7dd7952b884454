using Okey.Rules.Tiles;

namespace Okey.Rules.Table;

/// <summary>
/// A discard spot: seat k throws onto spot k, and seat k + 1 may take its last tile. It keeps every tile ever
/// thrown onto it this hand, in order, so the history strip and a fair player can read who threw and who took.
/// </summary>
public sealed class DiscardSpot : IEquatable<DiscardSpot>
{
    private readonly List<DiscardEntry> history;

    public DiscardSpot() => history = new List<DiscardEntry>();

    public DiscardSpot(IEnumerable<DiscardEntry> history) => this.history = new List<DiscardEntry>(history);

    public IReadOnlyList<DiscardEntry> History => history;

    /// <summary>The tiles lying on the spot, in the order they arrived; the last can be taken.</summary>
    public IEnumerable<TileId> Lying => history.Where(e => e.Lying).Select(e => e.Tile);

    /// <summary>The tile the next seat may take, or null when the spot is empty.</summary>
    public TileId? Top => TopIndex() is var i && i >= 0 ? history[i].Tile : null;

    private int TopIndex() => history.FindLastIndex(e => e.Lying);

    public void Throw(TileId tile, int thrower) => history.Add(new DiscardEntry(tile, thrower));

    public void TakeTop(int taker)
    {
        var i = TopIndex();
        if (i < 0)
        {
            throw new InvalidOperationException("the spot holds no tile to take");
        }
        history[i] = history[i] with { TakenBy = taker };
    }

    /// <summary>Hands every lying tile to a pile rebuild, in the order they arrived.</summary>
    public List<TileId> Gather()
    {
        var gathered = new List<TileId>();
        for (var i = 0; i < history.Count; i++)
        {
            if (history[i].Lying)
            {
                gathered.Add(history[i].Tile);
                history[i] = history[i] with { Gathered = true };
            }
        }
        return gathered;
    }

    public DiscardSpot Clone() => new(history);

    public bool Equals(DiscardSpot? other) => other is not null && history.SequenceEqual(other.history);

    public override bool Equals(object? obj) => Equals(obj as DiscardSpot);

    public override int GetHashCode() => history.Count;
}
