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

    private readonly List<(long order, SeenDiscard discard)> history = TakeHistory();

    /// <summary>The histories of the spots of tables gone, for the spots of the next: a hand's discards fill a
    /// list of some thirty entries, grown step by step, at every table anew otherwise.</summary>
    [ThreadStatic] private static Stack<List<(long order, SeenDiscard discard)>>? spareHistories;

    private static List<(long order, SeenDiscard discard)> TakeHistory() =>
        spareHistories is { Count: > 0 } spare ? spare.Pop() : new List<(long order, SeenDiscard discard)>(32);

    /// <summary>The spot's history goes back for a spot of the next table (a table has four).</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        var spare = spareHistories ??= new Stack<List<(long order, SeenDiscard discard)>>(8);
        if (spare.Count < 8)
        {
            history.Clear();
            spare.Push(history);
        }
    }

    public IReadOnlyList<(long order, SeenDiscard discard)> History => history;

    /// <summary>Notes a discard onto the spot, whose record is made on the first one.</summary>
    public static void Record(SceneObject spot, Tile? tile, int seat)
    {
        var record = spot.GetComponent<DiscardSpot>() ?? spot.AddComponent<DiscardSpot>();
        record.history.Add((Interlocked.Increment(ref nextOrder), new SeenDiscard(TileValue.Of(tile), seat)));
    }

    /// <summary>Notes a discard of a hand taken up again, as it stood: whether it has been taken or gathered
    /// since. Called in the order the discards were made, so the four spots read back in that order.</summary>
    public static void Restore(SceneObject spot, TileValue tile, int seat, bool taken, bool gathered)
    {
        var record = spot.GetComponent<DiscardSpot>() ?? spot.AddComponent<DiscardSpot>();
        record.history.Add((Interlocked.Increment(ref nextOrder), new SeenDiscard(tile, seat, taken, gathered)));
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

    /// <summary>The same as <see cref="All"/> for the four spots of a table, written into a list the caller
    /// keeps. Each spot's history is already oldest first, so the four are merged rather than sorted.</summary>
    public static void AllInto(List<SeenDiscard> into, SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? d)
    {
        into.Clear();
        var h0 = HistoryOf(a);
        var h1 = HistoryOf(b);
        var h2 = HistoryOf(c);
        var h3 = HistoryOf(d);
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0;
        while (true)
        {
            var next = -1;
            var oldest = long.MaxValue;
            Older(h0, i0, 0, ref next, ref oldest);
            Older(h1, i1, 1, ref next, ref oldest);
            Older(h2, i2, 2, ref next, ref oldest);
            Older(h3, i3, 3, ref next, ref oldest);
            switch (next)
            {
                case 0: into.Add(h0![i0++].discard); break;
                case 1: into.Add(h1![i1++].discard); break;
                case 2: into.Add(h2![i2++].discard); break;
                case 3: into.Add(h3![i3++].discard); break;
                default: return;
            }
        }
    }

    private static List<(long order, SeenDiscard discard)>? HistoryOf(SceneObject? spot) =>
        spot?.GetComponent<DiscardSpot>()?.history;

    private static void Older(List<(long order, SeenDiscard discard)>? history, int at, int which, ref int next, ref long oldest)
    {
        if (history != null && at < history.Count && history[at].order < oldest)
        {
            oldest = history[at].order;
            next = which;
        }
    }
}
