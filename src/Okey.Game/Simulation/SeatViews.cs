using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// What each seat of a hand held as the rules state may see, built from that state: the seat's own tiles in the
/// order it keeps them, the indicator, every discard in the order it was thrown, the left discard and the pile's
/// count. One builder for every place a hand is played on the state (the simulator, a table server, the window's
/// own table), so that a computer seat sees the same wherever it sits. The discards are kept in order as the
/// events of the hand are noted, which must be every event of every command played on it.
/// </summary>
public sealed class SeatViews
{
    private readonly TileValue[] values = new TileValue[TileId.Count];
    /// <summary>Every discard of the hand in the order thrown: the spot and its place in the spot's history.</summary>
    private readonly List<(int spot, int at)> thrown = new(64);
    private HandState? state;

    private HandState State => state ?? throw new InvalidOperationException("no hand has begun");

    /// <summary>A tile as the players read it in this hand.</summary>
    public TileValue ValueOf(TileId tile) => values[tile.Value];

    /// <summary>A new hand; <paramref name="thrownSoFar"/> names the discards already made (a hand taken up
    /// again), oldest first, by spot and place in the spot's history.</summary>
    public void Begin(HandState hand, IEnumerable<(int Spot, int At)>? thrownSoFar = null)
    {
        state = hand;
        thrown.Clear();
        if (thrownSoFar != null)
        {
            thrown.AddRange(thrownSoFar);
        }
        seen.Clear();
        seenStale = thrown.Count > 0;
        for (var k = 0; k < TileId.Count; k++)
        {
            values[k] = StateOpponents.ValueOf(new TileId(k), hand.Okey);
        }
    }

    /// <summary>The events of a command played on the hand, whoever sent it: the discards are kept in order.</summary>
    public void Note(IReadOnlyList<HandEvent> events)
    {
        foreach (var e in events)
        {
            switch (e)
            {
                case TileDiscarded d:
                    thrown.Add((d.Spot, State.Spots[d.Spot].History.Count - 1));
                    if (!seenStale)
                    {
                        seen.Add(Seen(thrown[^1]));
                    }
                    break;
                case TileDrawn or TileMoved or TurnPassed:
                    break;
                default:
                    // a take, a rebuild or the hand's end may change what the discards show
                    seenStale = true;
                    break;
            }
        }
    }

    // each seat's view and its lists, refilled for every decision: a player reads the view while it decides and
    // keeps nothing of it, and a hand asks for a hundred views or more
    private readonly SeatView?[] views = new SeatView?[HandState.SeatCount];
    private readonly List<TileValue>[] viewTiles = Enumerable.Range(0, HandState.SeatCount).Select(_ => new List<TileValue>(16)).ToArray();

    /// <summary>The discards as every seat sees them, oldest first: a discard is added as it is thrown, and the
    /// list is read afresh from the spots' history once a take, a rebuild or the hand's end may have changed
    /// what one of them shows. Every view holds this one list, which changes only as commands are played.</summary>
    private readonly List<SeenDiscard> seen = new(64);
    private bool seenStale;

    private SeenDiscard Seen((int spot, int at) thrownAt)
    {
        var entry = State.Spots[thrownAt.spot].History[thrownAt.at];
        return new SeenDiscard(values[entry.Tile.Value], entry.Thrower, entry.TakenBy >= 0, entry.Gathered);
    }

    /// <summary>What the seat sees, built from the state: nothing of another rack or the pile. The seat's view is
    /// refilled at each call, so it holds until the seat's next view is asked for.</summary>
    /// <param name="rack">The seat's tiles in the order it keeps them.</param>
    /// <param name="arrangement">The seat's own lists as positions in <paramref name="rack"/>, or null.</param>
    /// <param name="pickup">How the seat came by its fifteenth tile this turn.</param>
    public SeatView View(int seat, IReadOnlyList<TileId> rack, IReadOnlyList<IReadOnlyList<int>>? arrangement, Pickup pickup)
    {
        var hand = State;
        var tiles = viewTiles[seat];
        tiles.Clear();
        // by index: a foreach over the list as an interface would box its enumerator at every decision
        for (var i = 0; i < rack.Count; i++)
        {
            tiles.Add(values[rack[i].Value]);
        }
        if (seenStale)
        {
            seen.Clear();
            for (var i = 0; i < thrown.Count; i++)
            {
                seen.Add(Seen(thrown[i]));
            }
            seenStale = false;
        }
        var left = hand.Spots[HandState.LeftOf(seat)].Top;
        var face = hand.Indicator.Face;
        var view = views[seat] ??= new SeatView { Seat = seat, Tiles = tiles, Indicator = default, Discards = seen, PileCount = 0 };
        view.Seat = seat;
        view.Tiles = tiles;
        view.Arrangement = arrangement;
        // the indicator's own record is read as printed, never wild
        view.Indicator = new TileValue((Tile._Color)face.Colour, face.Number);
        view.Discards = seen;
        view.LeftDiscard = left is { } l ? values[l.Value] : null;
        view.PileCount = hand.Pile.Count;
        view.Pickup = pickup;
        return view;
    }
}
