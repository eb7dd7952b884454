using System.Globalization;
using Okey.Engine;
using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>What a hand played on the rules state shows to whoever watches it.</summary>
public interface IStateWatch
{
    /// <summary>The hand is dealt; the log holds what the table writes before the first turn.</summary>
    void Dealt(int hand, HandState state, IReadOnlyList<LogLine> log);

    /// <summary>A command was played; the log holds what the table writes up to and with it.</summary>
    void Played(HandCommand command, IReadOnlyList<HandEvent> events, HandState state, IReadOnlyList<LogLine> log);

    /// <summary>The hand is over.</summary>
    void Ended(HandOutcome outcome, HandState state, IReadOnlyList<LogLine> log);
}

/// <summary>
/// Plays whole hands on the rules state, with no scene: the deal the table makes from the same draws, every seat
/// decided by the same computer players from the same view of the state, the commands played through
/// <see cref="HandRules"/>. The seats decide as they do on the table: an opponent's turn organises its rack
/// where the table's does and finishes by the table's own test (or by the set rules, for a player that finishes
/// that way); the human seat plays as <see cref="HumanSeatPlayer"/> plays it through the pointer (its take rule,
/// its finish through the sort button or with seven pairs, its discard). A pile rebuild shuffles with the table's
/// own generator, which went on from the deal as the table's does. A hand plays the same wherever it runs,
/// since it is seeded by its number; the organiser and the players keep lists per thread, so one simulation is
/// played on one thread.
/// </summary>
public sealed class StateSimulation
{
    private readonly int seed;
    private readonly IReadOnlyList<string> seats;
    private readonly StateOpponents seatsOf = new();
    private readonly CaptureLog log = new();
    private readonly Runtime runtime;

    /// <param name="seats">The kind of player in each seat: seat 0 "plain" (the human seat's plain player, who
    /// takes the table's own opponent's mind) or a strategy's name, seats 1 to 3 a strategy's name.</param>
    /// <param name="times">Where the players' decisions are timed, by the kind of each seat; none: not timed.</param>
    public StateSimulation(int seed, IReadOnlyList<string> seats, DecisionTimes? times = null)
    {
        if (TableSimulation.CheckSeats(seats) is { } wrong)
        {
            throw new ArgumentException(wrong, nameof(seats));
        }
        this.seed = seed;
        this.seats = seats;
        for (var i = 0; i < 4; i++)
        {
            seatsOf.SetMind(i, TimedStrategy.For(Strategies.Find(seats[i]) ?? NormalStrategy.Instance, SimulationFigures.KindOf(seats[i]), times));
        }
        // the organiser writes its warnings to the log of the engine that runs: this one's, which only keeps them
        runtime = new Runtime(new RuntimeServices
        {
            Settings = new MemorySettingsStore(),
            Log = log,
            Clock = new SteppedClock(),
            Random = new Random(0),
        });
    }

    public IStateWatch? Watch { get; init; }

    /// <summary>Hands played one after another make countdown matches of this many points each, as the table's
    /// countdown option sets them up (the indicator setting on, as the table starts it); 0: solo hands. The
    /// match goes on from the hand played before, so such hands are played in order on one simulation.</summary>
    public int Countdown { get; init; }

    // the countdown match in play: every seat's points, the start seat the table stored, and whether the last
    // hand ended the match (the next deal begins a new one)
    private readonly int[] matchPoints = new int[HandState.SeatCount];
    private int? storedStartSeat;
    private bool matchOver = true;

    /// <summary>What the next deal needs from the match, starting a new one after a match ended.</summary>
    private DealSetup NextDeal()
    {
        if (Countdown <= 0)
        {
            return DealSetup.Solo;
        }
        if (matchOver)
        {
            Array.Fill(matchPoints, Countdown);
            matchOver = false;
        }
        return new DealSetup { Countdown = true, Points = matchPoints.ToArray(), StoredStartSeat = storedStartSeat, IndicatorCharge = true };
    }

    /// <summary>The match after a hand: the points it left and, after a finish, the next start seat one further
    /// on (3 back to 0), as the table stores them; the seat that won the match when the hand ended it, or -1.</summary>
    private int AfterHand(HandState hand, bool endedMatch)
    {
        if (Countdown <= 0)
        {
            return -1;
        }
        for (var seat = 0; seat < HandState.SeatCount; seat++)
        {
            matchPoints[seat] = hand.Points[seat];
        }
        storedStartSeat = hand.Finish != null ? (hand.StartSeat + 1) % HandState.SeatCount : hand.StartSeat;
        matchOver = endedMatch;
        return endedMatch ? MatchWinnerOf(matchPoints) : -1;
    }

    /// <summary>The match's winner as the table picks it: the most points left, the first seat of a tie.</summary>
    internal static int MatchWinnerOf(IReadOnlyList<int> points)
    {
        var winner = 0;
        for (var seat = 1; seat < points.Count; seat++)
        {
            if (points[seat] > points[winner])
            {
                winner = seat;
            }
        }
        return winner;
    }

    /// <summary>Plays hand number <paramref name="hand"/> to its end; throws <see cref="SimulationFailure"/> when
    /// the rules refuse a move the table would have made, or the hand does not end.</summary>
    public HandOutcome PlayHand(int hand)
    {
        runtime.MakeCurrent();
        log.Clear();
        try
        {
            return new Hand(this, hand).Play();
        }
        catch (SimulationFailure)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new SimulationFailure(seed, hand, 0, $"a fault: {e}");
        }
    }

    /// <summary>One hand in play.</summary>
    private sealed class Hand
    {
        private readonly StateSimulation sim;
        private readonly int number;
        private readonly HandState state;
        private readonly SystemRandomDraws tableDraws;
        private readonly List<TileId> humanOrder = new(16);
        private int logRead;
        private int humanTakes;
        private int finishTriedAt = -1;
        private bool endedMatch;
        private readonly StateOpponents opponents;

        public Hand(StateSimulation sim, int number)
        {
            this.sim = sim;
            this.number = number;
            // the table's host seeds one generator for the hand: the deck deals from it and its rebuilds go on
            // drawing from it (the opponents' names come from a stream of their own)
            var random = new Random(TableSimulation.HandSeed(sim.seed, number));
            tableDraws = new SystemRandomDraws(random);
            state = HandState.Deal(tableDraws, new TableRandom(1), sim.NextDeal());
            opponents = sim.seatsOf;
            opponents.Begin(state, RackOrder, c => Apply(c));
            humanOrder.AddRange(state.Racks[0].Tiles);
        }

        private SimulationFailure Failure(string what) => new(sim.seed, number, 0, what);

        public HandOutcome Play()
        {
            if (!state.Countdown)
            {
                // the table tells a solo game's start; a countdown match's start it tells nobody
                Log.Warning("Offline game started.");
            }
            // the deal lays the player's rack out with the sort button's own sort, twice
            Sort(dealing: true);
            Sort(dealing: true);
            sim.Watch?.Dealt(number, state, NewLog());
            while (state.Phase != TurnPhase.HandOver)
            {
                if (state.TurnCount > TableSimulation.MaxTurnsPerHand)
                {
                    throw Failure($"the hand did not end within {TableSimulation.MaxTurnsPerHand} turns");
                }
                if (state.Turn == HandState.HumanSeat)
                {
                    HumanTurn();
                }
                else
                {
                    opponents.PlayTurn(state.Turn);
                }
            }
            var finish = state.Finish!;
            var outcome = new HandOutcome(number, finish.Seat, state.TurnCount - 1, state.Rebuilds, 0,
                finish.Kind == Okey.Rules.Table.FinishKind.Pairs ? "pairs" : "sets", finish.OkeyThrown, finish.Charge,
                sim.AfterHand(state, endedMatch));
            sim.Watch?.Ended(outcome, state, NewLog());
            return outcome;
        }

        private IReadOnlyList<LogLine> NewLog()
        {
            var lines = sim.log.Lines;
            var fresh = new List<LogLine>(lines.Count - logRead);
            for (; logRead < lines.Count; logRead++)
            {
                fresh.Add(lines[logRead]);
            }
            return fresh;
        }

        private IReadOnlyList<HandEvent> Apply(HandCommand command, bool dealing = false)
        {
            var outcome = HandRules.Apply(state, command, tableDraws);
            if (!outcome.Accepted)
            {
                throw Failure($"the rules refused {command}: {outcome.Refused}");
            }
            opponents.Note(outcome.Events);
            foreach (var e in outcome.Events)
            {
                switch (e)
                {
                    case TileDrawn { Seat: HandState.HumanSeat } drawn:
                        humanOrder.Add(drawn.Tile);
                        break;
                    case TileTaken { Seat: HandState.HumanSeat } taken:
                        humanOrder.Add(taken.Tile);
                        break;
                    case HandIsOver over:
                        endedMatch = state.Countdown && over.MatchOver;
                        break;
                }
            }
            if (command is DiscardTile { Seat: HandState.HumanSeat } or FinishHand { Seat: HandState.HumanSeat })
            {
                humanOrder.Remove(command is DiscardTile dt ? dt.Tile : ((FinishHand)command).Tile);
            }
            if (!dealing)
            {
                sim.Watch?.Played(command, outcome.Events, state, NewLog());
            }
            return outcome.Events;
        }

        // ---- what a seat sees ----------------------------------------------------------------------------

        /// <summary>The seat's tiles in the order they lie on its rack: an opponent's in the order they came to
        /// it, the human seat's in the order its rack holds them.</summary>
        private IReadOnlyList<TileId> RackOrder(int seat) =>
            seat == HandState.HumanSeat ? humanOrder : ((ListRack)state.Racks[seat]).InOrder;

        private SeatView View(int seat) => opponents.View(seat);

        // ---- the human seat, as HumanSeatPlayer plays it ----------------------------------------------------

        private void HumanTurn()
        {
            var mind = opponents.MindOf(HandState.HumanSeat);
            if (state.Phase == TurnPhase.MustPick)
            {
                var to = FreeSlot();
                var fromLeft = state.Spots[HandState.LeftOf(0)].Top != null && mind.ChooseTake(View(0)) == TakeChoice.TakeLeft;
                var events = Apply(fromLeft ? new TakeLeft(0) : new DrawTile(0));
                var tile = events.OfType<TileDrawn>().Select(e => e.Tile).Concat(events.OfType<TileTaken>().Select(e => e.Tile)).First();
                if (state.HumanRack.PlaceOf(tile) != to)
                {
                    Apply(new MoveOnRack(0, tile, to));
                }
                humanTakes++;
                return;
            }
            if (finishTriedAt != humanTakes)
            {
                finishTriedAt = humanTakes;
                var tiles = humanOrder.ToList();
                var values = tiles.Select(t => opponents.ValueOf(t)).ToList();
                if (PointerFinish.SortButtonFinisher(values) is >= 0 and var finisher)
                {
                    SortAndFinish(tiles[finisher]);
                }
                else if (PointerFinish.SevenPairs(values) is { } pairs)
                {
                    PairsAndFinish(tiles[pairs.Finisher], pairs.Order.Select(i => tiles[i]).ToList());
                }
                else if (PointerFinish.SetsOfTheMind(values, opponents.MindOf(HandState.HumanSeat), () => View(0)) is { } sets)
                {
                    SetsAndFinish(tiles[sets.Finisher], sets.Blocks.Select(b => b.Select(i => tiles[i]).ToList()).ToList());
                }
                if (state.Phase == TurnPhase.HandOver)
                {
                    return;
                }
            }
            var choice = mind.ChooseDiscard(View(0));
            if (choice.Index < 0 || choice.Index >= humanOrder.Count)
            {
                throw Failure($"the human seat's player chose tile {choice.Index} of {humanOrder.Count}");
            }
            Apply(new DiscardTile(0, humanOrder[choice.Index]));
        }

        /// <summary>An empty slot, the bottom row's from the right first, then the top row's.</summary>
        private RackPlace FreeSlot()
        {
            var rack = state.HumanRack;
            foreach (var row in new[] { 1, 0 })
            {
                for (var slot = SlotRack.DefaultSlotsPerRow - 1; slot >= 0; slot--)
                {
                    if (rack.At(new RackPlace(row, slot)) == null)
                    {
                        return new RackPlace(row, slot);
                    }
                }
            }
            return new RackPlace(1, SlotRack.DefaultSlotsPerRow - 1);
        }

        /// <summary>The sort button, then the finishing tile dropped on the finish zone. A refused finish leaves
        /// the tile on the rack, last of its tiles.</summary>
        private void SortAndFinish(TileId finisher)
        {
            Sort(dealing: false);
            TryFinish(finisher);
        }

        /// <summary>The sort button's sort: the rack laid out in the organiser's order, longest lists first
        /// with a gap after each, the tiles of no list after them; the rack then holds its tiles in the order
        /// they were laid.</summary>
        private void Sort(bool dealing)
        {
            var own = opponents.Lists(HandState.HumanSeat);
            own.Adjust(humanOrder, opponents.Records);
            own.Organise();
            var ordered = own.Arrangement.ToList();
            var leftovers = humanOrder.Where(t => !ordered.Any(l => l.Contains(opponents.Record(t)))).ToList();
            var layout = new List<(TileId, RackPlace)>(humanOrder.Count);
            var taken = new HashSet<RackPlace>();
            void Place(TileId tile, RackPlace at)
            {
                layout.Add((tile, at));
                taken.Add(at);
            }
            TileId IdOf(Tile record) => humanOrder.First(t => ReferenceEquals(opponents.Record(t), record));
            var longestFirst = new List<List<Tile>>();
            while (ordered.Count > 0)
            {
                var longest = ordered[0];
                foreach (var l in ordered)
                {
                    if (l.Count > longest.Count)
                    {
                        longest = l;
                    }
                }
                ordered.Remove(longest);
                longestFirst.Add(longest);
            }
            const int columns = SlotRack.DefaultSlotsPerRow;
            foreach (var row in new[] { 0, 1 })
            {
                var c = 0;
                while (c < columns)
                {
                    var list = longestFirst.FirstOrDefault(l => c + l.Count <= columns);
                    if (list != null)
                    {
                        for (var k = 0; k < list.Count; k++)
                        {
                            Place(IdOf(list[k]), new RackPlace(row, c + k));
                        }
                        longestFirst.Remove(list);
                        c += list.Count + 1;
                        continue;
                    }
                    if (longestFirst.Count == 0 && leftovers.Count > 0)
                    {
                        Place(leftovers[0], new RackPlace(row, c));
                        leftovers.RemoveAt(0);
                    }
                    c++;
                }
            }
            // the tiles of a list longer than a row, and the leftovers behind them
            var strays = longestFirst.SelectMany(l => l).Select(IdOf).Concat(leftovers).ToList();
            foreach (var stray in humanOrder.Where(strays.Contains).ToList())
            {
                Log.Warning("a rack tile found no place in the sort and went to the first free slot");
                var free = Enumerable.Range(0, 2).SelectMany(r => Enumerable.Range(0, columns).Select(s => new RackPlace(r, s)))
                    .Cast<RackPlace?>().FirstOrDefault(p => !taken.Contains(p!.Value)) ?? new RackPlace(0, 0);
                Place(stray, free);
            }
            Apply(new LayOutRack(0, layout), dealing);
            humanOrder.Clear();
            humanOrder.AddRange(layout.Select(p => p.Item1));
        }

        /// <summary>The fourteen pair tiles along the top row, pair by pair, a tile in the way moved to a free
        /// slot first; then the finishing tile dropped on the finish zone.</summary>
        private void PairsAndFinish(TileId finisher, List<TileId> order)
        {
            var rack = state.HumanRack;
            for (var k = 0; k < order.Count; k++)
            {
                var target = new RackPlace(0, k);
                var wanted = order[k];
                if (rack.PlaceOf(wanted) == target)
                {
                    continue;
                }
                if (rack.At(target) is { } inTheWay)
                {
                    var free = Enumerable.Range(0, 14).Select(c => new RackPlace(1, c))
                        .Concat(Enumerable.Range(k + 1, 13 - k).Select(c => new RackPlace(0, c)))
                        .First(p => rack.At(p) == null);
                    MoveHumanTile(inTheWay, free);
                }
                MoveHumanTile(wanted, target);
            }
            TryFinish(finisher);
        }

        /// <summary>The sets one after another along the top row with a free slot between two, those that no
        /// longer fit on the bottom row, each tile in the way moved aside first; then the finishing tile.</summary>
        private void SetsAndFinish(TileId finisher, List<List<TileId>> blocks)
        {
            var rack = state.HumanRack;
            var order = blocks.SelectMany(b => b).ToList();
            if (HumanSeatPlayer.SlotsFor(blocks.Select(b => b.Count).ToList()) is not { } targets)
            {
                return;
            }
            var places = targets.Select(t => new RackPlace(t.top ? 0 : 1, t.column)).ToList();
            for (var k = 0; k < order.Count; k++)
            {
                var wanted = order[k];
                if (rack.PlaceOf(wanted) == places[k])
                {
                    continue;
                }
                if (rack.At(places[k]) is { } inTheWay && inTheWay != wanted)
                {
                    var later = places.Skip(k + 1).ToHashSet();
                    var all = Enumerable.Range(0, 14).SelectMany(c => new[] { new RackPlace(0, c), new RackPlace(1, c) }).ToList();
                    var free = all.Where(p => rack.At(p) == null && !places.Contains(p))
                        .Concat(all.Where(p => rack.At(p) == null && later.Contains(p)))
                        .Cast<RackPlace?>()
                        .FirstOrDefault();
                    if (free is not { } parking)
                    {
                        return;
                    }
                    MoveHumanTile(inTheWay, parking);
                }
                MoveHumanTile(wanted, places[k]);
            }
            TryFinish(finisher);
        }

        /// <summary>A tile dragged on the rack: lifted, it becomes the last of the rack's tiles.</summary>
        private void MoveHumanTile(TileId tile, RackPlace to)
        {
            humanOrder.Remove(tile);
            humanOrder.Add(tile);
            Apply(new MoveOnRack(0, tile, to));
        }

        private void TryFinish(TileId finisher)
        {
            // the tile is lifted to be dropped on the finish zone
            humanOrder.Remove(finisher);
            humanOrder.Add(finisher);
            var finish = new FinishHand(0, finisher);
            if (HandRules.Refusal(state, finish) == null)
            {
                Apply(finish);
            }
        }
    }
}
