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
    private readonly IOpponentStrategy[] minds = new IOpponentStrategy[4];
    private readonly StateSeat[] seatLists = Enumerable.Range(0, 4).Select(_ => new StateSeat()).ToArray();
    private readonly Tile[] records = Enumerable.Range(0, TileId.Count).Select(_ => new Tile()).ToArray();
    private readonly TileValue[] values = new TileValue[TileId.Count];
    private readonly CaptureLog log = new();
    private readonly Runtime runtime;

    /// <param name="seats">The kind of player in each seat: seat 0 "plain" (the human seat's plain player, who
    /// takes the table's own opponent's mind) or a strategy's name, seats 1 to 3 a strategy's name.</param>
    public StateSimulation(int seed, IReadOnlyList<string> seats)
    {
        if (TableSimulation.CheckSeats(seats) is { } wrong)
        {
            throw new ArgumentException(wrong, nameof(seats));
        }
        this.seed = seed;
        this.seats = seats;
        for (var i = 0; i < 4; i++)
        {
            minds[i] = Strategies.Find(seats[i]) ?? NormalStrategy.Instance;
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

    /// <summary>A value as the table's tile record reads it: a false okey carries the okey tile's colour and
    /// number, the okey tile is wild.</summary>
    private static TileValue ValueOf(TileId tile, OkeyRule okey)
    {
        var face = tile.Face;
        if (face.IsFalseOkey)
        {
            return new TileValue((Tile._Color)okey.Okey.Colour, okey.Okey.Number, Wild: false, FalseJoker: true);
        }
        return new TileValue((Tile._Color)face.Colour, face.Number, Wild: okey.IsWild(face));
    }

    /// <summary>One hand in play.</summary>
    private sealed class Hand
    {
        private readonly StateSimulation sim;
        private readonly int number;
        private readonly HandState state;
        private readonly SystemRandomDraws tableDraws;
        private readonly List<TileId> humanOrder = new(16);
        /// <summary>Every discard of the hand in the order thrown: the spot and its place in the spot's history.</summary>
        private readonly List<(int spot, int at)> thrown = new(64);
        private int logRead;
        private int humanTakes;
        private int finishTriedAt = -1;

        public Hand(StateSimulation sim, int number)
        {
            this.sim = sim;
            this.number = number;
            // the table's host seeds one generator for the hand: the deck deals from it and its rebuilds go on
            // drawing from it (the opponents' names come from a stream of their own)
            var random = new Random(TableSimulation.HandSeed(sim.seed, number));
            tableDraws = new SystemRandomDraws(random);
            state = HandState.Deal(tableDraws, new TableRandom(1), DealSetup.Solo);
            for (var k = 0; k < TileId.Count; k++)
            {
                var v = ValueOf(new TileId(k), state.Okey);
                sim.values[k] = v;
                var r = sim.records[k];
                r.typeOfItem = v.Colour;
                r._cardnumber = v.Number;
                r.joker = v.Wild;
                r.falseJoker = v.FalseJoker;
            }
            foreach (var s in sim.seatLists)
            {
                s.Reset();
            }
            humanOrder.AddRange(state.Racks[0].Tiles);
        }

        private SimulationFailure Failure(string what) => new(sim.seed, number, 0, what);

        public HandOutcome Play()
        {
            Log.Warning("Offline game started.");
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
                    OpponentTurn(state.Turn);
                }
            }
            var finish = state.Finish!;
            var outcome = new HandOutcome(number, finish.Seat, state.TurnCount - 1, state.Rebuilds, 0,
                finish.Kind == Okey.Rules.Table.FinishKind.Pairs ? "pairs" : "sets", finish.OkeyThrown, finish.Charge);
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
            foreach (var e in outcome.Events)
            {
                switch (e)
                {
                    case TileDiscarded d:
                        thrown.Add((d.Spot, state.Spots[d.Spot].History.Count - 1));
                        break;
                    case TileDrawn { Seat: HandState.HumanSeat } drawn:
                        humanOrder.Add(drawn.Tile);
                        break;
                    case TileTaken { Seat: HandState.HumanSeat } taken:
                        humanOrder.Add(taken.Tile);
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

        /// <summary>What the table's seat view shows, built from the state.</summary>
        private SeatView View(int seat, bool withArrangement = false)
        {
            var rack = RackOrder(seat);
            var tiles = new List<TileValue>(rack.Count);
            foreach (var t in rack)
            {
                tiles.Add(sim.values[t.Value]);
            }
            var discards = new List<SeenDiscard>(thrown.Count);
            foreach (var (spot, at) in thrown)
            {
                var entry = state.Spots[spot].History[at];
                discards.Add(new SeenDiscard(sim.values[entry.Tile.Value], entry.Thrower, entry.TakenBy >= 0, entry.Gathered));
            }
            var left = state.Spots[HandState.LeftOf(seat)].Top;
            var face = state.Indicator.Face;
            return new SeatView
            {
                Seat = seat,
                Tiles = tiles,
                Arrangement = withArrangement ? sim.seatLists[seat].Positions(rack, sim.records) : null,
                // the indicator's own record is read as printed, never wild
                Indicator = new TileValue((Tile._Color)face.Colour, face.Number),
                Discards = discards,
                LeftDiscard = left is { } l ? sim.values[l.Value] : null,
                PileCount = state.Pile.Count,
                Pickup = seat == HandState.HumanSeat ? Pickup.None : sim.seatLists[seat].Pickup,
            };
        }

        // ---- an opponent's turn, as the table's seat plays it ----------------------------------------------

        private void OpponentTurn(int seat)
        {
            var own = sim.seatLists[seat];
            var mind = sim.minds[seat];
            own.Pickup = Pickup.None;
            own.Adjust(RackOrder(seat), sim.records);
            own.Organise();
            if (state.Racks[seat].Count >= FinishTotals.RackTiles)
            {
                // the start seat already holds its fifteenth tile: it only discards
                Throw(seat);
                return;
            }
            var left = state.Spots[HandState.LeftOf(seat)].Top;
            if (left is not { } leftTile)
            {
                Log.Debug("doğrudan desteden aldı");
                Draw(seat);
                Throw(seat);
                return;
            }
            // the seat's own arrangement is kept as the turn goes, for the finish and the hand's end
            own.Organise();
            own.CardList.Add(sim.records[leftTile.Value]);
            own.Organise();
            if (mind.ChooseTake(View(seat)) == TakeChoice.Draw)
            {
                Log.Debug("desteden aldı");
                Draw(seat);
            }
            else
            {
                Log.Debug(sim.values[leftTile.Value].Wild ? "joker aldı" : "soldan aldı");
                own.Pickup = Pickup.TakenFromLeft;
                Apply(new TakeLeft(seat));
            }
            Throw(seat);
        }

        private void Draw(int seat)
        {
            var own = sim.seatLists[seat];
            own.Pickup = Pickup.Drawn;
            Apply(new DrawTile(seat));
            own.Adjust(RackOrder(seat), sim.records);
            own.Organise();
        }

        private static readonly string[] SetSizeLines = Enumerable.Range(0, 16).Select(n => "c1 : " + n.ToString(CultureInfo.InvariantCulture)).ToArray();

        private void Throw(int seat)
        {
            var own = sim.seatLists[seat];
            var mind = sim.minds[seat];
            var rack = RackOrder(seat).ToList();
            own.Adjust(rack, sim.records);
            var choice = mind.ChooseDiscard(View(seat, withArrangement: true));
            if (choice.Index >= rack.Count || (choice.Index < 0 && rack.Count > 0))
            {
                Log.Warning($"the {mind.Name} player chose tile {choice.Index} of {rack.Count}; the first plain tile goes");
                choice = new DiscardChoice(Math.Max(0, rack.FindIndex(t => !sim.values[t.Value].Wild)), DiscardKind.Fallback);
            }
            if (choice.Index < 0)
            {
                throw Failure($"seat {seat} holds no tile to discard");
            }
            var tile = rack[choice.Index];
            switch (choice.Kind)
            {
                case DiscardKind.Free:
                    Log.Debug("perden atmadı");
                    FinishOrHandOn(seat, tile, fromList: false, choice.Finish);
                    return;
                case DiscardKind.FromPair:
                    Log.Debug("ikili attı");
                    Apply(new DiscardTile(seat, tile));
                    own.TurnCount--;
                    return;
                case DiscardKind.SetEnd:
                    Log.Debug("perden attı");
                    Log.Debug(choice.SetSize >= 0 && choice.SetSize < SetSizeLines.Length ? SetSizeLines[choice.SetSize] : "c1 : " + choice.SetSize.ToString(CultureInfo.InvariantCulture));
                    FinishOrHandOn(seat, tile, fromList: true, choice.Finish);
                    return;
            }
            // no tile qualified: the table gives up the first plain tile rather than hold the turn for good
            own.TurnCount--;
            Log.Warning("no tile qualified for the discard; the first plain tile goes");
            Apply(new DiscardTile(seat, tile));
        }

        /// <summary>The table's finish test after an opponent's discard: the rack without the discard organised
        /// again, all fourteen in sets and not before the seat's fifth discard (or, for a player that finishes
        /// by the set rules, the fourteen split into sets); else the discard goes to the spot.</summary>
        private void FinishOrHandOn(int seat, TileId tile, bool fromList, bool wanted)
        {
            var own = sim.seatLists[seat];
            var mind = sim.minds[seat];
            var rest = RackOrder(seat).Where(t => t != tile).ToList();
            own.Adjust(rest, sim.records);
            own.Organise();
            List<List<int>>? split = null;
            var complete = mind.FinishesWhenComplete
                ? (split = SetSplit.Find(rest.Select(t => sim.values[t.Value]).ToList())) != null
                : own.TilesInSets == FinishTotals.PairTilesNeeded && own.TurnCount <= 0;
            if (complete && wanted)
            {
                Log.Debug(fromList ? "perden bitti" : "perden bitmedi");
                IReadOnlyList<IReadOnlyList<TileId>> blocks = split != null
                    ? split.Select(set => (IReadOnlyList<TileId>)set.Select(i => rest[i]).ToList()).ToList()
                    : own.Arrangement.Where(l => l.Count >= 3)
                        .Select(l => (IReadOnlyList<TileId>)l.Select(r => rest.First(t => ReferenceEquals(sim.records[t.Value], r))).ToList())
                        .ToList();
                Apply(new FinishHand(seat, tile, blocks));
            }
            else
            {
                Apply(new DiscardTile(seat, tile));
            }
            own.TurnCount--;
        }

        // ---- the human seat, as HumanSeatPlayer plays it ----------------------------------------------------

        private void HumanTurn()
        {
            var mind = sim.minds[HandState.HumanSeat];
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
                var values = tiles.Select(t => sim.values[t.Value]).ToList();
                if (PointerFinish.SortButtonFinisher(values) is >= 0 and var finisher)
                {
                    SortAndFinish(tiles[finisher]);
                }
                else if (PointerFinish.SevenPairs(values) is { } pairs)
                {
                    PairsAndFinish(tiles[pairs.Finisher], pairs.Order.Select(i => tiles[i]).ToList());
                }
                else if (PointerFinish.SetsOfTheMind(values, sim.minds[HandState.HumanSeat], () => View(0)) is { } sets)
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
            var own = sim.seatLists[HandState.HumanSeat];
            own.Adjust(humanOrder, sim.records);
            own.Organise();
            var ordered = own.Arrangement.ToList();
            var leftovers = humanOrder.Where(t => !ordered.Any(l => l.Contains(sim.records[t.Value]))).ToList();
            var layout = new List<(TileId, RackPlace)>(humanOrder.Count);
            var taken = new HashSet<RackPlace>();
            void Place(TileId tile, RackPlace at)
            {
                layout.Add((tile, at));
                taken.Add(at);
            }
            TileId IdOf(Tile record) => humanOrder.First(t => ReferenceEquals(sim.records[t.Value], record));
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
