using System.Text.Json;
using Okey.Rules.Saved;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Tests.Support;

/// <summary>
/// A dealt hand with one seat's tiles chosen: the chosen tiles change places with the ones the seat was dealt,
/// wherever they lay, and the hand is read back through the saved form, so every fixture is a hand the reader
/// accepts as whole.
/// </summary>
public static class Arranged
{
    /// <summary>The player's rack laid out row by row: codes as in <see cref="Fixtures.Tile"/>, "_" an empty slot.</summary>
    public static HandState PlayerRack(HandState dealt, string upperRow, string lowerRow = "")
    {
        var layout = Enumerable.Repeat(-1, SlotRack.DefaultRows * SlotRack.DefaultSlotsPerRow).ToArray();
        void Lay(string row, int offset)
        {
            var codes = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var i = 0; i < codes.Length; i++)
            {
                layout[offset + i] = codes[i] == "_" ? -1 : Fixtures.Tile(codes[i]).Value;
            }
        }
        Lay(upperRow, 0);
        Lay(lowerRow, SlotRack.DefaultSlotsPerRow);
        return Seat(dealt, HandState.HumanSeat, layout);
    }

    public static HandState ListRack(HandState dealt, int seat, string codes) =>
        Seat(dealt, seat, Fixtures.Tiles(codes).Select(t => t.Value).ToArray());

    private static HandState Seat(HandState dealt, int seat, int[] layout)
    {
        var saved = JsonSerializer.Deserialize(HandSave.Save(dealt), SavedHandJson.Default.SavedHand)!;
        var indicator = new[] { saved.Indicator };
        var places = new List<int[]> { indicator, saved.Pile };
        places.AddRange(saved.Racks.Where((_, s) => s != seat).Select(r => r.Slots ?? r.Tiles!));
        var rack = saved.Racks[seat];
        var old = rack.Slots ?? rack.Tiles!;
        var wanted = layout.Where(t => t >= 0).ToHashSet();
        var displaced = new Queue<int>(old.Where(t => t >= 0 && !wanted.Contains(t)));
        foreach (var tile in wanted.Where(t => !old.Contains(t)))
        {
            var where = places.First(p => p.Contains(tile));
            where[Array.IndexOf(where, tile)] = displaced.Dequeue();
        }
        var arranged = new SavedHand
        {
            Version = saved.Version, Indicator = indicator[0], Pile = saved.Pile, Spots = saved.Spots, Turn = saved.Turn,
            Phase = saved.Phase, StartSeat = saved.StartSeat, TurnCount = saved.TurnCount, Rebuilds = saved.Rebuilds,
            Countdown = saved.Countdown, Points = saved.Points, Random = saved.Random, Finish = saved.Finish,
            Racks = saved.Racks.Select((r, s) => s != seat ? r
                : r.Slots != null ? new SavedRack { Rows = r.Rows, SlotsPerRow = r.SlotsPerRow, Slots = layout }
                : new SavedRack { Tiles = layout }).ToArray(),
        };
        return HandSave.Load(JsonSerializer.Serialize(arranged, SavedHandJson.Default.SavedHand));
    }
}
