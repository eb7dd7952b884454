/*
 * Rebuilds a playable hand from its saved form, throwing a SavedHandException at the first rule
 * that fails. Read checks the plain numbers, then walks the indicator, pile, racks, spots and
 * finish in turn. Each tile that lies somewhere goes through Place, which notes its location in
 * the shared seen array, so a second location is refused at once. Only after that walk can Read
 * look for tiles found nowhere and compare the rack sizes with the turn. The array is not cleared,
 * so a reader serves one Read.
 */
using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Saved;

/// <summary>Turns a saved hand back into a hand, checking that it is one: every tile in one place exactly,
/// racks of the sizes the turn allows, spots whose history fits their seats, a generator that can run.</summary>
internal sealed class SavedHandReader(SavedHand saved)
{
    /// <summary>Where each tile was found, to name both places of a tile that lies twice.</summary>
    private readonly string?[] seen = new string?[TileId.Count];

    public HandState Read()
    {
        Check(saved.Turn is >= 0 and < HandState.SeatCount, $"the turn is seat {saved.Turn}, and there are four seats");
        Check(saved.StartSeat is >= 0 and < HandState.SeatCount, $"the start seat is {saved.StartSeat}, and there are four seats");
        // An enum variable can hold a number that no member names, so the phase needs its own
        // check.
        Check(Enum.IsDefined(saved.Phase), $"the phase {(int)saved.Phase} is not one of the turn's phases");
        // A deal starts at turn count 1 with no rebuilds, so these are the lowest values a hand
        // can have.
        Check(saved.TurnCount >= 1, $"the turn count {saved.TurnCount} is below 1");
        Check(saved.Rebuilds >= 0, $"the rebuild count {saved.Rebuilds} is negative");
        // Only the number of entries is checked: an indicator charge can take a seat from 0 to -1,
        // so a negative count is valid.
        Check(saved.Points.Length == HandState.SeatCount, $"{saved.Points.Length} point counts, not one for each of four seats");
        var random = TableRandom.FromState(saved.Random)
            ?? throw new SavedHandException("the random generator's state must be four numbers, not all zero");

        // The indicator comes first because its face decides the okey, which ReadFinish needs.
        var indicator = Place(saved.Indicator, "the indicator");
        Check(!indicator.Face.IsFalseOkey, "the indicator is a false okey");
        var okey = new OkeyRule(indicator.Face);

        // ToList and the ToArray calls below run the lazy Select at once, so each Place has
        // happened before the sweep over seen.
        var pile = saved.Pile.Select(t => Place(t, "the pile")).ToList();
        Check(saved.Racks.Length == HandState.SeatCount, $"{saved.Racks.Length} racks, not four");
        var racks = saved.Racks.Select(ReadRack).ToArray();
        Check(saved.Spots.Length == HandState.SeatCount, $"{saved.Spots.Length} discard spots, not four");
        var spots = saved.Spots.Select(ReadSpot).ToArray();
        var finish = ReadFinish(okey);
        // Place refuses a tile found twice and this sweep one never found, so together they prove
        // each tile lies in exactly one place.
        for (var id = 0; id < TileId.Count; id++)
        {
            Check(seen[id] != null, $"tile {id} is nowhere in the hand");
        }
        CheckRackSizes(racks, finish);
        return new HandState(indicator, pile, racks, spots, saved.Turn, saved.Phase, saved.StartSeat, saved.TurnCount,
            saved.Rebuilds, saved.Countdown, saved.Points.ToArray(), random, finish);
    }

    private Rack ReadRack(SavedRack rack, int seat)
    {
        var where = $"seat {seat}'s rack";
        if (seat == HandState.HumanSeat)
        {
            Check(rack.Tiles == null && rack.Slots != null, $"{where} must be a rack of slots");
            Check(rack.Rows == SlotRack.DefaultRows && rack.SlotsPerRow == SlotRack.DefaultSlotsPerRow,
                $"{where} must have {SlotRack.DefaultRows} rows of {SlotRack.DefaultSlotsPerRow} slots, not {rack.Rows} of {rack.SlotsPerRow}");
            // The exact length keeps the row computed below within the grid.
            Check(rack.Slots!.Length == SlotRack.DefaultRows * SlotRack.DefaultSlotsPerRow,
                $"{where} lists {rack.Slots.Length} slots, not {SlotRack.DefaultRows * SlotRack.DefaultSlotsPerRow}");
            var grid = new SlotRack();
            for (var i = 0; i < rack.Slots.Length; i++)
            {
                // Only -1 means an empty slot; any other number must be a valid tile.
                if (rack.Slots[i] != -1)
                {
                    // Slots are stored row by row: the quotient is the row and the remainder the
                    // column, so index SlotsPerRow is the first slot of row 1.
                    grid.Put(Place(rack.Slots[i], where), new RackPlace(i / grid.SlotsPerRow, i % grid.SlotsPerRow));
                }
            }
            return grid;
        }
        Check(rack.Tiles != null && rack.Slots == null && rack.Rows == null && rack.SlotsPerRow == null,
            $"{where} must be a plain list of tiles");
        return new ListRack(rack.Tiles!.Select(t => Place(t, where)));
    }

    private DiscardSpot ReadSpot(SavedSpot spot, int k)
    {
        var history = new List<DiscardEntry>();
        foreach (var e in spot.History)
        {
            Check(e.Thrower == k, $"spot {k} holds a tile thrown by seat {e.Thrower}; only seat {k} throws there");
            // The seat after the thrower is the only possible taker: for spot 3 that is seat 0.
            Check(e.TakenBy == -1 || e.TakenBy == HandState.Next(k),
                $"spot {k} holds a tile taken by seat {e.TakenBy}; only seat {HandState.Next(k)} takes from it");
            Check(!(e.TakenBy >= 0 && e.Gathered), $"spot {k} holds a tile both taken and gathered");
            // A tile taken or gathered has moved on and may lie in a rack or the pile, so history
            // only needs a valid number. Using Place here would refuse it as lying twice.
            var entry = new DiscardEntry(Known(e.Tile, $"spot {k}'s history"), e.Thrower, e.TakenBy, e.Gathered);
            if (entry.Lying)
            {
                Place(e.Tile, $"spot {k}");
            }
            history.Add(entry);
        }
        return new DiscardSpot(history);
    }

    private FinishRecord? ReadFinish(OkeyRule okey)
    {
        var over = saved.Phase == TurnPhase.HandOver;
        // The phase and the finish must agree: HandOver needs a finish, and any other phase
        // forbids one.
        Check(over == (saved.Finish != null), over ? "the hand is over but nobody finished" : "a finish is saved but the hand goes on");
        if (saved.Finish is not { } f)
        {
            return null;
        }
        Check(f.Seat is >= 0 and < HandState.SeatCount, $"the finisher is seat {f.Seat}, and there are four seats");
        Check(Enum.IsDefined(f.Kind), $"the finish kind {(int)f.Kind} is not one the table knows");
        // The finishing tile lies in the middle, outside the racks, so it counts as a location of
        // its own.
        var tile = Place(f.Tile, "the middle");
        Check(f.OkeyThrown == okey.IsWild(tile), "the finish says the okey was thrown, and its tile says otherwise");
        // The charge follows from the seat, kind and okey flag, so it is computed again and
        // compared.
        Check(f.Charge == FinishCheck.Charge(f.Seat, f.Kind, f.OkeyThrown), $"the finish charges {f.Charge}, which its kind does not");
        return new FinishRecord(f.Seat, tile, f.Kind, f.OkeyThrown, f.Charge);
    }

    /// <summary>Every seat holds fourteen tiles, but the seat whose turn it is holds fifteen until it discards.</summary>
    private void CheckRackSizes(Rack[] racks, FinishRecord? finish)
    {
        for (var seat = 0; seat < HandState.SeatCount; seat++)
        {
            // Fifteen is right only in MustDiscard; once the hand is over the finisher has
            // fourteen, its last tile being in the middle.
            var expected = seat == saved.Turn && saved.Phase == TurnPhase.MustDiscard ? HandState.StarterTiles : HandState.RackTiles;
            Check(racks[seat].Count == expected, $"seat {seat} holds {racks[seat].Count} tiles where the turn allows {expected}");
        }
        Check(finish == null || finish.Seat == saved.Turn, "the finisher is not the seat whose turn it was");
    }

    private static TileId Known(int id, string where)
    {
        var tile = new TileId(id);
        Check(tile.IsValid, $"{where} holds tile {id}; tiles are numbered 0 to {TileId.Count - 1}");
        return tile;
    }

    /// <summary>A tile found in a place where it lies; a second place for the same tile is a damaged hand.</summary>
    private TileId Place(int id, string where)
    {
        // Known must run first: its range check keeps the index into seen within bounds.
        var tile = Known(id, where);
        Check(seen[id] == null, $"tile {id} lies twice: in {seen[id]} and in {where}");
        seen[id] = where;
        return tile;
    }

    /// <summary>
    /// Callers build the message before the call even when the check holds, so its expressions must
    /// work on good data too.
    /// </summary>
    private static void Check(bool holds, string what)
    {
        if (!holds)
        {
            throw new SavedHandException($"the saved hand is damaged: {what}");
        }
    }
}
