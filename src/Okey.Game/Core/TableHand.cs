using Okey.Engine;
using Okey.Rules.Moves;
using Okey.Rules.Saved;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// The hand on the window's table held as the rules state beside the scene: read from the table once, as it was
/// dealt or laid out again from a saved hand, then kept in step by the same moves the table carries out, each
/// played as the rules' command. The computer seats decide from the views this state gives, built as the
/// simulator builds them. Every tile object of the table is known here by the tile it is in the state.
/// </summary>
public sealed class TableHand
{
    private readonly Dictionary<SceneObject, TileId> ids = new(ReferenceEqualityComparer.Instance);
    private readonly SeatViews views = new();

    private TableHand(HandState state, RackHistory? history)
    {
        State = state;
        this.history = history;
    }

    /// <summary>Where the rack last saw a tile under the finger lie.</summary>
    private readonly RackHistory? history;

    public HandState State { get; }

    /// <summary>The tile a table object is, or null for an object the hand does not know (a pile tile not yet
    /// drawn: the pile keeps its faces apart from its objects).</summary>
    public TileId? IdOf(SceneObject tile) => ids.TryGetValue(tile, out var id) ? id : null;

    /// <summary>The table as it lies now, read into a state, or null with the reason it is no hand.</summary>
    public static TableHand? Read(Deck deck, TableSnapshot.Turns turns, out string? problem)
    {
        var saved = TableSnapshot.Take(deck, deck.Keeper?.Id ?? UnsavedId, turns, out problem);
        if (saved == null)
        {
            return null;
        }
        HandState state;
        try
        {
            state = HandSave.FromSaved(saved.Hand);
        }
        catch (SavedHandException e)
        {
            problem = e.Message;
            return null;
        }
        var hand = new TableHand(state, deck.rackHistory);
        problem = hand.Map(deck);
        if (problem != null)
        {
            return null;
        }
        // every discard so far, in the order it was made
        var order = new List<(int Rank, int Spot, int At)>();
        for (var k = 0; k < HandState.SeatCount; k++)
        {
            for (var i = 0; i < saved.DiscardOrder[k].Length; i++)
            {
                order.Add((saved.DiscardOrder[k][i], k, i));
            }
        }
        hand.views.Begin(state, order.OrderBy(o => o.Rank).Select(o => (o.Spot, o.At)));
        return hand;
    }

    /// <summary>The id a table without a keeper reads under; the state's own generator is never drawn from here,
    /// since a rebuild takes the table's shuffle.</summary>
    private const string UnsavedId = "0000000000000000";

    /// <summary>Pairs every tile object with its tile, place by place as the reading numbered them; null when
    /// they pair up, else why not.</summary>
    private string? Map(Deck deck)
    {
        var seats = deck.players.Select(p => p.GetComponent<TileSet>()!).ToArray();
        if (deck.jokerspot?.ChildCount > 0)
        {
            ids[deck.jokerspot.GetChild(0)] = State.Indicator;
        }
        foreach (var child in seats[0].sceneObject.Children)
        {
            var slot = TableSnapshot.SlotOf(RackPlaceOf(child));
            if (slot < 0 || State.HumanRack.Slots[slot] is not { } id)
            {
                return "a tile of the player's rack lies off the slots it was read at";
            }
            ids[child] = id;
        }
        for (var k = 1; k < HandState.SeatCount; k++)
        {
            var held = ((ListRack)State.Racks[k]).InOrder;
            for (var i = 0; i < held.Count; i++)
            {
                ids[seats[k].sceneObject.GetChild(i)] = held[i];
            }
        }
        for (var k = 0; k < HandState.SeatCount; k++)
        {
            var spot = seats[k].RightDrop!;
            var i = 0;
            foreach (var id in State.Spots[k].Lying)
            {
                ids[spot.GetChild(i++)] = id;
            }
        }
        foreach (var (o, id) in ids)
        {
            if (TileFaces.OfRecord(o.GetComponent<Tile>()) != id.Face)
            {
                return $"the object read as {id} does not show {id.Face}";
            }
        }
        return null;
    }

    private System.Numerics.Vector3 RackPlaceOf(SceneObject tile) =>
        tile.GetComponent<Dragged>() is { dragavailable: false, begindrag: false } ? Dragged.PlaceOf(tile)
        : history?.KeptPlace(tile) ?? Dragged.PlaceOf(tile);

    // ---- the table's moves, played on the state ------------------------------------------------------------

    /// <summary>The draws the table's shuffle made rebuilding the pile since the last command: the state's
    /// rebuild takes them, so that its pile lies as the table's does.</summary>
    private readonly List<int> rebuildDraws = new(128);
    private readonly ReplayedDraws replay = new();

    /// <summary>Why the command cannot be played on the hand now, or null when it can.</summary>
    public string? Refusal(HandCommand command) => HandRules.Refusal(State, command);

    /// <summary>Plays a move the table carries out: a refused one changes nothing and is logged. A drawn tile
    /// becomes <paramref name="drawn"/>'s.</summary>
    public MoveOutcome Play(HandCommand command, SceneObject? drawn = null)
    {
        var outcome = HandRules.Apply(State, command, rebuildDraws.Count > 0 ? replay.From(rebuildDraws) : null);
        rebuildDraws.Clear();
        if (!outcome.Accepted)
        {
            Log.Error($"the table's {Describe(command)} was refused by the hand ({outcome.Refused})");
            return outcome;
        }
        views.Note(outcome.Events);
        foreach (var e in outcome.Events)
        {
            if (e is TileDrawn d && drawn != null)
            {
                ids[drawn] = d.Tile;
            }
        }
        return outcome;
    }

    /// <summary>The command in the words of the log.</summary>
    public static string Describe(HandCommand command) => command switch
    {
        DrawTile => $"draw by seat {command.Seat}",
        TakeLeft => $"take by seat {command.Seat}",
        DiscardTile d => $"discard of {d.Tile} by seat {command.Seat}",
        FinishHand f => $"finish with {f.Tile} by seat {command.Seat}",
        MoveOnRack m => $"move of {m.Tile} to {m.To}",
        LayOutRack => "layout of the rack",
        _ => command.GetType().Name,
    };

    /// <summary>One draw of the table's shuffle as it rebuilds the pile.</summary>
    public void RebuildDrew(int j) => rebuildDraws.Add(j);

    /// <summary>A list of draws handed out in order, as the table drew them.</summary>
    private sealed class ReplayedDraws : IRandomDraws
    {
        private readonly List<int> draws = new(128);
        private int next;

        public ReplayedDraws From(List<int> made)
        {
            draws.Clear();
            draws.AddRange(made);
            next = 0;
            return this;
        }

        public int Range(int minInclusive, int maxExclusive)
        {
            if (maxExclusive <= minInclusive)
            {
                return minInclusive;
            }
            if (next < draws.Count)
            {
                return draws[next++];
            }
            Log.Error("the hand's pile rebuild asked for more draws than the table's shuffle made");
            return minInclusive;
        }
    }

    private readonly List<(TileId Tile, RackPlace Place)> layout = new(16);

    /// <summary>The player's rack as the table lays it out now (each tile where it lies or is going), as a
    /// layout command; null when it cannot be one now (a tile off the slots, two on one) or nothing moved.</summary>
    public LayOutRack? RackLayout(SceneObject rack, out string? problem)
    {
        problem = null;
        layout.Clear();
        var moved = false;
        var grid = State.HumanRack;
        foreach (var child in rack.Children)
        {
            if (!ids.TryGetValue(child, out var id) || grid.PlaceOf(id) is not { } was)
            {
                problem = "the rack holds a tile the hand does not give it";
                return null;
            }
            var slot = TableSnapshot.SlotOf(RackPlaceOf(child));
            if (slot < 0)
            {
                problem = "a tile of the rack lies off the slots";
                return null;
            }
            var place = new RackPlace(slot / grid.SlotsPerRow, slot % grid.SlotsPerRow);
            moved |= place != was;
            layout.Add((id, place));
        }
        if (layout.Count != grid.Count)
        {
            problem = $"the rack holds {layout.Count} tiles and the hand {grid.Count}";
            return null;
        }
        return moved ? new LayOutRack(HandState.HumanSeat, layout.ToArray()) : null;
    }

    /// <summary>The player's rack has changed on the table: the hand's rack is laid out as it lies.</summary>
    public void RackMoved(SceneObject rack)
    {
        if (State.Phase == TurnPhase.HandOver)
        {
            return;
        }
        // a rack with a tile off the slots (the one under the finger) stays as it was last laid out
        if (RackLayout(rack, out _) is { } command)
        {
            Play(command);
        }
    }

    // ---- the hand against the table --------------------------------------------------------------------------

    /// <summary>Where the hand and the table as it lies now differ, tile by tile as faces (two tiles of one face
    /// are alike), or null when they agree or the table is not at rest to be read (a tile in flight).</summary>
    public string? DiffersFrom(Deck deck)
    {
        var read = TableSnapshot.Take(deck, UnsavedId, new TableSnapshot.Turns(State.TurnCount, State.Countdown), out _);
        if (read == null)
        {
            return null;
        }
        var table = read.Hand;
        static TileFace Face(int n) => new TileId(n).Face;
        static string Faces(IEnumerable<TileFace> faces) => string.Join(" ", faces);
        if (Face(table.Indicator) != State.Indicator.Face)
        {
            return $"the indicator: {State.Indicator.Face} in the hand, {Face(table.Indicator)} on the table";
        }
        if (!table.Pile.Select(Face).SequenceEqual(State.Pile.Select(t => t.Face)))
        {
            return $"the pile: {Faces(State.Pile.Select(t => t.Face))} in the hand, {Faces(table.Pile.Select(Face))} on the table";
        }
        var slots = table.Racks[HandState.HumanSeat].Slots!;
        for (var slot = 0; slot < slots.Length; slot++)
        {
            var onTable = slots[slot] >= 0 ? Face(slots[slot]) : (TileFace?)null;
            var inHand = State.HumanRack.Slots[slot]?.Face;
            if (onTable != inHand)
            {
                return $"the player's slot {slot}: {inHand?.ToString() ?? "empty"} in the hand, {onTable?.ToString() ?? "empty"} on the table";
            }
        }
        for (var k = 1; k < HandState.SeatCount; k++)
        {
            var inHand = State.Racks[k].Tiles.Select(t => t.Face).ToList();
            if (!table.Racks[k].Tiles!.Select(Face).SequenceEqual(inHand))
            {
                return $"seat {k}'s rack: {Faces(inHand)} in the hand, {Faces(table.Racks[k].Tiles!.Select(Face))} on the table";
            }
        }
        for (var k = 0; k < HandState.SeatCount; k++)
        {
            var inHand = State.Spots[k].History.Select(e => (e.Tile.Face, e.Thrower, e.TakenBy, e.Gathered)).ToList();
            var onTable = table.Spots[k].History.Select(e => (Face(e.Tile), e.Thrower, e.TakenBy, e.Gathered)).ToList();
            if (!inHand.SequenceEqual(onTable))
            {
                return $"spot {k}'s history: {string.Join(" ", inHand)} in the hand, {string.Join(" ", onTable)} on the table";
            }
        }
        if (table.Turn != State.Turn || table.Phase != State.Phase)
        {
            return $"the turn: seat {State.Turn} to {State.Phase} in the hand, seat {table.Turn} to {table.Phase} on the table";
        }
        return table.Rebuilds != State.Rebuilds
            ? $"the rebuilds: {State.Rebuilds} in the hand, {table.Rebuilds} on the table"
            : null;
    }

    // ---- what a computer seat sees -------------------------------------------------------------------------

    private readonly List<IReadOnlyList<int>> arrangement = new(8);
    private readonly List<List<int>> arrangementLists = new(8);

    /// <summary>What an opponent's seat sees now, from the state: its tiles in the order they came to it, its own
    /// lists as positions among them. Refilled at each call, as the simulator's views are.</summary>
    public SeatView View(int seat, IReadOnlyList<List<Tile>>? lists, Pickup pickup)
    {
        var rack = ((ListRack)State.Racks[seat]).InOrder;
        return views.View(seat, rack, lists == null ? null : Positions(rack, lists), pickup);
    }

    /// <summary>The seat's lists as positions in its rack; a listed tile no longer held is left out.</summary>
    private List<IReadOnlyList<int>> Positions(IReadOnlyList<TileId> rack, IReadOnlyList<List<Tile>> lists)
    {
        arrangement.Clear();
        for (var k = 0; k < lists.Count; k++)
        {
            if (arrangementLists.Count == k)
            {
                arrangementLists.Add(new List<int>(8));
            }
            var at = arrangementLists[k];
            at.Clear();
            foreach (var t in lists[k])
            {
                if (t.IsDestroyed || !ids.TryGetValue(t.sceneObject, out var id))
                {
                    continue;
                }
                for (var i = 0; i < rack.Count; i++)
                {
                    if (rack[i] == id)
                    {
                        at.Add(i);
                        break;
                    }
                }
            }
            arrangement.Add(at);
        }
        return arrangement;
    }
}
