using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Okey.Engine;

/// <summary>
/// The settings store kept in a JSON file. Every write goes to a temporary file that is flushed to disk and
/// then renamed over the real one, so a crash at any moment leaves the last good state. A file that cannot be
/// read is moved aside with a timestamp and reported, never silently overwritten; a readable file with a few
/// damaged entries loads without them, and a copy of it is kept aside the same way.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    private readonly string path;
    private readonly ILog log;

    /// <summary>Test hook: runs after the temporary file is complete and before it replaces the real one.</summary>
    internal Action? BeforeCommit { get; set; }

    public FileSettingsStore(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    private void Load()
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var damaged = new List<string>();
            foreach (var entry in doc.RootElement.GetProperty("entries").EnumerateObject())
            {
                // one damaged value (edited by hand, or of a type this version does not know) costs only
                // itself: the coins and experience stored beside it must still load
                try
                {
                    values[entry.Name] = ReadValue(entry.Value);
                }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
                {
                    damaged.Add($"'{entry.Name}' ({e.Message})");
                }
            }
            if (damaged.Count > 0)
            {
                KeepCopyOfDamagedFile(damaged);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = AsideName();
            try
            {
                File.Move(path, aside, overwrite: false);
                log.Write(LogLevel.Error, $"settings file '{path}' could not be read ({e.Message}); kept as '{aside}', starting from defaults");
            }
            catch (IOException moveError)
            {
                log.Write(LogLevel.Error, $"settings file '{path}' could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults");
            }
        }
    }

    /// <summary>The file stays in use without its damaged entries, and the next save rewrites it, so the file as
    /// it was is copied aside first: the damaged values may still be worth recovering by hand.</summary>
    private void KeepCopyOfDamagedFile(List<string> damaged)
    {
        var aside = AsideName();
        var what = $"settings file '{path}' has {damaged.Count} unreadable {(damaged.Count == 1 ? "entry" : "entries")}, left out: {string.Join(", ", damaged)}";
        try
        {
            File.Copy(path, aside, overwrite: false);
            log.Write(LogLevel.Error, $"{what}; the file as it was is kept as '{aside}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"{what}; no copy could be kept ({e.Message})");
        }
    }

    /// <summary>A free name for the unreadable file: an earlier copy moved aside in the same second must
    /// survive, since it may hold the only trace of the player's progress.</summary>
    private string AsideName()
    {
        var stamp = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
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
        if (DateTime.UtcNow < retryAfter)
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            retryAfter = DateTime.UtcNow + RetryDelay;
            if (!failing)
            {
                failing = true;
                log.Write(LogLevel.Error, $"settings file '{path}' could not be written ({e.Message}); keeping the values and trying again");
            }
        }
    }

    /// <summary>How long a failed write waits before the next try (tests shorten it).</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(5);
    private DateTime retryAfter = DateTime.MinValue;
    private bool failing;

    private void Write()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Serialize();
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        BeforeCommit?.Invoke();
        File.Move(temp, path, overwrite: true);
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
