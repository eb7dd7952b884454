using System.Globalization;
using Okey.Engine;
using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;
using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>
/// Where a seat's hands are lost, counted over whole hands on the rules state with the whole table in sight
/// (only to measure; no player sees it): how far the watched seat was from a finish when another seat
/// finished, how often the next seat took its discard and how often that take was the next seat's finish,
/// how often it took from the left and finished on a taken tile, how many outs its one-tile-short throws kept
/// against the most any throw could, and how many of its throws would have finished the next seat (with the
/// risk it read on them). Run with
/// <c>--losses HANDS SEED SEAT0,SEAT1,SEAT2,SEAT3 [WATCHED]</c> (watched seat 1 unless given).
/// </summary>
public static class UstaLosses
{
    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var hands)
            || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed))
        {
            Console.Error.WriteLine("--losses HANDS SEED SEAT0,SEAT1,SEAT2,SEAT3 [WATCHED]");
            return 2;
        }
        var seats = args[2].Split(',');
        var watched = args.Length > 3 && int.TryParse(args[3], CultureInfo.InvariantCulture, out var w0) && w0 is >= 0 and <= 3 ? w0 : 1;
        if (seats.Length != 4 || seats.Any(k => Strategies.Find(k) == null))
        {
            Console.Error.WriteLine($"four players, of {string.Join(", ", Strategies.Names)}");
            return 2;
        }
        // the watched seat's player, noting what it read as risky at each discard
        Strategies.Register(new DangerNoted(Strategies.Find(seats[watched])!));
        seats[watched] = "noted";
        var parts = Math.Max(1, Environment.ProcessorCount / 2);
        var watches = new Watch[parts];
        var threads = new Thread[parts];
        var next = -1;
        for (var p = 0; p < parts; p++)
        {
            var w = watches[p] = new Watch(watched);
            threads[p] = new Thread(() =>
            {
                var sim = new StateSimulation(seed, seats) { Watch = w };
                for (var h = Interlocked.Increment(ref next); h < hands; h = Interlocked.Increment(ref next))
                {
                    sim.PlayHand(h);
                }
            }, 8 * 1024 * 1024);
            threads[p].Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        var all = new Watch(watched);
        foreach (var w in watches)
        {
            all.Merge(w);
        }
        all.Print(Console.Out, hands);
        return 0;
    }

    /// <summary>The watched player, noting the risk it read for each kind at its discard.</summary>
    private sealed class DangerNoted(IOpponentStrategy inner) : IOpponentStrategy
    {
        [ThreadStatic] public static int[]? Danger;

        public string Name => "noted";

        public bool FinishesWhenComplete => inner.FinishesWhenComplete;

        public TakeChoice ChooseTake(SeatView view) => inner.ChooseTake(view);

        public DiscardChoice ChooseDiscard(SeatView view)
        {
            Danger = UstaStrategy.Danger(view);
            return inner.ChooseDiscard(view);
        }
    }

    private sealed class Watch(int me) : IStateWatch
    {
        /// <summary>Its throws that would finish the next seat (by sets, at once): their count, how many of them
        /// it could have kept back throwing another tile of its hand that leaves it as near and finishes nobody,
        /// the mean risk it read on those tiles and on its other throws.</summary>
        public long Feeding, FeedingAvoidable, RiskFeeding, RiskOther, OtherThrowsCounted;
        public readonly long[] FeedByRisk = new long[6];
        public readonly long[] ThrowsByRisk = new long[6];
        private readonly byte[] next = new byte[TileKinds.Count];
        /// <summary>Its throws by what the next seat had shown of the kind: thrown or let lie by it (safe) or
        /// not; early (first five rounds) and late; and how many of each would have finished it.</summary>
        public readonly long[] ByShown = new long[4];
        public readonly long[] FeedByShown = new long[4];
        /// <summary>When the next seat last showed it did not want each kind (its throw, or its pass of this
        /// seat's throw), by the turn; -1 never.</summary>
        private readonly int[] shownAt = new int[TileKinds.Count];
        private int throws;
        private readonly MeldSearch weigh = new();
        private readonly byte[] hand = new byte[TileKinds.Count];
        private readonly byte[] unseen = new byte[TileKinds.Count];

        public readonly int[] Wins = new int[4];
        /// <summary>The watched seat's shortfall when another seat finished, 0 to 6 and more.</summary>
        public readonly int[] ShortAtLoss = new int[8];
        /// <summary>Its shortfall after its first throw, and how many of those hands it won.</summary>
        public readonly int[] ShortAtStart = new int[8];
        public readonly int[] WinsByStart = new int[8];
        public int MyThrows;
        public int NextTookMine;
        public int NextFinishedOnMine;
        public int OtherThrows;
        public int OtherTaken;
        public int OtherFinishedOnTaken;
        public int MyTakes;
        public int MyDraws;
        public int MyTakesWithLeft;
        public long TurnsAtMyWin;
        public long TurnsAtOtherWin;
        public int ReachedOne;
        public int ReachedOneLost;
        public int MyFinishOnTake;
        /// <summary>At its throws leaving one tile to go: the outs of its throw and the most any throw keeping one
        /// to go would have had (unseen counted as all but its own tiles).</summary>
        public long TenpaiThrows, TenpaiOuts, TenpaiBestOuts, TenpaiShort;
        private readonly byte[] before = new byte[TileKinds.Count];

        private int lastThrower = -1;
        private int tookThisTurn = -1;
        private bool started;
        private bool reachedOne;
        private int startRow = -1;

        public void Dealt(int number, HandState state, IReadOnlyList<LogLine> log)
        {
            lastThrower = -1;
            tookThisTurn = -1;
            started = false;
            reachedOne = false;
            startRow = -1;
            Array.Fill(shownAt, -1);
            throws = 0;
            pendingMine = -1;
        }

        private int ShortOf(HandState state, TileId? without = null)
        {
            Array.Clear(hand);
            foreach (var t in state.Racks[me].Tiles)
            {
                if (without is { } w && t == w)
                {
                    continue;
                }
                var k = TileKinds.Of(StateOpponents.ValueOf(t, state.Okey));
                if (k >= 0)
                {
                    hand[k]++;
                }
            }
            for (var k = 0; k < TileKinds.Count; k++)
            {
                unseen[k] = (byte)Math.Max(0, TileKinds.Copies - hand[k]);
            }
            return weigh.Shortfall(hand, unseen);
        }

        private int Outs(byte[] h)
        {
            var n = 0;
            for (var k = 0; k < TileKinds.Count; k++)
            {
                if (unseen[k] == 0)
                {
                    continue;
                }
                h[k]++;
                // fifteen tiles: a finish when some throw leaves all in sets
                if (weigh.Throws(h, none) == 0)
                {
                    n += unseen[k];
                }
                h[k]--;
            }
            return n;
        }

        private readonly byte[] none = new byte[TileKinds.Count];

        private void Tenpai(HandState state, TileId thrown)
        {
            // fifteen before the throw: the rack still holds the thrown tile? the rules have removed it
            ShortOf(state);
            var k0 = TileKinds.Of(StateOpponents.ValueOf(thrown, state.Okey));
            hand.CopyTo(before, 0);
            before[k0]++;
            for (var k = 0; k < TileKinds.Count; k++)
            {
                unseen[k] = (byte)Math.Max(0, TileKinds.Copies - before[k]);
            }
            var mine = -1;
            var best = -1;
            for (var k = 0; k < TileKinds.Count; k++)
            {
                if (before[k] == 0)
                {
                    continue;
                }
                before[k]--;
                if (weigh.Shortfall(before, unseen) == 1)
                {
                    var o = Outs(before);
                    best = Math.Max(best, o);
                    if (k == k0)
                    {
                        mine = o;
                    }
                }
                before[k]++;
            }
            if (best >= 0)
            {
                TenpaiThrows++;
                TenpaiBestOuts += best;
                if (mine >= 0)
                {
                    TenpaiOuts += mine;
                }
                else
                {
                    TenpaiShort++;
                }
            }
        }

        private bool Finishes(int kind)
        {
            next[kind]++;
            var f = weigh.Throws(next, none) == 0;
            next[kind]--;
            return f;
        }

        private void Feed(HandState state, TileId thrown)
        {
            Array.Clear(next);
            foreach (var t in state.Racks[(me + 1) % 4].Tiles)
            {
                var kk = TileKinds.Of(StateOpponents.ValueOf(t, state.Okey));
                if (kk >= 0)
                {
                    next[kk]++;
                }
            }
            var k0 = TileKinds.Of(StateOpponents.ValueOf(thrown, state.Okey));
            var safe = shownAt[k0] >= 0 ? 1 : 0;
            var late = throws >= 20 ? 2 : 0;
            ByShown[safe + late]++;
            var risk = DangerNoted.Danger is { } d && k0 < TileKinds.Plain ? d[k0] : 0;
            ThrowsByRisk[Math.Min(5, risk / 2)]++;
            if (!Finishes(k0))
            {
                RiskOther += risk;
                OtherThrowsCounted++;
                return;
            }
            Feeding++;
            FeedByShown[safe + late]++;
            RiskFeeding += risk;
            FeedByRisk[Math.Min(5, risk / 2)]++;
            // another throw as near, finishing nobody
            ShortOf(state);
            hand.CopyTo(before, 0);
            before[k0]++;
            for (var k = 0; k < TileKinds.Count; k++)
            {
                unseen[k] = (byte)Math.Max(0, TileKinds.Copies - before[k]);
            }
            var s0 = weigh.Shortfall(hand, unseen);
            for (var k = 0; k < TileKinds.Plain; k++)
            {
                if (before[k] == 0 || k == k0)
                {
                    continue;
                }
                before[k]--;
                var ok = weigh.Shortfall(before, unseen) <= s0 && !Finishes(k);
                before[k]++;
                if (ok)
                {
                    FeedingAvoidable++;
                    break;
                }
            }
        }

        private int pendingMine = -1;

        public void Played(HandCommand command, IReadOnlyList<HandEvent> events, HandState state, IReadOnlyList<LogLine> log)
        {
            if (command is DrawTile { } drew && drew.Seat == (me + 1) % 4 && pendingMine >= 0)
            {
                // the next seat let this seat's throw lie
                shownAt[pendingMine] = throws;
            }
            if (command is DiscardTile { } any)
            {
                throws++;
                var kk = TileKinds.Of(StateOpponents.ValueOf(any.Tile, state.Okey));
                if (any.Seat == (me + 1) % 4 && kk >= 0)
                {
                    shownAt[kk] = throws;
                }
                pendingMine = any.Seat == me ? kk : -1;
            }
            switch (command)
            {
                case TakeLeft t:
                    tookThisTurn = t.Seat;
                    if (t.Seat == me)
                    {
                        MyTakes++;
                    }
                    if (lastThrower == me && t.Seat == (me + 1) % 4)
                    {
                        NextTookMine++;
                    }
                    else if (t.Seat != me)
                    {
                        OtherTaken++;
                    }
                    break;
                case DrawTile d:
                    tookThisTurn = -1;
                    if (d.Seat == me)
                    {
                        MyDraws++;
                        if (state.Spots[(me + 3) % 4].Top != null)
                        {
                            MyTakesWithLeft++;
                        }
                    }
                    break;
                case DiscardTile dt:
                    lastThrower = dt.Seat;
                    if (dt.Seat == me)
                    {
                        Tenpai(state, dt.Tile);
                        Feed(state, dt.Tile);
                        MyThrows++;
                        var s = ShortOf(state);
                        if (!started)
                        {
                            started = true;
                            startRow = Math.Min(7, s);
                            ShortAtStart[startRow]++;
                        }
                        if (s <= 1)
                        {
                            reachedOne = true;
                        }
                    }
                    else if ((dt.Seat + 1) % 4 != me)
                    {
                        OtherThrows++;
                    }
                    break;
                case FinishHand f:
                    if (f.Seat == me && tookThisTurn == me)
                    {
                        MyFinishOnTake++;
                    }
                    if (f.Seat != me)
                    {
                        ShortAtLoss[Math.Min(7, ShortOf(state))]++;
                        if (tookThisTurn == f.Seat && lastThrower == me)
                        {
                            NextFinishedOnMine++;
                        }
                        else if (tookThisTurn == f.Seat)
                        {
                            OtherFinishedOnTaken++;
                        }
                    }
                    break;
            }
        }

        public void Ended(HandOutcome outcome, HandState state, IReadOnlyList<LogLine> log)
        {
            Wins[outcome.Winner]++;
            if (outcome.Winner == me)
            {
                TurnsAtMyWin += outcome.Turns;
            }
            else
            {
                TurnsAtOtherWin += outcome.Turns;
            }
            if (reachedOne)
            {
                ReachedOne++;
                if (outcome.Winner != me)
                {
                    ReachedOneLost++;
                }
            }
            if (startRow >= 0 && outcome.Winner == me)
            {
                WinsByStart[startRow]++;
            }
        }


        public void Merge(Watch w)
        {
            void Add<T>(T[] a, T[] b) where T : System.Numerics.INumber<T>
            {
                for (var i = 0; i < a.Length; i++)
                {
                    a[i] += b[i];
                }
            }
            Add(Wins, w.Wins);
            Add(ShortAtLoss, w.ShortAtLoss);
            Add(ShortAtStart, w.ShortAtStart);
            Add(WinsByStart, w.WinsByStart);
            MyThrows += w.MyThrows;
            NextTookMine += w.NextTookMine;
            NextFinishedOnMine += w.NextFinishedOnMine;
            OtherThrows += w.OtherThrows;
            OtherTaken += w.OtherTaken;
            OtherFinishedOnTaken += w.OtherFinishedOnTaken;
            MyTakes += w.MyTakes;
            MyDraws += w.MyDraws;
            MyTakesWithLeft += w.MyTakesWithLeft;
            TurnsAtMyWin += w.TurnsAtMyWin;
            TurnsAtOtherWin += w.TurnsAtOtherWin;
            ReachedOne += w.ReachedOne;
            ReachedOneLost += w.ReachedOneLost;
            MyFinishOnTake += w.MyFinishOnTake;
            Feeding += w.Feeding;
            FeedingAvoidable += w.FeedingAvoidable;
            RiskFeeding += w.RiskFeeding;
            RiskOther += w.RiskOther;
            OtherThrowsCounted += w.OtherThrowsCounted;
            Add(FeedByRisk, w.FeedByRisk);
            Add(ByShown, w.ByShown);
            Add(FeedByShown, w.FeedByShown);
            Add(ThrowsByRisk, w.ThrowsByRisk);
            TenpaiThrows += w.TenpaiThrows;
            TenpaiOuts += w.TenpaiOuts;
            TenpaiBestOuts += w.TenpaiBestOuts;
            TenpaiShort += w.TenpaiShort;
        }

        public void Print(TextWriter o, int hands)
        {
            var ci = CultureInfo.InvariantCulture;
            o.WriteLine(string.Create(ci, $"hands {hands}, finishes by seat {string.Join(" ", Wins)}; seat {me} {100.0 * Wins[me] / hands:F1} %"));
            o.WriteLine(string.Create(ci, $"mean turns at its finish {(double)TurnsAtMyWin / Math.Max(1, Wins[me]):F1}, at another's {(double)TurnsAtOtherWin / Math.Max(1, hands - Wins[me]):F1}"));
            o.WriteLine("its shortfall (sets) when another seat finished, 0..6, 7+: " + string.Join(" ", ShortAtLoss));
            o.WriteLine("its shortfall after its first throw, 0..6, 7+: " + string.Join(" ", ShortAtStart) + "; won " + string.Join(" ", WinsByStart));
            o.WriteLine(string.Create(ci, $"hands it came within one tile: {ReachedOne}, of those lost {ReachedOneLost}"));
            o.WriteLine(string.Create(ci, $"its throws {MyThrows}, taken by the next seat {NextTookMine} ({100.0 * NextTookMine / Math.Max(1, MyThrows):F1} %), the next seat's finish on its throw {NextFinishedOnMine}"));
            o.WriteLine(string.Create(ci, $"other seats' throws to another {OtherThrows}, taken {OtherTaken} ({100.0 * OtherTaken / Math.Max(1, OtherThrows):F1} %), finishes on another's throw {OtherFinishedOnTaken}"));
            o.WriteLine(string.Create(ci, $"its finishes on a taken tile {MyFinishOnTake}"));
            o.WriteLine(string.Create(ci, $"throws that could keep one tile to go {TenpaiThrows}: its own left two to go {TenpaiShort}; outs of its throws {(double)TenpaiOuts / Math.Max(1, TenpaiThrows - TenpaiShort):F2}, the most possible {(double)TenpaiBestOuts / Math.Max(1, TenpaiThrows):F2}"));
            o.WriteLine(string.Create(ci, $"its throws that would finish the next seat {Feeding}, of those with a throw as near that would not {FeedingAvoidable}; mean risk read {(double)RiskFeeding / Math.Max(1, Feeding):F2} on those, {(double)RiskOther / Math.Max(1, OtherThrowsCounted):F2} on the others"));
            o.WriteLine("by risk read 0-1,2-3,..,10+: throws " + string.Join(" ", ThrowsByRisk) + "; finishing the next seat " + string.Join(" ", FeedByRisk));
            o.WriteLine("its throws early unshown, early shown unwanted by the next seat, late unshown, late shown: " + string.Join(" ", ByShown) + "; finishing the next seat " + string.Join(" ", FeedByShown));
            o.WriteLine(string.Create(ci, $"its takes {MyTakes}, draws {MyDraws} (of those with a tile on the left {MyTakesWithLeft})"));
        }
    }
}
