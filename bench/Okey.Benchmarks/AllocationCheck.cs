using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>
/// Counts the bytes the steady state allocates, on this thread, after a warm-up: a frame of the idle table,
/// a frame with the opponents playing, an organise of a fifteen-tile hand and an opponent's decision. It
/// holds the idle frame to 0 B and the organise to under 1 KB and says so in its exit code; the other two are
/// printed for the record, the decision with its time at p50 and p99. Bytes come out the same on a busy
/// machine; the times do not, which is why no exit code hangs on them.
/// </summary>
public static class AllocationCheck
{
    public const long OrganiseLimit = 1024;

    public static int Run(TextWriter output)
    {
        // the idle table as a player first sees it: default settings, the human seat's turn
        var idle = new DealtTable(opponentWait: null);
        var idleBytes = PerOp(() => idle.Host.Step(), warmUp: 300, measured: 1200);

        var playing = new DealtTable();
        var playingBytes = PerOp(playing.OpponentsFrame, warmUp: 600, measured: 6000);

        var organising = new DealtTable();
        var fifteen = organising.FifteenTiles();
        if (fifteen.Count != 15)
        {
            throw new InvalidOperationException($"the hand to organise has {fifteen.Count} tiles, not 15");
        }
        var hand = new List<Tile>(16);
        var organiseBytes = PerOp(() =>
        {
            hand.Clear();
            hand.AddRange(fifteen);
            new HandOrganiser(hand).AI_TilesetMaker();
        }, warmUp: 20, measured: 200);

        var deciding = new DealtTable();
        var seat = deciding.Parts.opponents[0];
        deciding.DiscardToTheLeftOf(seat);
        var decisionBytes = PerOp(() =>
        {
            seat.turn = true;
            seat.AI_Desider();
            seat.StopAllRoutines();
            deciding.Host.Log.Clear();
        }, warmUp: 20, measured: 200);

        // the decision's time, decision by decision: a tail is what a player would notice as a hitch
        var times = new double[2000];
        for (var i = 0; i < times.Length; i++)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            seat.turn = true;
            seat.AI_Desider();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMicroseconds;
            seat.StopAllRoutines();
            deciding.Host.Log.Clear();
        }
        Array.Sort(times);

        var ok = idleBytes == 0 && organiseBytes < OrganiseLimit;
        output.WriteLine($"idle table frame:        {idleBytes,10:F1} B   (target 0)");
        output.WriteLine($"opponents playing frame: {playingBytes,10:F1} B   (hands dealt again included)");
        output.WriteLine($"organise of 15 tiles:    {organiseBytes,10:F1} B   (target under {OrganiseLimit})");
        output.WriteLine($"opponent's decision:     {decisionBytes,10:F1} B, {times[times.Length / 2]:F0} µs at p50, "
            + $"{times[(int)(times.Length * 0.99)]:F0} µs at p99 (timed here, on whatever else the machine is doing)");
        output.WriteLine(ok ? "allocations: within the targets" : "allocations: OVER a target");
        return ok ? 0 : 1;
    }

    private static double PerOp(Action op, int warmUp, int measured)
    {
        for (var i = 0; i < warmUp; i++)
        {
            op();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measured; i++)
        {
            op();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measured;
    }
}
