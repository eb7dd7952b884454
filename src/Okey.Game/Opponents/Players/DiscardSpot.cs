using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A discard spot's memory of what was thrown onto it and by which seat, for this hand (the spot is rebuilt
/// with the table). Tiles leave the spot when they are taken or the pile is rebuilt; what was seen stays seen.
/// </summary>
public sealed class DiscardSpot : Behaviour
{
    /// <summary>Orders discards across the four spots.</summary>
    private static long nextOrder;

    private readonly List<(long order, SeenDiscard discard)> history = new();

    public IReadOnlyList<(long order, SeenDiscard discard)> History => history;

    /// <summary>Notes a discard onto the spot, whose record is made on the first one.</summary>
    public static void Record(SceneObject spot, Tile? tile, int seat)
    {
        var record = spot.GetComponent<DiscardSpot>() ?? spot.AddComponent<DiscardSpot>();
        record.history.Add((Interlocked.Increment(ref nextOrder), new SeenDiscard(TileValue.Of(tile), seat)));
    }

    /// <summary>Every discard noted on the given spots, oldest first.</summary>
    public static List<SeenDiscard> All(IEnumerable<SceneObject?> spots) =>
        spots.Select(s => s?.GetComponent<DiscardSpot>())
            .Where(r => r != null)
            .SelectMany(r => r!.history)
            .OrderBy(h => h.order)
            .Select(h => h.discard)
            .ToList();
}
