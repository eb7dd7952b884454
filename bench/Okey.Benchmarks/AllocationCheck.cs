using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>
/// Counts the bytes the steady state allocates, on this thread, after a warm-up: a frame of the idle table,
/// the frames with the opponents playing (apart from the frames that deal a new hand, counted on their own),
/// organises of a fifteen-tile hand, an opponent's weighing of its choices and its whole decision. It holds
/// the idle frame, the seat's organises and the weighing to 0 B and a fresh organiser's organise to under
/// 1 KB, and says so in its exit code; the rest is printed for the record, the decision with its time at p50
/// and p99. Bytes come out the same on a busy machine; the times do not, which is why no exit code hangs on
/// them.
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
        var play = OpponentsPlaying(playing, warmUp: 600, measured: 40000);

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

        // the seat's own organiser on hands it has not organised lately: the fifteen tiles in each of their
        // fifteen rotations, more hands than it remembers, so every organise is worked out
        var organiser = organising.Parts.opponents[1];
        var rotation = 0;
        var seatOrganiseBytes = PerOp(() =>
        {
            DealtTable.Rotation(fifteen, rotation, hand);
            rotation = (rotation + 1) % fifteen.Count;
            organiser.cardList = hand;
            organiser.AI_TilesetMaker();
        }, warmUp: 60, measured: 600);
        var playedBack = PerOp(() =>
        {
            hand.Clear();
            hand.AddRange(fifteen);
            organiser.cardList = hand;
            organiser.AI_TilesetMaker();
        }, warmUp: 20, measured: 200);

        var deciding = new DealtTable();
        var seat = deciding.Parts.opponents[0];
        deciding.DiscardToTheLeftOf(seat);
        // what the player of the seat does with its view: weigh the left discard, then choose a discard
        var weighingBytes = PerOp(() =>
        {
            seat.strategy.ChooseTake(seat.TurnView());
            seat.strategy.ChooseDiscard(seat.TurnView(withArrangement: true));
        }, warmUp: 20, measured: 200);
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

        var ok = idleBytes == 0 && organiseBytes < OrganiseLimit && seatOrganiseBytes == 0 && playedBack == 0 && weighingBytes == 0
            && decisionBytes == 0;
        output.WriteLine($"idle table frame:               {idleBytes,10:F1} B   (target 0)");
        output.WriteLine($"opponents playing frame:        {play.PerFrame,10:F1} B   ({play.PerTurn:F0} B an opponent's turn, over {play.Turns} turns)");
        output.WriteLine($"  a turn in the middle of a hand: {play.SteadyTurn,8} B   (a drawn tile's new record is 80 B; the rest, lists of this table growing)");
        output.WriteLine($"  a hand's first three turns:     {play.HandStart,8} B   (the new table's seats and spots making their lists)");
        output.WriteLine($"  a hand's end up to the deal:    {play.HandEnd,8} B   (the finish shown, stored and counted)");
        output.WriteLine($"a new hand dealt:               {play.PerDeal,10:F0} B   (each of {play.Deals} deals; {play.Mean:F1} B a frame with them)");
        output.WriteLine($"organise of 15 tiles:           {organiseBytes,10:F1} B   (a fresh organiser; target under {OrganiseLimit})");
        output.WriteLine($"organise of 15 tiles on a seat: {seatOrganiseBytes,10:F1} B   (target 0)");
        output.WriteLine($"the same hand organised again:  {playedBack,10:F1} B   (played back; target 0)");
        output.WriteLine($"opponent's weighing:            {weighingBytes,10:F1} B   (view, take or draw, discard; target 0)");
        output.WriteLine($"opponent's decision:            {decisionBytes,10:F1} B, {times[times.Length / 2]:F0} µs at p50, "
            + $"{times[(int)(times.Length * 0.99)]:F0} µs at p99 (target 0 B; timed here, on whatever else the machine is doing)");
        output.WriteLine(ok ? "allocations: within the targets" : "allocations: OVER a target");
        return ok ? 0 : 1;
    }

    /// <param name="SteadyTurn">The median bytes of a turn of the middle of a hand.</param>
    /// <param name="HandStart">The bytes of the first three turns of a hand together, the median over hands.</param>
    /// <param name="HandEnd">The bytes from the last turn of a hand to the deal, the median over hands.</param>
    private readonly record struct Playing(double PerFrame, double PerTurn, int Turns, double PerDeal, int Deals, double Mean,
        long SteadyTurn, long HandStart, long HandEnd);

    /// <summary>Frames of the opponents playing hand after hand: the frames that deal a new hand apart from
    /// the rest, and the rest also per opponent turn, a hand's first turns and its end apart from its middle.</summary>
    private static Playing OpponentsPlaying(DealtTable table, int warmUp, int measured)
    {
        for (var i = 0; i < warmUp; i++)
        {
            table.OpponentsFrame();
        }
        long playBytes = 0, dealBytes = 0, turnBytes = 0;
        int playFrames = 0, deals = 0, turns = 0;
        var hands = new List<List<long>> { new() };
        var holder = TurnHolder(table);
        for (var i = 0; i < measured; i++)
        {
            var dealing = table.HandOver;
            var before = GC.GetAllocatedBytesForCurrentThread();
            table.OpponentsFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (dealing)
            {
                dealBytes += bytes;
                deals++;
                hands[^1].Add(turnBytes);
                hands.Add(new List<long>());
                turnBytes = 0;
                holder = TurnHolder(table);
                continue;
            }
            playBytes += bytes;
            turnBytes += bytes;
            playFrames++;
            var now = TurnHolder(table);
            if (now != holder && now is > 0)
            {
                turns++;
                hands[^1].Add(turnBytes);
                turnBytes = 0;
            }
            holder = now;
        }
        // the hands seen whole: from a deal to the next
        var whole = hands.Skip(1).Take(Math.Max(0, hands.Count - 2)).Where(h => h.Count > 5).ToList();
        var middle = whole.SelectMany(h => h.Skip(3).Take(h.Count - 4)).ToList();
        return new Playing(playBytes / (double)Math.Max(1, playFrames), playBytes / (double)Math.Max(1, turns), turns,
            dealBytes / (double)Math.Max(1, deals), deals, (playBytes + dealBytes) / (double)measured,
            Median(middle), Median(whole.Select(h => h.Take(3).Sum()).ToList()), Median(whole.Select(h => h[^1]).ToList()));
    }

    private static long Median(List<long> values)
    {
        if (values.Count == 0)
        {
            return -1;
        }
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The opponent whose turn it is (1 to 3), 0 for the human seat, -1 between turns.</summary>
    private static int TurnHolder(DealtTable table)
    {
        if (table.Human.turn)
        {
            return 0;
        }
        for (var i = 0; i < table.Parts.opponents.Length; i++)
        {
            if (table.Parts.opponents[i].turn)
            {
                return i + 1;
            }
        }
        return -1;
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
