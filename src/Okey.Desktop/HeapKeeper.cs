using System.Diagnostics;

namespace Okey.Desktop;

/// <summary>
/// Hands back, now and then, the memory the game has let go of. The game allocates a little every frame (a few
/// MiB a minute in play); the collector keeps the pages of its young objects once touched and promotes what a
/// young collection finds alive, and the C heap under the renderer keeps what its threads free, so resident
/// memory crept up hand after hand for an hour of play before it levelled off. Once a minute at most, and only
/// when the game has allocated enough since to be worth it, a full compacting collection and a trim of the C
/// heap give the free pages back. It runs in a frame's spare time, after the frame has been shown, so it does
/// not delay the next one; a screenshot run never lives long enough to need it.
/// </summary>
public sealed class HeapKeeper(Func<long> allocatedBytes, double startedAt)
{
    /// <summary>The least time between two give-backs, in seconds.</summary>
    public const double IntervalSeconds = 60;

    /// <summary>Below this much allocated since the last give-back, there is too little to hand back.</summary>
    public const long WorthBytes = 1024 * 1024;

    /// <summary>The spare time before the next frame a give-back waits for (it takes a millisecond or two).</summary>
    public const double SpareSeconds = 0.004;

    private double lastAt = startedAt;
    private long allocatedAtLast = allocatedBytes();

    /// <summary>How many times memory was given back.</summary>
    public int Count { get; private set; }

    /// <summary>The longest give-back, in seconds.</summary>
    public double LongestSeconds { get; private set; }

    /// <summary>Whether to give back now, given the clock in seconds and the time left before the next frame.</summary>
    public bool IsDue(double now, double spare) =>
        spare >= SpareSeconds && now - lastAt >= IntervalSeconds && allocatedBytes() - allocatedAtLast >= WorthBytes;

    /// <summary>Collects the managed heap and hands the free pages of both heaps back to the system.</summary>
    public void GiveBack(double now)
    {
        var started = Stopwatch.GetTimestamp();
        // aggressive: the collector also releases the free regions and the young objects' pages it would
        // otherwise keep for the allocations to come
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreed();
        LongestSeconds = Math.Max(LongestSeconds, Stopwatch.GetElapsedTime(started).TotalSeconds);
        Count++;
        lastAt = now;
        allocatedAtLast = allocatedBytes();
    }
}
