using System.Globalization;
using Okey.Engine;
using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// The computer players of a hand held as the rules state, wherever it is played (the simulator, a table
/// server): the organiser's tile records for the hand's okey, each seat's kept lists, every discard in the order
/// it was thrown, the view a seat decides from, and a computer seat's whole turn as the table's seat plays it.
/// The commands go out through the caller's own apply, which must hand the events back through
/// <see cref="Note"/>. The organiser and the players keep lists per thread, so one hand is played on one
/// thread at a time.
/// </summary>
public sealed class StateOpponents
{
    private readonly IOpponentStrategy[] minds = new IOpponentStrategy[HandState.SeatCount];
    private readonly StateSeat[] seatLists = Enumerable.Range(0, HandState.SeatCount).Select(_ => new StateSeat()).ToArray();
    private readonly Tile[] records = Enumerable.Range(0, TileId.Count).Select(_ => new Tile()).ToArray();
    /// <summary>What each seat sees, built from the hand: the window's table builds its seats' views alike.</summary>
    private readonly SeatViews views = new();
    private HandState? state;
    private Func<int, IReadOnlyList<TileId>> rackOrder = _ => [];
    private Func<HandCommand, IReadOnlyList<HandEvent>> apply = _ => [];

    public StateOpponents()
    {
        Array.Fill(minds, NormalStrategy.Instance);
    }

    private HandState State => state ?? throw new InvalidOperationException("no hand has begun");

    public IOpponentStrategy MindOf(int seat) => minds[seat];

    public void SetMind(int seat, IOpponentStrategy mind) => minds[seat] = mind;

    /// <summary>The seat's own lists the organiser keeps between organises.</summary>
    internal StateSeat Lists(int seat) => seatLists[seat];

    internal Tile[] Records => records;

    /// <summary>The organiser's record of a tile.</summary>
    internal Tile Record(TileId tile) => records[tile.Value];

    /// <summary>A tile as the players read it in this hand.</summary>
    public TileValue ValueOf(TileId tile) => views.ValueOf(tile);

    /// <summary>A new hand: the tile records take its okey, every seat forgets the hand before.</summary>
    /// <param name="rackOrder">A seat's tiles in the order they lie on its rack.</param>
    /// <param name="apply">Plays a command on the hand and returns its events, having handed them to
    /// <see cref="Note"/>; it throws when the rules refuse it.</param>
    public void Begin(HandState hand, Func<int, IReadOnlyList<TileId>> rackOrder, Func<HandCommand, IReadOnlyList<HandEvent>> apply)
    {
        state = hand;
        this.rackOrder = rackOrder;
        this.apply = apply;
        views.Begin(hand);
        for (var k = 0; k < TileId.Count; k++)
        {
            var v = views.ValueOf(new TileId(k));
            var r = records[k];
            r.typeOfItem = v.Colour;
            r._cardnumber = v.Number;
            r.joker = v.Wild;
            r.falseJoker = v.FalseJoker;
        }
        foreach (var s in seatLists)
        {
            s.Reset();
        }
    }

    /// <summary>The events of a command played on the hand, whoever sent it: the discards are kept in order.</summary>
    public void Note(IReadOnlyList<HandEvent> events) => views.Note(events);

    /// <summary>A value as the table's tile record reads it: a false okey carries the okey tile's colour and
    /// number, the okey tile is wild.</summary>
    public static TileValue ValueOf(TileId tile, OkeyRule okey)
    {
        var face = tile.Face;
        if (face.IsFalseOkey)
        {
            return new TileValue((Tile._Color)okey.Okey.Colour, okey.Okey.Number, Wild: false, FalseJoker: true);
        }
        return new TileValue((Tile._Color)face.Colour, face.Number, Wild: okey.IsWild(face));
    }

    /// <summary>What the table's seat view shows, built from the state: nothing of another rack or the pile. The
    /// seat's view is refilled at each call, so it holds until the seat's next view is asked for.</summary>
    public SeatView View(int seat, bool withArrangement = false)
    {
        var rack = rackOrder(seat);
        return views.View(seat, rack, withArrangement ? seatLists[seat].Positions(rack, records) : null, seatLists[seat].Pickup);
    }

    // ---- a computer seat's turn, as the table's seat plays it ---------------------------------------------

    /// <summary>Plays the seat's whole turn with its mind: the take or the draw unless it holds its fifteenth
    /// tile already, then the discard or the finish.</summary>
    public void PlayTurn(int seat)
    {
        var hand = State;
        var own = seatLists[seat];
        var mind = minds[seat];
        own.Pickup = Pickup.None;
        own.Adjust(rackOrder(seat), records);
        own.Organise();
        if (hand.Racks[seat].Count >= FinishTotals.RackTiles)
        {
            // the start seat already holds its fifteenth tile: it only discards
            Throw(seat);
            return;
        }
        var left = hand.Spots[HandState.LeftOf(seat)].Top;
        if (left is not { } leftTile)
        {
            Log.Debug("doğrudan desteden aldı");
            Draw(seat);
            Throw(seat);
            return;
        }
        // the seat's own arrangement is kept as the turn goes, for the finish and the hand's end
        own.Organise();
        own.CardList.Add(records[leftTile.Value]);
        own.Organise();
        if (mind.ChooseTake(View(seat)) == TakeChoice.Draw)
        {
            Log.Debug("desteden aldı");
            Draw(seat);
        }
        else
        {
            Log.Debug(views.ValueOf(leftTile).Wild ? "joker aldı" : "soldan aldı");
            own.Pickup = Pickup.TakenFromLeft;
            apply(new TakeLeft(seat));
        }
        Throw(seat);
    }

    private void Draw(int seat)
    {
        var own = seatLists[seat];
        own.Pickup = Pickup.Drawn;
        apply(new DrawTile(seat));
        own.Adjust(rackOrder(seat), records);
        own.Organise();
    }

    private static readonly string[] SetSizeLines = Enumerable.Range(0, 16).Select(n => "c1 : " + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private void Throw(int seat)
    {
        var own = seatLists[seat];
        var mind = minds[seat];
        var rack = rackOrder(seat).ToList();
        own.Adjust(rack, records);
        var choice = mind.ChooseDiscard(View(seat, withArrangement: true));
        if (choice.Index >= rack.Count || (choice.Index < 0 && rack.Count > 0))
        {
            Log.Warning($"the {mind.Name} player chose tile {choice.Index} of {rack.Count}; the first plain tile goes");
            choice = new DiscardChoice(Math.Max(0, rack.FindIndex(t => !views.ValueOf(t).Wild)), DiscardKind.Fallback);
        }
        if (choice.Index < 0)
        {
            throw new InvalidOperationException($"seat {seat} holds no tile to discard");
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
                apply(new DiscardTile(seat, tile));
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
        apply(new DiscardTile(seat, tile));
    }

    /// <summary>The table's finish test after an opponent's discard: the rack without the discard organised
    /// again, all fourteen in sets and not before the seat's fifth discard (or, for a player that finishes
    /// by the set rules, the fourteen split into sets); else the discard goes to the spot.</summary>
    private void FinishOrHandOn(int seat, TileId tile, bool fromList, bool wanted)
    {
        var own = seatLists[seat];
        var mind = minds[seat];
        var rest = rackOrder(seat).Where(t => t != tile).ToList();
        own.Adjust(rest, records);
        own.Organise();
        List<List<int>>? split = null;
        var complete = mind.FinishesWhenComplete
            ? (split = SetSplit.Find(rest.Select(t => views.ValueOf(t)).ToList())) != null
            : own.TilesInSets == FinishTotals.PairTilesNeeded && own.TurnCount <= 0;
        if (complete && wanted)
        {
            Log.Debug(fromList ? "perden bitti" : "perden bitmedi");
            IReadOnlyList<IReadOnlyList<TileId>> blocks = split != null
                ? split.Select(set => (IReadOnlyList<TileId>)set.Select(i => rest[i]).ToList()).ToList()
                : own.Arrangement.Where(l => l.Count >= 3)
                    .Select(l => (IReadOnlyList<TileId>)l.Select(r => rest.First(t => ReferenceEquals(records[t.Value], r))).ToList())
                    .ToList();
            apply(new FinishHand(seat, tile, blocks));
        }
        else
        {
            apply(new DiscardTile(seat, tile));
        }
        own.TurnCount--;
    }
}
