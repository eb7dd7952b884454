using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Moves;

/// <summary>
/// Plays commands on a hand. Every command is checked whole before anything changes, so a refused one leaves
/// the hand as it was; an accepted one changes it and says what happened, in order.
/// </summary>
public static class HandRules
{
    /// <summary>The order the table gathers the spots in when it rebuilds the pile: right of the player, top
    /// left, top right, then the player's left (spots 0, 2, 1, 3).</summary>
    public static readonly int[] GatherOrder = [0, 2, 1, 3];

    /// <param name="rebuildDraws">Draws for a pile rebuild's shuffle in place of the hand's own generator: only
    /// for replaying a hand the table played with its own generator.</param>
    public static MoveOutcome Apply(HandState state, HandCommand command, IRandomDraws? rebuildDraws = null)
    {
        if (Refusal(state, command) is { } reason)
        {
            return MoveOutcome.Refuse(reason);
        }
        var events = new List<HandEvent>();
        var draws = rebuildDraws ?? state.Random;
        switch (command)
        {
            case DrawTile draw:
                Draw(state, draw.Seat, draws, events);
                break;
            case TakeLeft take:
                Take(state, take.Seat, events);
                break;
            case MoveOnRack move:
                Move(state.HumanRack, move, events);
                break;
            case LayOutRack layout:
                LayOut(state.HumanRack, layout, events);
                break;
            case DiscardTile discard:
                Discard(state, discard, events);
                break;
            case FinishHand finish:
                Finish(state, finish, events);
                break;
        }
        return MoveOutcome.Done(events);
    }

    /// <summary>Why the command cannot be played now, or null when it can.</summary>
    public static string? Refusal(HandState state, HandCommand command)
    {
        var seat = command.Seat;
        if (seat is < 0 or >= HandState.SeatCount)
        {
            return $"there is no seat {seat}";
        }
        if (state.Phase == TurnPhase.HandOver)
        {
            return "the hand is over";
        }
        if (command is MoveOnRack move)
        {
            // the player arranges the rack whenever it likes, in its turn or not
            return MoveRefusal(state, move);
        }
        if (command is LayOutRack layout)
        {
            return LayOutRefusal(state, layout);
        }
        if (seat != state.Turn)
        {
            return $"it is not seat {seat}'s turn but seat {state.Turn}'s";
        }
        var rack = state.Racks[seat];
        switch (command)
        {
            case DrawTile:
                if (state.Phase != TurnPhase.MustPick)
                {
                    return "the seat has its tile for this turn already and must discard or finish";
                }
                if (state.Pile.Count == 0 && state.Spots.All(s => s.Top == null))
                {
                    return "the pile is empty and no discard is left to rebuild it from";
                }
                return null;
            case TakeLeft:
                if (state.Phase != TurnPhase.MustPick)
                {
                    return "the seat has its tile for this turn already and must discard or finish";
                }
                return state.Spots[HandState.LeftOf(seat)].Top == null ? "the left spot holds no tile to take" : null;
            case DiscardTile discard:
                if (state.Phase != TurnPhase.MustDiscard)
                {
                    return "the seat must draw or take a tile before it discards";
                }
                return rack.Holds(discard.Tile) ? null : $"seat {seat} does not hold tile {discard.Tile}";
            case FinishHand finish:
                return FinishRefusal(state, finish);
            default:
                return $"a command the table does not know: {command.GetType().Name}";
        }
    }

    private static string? MoveRefusal(HandState state, MoveOnRack move)
    {
        if (state.Racks[move.Seat] is not SlotRack rack)
        {
            return $"seat {move.Seat}'s rack has no slots to arrange";
        }
        if (!rack.Holds(move.Tile))
        {
            return $"seat {move.Seat} does not hold tile {move.Tile}";
        }
        if (!rack.Contains(move.To))
        {
            return $"the rack has no {move.To}";
        }
        return PushPlan(rack, move) == null ? $"no room on the row to push the tiles at {move.To} aside" : null;
    }

    private static string? LayOutRefusal(HandState state, LayOutRack layout)
    {
        if (state.Racks[layout.Seat] is not SlotRack rack)
        {
            return $"seat {layout.Seat}'s rack has no slots to arrange";
        }
        foreach (var (_, place) in layout.Places)
        {
            if (!rack.Contains(place))
            {
                return $"the rack has no {place}";
            }
        }
        var tiles = layout.Places.Select(p => p.Tile).ToHashSet();
        if (tiles.Count != layout.Places.Count || tiles.Count != rack.Count || !rack.Tiles.All(tiles.Contains))
        {
            return "the layout must name each tile of the rack once";
        }
        return layout.Places.Select(p => p.Place).Distinct().Count() != layout.Places.Count
            ? "two tiles of the layout share a slot"
            : null;
    }

    private static string? FinishRefusal(HandState state, FinishHand finish)
    {
        if (state.Phase != TurnPhase.MustDiscard)
        {
            return "the seat must draw or take a tile before it finishes";
        }
        var rack = state.Racks[finish.Seat];
        if (!rack.Holds(finish.Tile))
        {
            return $"seat {finish.Seat} does not hold tile {finish.Tile}";
        }
        if (rack.Count != FinishTotals.RackTiles)
        {
            return $"a finish needs {FinishTotals.RackTiles} tiles on the rack, not {rack.Count}";
        }
        if (BlocksOf(rack, finish) is not { } blocks)
        {
            return rack is SlotRack
                ? "the player's blocks are read off the rack, not sent"
                : "the blocks must hold each of the seat's other fourteen tiles once";
        }
        return FinishCheck.Judge(blocks, state.Okey) == null ? "the tiles are not all in sets or seven pairs" : null;
    }

    /// <summary>The blocks the other fourteen tiles lie in, or null when a sent layout is not theirs.</summary>
    private static IReadOnlyList<IReadOnlyList<TileId>>? BlocksOf(Rack rack, FinishHand finish)
    {
        if (rack is SlotRack grid)
        {
            return finish.Blocks == null ? grid.Blocks(leaving: finish.Tile) : null;
        }
        if (finish.Blocks == null)
        {
            return null;
        }
        var laid = finish.Blocks.SelectMany(b => b).ToList();
        var others = rack.Tiles.Where(t => t != finish.Tile).ToHashSet();
        return laid.Count == others.Count && laid.ToHashSet().SetEquals(others) ? finish.Blocks : null;
    }

    private static void LayOut(SlotRack rack, LayOutRack layout, List<HandEvent> events)
    {
        var from = layout.Places.Select(p => rack.PlaceOf(p.Tile)!.Value).ToList();
        foreach (var (tile, _) in layout.Places)
        {
            rack.Remove(tile);
        }
        for (var i = 0; i < layout.Places.Count; i++)
        {
            var (tile, to) = layout.Places[i];
            rack.Put(tile, to);
            if (from[i] != to)
            {
                events.Add(new TileMoved(layout.Seat, tile, from[i], to));
            }
        }
    }

    private static void Draw(HandState state, int seat, IRandomDraws draws, List<HandEvent> events)
    {
        if (state.Pile.Count == 0)
        {
            // a pile emptied before this turn is rebuilt before the draw
            Rebuild(state, draws, events);
        }
        var pile = state.PileList;
        var tile = pile[^1];
        pile.RemoveAt(pile.Count - 1);
        ((Rack)state.Racks[seat]).Receive(tile);
        state.Phase = TurnPhase.MustDiscard;
        events.Add(new TileDrawn(seat, tile));
        if (pile.Count == 0)
        {
            // the last tile drawn rebuilds the pile at once, the drawer's own take spot included
            Rebuild(state, draws, events);
        }
    }

    private static void Rebuild(HandState state, IRandomDraws draws, List<HandEvent> events)
    {
        var gathered = new List<TileId>();
        foreach (var k in GatherOrder)
        {
            gathered.AddRange(state.Spots[k].Gather());
        }
        if (gathered.Count == 0)
        {
            events.Add(new PileRanOut());
            return;
        }
        TileDeck.Shuffle(gathered, draws);
        state.PileList.AddRange(gathered);
        state.Rebuilds++;
        events.Add(new PileRebuilt(gathered.Count, state.Pile.Count));
    }

    private static void Take(HandState state, int seat, List<HandEvent> events)
    {
        var spot = HandState.LeftOf(seat);
        var tile = state.Spots[spot].Top!.Value;
        state.Spots[spot].TakeTop(seat);
        state.Racks[seat].Receive(tile);
        state.Phase = TurnPhase.MustDiscard;
        events.Add(new TileTaken(seat, tile, spot));
    }

    private static void Discard(HandState state, DiscardTile discard, List<HandEvent> events)
    {
        var seat = discard.Seat;
        state.Racks[seat].Remove(discard.Tile);
        state.Spots[seat].Throw(discard.Tile, seat);
        events.Add(new TileDiscarded(seat, discard.Tile, seat));
        var next = HandState.Next(seat);
        state.Turn = next;
        state.Phase = TurnPhase.MustPick;
        state.TurnCount++;
        events.Add(new TurnPassed(seat, next));
    }

    private static void Finish(HandState state, FinishHand finish, List<HandEvent> events)
    {
        var rack = state.Racks[finish.Seat];
        var kind = FinishCheck.Judge(BlocksOf(rack, finish)!, state.Okey)!.Value;
        var okeyThrown = state.Okey.IsWild(finish.Tile);
        var record = new FinishRecord(finish.Seat, finish.Tile, kind, okeyThrown, FinishCheck.Charge(finish.Seat, kind, okeyThrown));
        rack.Remove(finish.Tile);
        state.Finish = record;
        state.Phase = TurnPhase.HandOver;
        events.Add(new HandFinished(record));
        var matchOver = false;
        if (state.Countdown)
        {
            var points = state.PointsArray;
            for (var seat = 0; seat < HandState.SeatCount; seat++)
            {
                if (seat != finish.Seat)
                {
                    points[seat] = Math.Max(0, points[seat] - record.Charge);
                    matchOver |= points[seat] == 0;
                }
            }
        }
        events.Add(new HandIsOver(finish.Seat, state.Points.ToArray(), matchOver));
    }

    /// <summary>
    /// Where the tiles in the way go when a tile is dropped on a taken slot: the chain from the target slides one
    /// slot towards the first free slot on one side, the side the tile came from tried second, as the rack
    /// pushes. The moving tile's own slot counts as free. Null when both sides run into the rack's edge.
    /// </summary>
    private static List<(TileId tile, RackPlace from, RackPlace to)>? PushPlan(SlotRack rack, MoveOnRack move)
    {
        var from = rack.PlaceOf(move.Tile)!.Value;
        var to = move.To;
        var rightFirst = from.Row != to.Row || from.Slot <= to.Slot;
        return Push(rack, move.Tile, to, rightFirst ? 1 : -1) ?? Push(rack, move.Tile, to, rightFirst ? -1 : 1);
    }

    private static List<(TileId tile, RackPlace from, RackPlace to)>? Push(SlotRack rack, TileId moving, RackPlace to, int dir)
    {
        var shifts = new List<(TileId, RackPlace, RackPlace)>();
        for (var slot = to.Slot; ; slot += dir)
        {
            var place = to with { Slot = slot };
            if (!rack.Contains(place))
            {
                return null;
            }
            var occupant = rack.At(place);
            if (occupant == null || occupant == moving)
            {
                return shifts;
            }
            shifts.Add((occupant.Value, place, place with { Slot = slot + dir }));
        }
    }

    private static void Move(SlotRack rack, MoveOnRack move, List<HandEvent> events)
    {
        var from = rack.PlaceOf(move.Tile)!.Value;
        var shifts = PushPlan(rack, move)!;
        rack.Remove(move.Tile);
        // the far end of the chain moves first, so each tile slides onto a slot already freed
        for (var i = shifts.Count - 1; i >= 0; i--)
        {
            var (tile, was, now) = shifts[i];
            rack.Remove(tile);
            rack.Put(tile, now);
            events.Add(new TileMoved(move.Seat, tile, was, now));
        }
        rack.Put(move.Tile, move.To);
        events.Add(new TileMoved(move.Seat, move.Tile, from, move.To));
    }
}
