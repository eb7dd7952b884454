/*
 * Checks which language table StoredLanguage.Peek picks from the settings.json in a save folder:
 * English when the file holds "en", Turkish for whatever it cannot use. xUnit builds a new
 * instance for each case, so every case starts with its own empty temp folder, which Dispose
 * removes.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Desktop.Tests;

public sealed class StoredLanguageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("okey-language-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_copy_that_finds_the_game_open_reads_the_language_the_save_holds()
    {
        var store = new FileSettingsStore(Path.Combine(folder, "settings.json"), new CaptureLog());
        store.SetString("language", "en");
        store.Save();

        Assert.Same(EnglishTexts.Table, StoredLanguage.Peek(folder));
    }

    [Theory]
    // no save folder, no file, a file that is no JSON, the key stored with another type, an unknown language
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("""{ "entries": { "language": { "type": "int", "value": 2 } } }""")]
    [InlineData("""{ "entries": { "language": { "type": "text", "value": "xx" } } }""")]
    [InlineData("""{ "entries": [] }""")]
    public void Anything_it_cannot_read_speaks_turkish(string? file)
    {
        // Null and "" both write no file but differ below: null passes a null folder to Peek,
        // while "" passes a folder that exists and is empty.
        if (file is { Length: > 0 })
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), file);
        }

        Assert.Same(TurkishTexts.Table, StoredLanguage.Peek(file == null ? null : folder));
    }

    [Fact]
    public void It_never_reads_through_a_link()
    {
        var elsewhere = Path.Combine(folder, "elsewhere.json");
        File.WriteAllText(elsewhere, """{ "entries": { "language": { "type": "text", "value": "en" } } }""");
        // The link's target is a valid file that says "en", so a Turkish answer can only mean the
        // link was not followed.
        File.CreateSymbolicLink(Path.Combine(folder, "settings.json"), elsewhere);

        Assert.Same(TurkishTexts.Table, StoredLanguage.Peek(folder));
    }
}
