using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Okey.Engine;
using Okey.Rules.Saved;
using Okey.Rules.Table;

namespace Okey.Game;

/// <summary>
/// Keeps the hand in progress on disk, so that closing the game, a kill or a power cut loses nothing: the table
/// is read after every move that changes it (the deal, the start of each turn, every change of the player's
/// rack) and written at the frame's end, after the settings it depends on. The next start takes the hand up
/// where it stood. A hand whose end was decided is never taken up again: its id is stored with its awards in
/// the same write of the settings, so a finish is paid once whatever moment the game was killed at.
/// </summary>
public sealed class HandKeeper
{
    private readonly Runtime runtime;
    private readonly HandFile file;
    private readonly ILog log;

    /// <summary>Turns begun this hand, the one under way included.</summary>
    private int turnsBegun;
    private SavedTable? last;
    private byte[]? pending;
    private bool removePending;
    private bool over;

    private HandKeeper(Runtime runtime, string folder)
    {
        this.runtime = runtime;
        log = runtime.Services.Log;
        file = new HandFile(folder, log);
        runtime.FrameSaved += Flush;
    }

    /// <summary>A keeper for the table being built, or null where the game keeps no files (a screenshot, a test).</summary>
    public static HandKeeper? For(Runtime? runtime) =>
        runtime?.Services.KeptFolder is { } folder ? new HandKeeper(runtime, folder) : null;

    /// <summary>The hand on the table; null before the deal.</summary>
    public string? Id { get; private set; }

    public string FilePath => file.Path;

    /// <summary>The table is taken down: nothing more is written for it.</summary>
    public void Stop() => runtime.FrameSaved -= Flush;

    /// <summary>A new hand has been dealt.</summary>
    public void NewHand()
    {
        Id = NewId();
        turnsBegun = 0;
        last = null;
        over = false;
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>A seat's turn begins: the table is at rest and is read whole.</summary>
    public void TurnBegun(Deck deck)
    {
        turnsBegun++;
        Save(deck);
    }

    /// <summary>The player's rack has changed (a move, a sort, an undo, a tile come or gone). While an opponent
    /// plays, only the rack is read again: the opponent's tiles may be in flight, and its turn is saved as it
    /// began, to be played again from there.</summary>
    public void RackMoved(Deck deck)
    {
        if (over || Id == null)
        {
            return;
        }
        var opponentPlaying = deck.players.Skip(1).Any(p => p.GetComponent<TileSet>() is { turn: true });
        if (!opponentPlaying || last == null)
        {
            Save(deck);
            return;
        }
        var patched = TableSnapshot.WithRack(last, deck, out var problem);
        Keep(patched, problem);
    }

    /// <summary>Reads the whole table now, for the frame's end.</summary>
    public void Save(Deck deck)
    {
        if (over || Id == null)
        {
            return;
        }
        var countdown = StoredKeys.BotNames.Value == 1;
        Keep(TableSnapshot.Take(deck, Id, new TableSnapshot.Turns(turnsBegun, countdown), out var problem), problem);
    }

    private void Keep(SavedTable? table, string? problem)
    {
        if (table == null)
        {
            log.Write(LogLevel.Debug, $"hand {Id} not saved at this moment: {problem}");
            return;
        }
        try
        {
            HandSave.FromSaved(table.Hand);
        }
        catch (SavedHandException e)
        {
            log.Write(LogLevel.Warning, $"hand {Id} not saved at this moment: {e.Message}");
            return;
        }
        last = table;
        pending = JsonSerializer.SerializeToUtf8Bytes(table, SavedTableJson.Default.SavedTable);
    }

    /// <summary>The hand's end is decided (a finish) or the hand is given up: its id goes into the settings
    /// with whatever it pays, and its file goes once that write is done.</summary>
    public void Ended()
    {
        if (Id != null)
        {
            StoredKeys.HandEnded.Value = Id;
        }
        over = true;
        pending = null;
        removePending = true;
    }

    public bool Over => over;

    /// <summary>After the frame's settings save.</summary>
    private void Flush()
    {
        if (pending is { } bytes)
        {
            pending = null;
            try
            {
                file.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Warning, $"hand {Id} could not be saved ({e.Message})");
            }
        }
        if (removePending)
        {
            removePending = false;
            file.Remove();
        }
    }

    /// <summary>The hand left in progress by the last run, checked whole, or null: none, one that ended (its
    /// awards are in the settings already) or one that cannot be trusted (set aside with a line in the log).</summary>
    public Resumable? TakeResumable()
    {
        var bytes = file.Read();
        if (bytes == null)
        {
            return null;
        }
        SavedTable table;
        HandState state;
        try
        {
            table = Parse(bytes);
            state = HandSave.FromSaved(table.Hand);
            Check(state.Phase != TurnPhase.HandOver, "the hand is over");
            Check(table.DiscardOrder.Length == HandState.SeatCount
                && table.DiscardOrder.Select((o, k) => o.Length == table.Hand.Spots[k].History.Length).All(x => x)
                && table.DiscardOrder.SelectMany(o => o).Order().SequenceEqual(Enumerable.Range(0, table.DiscardOrder.Sum(o => o.Length))),
                "the discards' order does not fit the spots");
            Check(table.TurnsLeft.Length == HandState.SeatCount, "a turn count for each of four seats is missing");
            Check(table.Names.Length == HandState.SeatCount - 1 && table.Names.All(n => n is { Length: <= MaxNameLength }),
                "the three opponents' names are not there, or one is no name");
            Check(OpponentKinds.Parse(table.Level) != null, $"'{table.Level}' is no opponents' strength");
        }
        catch (Exception e) when (e is SavedHandException or JsonException or NotSupportedException or ArgumentException or InvalidOperationException or NullReferenceException or FormatException or OverflowException)
        {
            file.SetAside(e.Message);
            return null;
        }
        if (StoredKeys.HandEnded.Exists && StoredKeys.HandEnded.Value == table.Id || OwedGains.NamesHand(table.Id))
        {
            log.Write(LogLevel.Info, $"hand {table.Id} had ended before the game was closed; a new hand is dealt");
            file.Remove();
            return null;
        }
        return new Resumable(table, state, bytes);
    }

    /// <summary>Longer than any name the table gives an opponent.</summary>
    private const int MaxNameLength = 40;

    public sealed record Resumable(SavedTable Table, HandState State, byte[] Bytes);

    private static SavedTable Parse(byte[] bytes)
    {
        // the kind and the version first: a newer game's fields may mean other things
        using (var doc = JsonDocument.Parse(bytes))
        {
            var root = doc.RootElement;
            Check(root.ValueKind == JsonValueKind.Object, "it is no JSON object");
            Check(root.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == SavedTable.KindName,
                "it is not a saved hand of this game");
            var version = root.TryGetProperty("version", out var v) && v.TryGetInt32(out var n) ? n : (int?)null;
            Check(version != null, "it has no version number");
            Check(version <= SavedTable.CurrentVersion, $"it was written by a newer game (version {version}; this game reads version {SavedTable.CurrentVersion})");
            Check(version == SavedTable.CurrentVersion, $"it has version {version}, which this game does not read");
        }
        var table = JsonSerializer.Deserialize(bytes, SavedTableJson.Default.SavedTable)
            ?? throw new SavedHandException("it is empty (null)");
        Check(table.Id.Length == 16 && ulong.TryParse(table.Id, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _),
            $"its id '{table.Id}' is not sixteen hexadecimal digits");
        return table;
    }

    private static void Check(bool holds, string what)
    {
        if (!holds)
        {
            throw new SavedHandException(what);
        }
    }

    /// <summary>The hand taken up again is on the table: the keeper goes on from where it was saved.</summary>
    public void Resumed(SavedTable table, int begun)
    {
        Id = table.Id;
        turnsBegun = begun;
        last = table;
        over = false;
    }

    /// <summary>The short fingerprint of a saved hand the log gives when it is taken up: the first twelve
    /// hexadecimal digits of the SHA-256 of the file's bytes.</summary>
    public static string Fingerprint(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes))[..12];

    public static byte[] Serialise(SavedTable table) => JsonSerializer.SerializeToUtf8Bytes(table, SavedTableJson.Default.SavedTable);
}
