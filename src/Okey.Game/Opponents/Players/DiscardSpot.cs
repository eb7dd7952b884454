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

    /// <summary>The tile on top of the spot has been taken by the next seat, in everyone's sight.</summary>
    public static void MarkTaken(SceneObject? spot)
    {
        var record = spot?.GetComponent<DiscardSpot>();
        if (record == null)
        {
            return;
        }
        for (var i = record.history.Count - 1; i >= 0; i--)
        {
            var (order, discard) = record.history[i];
            if (!discard.Taken && !discard.Gathered)
            {
                record.history[i] = (order, discard with { Taken = true });
                return;
            }
        }
    }

    /// <summary>The tiles lying on the spot have gone back into the pile.</summary>
    public static void MarkGathered(SceneObject? spot)
    {
        var record = spot?.GetComponent<DiscardSpot>();
        if (record == null)
        {
            return;
        }
        for (var i = 0; i < record.history.Count; i++)
        {
            var (order, discard) = record.history[i];
            if (!discard.Taken)
            {
                record.history[i] = (order, discard with { Gathered = true });
            }
        }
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
