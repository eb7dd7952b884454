using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Rules.Saved;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// Reads the table as it lies into a saved table: the pile with its faces, the indicator, the player's rack
/// slot by slot, each opponent's tiles in its own order, the discard spots with their histories, whose turn it
/// is and in which phase. It reads only a table at rest between two moves; anything else (a tile in the middle,
/// a spot whose tiles and history disagree) is no hand to save, and it says why instead.
/// </summary>
public static class TableSnapshot
{
    /// <summary>Where the turn stands, as the keeper of the hand knows it.</summary>
    public readonly record struct Turns(int Begun, bool Countdown);

    /// <summary>The table as a saved table, or null with the reason it is not one now.</summary>
    public static SavedTable? Take(Deck deck, string id, Turns turns, out string? problem)
    {
        problem = null;
        try
        {
            return Read(deck, id, turns);
        }
        catch (SnapshotRefused e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>A saved table with the player's rack as it lies now and everything else as it was saved: while
    /// an opponent plays, its tiles and the pile are in flight, but the player may still lay out their rack.</summary>
    public static SavedTable? WithRack(SavedTable saved, Deck deck, out string? problem)
    {
        problem = null;
        try
        {
            var human = Seat(deck, 0);
            var before = saved.Hand.Racks[HandState.HumanSeat].Slots ?? throw new SnapshotRefused("the saved rack has no slots");
            // the player's tiles keep their numbers; two of a face are numbered in slot order, as a fresh read would
            var numbers = new Dictionary<TileFace, List<int>>();
            foreach (var n in before)
            {
                if (n >= 0)
                {
                    var face = TileDeck.FaceOf(new TileId(n));
                    (numbers.TryGetValue(face, out var list) ? list : numbers[face] = new List<int>()).Add(n);
                }
            }
            foreach (var list in numbers.Values)
            {
                list.Sort();
            }
            var slots = new int[before.Length];
            Array.Fill(slots, -1);
            foreach (var (slot, face) in RackSlots(human, deck.rackHistory).OrderBy(s => s.Slot))
            {
                if (!numbers.TryGetValue(face, out var list) || list.Count == 0)
                {
                    throw new SnapshotRefused($"the rack holds a {face} the saved rack did not");
                }
                slots[slot] = list[0];
                list.RemoveAt(0);
            }
            if (numbers.Values.Any(l => l.Count > 0))
            {
                throw new SnapshotRefused("a tile of the saved rack is no longer on it");
            }
            var racks = (SavedRack[])saved.Hand.Racks.Clone();
            racks[HandState.HumanSeat] = new SavedRack { Rows = SlotRack.DefaultRows, SlotsPerRow = SlotRack.DefaultSlotsPerRow, Slots = slots };
            return new SavedTable
            {
                Version = saved.Version, Kind = saved.Kind, Id = saved.Id, DiscardOrder = saved.DiscardOrder,
                TurnsLeft = saved.TurnsLeft, Level = saved.Level, Names = saved.Names,
                Hand = Copy(saved.Hand, racks),
            };
        }
        catch (SnapshotRefused e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static SavedHand Copy(SavedHand h, SavedRack[] racks) => new()
    {
        Version = h.Version, Indicator = h.Indicator, Pile = h.Pile, Racks = racks, Spots = h.Spots, Turn = h.Turn,
        Phase = h.Phase, StartSeat = h.StartSeat, TurnCount = h.TurnCount, Rebuilds = h.Rebuilds,
        Countdown = h.Countdown, Points = h.Points, Random = h.Random, Finish = h.Finish,
    };

    private sealed class SnapshotRefused(string why) : Exception(why);

    private static TileSet Seat(Deck deck, int k) =>
        deck.players.Count == HandState.SeatCount && deck.players[k].GetComponent<TileSet>() is { } seat
            ? seat
            : throw new SnapshotRefused("the table has no four seats");

    private static SavedTable Read(Deck deck, string id, Turns turns)
    {
        var seats = Enumerable.Range(0, HandState.SeatCount).Select(k => Seat(deck, k)).ToArray();
        var human = seats[0];
        if (human.middlePoint?.ChildCount > 0 || human.tempParent?.ChildCount > 0)
        {
            throw new SnapshotRefused("a tile lies in the middle or is carried");
        }
        var numbers = new TileFaces.Numbering();
        int Number(TileFace face, string where) =>
            numbers.Next(face) ?? throw new SnapshotRefused($"{where} shows a third {face}");

        // the pile, bottom first: its faces are kept apart from its tiles, one for one
        var pileObject = deck.sceneObject;
        if (pileObject.ChildCount != deck.decksprites.Count)
        {
            throw new SnapshotRefused($"the pile holds {pileObject.ChildCount} tiles and {deck.decksprites.Count} faces");
        }
        var pile = new int[deck.decksprites.Count];
        for (var i = 0; i < pile.Length; i++)
        {
            var face = TileFaces.OfImage(deck.decksprites[i].name) ?? throw new SnapshotRefused($"pile face '{deck.decksprites[i].name}' is no tile");
            pile[i] = Number(face, "the pile");
        }

        var indicatorTile = deck.jokerspot?.ChildCount > 0 ? deck.jokerspot.GetChild(0).GetComponent<Tile>() : null;
        var indicatorFace = TileFaces.OfRecord(indicatorTile) ?? throw new SnapshotRefused("no indicator is turned up");
        var indicator = Number(indicatorFace, "the indicator");

        var racks = new SavedRack[HandState.SeatCount];
        var slots = new int[SlotRack.DefaultRows * SlotRack.DefaultSlotsPerRow];
        Array.Fill(slots, -1);
        foreach (var (slot, face) in RackSlots(human, deck.rackHistory).OrderBy(s => s.Slot))
        {
            slots[slot] = Number(face, "the player's rack");
        }
        racks[0] = new SavedRack { Rows = SlotRack.DefaultRows, SlotsPerRow = SlotRack.DefaultSlotsPerRow, Slots = slots };
        for (var k = 1; k < HandState.SeatCount; k++)
        {
            var tiles = new List<int>();
            foreach (var child in seats[k].sceneObject.Children)
            {
                var face = TileFaces.OfRecord(child.GetComponent<Tile>()) ?? throw new SnapshotRefused($"seat {k} holds a tile with no face");
                tiles.Add(Number(face, $"seat {k}"));
            }
            racks[k] = new SavedRack { Tiles = tiles.ToArray() };
        }

        var (spots, order, lastThrower) = ReadSpots(seats, Number);

        // whose turn: the seat that holds it, or, between two turns, the seat after the last discard
        var holders = Enumerable.Range(0, HandState.SeatCount).Where(k => seats[k].turn).ToList();
        if (holders.Count > 1)
        {
            throw new SnapshotRefused("two seats hold the turn");
        }
        int turn;
        var begun = turns.Begun;
        if (holders.Count == 1)
        {
            turn = holders[0];
        }
        else if (lastThrower >= 0)
        {
            turn = HandState.Next(lastThrower);
            begun++;
        }
        else
        {
            throw new SnapshotRefused("nobody holds the turn and nothing was discarded yet");
        }
        var held = turn == 0 ? slots.Count(s => s >= 0) : racks[turn].Tiles!.Length;
        var phase = held == HandState.StarterTiles ? TurnPhase.MustDiscard
            : held == HandState.RackTiles ? TurnPhase.MustPick
            : throw new SnapshotRefused($"seat {turn} holds {held} tiles in its turn");

        var start = StoredKeys.TurnNumber.Value;
        var hand = new SavedHand
        {
            Version = HandSave.Version,
            Indicator = indicator,
            Pile = pile,
            Racks = racks,
            Spots = spots,
            Turn = turn,
            Phase = phase,
            StartSeat = start is >= 0 and < HandState.SeatCount ? start : 0,
            TurnCount = Math.Max(1, begun),
            Rebuilds = deck.rebuilds,
            Countdown = turns.Countdown,
            Points = seats.Select(s => turns.Countdown ? StoredKeys.Points.For(s.sceneObject.name).Value : 0).ToArray(),
            Random = new TableRandom(ulong.Parse(id, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).State,
        };
        return new SavedTable
        {
            Version = SavedTable.CurrentVersion,
            Kind = SavedTable.KindName,
            Id = id,
            Hand = hand,
            DiscardOrder = order,
            TurnsLeft = seats.Select(s => s.turncount).ToArray(),
            Level = seats[1].strategy.Name,
            Names = seats.Skip(1).Select(s => s.textName?.text ?? "").ToArray(),
        };
    }

    /// <summary>The spots' histories (a tile lying there by its own number, one gone by its face's), each entry's
    /// place among all discards, and the seat that discarded last (-1 before any discard).</summary>
    private static (SavedSpot[] Spots, int[][] Order, int LastThrower) ReadSpots(TileSet[] seats, Func<TileFace, string, int> number)
    {
        var spots = new SavedSpot[HandState.SeatCount];
        var orders = new List<(long Order, int Spot, int Entry)>();
        for (var k = 0; k < HandState.SeatCount; k++)
        {
            var spot = seats[k].RightDrop ?? throw new SnapshotRefused($"seat {k} has no discard spot");
            var lying = spot.Children.Select(c => TileFaces.OfRecord(c.GetComponent<Tile>()) ?? throw new SnapshotRefused($"spot {k} holds a tile with no face")).ToList();
            var history = spot.GetComponent<DiscardSpot>()?.History ?? [];
            var entries = new SavedDiscard[history.Count];
            var next = 0;
            for (var i = 0; i < history.Count; i++)
            {
                var (order, seen) = history[i];
                var face = FaceOf(seen.Tile);
                int tile;
                if (!seen.Taken && !seen.Gathered)
                {
                    if (next >= lying.Count || lying[next] != face)
                    {
                        throw new SnapshotRefused($"spot {k}'s history and its tiles disagree");
                    }
                    tile = number(lying[next++], $"spot {k}");
                }
                else
                {
                    tile = TileFaces.Numbering.Seen(face);
                }
                entries[i] = new SavedDiscard
                {
                    Tile = tile, Thrower = seen.Seat, TakenBy = seen.Taken ? HandState.Next(k) : -1, Gathered = seen.Gathered,
                };
                orders.Add((order, k, i));
            }
            if (next != lying.Count)
            {
                throw new SnapshotRefused($"spot {k} holds tiles its history does not");
            }
            spots[k] = new SavedSpot { History = entries };
        }
        var ranked = orders.OrderBy(o => o.Order).ToList();
        var result = spots.Select(s => new int[s.History.Length]).ToArray();
        for (var r = 0; r < ranked.Count; r++)
        {
            result[ranked[r].Spot][ranked[r].Entry] = r;
        }
        var last = ranked.Count > 0 ? ranked[^1].Spot : -1;
        return (spots, result, last);
    }

    /// <summary>The face a seen discard shows.</summary>
    public static TileFace FaceOf(TileValue seen) =>
        seen.FalseJoker ? TileFace.FalseOkey : new TileFace((TileColour)(int)seen.Colour, seen.Number);

    /// <summary>The player's tiles by slot (row by row), each where it lies or is going; a tile under the finger
    /// counts where the rack's history last saw it lie.</summary>
    private static IEnumerable<(int Slot, TileFace Face)> RackSlots(TileSet human, RackHistory? history)
    {
        var taken = new HashSet<int>();
        foreach (var child in human.sceneObject.Children)
        {
            var face = TileFaces.OfRecord(child.GetComponent<Tile>()) ?? throw new SnapshotRefused("the player's rack holds a tile with no face");
            var d = child.GetComponent<Dragged>();
            var place = d is { dragavailable: false, begindrag: false } ? Dragged.PlaceOf(child)
                : history?.KeptPlace(child) ?? throw new SnapshotRefused("a tile of the rack is under the finger");
            var slot = SlotOf(place);
            if (slot < 0 || !taken.Add(slot))
            {
                throw new SnapshotRefused($"a tile of the rack lies off the slots at ({place.X}, {place.Y})");
            }
            yield return (slot, face);
        }
    }

    /// <summary>The slot at a place on the rack, row by row, or -1 off the slots.</summary>
    public static int SlotOf(Vector3 place)
    {
        var column = MathF.Round((place.X - Deck.RackLeft) / Deck.RackStep);
        if (column < 0 || column >= SlotRack.DefaultSlotsPerRow || MathF.Abs(Deck.RackLeft + column * Deck.RackStep - place.X) > 1f)
        {
            return -1;
        }
        var row = MathF.Abs(place.Y - Dragged.TopRowY) <= 1f ? 0 : MathF.Abs(place.Y - RackBottomRow) <= 1f ? 1 : -1;
        return row < 0 ? -1 : row * SlotRack.DefaultSlotsPerRow + (int)column;
    }

    /// <summary>The lower row's height on the rack: a tile's height below the upper.</summary>
    public const float RackBottomRow = -48f;

    /// <summary>The place on the rack of a slot.</summary>
    public static Vector3 PlaceOf(int slot) =>
        new(Deck.RackLeft + Deck.RackStep * (slot % SlotRack.DefaultSlotsPerRow),
            slot < SlotRack.DefaultSlotsPerRow ? Dragged.TopRowY : RackBottomRow, 0);
}
