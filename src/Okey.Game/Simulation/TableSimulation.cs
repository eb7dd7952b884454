using System.Diagnostics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>What one simulated hand came to.</summary>
/// <param name="Winner">The seat that finished (0 the human seat), or -1.</param>
/// <param name="Finish">How the winner finished: "sets" or "pairs"; null when nobody did.</param>
/// <param name="OkeyThrown">The winner finished by laying down the okey tile itself.</param>
/// <param name="Charge">The points every other seat is charged for the finish.</param>
/// <param name="MatchWinner">In a countdown match, when this hand ended the match: the seat that won it (the
/// most points left, the first seat of those on a tie); else -1.</param>
public readonly record struct HandOutcome(int Hand, int Winner, int Turns, int PileRebuilds, double GameSeconds,
    string? Finish = null, bool OkeyThrown = false, int Charge = 0, int MatchWinner = -1);

/// <summary>
/// Plays whole hands headless on the real table screen and rules: every seat by a computer player, the human
/// seat's through the pointer. Each hand gets a host of its own seeded from the run's seed and the hand's
/// number, so a hand plays the same wherever it runs (alone, in a longer run, on another core). The hand ends
/// with its next-hand button and the reload it asks for (held: the fresh table would never be played). After every turn the table's invariants are checked
/// (see <see cref="TableInvariants"/>); a broken table, a fault in the log or a hand that does not end fails
/// the run, naming the seed and the hand.
/// </summary>
public sealed class TableSimulation
{
    /// <summary>A hand of the table's opponents ends within a few hundred turns; this is far beyond any.</summary>
    public const int MaxTurnsPerHand = 2000;

    /// <summary>Game time after which a hand counts as stalled.</summary>
    public const double MaxHandSeconds = 4 * 3600;

    /// <summary>The longest jump of the clock when nothing announces when it is due.</summary>
    private const float MaxJump = 0.5f;

    private readonly int seed;
    private readonly IReadOnlyList<string> seats;
    private readonly bool jumpClock;
    private readonly DecisionTimes? times;

    /// <param name="seats">The kind of player in each seat: seat 0 "plain" or a strategy's name, seats 1 to 3 a
    /// strategy's name.</param>
    /// <param name="jumpClock">Jump the clock to the next due thing; false steps 1/60 s frames throughout.</param>
    /// <param name="times">Where the players' decisions are timed, by the kind of each seat; none: not timed.</param>
    public TableSimulation(int seed, IReadOnlyList<string> seats, bool jumpClock = true, DecisionTimes? times = null)
    {
        this.times = times;
        if (seats.Count != 4)
        {
            throw new ArgumentException("four seats", nameof(seats));
        }
        this.seed = seed;
        this.seats = seats;
        this.jumpClock = jumpClock;
    }

    /// <summary>Looks at the table once it is dealt and again after every frame, for a record of the hand
    /// kept outside the game; it only reads, so the hand plays as it would unwatched.</summary>
    public Action<HeadlessHost>? Watch { get; init; }

    /// <summary>The settings each hand's host starts from, by hand number (none: an empty store), so that hands
    /// can follow one another in a countdown match.</summary>
    public Func<int, ISettingsStore>? StoreFor { get; init; }

    /// <summary>Hands played one after another make countdown matches of this many points each: every hand's
    /// host starts from one store on which the countdown option was chosen at these points, so each next hand
    /// goes on with the match and a finished match's next deal begins a new one; 0: solo hands (or the stores of
    /// <see cref="StoreFor"/>). Such hands are played in order on one simulation.</summary>
    public int Countdown { get; init; }

    private ISettingsStore? matchStore;

    private ISettingsStore? StoreOf(int hand)
    {
        if (StoreFor != null)
        {
            return StoreFor(hand);
        }
        if (Countdown <= 0)
        {
            return null;
        }
        if (matchStore == null)
        {
            var store = new MemorySettingsStore();
            // the countdown tab's option, confirmed: the next deal starts the match
            store.SetInt(StoredKeys.BotNames.Name, 2);
            store.SetInt(StoredKeys.FinalCountdown.Name, Countdown);
            matchStore = store;
        }
        return matchStore;
    }

    /// <summary>The table's own opponent in every seat, the human seat's played through the pointer.</summary>
    public static readonly IReadOnlyList<string> DefaultSeats = ["normal", "normal", "normal", "normal"];

    /// <summary>The kinds as asked for, with the human seat's "plain" read as what it always was, the table's own
    /// opponent through the pointer (older scripts still name it so).</summary>
    public static string[] Normalised(IReadOnlyList<string> seats) =>
        seats.Select((k, i) => i == 0 && k.Trim().Equals(Strategies.Plain, StringComparison.OrdinalIgnoreCase) ? "normal" : k.Trim()).ToArray();

    /// <summary>Why the kinds cannot be played, or null when they can.</summary>
    public static string? CheckSeats(IReadOnlyList<string> seats)
    {
        if (seats.Count != 4)
        {
            return $"--seats needs four kinds, one for each seat, e.g. {string.Join(",", DefaultSeats)}";
        }
        for (var i = 0; i < 4; i++)
        {
            var kind = seats[i].Trim();
            if (Strategies.Find(kind) == null && !(i == 0 && kind.Equals(Strategies.Plain, StringComparison.OrdinalIgnoreCase)))
            {
                var known = string.Join(", ", Strategies.Names);
                return $"seat {i} cannot be played by '{kind}'; the kinds are {known}";
            }
        }
        return null;
    }

    /// <summary>Plays the hand with the jumping clock and again at 1/60 s frames; throws
    /// <see cref="SimulationFailure"/> when the two differ in the finisher, the turns or the pile rebuilds.</summary>
    public HandOutcome PlayHandBothWays(int hand)
    {
        var jumped = new TableSimulation(seed, seats, jumpClock: true).PlayHand(hand);
        var stepped = new TableSimulation(seed, seats, jumpClock: false).PlayHand(hand);
        if ((jumped.Winner, jumped.Turns, jumped.PileRebuilds) != (stepped.Winner, stepped.Turns, stepped.PileRebuilds))
        {
            throw new SimulationFailure(seed, hand, stepped.GameSeconds,
                $"the jumping clock played it otherwise than 1/60 s frames: winner {jumped.Winner} / {stepped.Winner}, "
                + $"turns {jumped.Turns} / {stepped.Turns}, pile rebuilds {jumped.PileRebuilds} / {stepped.PileRebuilds}");
        }
        return jumped;
    }

    /// <summary>The seed of one hand's host: the run's seed and the hand's number, mixed.</summary>
    public static int HandSeed(int seed, int hand) => unchecked((int)(((uint)seed * 2654435761u) ^ ((uint)hand * 40503u + 0x9E3779B9u)));

    /// <summary>Plays hand number <paramref name="hand"/> to its end; throws
    /// <see cref="SimulationFailure"/> when the table breaks or the hand does not end.</summary>
    public HandOutcome PlayHand(int hand)
    {
        var host = new HeadlessHost(HandSeed(seed, hand), StoreOf(hand), rethrowFaults: true);
        try
        {
            return Play(host, hand);
        }
        catch (SimulationFailure)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new SimulationFailure(seed, hand, host.Time, $"a fault: {e}");
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }

    private HandOutcome Play(HeadlessHost host, int hand)
    {
        host.Load(new TableScreen());
        // the hand ends with the next-hand button's reload; the table it would deal is never played here
        host.Runtime.HoldReloads = true;
        // nobody looks at a simulated table: the discard spots' history strip only shows and catches no pointer,
        // and under a pointer resting on a spot it would search the table for what lies over it every frame
        if (DiscardHistory.instance is { } history)
        {
            history.enabled = false;
        }
        var deck = Deck.instance ?? throw new SimulationFailure(seed, hand, 0, "the table has no pile");
        for (var i = 1; i < 4; i++)
        {
            deck.players[i].GetComponent<TileSet>()!.strategy = TimedStrategy.For(Strategies.Find(seats[i])!, SimulationFigures.KindOf(seats[i]), times);
        }
        var humanMind = TimedStrategy.For(Strategies.Find(seats[0]) ?? NormalStrategy.Instance, SimulationFigures.KindOf(seats[0]), times);
        var player = new HumanSeatPlayer(host.Runtime, humanMind);
        var turns = 0;
        var holder = TableChecks.TurnHolder(deck);
        var winner = -1;
        var ended = false;
        var logChecked = 0;
        var invariants = new TableInvariants(host.Runtime, log: null);
        Watch?.Invoke(host);

        SimulationFailure Failure(string what) => new(seed, hand, host.Time, what);

        while (true)
        {
            player.BeforeFrame();
            if (jumpClock)
            {
                host.StepToNextDue(MaxJump, player.DueIn);
            }
            else
            {
                host.Step();
            }
            Watch?.Invoke(host);
            for (; logChecked < host.Log.Lines.Count; logChecked++)
            {
                if (host.Log.Lines[logChecked] is { Level: LogLevel.Error } line)
                {
                    throw Failure($"the log reports a fault: {line.Text}");
                }
            }
            if (host.Runtime.ReloadPending || !ReferenceEquals(Deck.instance, deck))
            {
                // the next-hand button asked for the table afresh
                if (!ended)
                {
                    throw Failure("the table was dealt afresh before the hand ended");
                }
                var (how, okey, charge) = winner >= 0 ? FinishOf(deck, winner) : (null, false, 0);
                return new HandOutcome(hand, winner, turns, deck.rebuilds, host.Time, how, okey, charge, MatchWinner(host, deck));
            }
            if (!ended && EndShowing(deck) is { } finisher)
            {
                ended = true;
                winner = finisher;
            }
            var now = TableChecks.TurnHolder(deck);
            if (now != holder)
            {
                if (now >= 0)
                {
                    turns++;
                }
                holder = now;
                try
                {
                    invariants.Check();
                }
                catch (BrokenTableException broken)
                {
                    throw Failure(broken.Message);
                }
            }
            if (turns > MaxTurnsPerHand || host.Time > MaxHandSeconds)
            {
                throw Failure($"the hand did not end within {MaxTurnsPerHand} turns or {MaxHandSeconds / 3600:F0} h of game time ({turns} turns)");
            }
        }
    }

    /// <summary>In a countdown match that the hand ended, the seat that won it as the table picks it; else -1.</summary>
    private int MatchWinner(HeadlessHost host, Deck deck)
    {
        if (Countdown <= 0)
        {
            return -1;
        }
        host.Runtime.MakeCurrent();
        if (StoredKeys.CountdownEnd.Value != "1")
        {
            return -1;
        }
        return StateSimulation.MatchWinnerOf(deck.players.Select(p => StoredKeys.Points.For(p.name).Value).ToArray());
    }

    /// <summary>How a seat finished, as the table scored it: the player's end type is 2 for sets and 4 for
    /// seven pairs, doubled when the last tile was the okey; an opponent finishes with sets and charges 2.</summary>
    private static (string How, bool Okey, int Charge) FinishOf(Deck deck, int winner)
    {
        var seat = deck.players[winner].GetComponent<TileSet>()!;
        var middle = seat.middlePoint;
        var last = middle is { ChildCount: > 0 } ? middle.GetChild(middle.ChildCount - 1).GetComponent<Tile>() : null;
        var okey = last != null && TileValue.Of(last).Wild;
        var baseType = winner == 0 && okey ? seat.gameendtype / 2 : seat.gameendtype;
        return (winner == 0 && baseType == 4 ? "pairs" : "sets", okey, seat.gameendtype);
    }

    /// <summary>The seat whose finish the end panel shows, or null while none shows.</summary>
    private static int? EndShowing(Deck deck)
    {
        var human = deck.players[0].GetComponent<TileSet>()!;
        if (human.finishPanel is { ActiveSelf: true })
        {
            return 0;
        }
        if (human.AIPanel is { ActiveSelf: true })
        {
            for (var i = 1; i < 4; i++)
            {
                if (deck.players[i].GetComponent<TileSet>() is { finishedHand: true })
                {
                    return i;
                }
            }
            return -1;
        }
        return null;
    }
}

/// <summary>A simulated hand that broke the table or did not end.</summary>
public sealed class SimulationFailure(int seed, int hand, double gameSeconds, string what)
    : Exception($"seed {seed}, hand {hand}, at {gameSeconds:F2} s of game time: {what}")
{
    public int Seed { get; } = seed;
    public int Hand { get; } = hand;
}
