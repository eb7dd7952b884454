using System.Text.Json;
using Okey.Engine;
using Okey.Game;

namespace Okey.Desktop;

/// <summary>
/// The language a copy that may not load the save still speaks in: a copy that finds the game already open
/// holds no lock on the save, so it only reads the settings file, never through a link and within the store's
/// own bound, and changes nothing. Anything it cannot read speaks the default.
/// </summary>
public static class StoredLanguage
{
    public static GameTexts Peek(string? dataFolder)
    {
        if (dataFolder == null)
        {
            return Texts.For(null);
        }
        var read = SafeFile.ReadBounded(Path.Combine(dataFolder, "settings.json"), FileSettingsStore.MaxFileBytes);
        if (read.Bytes == null)
        {
            return Texts.For(null);
        }
        try
        {
            using var document = JsonDocument.Parse(read.Bytes);
            return document.RootElement.TryGetProperty("entries", out var entries)
                && entries.ValueKind == JsonValueKind.Object
                && entries.TryGetProperty(StoredKeys.Language.Name, out var entry)
                && entry.ValueKind == JsonValueKind.Object
                && entry.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "text"
                && entry.TryGetProperty("value", out var value) && value.ValueKind == JsonValueKind.String
                ? Texts.For(value.GetString())
                : Texts.For(null);
        }
        catch (JsonException)
        {
            return Texts.For(null);
        }
    }
}
