using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Okey.Engine;

/// <summary>
/// The settings store kept in a JSON file, written and read through <see cref="SafeFile"/>: every write goes to
/// a new temporary file of its own that is flushed to disk and renamed over the real one, so a crash at any
/// moment leaves the last good state. A file that cannot be read (or that is a link, a FIFO, a device, or
/// larger than <see cref="MaxFileBytes"/>) is moved aside with a timestamp and reported, never silently
/// overwritten; a readable file with a few damaged entries loads without them, and a copy of it is kept aside
/// the same way.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    private readonly string path;
    private readonly ILog log;

    /// <summary>A settings file is a few kilobytes; anything this large is not one, and is not read further.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Entries of keys this version does not know that are kept (a newer version's keys survive a
    /// start of an older one); past this many, a file is more likely garbage than a newer version's.</summary>
    public const int MaxUnknownKeys = 256;

    /// <summary>Test hook: runs after the temporary file is complete and before it replaces the real one.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Test hook: sees each temporary name the store chose just before the file is created there.</summary>
    internal Action<string>? BeforeCreate { get; set; }

    /// <summary>The time the set-aside names carry and the wait after a failed write is measured in (tests
    /// step it by hand).</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <param name="isKnownKey">The keys this version of the game stores; when given, at most
    /// <see cref="MaxUnknownKeys"/> others are kept from the file.</param>
    public FileSettingsStore(string path, ILog log, Func<string, bool>? isKnownKey = null)
        : this(path, log, (from, to) => File.Move(from, to, overwrite: false), isKnownKey)
    {
    }

    /// <summary>Test hook: <paramref name="moveAside"/> stands in for the rename that sets an unreadable file
    /// aside, so that a folder the player cannot write can be played even by a user who can write anywhere;
    /// <paramref name="utcNow"/> is the clock from the start, so a test knows the set-aside names in advance.</summary>
    internal FileSettingsStore(string path, ILog log, Action<string, string> moveAside, Func<string, bool>? isKnownKey = null, Func<DateTime>? utcNow = null)
    {
        this.path = path;
        this.log = log;
        this.moveAside = moveAside;
        this.isKnownKey = isKnownKey;
        UtcNow = utcNow ?? UtcNow;
        Load();
    }

    private readonly Action<string, string> moveAside;
    private readonly Func<string, bool>? isKnownKey;

    public string FilePath => path;

    private void Load()
    {
        SafeFile.RemoveLeftovers(path, log);
        var read = SafeFile.ReadBounded(path, MaxFileBytes);
        if (read.Missing)
        {
            return;
        }
        try
        {
            // a link, a FIFO or a huge file is set aside like any file that cannot be read: the rename moves
            // the link or the FIFO itself, never what it leads to
            var bytes = read.Bytes ?? throw new IOException(read.Problem);
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            var damaged = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var repeated = new SortedSet<string>(StringComparer.Ordinal);
            var unknownKept = 0;
            var unknownDropped = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.GetProperty("entries").EnumerateObject())
            {
                if (!seen.Add(entry.Name))
                {
                    repeated.Add(entry.Name);
                }
                var unknown = isKnownKey is not null && !values.ContainsKey(entry.Name) && !isKnownKey(entry.Name);
                if (unknown && unknownKept == MaxUnknownKeys)
                {
                    unknownDropped.Add(entry.Name);
                    continue;
                }
                // one damaged value (edited by hand, or of a type this version does not know) costs only
                // itself: the coins and experience stored beside it must still load
                try
                {
                    values[entry.Name] = ReadValue(entry.Value);
                    unknownKept += unknown ? 1 : 0;
                }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
                {
                    damaged.Add($"'{entry.Name}' ({e.Message})");
                }
            }
            if (damaged.Count > 0 || repeated.Count > 0 || unknownDropped.Count > 0)
            {
                KeepCopyOfDamagedFile(bytes, damaged, repeated, unknownDropped.Count);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = AsideName();
            try
            {
                moveAside(path, aside);
                log.Write(LogLevel.Error, $"settings file '{path}' could not be read ({e.Message}); kept as '{aside}', starting from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // a folder the player cannot write: the file stays exactly as it is, and no save may replace
                // it before it has been moved aside, which every save tries first
                unreadableInPlace = true;
                log.Write(LogLevel.Error, $"settings file '{path}' could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults, and the file is left as it is until it can be moved aside");
            }
        }
    }

    /// <summary>Some editors put a UTF-8 byte-order mark before the text; the file is no less readable.</summary>
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(Encoding.UTF8.Preamble.Length) : bytes;

    /// <summary>The file could not be read and is still in its place: set while it could not be moved aside.</summary>
    private bool unreadableInPlace;

    /// <summary>The file stays in use without its damaged entries (and with only the last of a repeated key's
    /// values, and without unknown keys past the bound), and the next save rewrites it, so the file as it was
    /// is copied aside first: the values left out may still be worth recovering by hand.</summary>
    private void KeepCopyOfDamagedFile(byte[] bytes, List<string> damaged, SortedSet<string> repeated, int unknownDropped)
    {
        var aside = AsideName();
        var faults = new List<string>();
        if (damaged.Count > 0)
        {
            faults.Add($"has {damaged.Count} unreadable {(damaged.Count == 1 ? "entry" : "entries")}, left out: {string.Join(", ", damaged)}");
        }
        if (repeated.Count > 0)
        {
            faults.Add($"names {string.Join(", ", repeated.Select(k => $"'{k}'"))} more than once, the last value of each is used");
        }
        if (unknownDropped > 0)
        {
            faults.Add($"has {unknownDropped} more unknown {(unknownDropped == 1 ? "entry" : "entries")} than the {MaxUnknownKeys} kept, left out");
        }
        var what = $"settings file '{path}' {string.Join("; ", faults)}";
        var level = damaged.Count > 0 ? LogLevel.Error : LogLevel.Warning;
        try
        {
            // the bytes just read, not the path opened again: the copy is of the file the store used
            using (var copy = SafeFile.CreatePrivate(aside))
            {
                copy.Write(bytes);
                copy.Flush(flushToDisk: true);
            }
            log.Write(level, $"{what}; the file as it was is kept as '{aside}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(level, $"{what}; no copy could be kept ({e.Message})");
        }
    }

    /// <summary>A free name for the unreadable file: an earlier copy moved aside in the same second must
    /// survive, since it may hold the only trace of the player's progress.</summary>
    private string AsideName()
    {
        var stamp = $"{path}.unreadable-{UtcNow():yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{stamp}-{n}";
        }
        return aside;
    }

    private static SettingValue ReadValue(JsonElement e)
    {
        var type = e.GetProperty("type").GetString();
        var value = e.GetProperty("value");
        return type switch
        {
            "int" => SettingValue.Of(value.GetInt32()),
            "float" => SettingValue.Of(float.Parse(value.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture)),
            "text" => SettingValue.Of(value.GetString() ?? ""),
            _ => throw new FormatException($"unknown setting type '{type}'"),
        };
    }

    public override void Save()
    {
        // a failed write (a full disk, a folder made read-only) keeps the values in memory and tries again a
        // little later; it must never take the game down or be retried on every frame
        if (UtcNow() < retryAfter)
        {
            return;
        }
        try
        {
            Write();
            changed = false;
            if (failing)
            {
                failing = false;
                log.Write(LogLevel.Info, $"settings file '{path}' written again");
            }
            else if (ReportsWrites)
            {
                log.Write(LogLevel.Info, "settings saved");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            retryAfter = UtcNow() + RetryDelay;
            if (!failing)
            {
                failing = true;
                log.Write(LogLevel.Error, $"settings file '{path}' could not be written ({e.Message}); keeping the values and trying again");
            }
        }
    }

    /// <summary>Logs a line after every write that reached the disk, so that what the log reported before it
    /// is known to be stored (the kill test relies on it).</summary>
    public bool ReportsWrites { get; set; }

    /// <summary>How long a failed write waits before the next try (tests shorten it).</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(5);
    private DateTime retryAfter = DateTime.MinValue;
    private bool failing;

    private void Write()
    {
        if (unreadableInPlace)
        {
            MoveUnreadableFileAside();
        }
        SafeFile.WriteAtomically(path, Serialize(), BeforeCreate, BeforeCommit);
    }

    /// <summary>The file that could not be read at the start goes aside before anything is written in its
    /// place; while that fails the save fails too, and is tried again later like any failed save.</summary>
    private void MoveUnreadableFileAside()
    {
        if (Path.Exists(path))
        {
            var aside = AsideName();
            moveAside(path, aside);
            log.Write(LogLevel.Info, $"unreadable settings file '{path}' kept as '{aside}'");
        }
        unreadableInPlace = false;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.Int);
                        break;
                    case SettingKind.Float:
                        // floats travel as round-trip text so that no reader rounds them
                        w.WriteString("type", "float");
                        w.WriteString("value", v.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "text");
                        w.WriteString("value", v.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
