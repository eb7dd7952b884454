using Microsoft.Extensions.Logging;
using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;
using GameLog = Okey.Engine.Log;

using Okey.Game;

namespace Okey.Server;

/// <summary>
/// One table: its four seats and the hand in play, held only here. Every request is checked against the seat
/// that sent it; what each seat is told is built for that seat alone. Everything happens under the table's
/// lock, a computer's whole turn included (the computer players keep their working lists per thread, so a
/// turn must not move between threads halfway).
/// </summary>
internal sealed class Table
{
    public const int Seats = HandState.SeatCount;

    /// <summary>A hand that runs this long has stalled: the pile can no longer be rebuilt and no one finishes.</summary>
    public const int MaxTurns = 2000;

    private readonly object gate = new();
    private readonly TableSeat[] seats = Enumerable.Range(0, Seats).Select(_ => new TableSeat()).ToArray();
    private readonly StateOpponents computers = new();
    private readonly ServerSettings settings;
    private readonly ILogger log;
    private readonly Action<string, TableNews> send;
    private readonly Func<long> clock;
    private readonly List<(TableEvent shown, int privateSeat, TableEvent? privately)> pending = new();

    private HandState? state;
    private int hand;
    private int version;
    private ulong seed;
    private long turnStartedAt;
    private bool countdown;
    private bool indicatorCharge;
    private bool matchOver;
    private int[] points = new int[Seats];
    private int? nextStartSeat;
    private long emptySince;

    public Table(string code, int number, ServerSettings settings, ILogger log, Action<string, TableNews> send, Func<long> clock)
    {
        Code = code;
        Number = number;
        this.settings = settings;
        this.log = log;
        this.send = send;
        this.clock = clock;
        emptySince = clock();
    }

    public string Code { get; }

    /// <summary>The table's number in the server's log: the code itself is never written there.</summary>
    public int Number { get; }

    /// <summary>Hands dealt at this table and hands that ended with a finish.</summary>
    public int HandsDealt { get; private set; }
    public int HandsFinished { get; private set; }

    // ---- seats ------------------------------------------------------------------------------------------

    /// <summary>A person sits at the first empty seat; the host opens the table at seat 0.</summary>
    public SeatTicket Sit(string name, string connection)
    {
        lock (gate)
        {
            MustBeOpen();
            var seat = Array.FindIndex(seats, s => s.Kind == SeatKind.Empty);
            if (seat < 0)
            {
                throw new TableRefusal("the table has no free seat");
            }
            var s = seats[seat];
            s.Kind = SeatKind.Human;
            s.Name = name;
            s.Token = TableCodes.NewToken();
            s.Connection = connection;
            computers.SetMind(seat, NormalStrategy.Instance);
            log.LogDebug("table {Table}: seat {Seat} taken", Number, seat);
            Happened(new TableEvent("joined", seat));
            Publish();
            return new SeatTicket(Code, seat, s.Token);
        }
    }

    /// <summary>A person takes their seat back with its token, whether or not a computer played it meanwhile.</summary>
    public SeatTicket Return(string token, string connection, out string? replacedConnection)
    {
        lock (gate)
        {
            MustBeOpen();
            var seat = -1;
            for (var i = 0; i < Seats; i++)
            {
                // every seat is compared, so the time taken tells nothing of which one matched
                if (seats[i].Kind == SeatKind.Human && TableCodes.SameToken(token, seats[i].Token))
                {
                    seat = i;
                }
            }
            if (seat < 0)
            {
                throw new TableRefusal("no seat of this table has that token");
            }
            var s = seats[seat];
            replacedConnection = s.Connection;
            s.Connection = connection;
            s.AwaySince = null;
            var wasReplaced = s.Replaced;
            s.Replaced = false;
            if (wasReplaced && state?.Turn == seat)
            {
                turnStartedAt = clock();
            }
            log.LogInformation("table {Table}: seat {Seat} is back", Number, seat);
            Happened(new TableEvent("back", seat));
            Publish();
            return new SeatTicket(Code, seat, s.Token);
        }
    }

    /// <summary>The player's connection dropped or they left: after the grace a computer plays for them.</summary>
    public void Dropped(string connection)
    {
        lock (gate)
        {
            var seat = Array.FindIndex(seats, s => s.Connection == connection);
            if (seat < 0)
            {
                return;
            }
            seats[seat].Connection = null;
            seats[seat].AwaySince = clock();
            if (seats.All(s => s.Connection == null))
            {
                emptySince = clock();
            }
            log.LogInformation("table {Table}: seat {Seat} is away", Number, seat);
            Happened(new TableEvent("away", seat));
            Publish();
        }
    }

    /// <summary>The host is the first person here; the role passes on when they are away.</summary>
    private int Host => Array.FindIndex(seats, s => s.Kind == SeatKind.Human && s.Connection != null);

    private int SeatOf(string connection) => Array.FindIndex(seats, s => s.Connection == connection);

    /// <summary>The host fills the empty seats with computer players of the kinds named, in seat order.</summary>
    public void Fill(string connection, IReadOnlyList<string> kinds)
    {
        lock (gate)
        {
            MustBeHost(connection, "fill seats");
            if (HandInPlay)
            {
                throw new TableRefusal("seats are filled between hands");
            }
            var players = kinds.Select(k => OpponentKinds.Parse(k) ?? throw new TableRefusal($"there is no computer player '{Shorten(k)}'")).ToList();
            var empty = Enumerable.Range(0, Seats).Where(i => seats[i].Kind == SeatKind.Empty).ToList();
            if (players.Count == 0 || players.Count > empty.Count)
            {
                throw new TableRefusal($"the table has {empty.Count} empty seats, not {players.Count}");
            }
            for (var k = 0; k < players.Count; k++)
            {
                var s = seats[empty[k]];
                s.Kind = SeatKind.Computer;
                s.Computer = players[k];
                s.Name = players[k].Name switch { "kolay" => "Kolay", "usta" => "Usta", _ => "Normal" };
                computers.SetMind(empty[k], players[k]);
                Happened(new TableEvent("joined", empty[k]));
            }
            Publish();
        }
    }

    private void MustBeHost(string connection, string what)
    {
        var seat = SeatOf(connection);
        if (seat < 0)
        {
            throw new TableRefusal("this connection has no seat at the table");
        }
        if (seat != Host)
        {
            throw new TableRefusal($"only the host may {what}");
        }
    }

    // ---- hands ------------------------------------------------------------------------------------------

    private bool HandInPlay => state != null && state.Phase != TurnPhase.HandOver;

    /// <summary>The host deals the next hand once every seat is taken.</summary>
    public void Deal(string connection, DealHand request)
    {
        lock (gate)
        {
            MustBeHost(connection, "deal");
            if (HandInPlay)
            {
                throw new TableRefusal("a hand is being played");
            }
            if (seats.Any(s => s.Kind == SeatKind.Empty))
            {
                throw new TableRefusal("every seat must be taken before the deal");
            }
            DealSetup setup;
            if (countdown && !matchOver)
            {
                setup = new DealSetup { Countdown = true, Points = points.ToArray(), StoredStartSeat = nextStartSeat, IndicatorCharge = indicatorCharge };
            }
            else if (request.Allowance > 0)
            {
                if (Array.IndexOf(TableScreen.CountdownAllowances, request.Allowance) < 0)
                {
                    throw new TableRefusal($"a countdown match begins at {string.Join(", ", TableScreen.CountdownAllowances)} points, not {request.Allowance}");
                }
                countdown = true;
                matchOver = false;
                indicatorCharge = request.IndicatorCharge;
                points = Enumerable.Repeat(request.Allowance, Seats).ToArray();
                nextStartSeat = null;
                setup = new DealSetup { Countdown = true, Points = points.ToArray(), IndicatorCharge = indicatorCharge };
            }
            else
            {
                countdown = false;
                matchOver = false;
                setup = DealSetup.Solo;
            }
            seed = TableCodes.NewSeed();
            state = HandState.Deal(seed, setup);
            lastSetup = setup;
            if (settings.KeepJournals)
            {
                journals.Add((seed, setup, new List<HandCommand>()));
            }
            points = state.Points.ToArray();
            version = 0;
            hand++;
            HandsDealt++;
            turnStartedAt = clock();
            computers.Begin(state, RackOrder, ApplyForComputer);
            for (var i = 0; i < Seats; i++)
            {
                computers.SetMind(i, seats[i].Computer ?? NormalStrategy.Instance);
            }
            log.LogDebug("table {Table}: hand {Hand} dealt, seat {Seat} starts", Number, hand, state.StartSeat);
            Happened(new TableEvent("dealt", state.StartSeat));
            Happened(new TableEvent("turn", state.StartSeat));
            Publish();
            RunComputers();
        }
    }

    /// <summary>A seat's tiles in the order the server keeps them: the slot rack's row by row, a list's as it came.</summary>
    private IReadOnlyList<TileId> RackOrder(int seat) =>
        state!.Racks[seat] is ListRack list ? list.InOrder : state.Racks[seat].Tiles.ToList();

    /// <summary>A move sent by a seat's player: checked whole, and refused with its reason and no change.</summary>
    public MoveReply Move(string connection, SeatMove move)
    {
        lock (gate)
        {
            var seat = SeatOf(connection);
            if (seat < 0)
            {
                return Refuse(-1, "this connection has no seat at the table");
            }
            if (state == null || state.Phase == TurnPhase.HandOver)
            {
                return Refuse(seat, "no hand is being played");
            }
            if (seats[seat].Replaced)
            {
                return Refuse(seat, "a computer plays this seat until its player returns");
            }
            List<HandCommand> commands;
            try
            {
                commands = Commands(seat, move);
            }
            catch (TableRefusal r)
            {
                return Refuse(seat, r.Message);
            }
            // a move of more than one command is tried whole on a copy first, so a refused one changes nothing
            if (commands.Count > 1)
            {
                var trial = state.Clone();
                foreach (var c in commands)
                {
                    if (HandRules.Apply(trial, c).Refused is { } no)
                    {
                        return Refuse(seat, no);
                    }
                }
            }
            else if (HandRules.Refusal(state, commands[0]) is { } no)
            {
                return Refuse(seat, no);
            }
            foreach (var c in commands)
            {
                Play(c);
            }
            Publish();
            RunComputers();
            return new MoveReply(true);
        }
    }

    private MoveReply Refuse(int seat, string reason)
    {
        log.LogInformation("table {Table}: seat {Seat} refused: {Reason}", Number, seat, reason);
        return new MoveReply(false, reason);
    }

    private static string Shorten(string? text) => text == null ? "" : text.Length <= 24 ? text : text[..24] + "…";

    /// <summary>The rules' commands a move stands for.</summary>
    private List<HandCommand> Commands(int seat, SeatMove move)
    {
        switch (move.Kind)
        {
            case "draw":
                return [new DrawTile(seat)];
            case "take":
                return [new TakeLeft(seat)];
            case "discard":
                return [new DiscardTile(seat, TileOf(move.Tile))];
            case "finish":
                var tile = TileOf(move.Tile);
                if (move.Blocks == null || move.Blocks.Count is 0 or > Okey.Rules.Moves.FinishTotals.PairTilesNeeded
                    || move.Blocks.Any(b => b == null || b.Count is 0 or > Okey.Rules.Moves.FinishTotals.PairTilesNeeded))
                {
                    throw new TableRefusal("a finish lays the other fourteen tiles out in blocks");
                }
                var blocks = move.Blocks.Select(b => (IReadOnlyList<TileId>)b.Select(TileOf).ToList()).ToList();
                return state!.Racks[seat] is SlotRack ? OnSlots(seat, tile, blocks) : [new FinishHand(seat, tile, blocks)];
            default:
                throw new TableRefusal($"there is no move '{Shorten(move.Kind)}'");
        }
    }

    private static TileId TileOf(int value) =>
        new TileId(value) is { IsValid: true } tile ? tile : throw new TableRefusal($"there is no tile {value}");

    /// <summary>
    /// A finish by a seat whose rack has slots: its blocks are read off the slots, so the blocks sent are laid out
    /// first, one after another along the top row with a free slot between two, the rest on the bottom row, the
    /// finishing tile and anything left after them.
    /// </summary>
    private List<HandCommand> OnSlots(int seat, TileId tile, IReadOnlyList<IReadOnlyList<TileId>> blocks)
    {
        var rack = (SlotRack)state!.Racks[seat];
        var laid = blocks.SelectMany(b => b).ToList();
        if (laid.Distinct().Count() != laid.Count || laid.Contains(tile) || !laid.All(rack.Holds) || laid.Count != rack.Count - 1)
        {
            throw new TableRefusal("the blocks must hold each of the seat's other fourteen tiles once");
        }
        if (HumanSeatPlayer.SlotsFor(blocks.Select(b => b.Count).ToList(), rack.SlotsPerRow) is not { } slots)
        {
            throw new TableRefusal("the blocks do not fit on the rack");
        }
        var places = new List<(TileId, RackPlace)>(rack.Count);
        var used = new HashSet<RackPlace>();
        for (var k = 0; k < laid.Count; k++)
        {
            var place = new RackPlace(slots[k].top ? 0 : 1, slots[k].column);
            places.Add((laid[k], place));
            used.Add(place);
        }
        var free = Enumerable.Range(0, rack.Rows).SelectMany(r => Enumerable.Range(0, rack.SlotsPerRow).Select(c => new RackPlace(r, c)))
            .Where(p => !used.Contains(p)).Reverse();
        foreach (var (other, place) in rack.Tiles.Where(t => !laid.Contains(t)).Zip(free))
        {
            places.Add((other, place));
        }
        return [new LayOutRack(seat, places), new FinishHand(seat, tile)];
    }

    /// <summary>Plays a checked command and notes what every seat is told of it.</summary>
    private IReadOnlyList<HandEvent> Play(HandCommand command)
    {
        var outcome = HandRules.Apply(state!, command);
        if (!outcome.Accepted)
        {
            throw new InvalidOperationException($"the rules refused {command}: {outcome.Refused}");
        }
        if (settings.KeepJournals)
        {
            journals[^1].commands.Add(command);
        }
        version++;
        computers.Note(outcome.Events);
        foreach (var e in outcome.Events)
        {
            switch (e)
            {
                case TileDrawn d:
                    // only the drawer learns the tile
                    pending.Add((new TableEvent("drew", d.Seat), d.Seat, new TableEvent("drew", d.Seat, d.Tile.Value)));
                    break;
                case TileTaken t:
                    Happened(new TableEvent("took", t.Seat, t.Tile.Value));
                    break;
                case TileDiscarded d:
                    Happened(new TableEvent("discarded", d.Seat, d.Tile.Value));
                    break;
                case TurnPassed p:
                    turnStartedAt = clock();
                    Happened(new TableEvent("turn", p.To));
                    break;
                case PileRebuilt r:
                    Happened(new TableEvent("rebuilt", -1, -1, r.Gathered));
                    break;
                case PileRanOut:
                    Happened(new TableEvent("ranout"));
                    break;
                case HandFinished f:
                    Happened(new TableEvent("finished", f.Finish.Seat, f.Finish.Tile.Value, f.Finish.Charge));
                    break;
                case HandIsOver over:
                    HandsFinished++;
                    points = over.Points.ToArray();
                    matchOver = countdown && over.MatchOver;
                    // the next hand of a match starts one seat further on
                    nextStartSeat = HandState.Next(state!.StartSeat);
                    log.LogDebug("table {Table}: hand {Hand} won by seat {Seat}", Number, hand, over.Winner);
                    Happened(new TableEvent("handover", over.Winner));
                    break;
            }
        }
        return outcome.Events;
    }

    /// <summary>A computer's command: a finish it lays out in blocks becomes a layout first on a rack of slots.</summary>
    private IReadOnlyList<HandEvent> ApplyForComputer(HandCommand command)
    {
        if (command is FinishHand { Blocks: { } blocks } finish && state!.Racks[finish.Seat] is SlotRack)
        {
            var commands = OnSlots(finish.Seat, finish.Tile, blocks);
            var trial = state.Clone();
            if (commands.All(c => HandRules.Apply(trial, c).Accepted))
            {
                Play(commands[0]);
                return Play(commands[1]);
            }
            throw new InvalidOperationException("a computer's finish does not lie on the rack");
        }
        return Play(command);
    }

    /// <summary>Plays every turn a computer decides, one after another, telling the table after each.</summary>
    private void RunComputers()
    {
        while (state is { Phase: not TurnPhase.HandOver } && seats[state.Turn].PlayedByComputer)
        {
            ComputerTurn(state.Turn);
        }
    }

    private void ComputerTurn(int seat)
    {
        var before = version;
        // the computer players' own log lines are the simulator's business, not the server's
        using (GameLog.Quiet())
        {
            try
            {
                computers.PlayTurn(seat);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.LogWarning("table {Table}: the computer's turn for seat {Seat} failed ({Error}); it plays the first tile", Number, seat, e.Message);
            }
        }
        if (state!.Phase != TurnPhase.HandOver && state.Turn == seat)
        {
            // whatever the computer left undone: a tile taken, then the first tile discarded
            if (state.Phase == TurnPhase.MustPick)
            {
                HandCommand pick = HandRules.Refusal(state, new DrawTile(seat)) == null ? new DrawTile(seat) : new TakeLeft(seat);
                if (HandRules.Refusal(state, pick) != null)
                {
                    // nothing left to draw and nothing to take: no one can play on
                    GiveUp("no tile is left to draw or take");
                    Publish();
                    return;
                }
                Play(pick);
            }
            Play(new DiscardTile(seat, RackOrder(seat)[0]));
        }
        if (state.Phase != TurnPhase.HandOver && state.TurnCount > MaxTurns)
        {
            GiveUp($"no one finished in {MaxTurns} turns");
        }
        if (version != before || state == null)
        {
            Publish();
        }
    }

    /// <summary>A hand that cannot end is given up: no one wins it, and the host may deal the next.</summary>
    private void GiveUp(string why)
    {
        log.LogWarning("table {Table}: hand {Hand} is given up: {Why}", Number, hand, why);
        state = null;
        Happened(new TableEvent("handover", -1));
    }

    // ---- the clock ----------------------------------------------------------------------------------------

    /// <summary>A seat away past its grace goes to a computer; a turn past its limit is played by one.</summary>
    public void Tick()
    {
        lock (gate)
        {
            var now = clock();
            var changed = false;
            for (var i = 0; i < Seats; i++)
            {
                var s = seats[i];
                if (s.Kind == SeatKind.Human && !s.Replaced && s.AwaySince is { } since && now - since >= settings.Grace.TotalMilliseconds)
                {
                    s.Replaced = true;
                    log.LogInformation("table {Table}: seat {Seat} is played by a computer until its player returns", Number, i);
                    Happened(new TableEvent("replaced", i));
                    changed = true;
                }
            }
            if (changed)
            {
                Publish();
            }
            if (state is { Phase: not TurnPhase.HandOver } && !seats[state.Turn].PlayedByComputer
                && now - turnStartedAt >= settings.TurnLimit.TotalMilliseconds)
            {
                log.LogInformation("table {Table}: seat {Seat}'s turn ran out; the computer plays it", Number, state.Turn);
                Happened(new TableEvent("timeout", state.Turn));
                ComputerTurn(state.Turn);
            }
            RunComputers();
        }
    }

    /// <summary>Closes the table when no one has been connected for the idle time; a closed table seats no one.</summary>
    public bool CloseIfIdle()
    {
        lock (gate)
        {
            closed |= seats.All(s => s.Connection == null) && clock() - emptySince >= settings.IdleTable.TotalMilliseconds;
            return closed;
        }
    }

    private bool closed;

    private void MustBeOpen()
    {
        if (closed)
        {
            throw new TableRefusal("there is no table with that code");
        }
    }

    // ---- what each seat is told ----------------------------------------------------------------------------

    private void Happened(TableEvent e) => pending.Add((e, -1, null));

    /// <summary>Sends each connected person what happened since the last news and the table as they may see it.</summary>
    private void Publish()
    {
        // what every seat sees alike (the seats, the spots, the events no one holds apart) is made once a change
        // and shared by the four views: the messages are immutable once made, and a news is written out as it is
        var shared = Shared();
        IReadOnlyList<TableEvent>? shownToAll = pending.TrueForAll(p => p.privateSeat < 0) ? pending.ConvertAll(p => p.shown) : null;
        for (var i = 0; i < Seats; i++)
        {
            if (seats[i].Kind == SeatKind.Human && seats[i].Connection is { } connection)
            {
                var events = shownToAll ?? pending.ConvertAll(p => p.privateSeat == i ? p.privately! : p.shown);
                send(connection, new TableNews(events, ViewFor(i, shared)));
            }
        }
        pending.Clear();
    }

    /// <summary>The parts of a view that are the same for every seat.</summary>
    private readonly record struct SharedView(IReadOnlyList<SeatNote> Notes, IReadOnlyList<IReadOnlyList<int>> Spots, int Left, FinishNote? Finish);

    private SharedView Shared()
    {
        var notes = new SeatNote[Seats];
        for (var i = 0; i < Seats; i++)
        {
            var s = seats[i];
            notes[i] = new SeatNote(s.Name, s.Kind switch
            {
                SeatKind.Human => "human",
                SeatKind.Computer => s.Computer!.Name,
                _ => "empty",
            }, s.AwaySince != null, s.Replaced, state?.Racks[i].Count ?? 0, countdown ? points[i] : 0);
        }
        if (state == null)
        {
            return new SharedView(notes, [[], [], [], []], 0, null);
        }
        var left = 0;
        if (state.Phase != TurnPhase.HandOver && !seats[state.Turn].PlayedByComputer)
        {
            left = (int)Math.Clamp(settings.TurnLimit.TotalMilliseconds - (clock() - turnStartedAt), 0, int.MaxValue);
        }
        var finish = state.Finish is { } f
            ? new FinishNote(f.Seat, f.Tile.Value, f.Kind == Okey.Rules.Table.FinishKind.Pairs ? "pairs" : "sets", f.OkeyThrown, f.Charge)
            : null;
        var spots = new IReadOnlyList<int>[state.Spots.Count];
        for (var k = 0; k < spots.Length; k++)
        {
            spots[k] = state.Spots[k].Lying.Select(t => t.Value).ToArray();
        }
        return new SharedView(notes, spots, left, finish);
    }

    private TableView ViewFor(int seat) => ViewFor(seat, Shared());

    private TableView ViewFor(int seat, SharedView shared)
    {
        if (state == null)
        {
            return new TableView(seat, hand, version, "waiting", -1, 0, -1, [], shared.Spots, 0, shared.Notes, countdown, matchOver, null);
        }
        var phase = state.Phase switch { TurnPhase.MustPick => "pick", TurnPhase.MustDiscard => "discard", _ => "over" };
        var rack = RackOrder(seat);
        var tiles = new int[rack.Count];
        for (var j = 0; j < tiles.Length; j++)
        {
            tiles[j] = rack[j].Value;
        }
        return new TableView(seat, hand, version, phase, state.Turn, shared.Left, state.Indicator.Value,
            tiles, shared.Spots, state.Pile.Count, shared.Notes, countdown, matchOver, shared.Finish);
    }

    // ---- for the tests that replay a hand ---------------------------------------------------------------

    private DealSetup lastSetup = DealSetup.Solo;

    /// <summary>A copy of the hand as it stands and its version.</summary>
    internal (HandState? state, int version) Snapshot()
    {
        lock (gate)
        {
            return (state?.Clone(), version);
        }
    }
    private readonly List<(ulong seed, DealSetup setup, List<HandCommand> commands)> journals = new();

    /// <summary>Hand n's seed, its deal and every command played on it, in order (kept only when the settings
    /// ask): enough to rebuild the hand as it stood at any version.</summary>
    internal (ulong seed, DealSetup setup, IReadOnlyList<HandCommand> commands) JournalOf(int handNumber)
    {
        lock (gate)
        {
            var (s, d, c) = journals[handNumber - 1];
            return (s, d, c.ToList());
        }
    }
}
