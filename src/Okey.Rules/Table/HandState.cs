using Okey.Rules.Tiles;

namespace Okey.Rules.Table;

/// <summary>
/// Everything a hand is: the indicator, the pile (top last), the four racks (seat 0's a slot rack, the others
/// lists), the four discard spots with their history, whose turn and in which phase, the countdown points,
/// the finish once there is one, and the random generator that shuffles the pile when it is rebuilt.
/// Changed only through <see cref="Moves.HandRules"/>; copied whole by <see cref="Clone"/>.
/// </summary>
public sealed class HandState : IEquatable<HandState>
{
    public const int SeatCount = 4;
    public const int HumanSeat = 0;

    /// <summary>Tiles a seat holds between turns; the seat whose turn it is holds one more before it discards.</summary>
    public const int RackTiles = 14;
    public const int StarterTiles = 15;

    internal HandState(TileId indicator, List<TileId> pile, Rack[] racks, DiscardSpot[] spots, int turn, TurnPhase phase,
        int startSeat, int turnCount, int rebuilds, bool countdown, int[] points, TableRandom random, FinishRecord? finish)
    {
        Indicator = indicator;
        Okey = new OkeyRule(indicator.Face);
        pileTiles = pile;
        this.racks = racks;
        this.spots = spots;
        Turn = turn;
        Phase = phase;
        StartSeat = startSeat;
        TurnCount = turnCount;
        Rebuilds = rebuilds;
        Countdown = countdown;
        this.points = points;
        Random = random;
        Finish = finish;
    }

    /// <summary>A deep copy: the lists and the generator are copied, the tiles are values.</summary>
    public HandState(HandState from)
        : this(from.Indicator, new List<TileId>(from.pileTiles), from.racks.Select(r => r.Clone()).ToArray(),
            from.spots.Select(s => s.Clone()).ToArray(), from.Turn, from.Phase, from.StartSeat, from.TurnCount,
            from.Rebuilds, from.Countdown, (int[])from.points.Clone(), from.Random.Clone(), from.Finish)
    {
    }

    public HandState Clone() => new(this);

    private readonly List<TileId> pileTiles;
    private readonly Rack[] racks;
    private readonly DiscardSpot[] spots;
    private readonly int[] points;

    public TileId Indicator { get; }
    public OkeyRule Okey { get; }

    /// <summary>The draw pile, top last.</summary>
    public IReadOnlyList<TileId> Pile => pileTiles;
    internal List<TileId> PileList => pileTiles;

    public IReadOnlyList<Rack> Racks => racks;
    public SlotRack HumanRack => (SlotRack)racks[HumanSeat];

    /// <summary>Spot k: where seat k discards and seat k + 1 takes from.</summary>
    public IReadOnlyList<DiscardSpot> Spots => spots;

    public int Turn { get; internal set; }
    public TurnPhase Phase { get; internal set; }

    /// <summary>The seat dealt fifteen tiles.</summary>
    public int StartSeat { get; }

    /// <summary>Turns begun so far, the start seat's first included.</summary>
    public int TurnCount { get; internal set; }

    /// <summary>How often the pile was rebuilt from the discards.</summary>
    public int Rebuilds { get; internal set; }

    public bool Countdown { get; }
    public IReadOnlyList<int> Points => points;
    internal int[] PointsArray => points;

    public TableRandom Random { get; }
    public FinishRecord? Finish { get; internal set; }

    public static int Next(int seat) => seat == SeatCount - 1 ? 0 : seat + 1;

    /// <summary>The seat whose discards this seat takes.</summary>
    public static int LeftOf(int seat) => seat == 0 ? SeatCount - 1 : seat - 1;

    /// <summary>Deals a hand from the hand's own generator, which then goes on to shuffle its rebuilds.</summary>
    public static HandState Deal(ulong seed, DealSetup? setup = null)
    {
        var random = new TableRandom(seed);
        return Deal(random, random, setup ?? DealSetup.Solo);
    }

    /// <summary>
    /// Deals as the table deals: the set shuffled three times, the indicator taken out, a start seat drawn (a
    /// countdown match then uses the one it stored), fifteen tiles off the top of the pile to the start seat
    /// and fourteen to each next seat. <paramref name="dealDraws"/> serves the deal's draws, so the table's own
    /// generator can drive it; <paramref name="random"/> is the hand's generator from then on.
    /// </summary>
    public static HandState Deal(IRandomDraws dealDraws, TableRandom random, DealSetup setup)
    {
        if (setup.Points.Count != SeatCount)
        {
            throw new ArgumentException("a point count for each of the four seats", nameof(setup));
        }
        var pile = TileDeck.Shuffled(dealDraws);
        var at = TileDeck.IndicatorIndex(pile);
        var indicator = pile[at];
        pile.RemoveAt(at);

        var start = dealDraws.Range(0, SeatCount);
        if (setup.StoredStartSeat is { } stored)
        {
            start = stored;
        }
        if (start >= SeatCount || start < 0)
        {
            start = HumanSeat;
        }

        var racks = new Rack[SeatCount];
        for (var seat = 0; seat < SeatCount; seat++)
        {
            racks[seat] = seat == HumanSeat ? new SlotRack() : new ListRack();
        }
        for (var k = 0; k < SeatCount; k++)
        {
            var seat = (start + k) % SeatCount;
            var n = k == 0 ? StarterTiles : RackTiles;
            for (var i = 0; i < n; i++)
            {
                var tile = pile[^1];
                pile.RemoveAt(pile.Count - 1);
                if (racks[seat] is SlotRack grid)
                {
                    // the upper row fills from the left, the fifteenth starts the lower row
                    grid.Put(tile, i < SlotRack.DefaultSlotsPerRow ? new RackPlace(0, i) : new RackPlace(1, i - SlotRack.DefaultSlotsPerRow));
                }
                else
                {
                    racks[seat].Receive(tile);
                }
            }
        }

        var points = setup.Points.ToArray();
        if (setup.Countdown && setup.IndicatorCharge)
        {
            ChargeIndicatorTwin(indicator, racks, points);
        }
        var spots = Enumerable.Range(0, SeatCount).Select(_ => new DiscardSpot()).ToArray();
        return new HandState(indicator, pile, racks, spots, start, TurnPhase.MustDiscard, start, 1, 0, setup.Countdown,
            points, random, null);
    }

    /// <summary>The seat dealt the indicator's twin shows it: every other seat loses a point. The table takes
    /// the point even from a seat at 0.</summary>
    private static void ChargeIndicatorTwin(TileId indicator, Rack[] racks, int[] points)
    {
        var face = indicator.Face;
        for (var seat = 0; seat < SeatCount; seat++)
        {
            if (!racks[seat].Tiles.Any(t => t.Face == face))
            {
                continue;
            }
            for (var other = 0; other < SeatCount; other++)
            {
                if (other != seat)
                {
                    points[other] -= 1;
                }
            }
        }
    }

    public bool Equals(HandState? other) =>
        other is not null
        && Indicator == other.Indicator
        && pileTiles.SequenceEqual(other.pileTiles)
        && racks.SequenceEqual(other.racks)
        && spots.SequenceEqual(other.spots)
        && Turn == other.Turn
        && Phase == other.Phase
        && StartSeat == other.StartSeat
        && TurnCount == other.TurnCount
        && Rebuilds == other.Rebuilds
        && Countdown == other.Countdown
        && points.SequenceEqual(other.points)
        && Random.Equals(other.Random)
        && Equals(Finish, other.Finish);

    public override bool Equals(object? obj) => Equals(obj as HandState);

    public override int GetHashCode() => HashCode.Combine(Indicator, pileTiles.Count, Turn, Phase, TurnCount, Rebuilds);
}
