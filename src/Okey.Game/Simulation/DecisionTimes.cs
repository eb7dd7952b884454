using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Okey.Game;

/// <summary>
/// How long the computer players took over their decisions (a take or a discard), by the kind of player in the
/// seat: counted into buckets a sixteenth of a doubling wide, so a run of millions of decisions keeps a few
/// kilobytes, parts played side by side add up, and a median or a 99th percentile is read to within a few per
/// cent. Only the player's own call is timed, not the seat's turn around it.
/// </summary>
public sealed class DecisionTimes
{
    /// <summary>Buckets per doubling: a bucket's upper edge is at most 1/16 above its lower one.</summary>
    private const int PerDoubling = 16;
    private const int Doublings = 40;

    private readonly SortedDictionary<string, long[]> byKind = new(StringComparer.Ordinal);

    public IEnumerable<string> Kinds => byKind.Keys;

    /// <summary>Counts one decision of <paramref name="ticks"/> stopwatch ticks.</summary>
    public void Add(string kind, long ticks)
    {
        if (!byKind.TryGetValue(kind, out var counts))
        {
            counts = new long[PerDoubling * Doublings];
            byKind[kind] = counts;
        }
        counts[Bucket(ToNanoseconds(ticks))]++;
    }

    public void Merge(DecisionTimes other)
    {
        foreach (var (kind, theirs) in other.byKind)
        {
            if (!byKind.TryGetValue(kind, out var ours))
            {
                ours = new long[theirs.Length];
                byKind[kind] = ours;
            }
            for (var i = 0; i < ours.Length; i++)
            {
                ours[i] += theirs[i];
            }
        }
    }

    public long Count(string kind) => byKind.TryGetValue(kind, out var counts) ? counts.Sum() : 0;

    /// <summary>The time in microseconds that a fraction <paramref name="q"/> of the kind's decisions took at
    /// most (the middle of the bucket it falls in); 0 when there were none.</summary>
    public double Percentile(string kind, double q)
    {
        if (!byKind.TryGetValue(kind, out var counts))
        {
            return 0;
        }
        var total = counts.Sum();
        if (total == 0)
        {
            return 0;
        }
        // the smallest bucket by which at least q of the decisions are counted
        var wanted = Math.Max(1, (long)Math.Ceiling(q * total));
        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= wanted)
            {
                return (Lower(i) + Lower(i + 1)) / 2.0 / 1000.0;
            }
        }
        return Lower(counts.Length) / 1000.0;
    }

    public JsonObject ToJson()
    {
        var o = new JsonObject();
        foreach (var kind in byKind.Keys)
        {
            o[kind] = new JsonObject
            {
                ["decisions"] = Count(kind),
                ["p50Us"] = Math.Round(Percentile(kind, 0.50), 2),
                ["p99Us"] = Math.Round(Percentile(kind, 0.99), 2),
            };
        }
        return o;
    }

    private static long ToNanoseconds(long ticks) => (long)(ticks * (1e9 / Stopwatch.Frequency));

    /// <summary>The bucket of a time in nanoseconds: below 16 ns one each, above that 16 to a doubling.</summary>
    internal static int Bucket(long ns)
    {
        if (ns < PerDoubling)
        {
            return (int)Math.Max(0, ns);
        }
        var top = 63 - (int)long.LeadingZeroCount(ns);
        var within = (int)((ns >> (top - 4)) & (PerDoubling - 1));
        var bucket = (top - 3) * PerDoubling + within;
        return Math.Min(bucket, PerDoubling * Doublings - 1);
    }

    /// <summary>The smallest time in nanoseconds of a bucket.</summary>
    internal static double Lower(int bucket)
    {
        if (bucket < PerDoubling)
        {
            return bucket;
        }
        var top = bucket / PerDoubling + 3;
        var within = bucket % PerDoubling;
        return (double)(PerDoubling + within) * Math.Pow(2, top - 4);
    }
}
