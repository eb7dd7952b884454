using System.Text.Json;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Saved;

/// <summary>
/// Writes a hand as versioned JSON and reads it back. A text is read whole or not at all: anything damaged,
/// cut short or of another version is refused with a <see cref="SavedHandException"/> that says what is wrong,
/// and no hand comes out of it.
/// </summary>
public static class HandSave
{
    /// <summary>The version this game writes and the only one it reads.</summary>
    public const int Version = 1;

    public static string Save(HandState state) =>
        JsonSerializer.Serialize(ToSaved(state), SavedHandJson.Default.SavedHand);

    public static HandState Load(string text)
    {
        CheckVersion(text);
        SavedHand? saved;
        try
        {
            saved = JsonSerializer.Deserialize(text, SavedHandJson.Default.SavedHand);
        }
        catch (JsonException e)
        {
            throw new SavedHandException($"the saved hand is damaged: {e.Message}", e);
        }
        return FromSaved(saved ?? throw new SavedHandException("the saved hand is empty (null)"));
    }

    /// <summary>A newer game may have changed what the fields mean, so its version is refused by name before
    /// the fields are read at all.</summary>
    private static void CheckVersion(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SavedHandException("the saved hand is not a JSON object");
            }
            if (!doc.RootElement.TryGetProperty("version", out var v) || !v.TryGetInt32(out var version))
            {
                throw new SavedHandException("the saved hand has no version number");
            }
            if (version != Version)
            {
                throw new SavedHandException(version > Version
                    ? $"the saved hand was written by a newer game (version {version}); this game reads version {Version}"
                    : $"the saved hand has version {version}, which this game does not read (it reads version {Version})");
            }
        }
        catch (JsonException e)
        {
            throw new SavedHandException($"the saved hand is damaged: {e.Message}", e);
        }
    }

    /// <summary>The hand in its written form, for a file that carries it inside one of its own.</summary>
    public static SavedHand ToSaved(HandState state) => new()
    {
        Version = Version,
        Indicator = state.Indicator.Value,
        Pile = state.Pile.Select(t => t.Value).ToArray(),
        Racks = state.Racks.Select(ToSaved).ToArray(),
        Spots = state.Spots.Select(s => new SavedSpot
        {
            History = s.History.Select(e => new SavedDiscard { Tile = e.Tile.Value, Thrower = e.Thrower, TakenBy = e.TakenBy, Gathered = e.Gathered }).ToArray(),
        }).ToArray(),
        Turn = state.Turn,
        Phase = state.Phase,
        StartSeat = state.StartSeat,
        TurnCount = state.TurnCount,
        Rebuilds = state.Rebuilds,
        Countdown = state.Countdown,
        Points = state.Points.ToArray(),
        Random = state.Random.State,
        Finish = state.Finish is { } f
            ? new SavedFinish { Seat = f.Seat, Tile = f.Tile.Value, Kind = f.Kind, OkeyThrown = f.OkeyThrown, Charge = f.Charge }
            : null,
    };

    private static SavedRack ToSaved(Rack rack) => rack switch
    {
        SlotRack grid => new SavedRack
        {
            Rows = grid.Rows,
            SlotsPerRow = grid.SlotsPerRow,
            Slots = grid.Slots.Select(s => s?.Value ?? -1).ToArray(),
        },
        _ => new SavedRack { Tiles = rack.Tiles.Select(t => t.Value).ToArray() },
    };

    /// <summary>A hand in its written form read back, checked whole as <see cref="Load"/> checks a text (the
    /// version is the caller's to check): a <see cref="SavedHandException"/> says what is wrong.</summary>
    public static HandState FromSaved(SavedHand saved)
    {
        if (saved.Version != Version)
        {
            throw new SavedHandException($"the saved hand has version {saved.Version}; this game reads version {Version}");
        }
        return new SavedHandReader(saved).Read();
    }
}
