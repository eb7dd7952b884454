using System.Text.Json;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Storage;

/// <summary>
/// The names and types the players' settings files hold, written out here letter for letter rather than taken
/// from the key table: a key renamed or given another type in the table still compiles and plays, and only a
/// player with an older save would find the coins, the level or the statistics gone.
/// </summary>
public class StoredKeyNamesTests
{
    /// <summary>Every key as a save holds it: its name (for a family, the text its keys begin with), its row's
    /// type, the type the settings file records, and for a family one member's ending as the game makes it.</summary>
    public static TheoryData<string, StoredType, string, string?> Keys => new()
    {
        { "BotNames", StoredType.Int, "int", null },
        { "lastusedmethod", StoredType.Text, "text", null },
        { "finalcountdown", StoredType.Int, "int", null },
        { "point_", StoredType.Int, "int", "Player1" },
        { "countdownend", StoredType.Text, "text", null },
        { "turn_number", StoredType.Decimal, "text", null },
        { "explayer_exp", StoredType.Decimal, "text", null },
        { "exCoin", StoredType.Decimal, "text", null },
        { "MultiCoin", StoredType.Decimal, "text", null },
        { "Coin", StoredType.Encrypted, "text", null },
        { "player_exp", StoredType.Encrypted, "text", null },
        { "playerlevel", StoredType.Decimal, "text", null },
        { "playercurrent_exp", StoredType.Decimal, "text", null },
        { "Player Score", StoredType.Int, "int", null },
        { "owed_gains", StoredType.Text, "text", null },
        { "hand_ended", StoredType.Text, "text", null },
        { "online_paid", StoredType.Text, "text", null },
        { "unreadable_", StoredType.Text, "text", "Coin" },
        { "pickable_", StoredType.Text, "text", "Theme1" },
        { "price_", StoredType.Int, "int", "Theme2" },
        { "lastbackground", StoredType.Int, "int", null },
        { "Buyable ", StoredType.Int, "int", "3" },
        { "threshonce", StoredType.Text, "text", null },
        { "threshhold", StoredType.Float, "float", null },
        { "soundbutton", StoredType.Text, "text", null },
        { "gostergebutton", StoredType.Text, "text", null },
        { "username", StoredType.Text, "text", null },
        { "prefonce", StoredType.Int, "int", null },
        { "Bot_", StoredType.Text, "text", "1" },
        { "jokerpref", StoredType.Text, "text", null },
        { "opponent_level", StoredType.Text, "text", null },
        { "drawnapart", StoredType.Int, "int", null },
        { "show_hands", StoredType.Text, "text", null },
        { "colour_symbols", StoredType.Int, "int", null },
        { "language", StoredType.Text, "text", null },
        { "first_hand_guide", StoredType.Text, "text", null },
        { "RateBox", StoredType.Int, "int", null },
        { "LaterRate", StoredType.Text, "text", null },
        { "RateBoxNO", StoredType.Int, "int", null },
        { "ScreenWidth", StoredType.Float, "float", null },
        { "ScreenHeight", StoredType.Float, "float", null },
        { "loggedin", StoredType.Text, "text", null },
        { "logcondition", StoredType.Text, "text", null },
        { "localboard_best", StoredType.Text, "text", null },
        { "localboard_offline", StoredType.Text, "text", null },
        { "stats_won_sets", StoredType.Int, "int", null },
        { "stats_won_pairs", StoredType.Int, "int", null },
        { "stats_won_okey", StoredType.Int, "int", null },
        { "stats_lost", StoredType.Int, "int", null },
        { "stats_streak", StoredType.Int, "int", null },
        { "stats_best_streak", StoredType.Int, "int", null },
        { "stats_matches", StoredType.Int, "int", null },
        { "stats_matches_won", StoredType.Int, "int", null },
        { "stats_coins_won", StoredType.Int, "int", null },
        { "stats_coins_spent", StoredType.Int, "int", null },
        { "stats_hint_hands", StoredType.Int, "int", null },
        { "stats_hint_won", StoredType.Int, "int", null },
        { "stats_recent", StoredType.Text, "text", null },
    };

    private static IEnumerable<(string Name, StoredType Type, string FileType, string? Member)> KeyRows() =>
        Keys.Select(row => ((string)row[0], (StoredType)row[1], (string)row[2], (string?)row[3]));

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_written_through_its_row_is_saved_under_the_name_and_type_older_saves_hold(string name, StoredType type, string fileType, string? member)
    {
        var row = StoredKeys.All.SingleOrDefault(r => r.Name == name);
        Assert.True(row != null, $"no row of the key table is named '{name}'; a save holding it would no longer load");
        Assert.Equal(type, row.Type);
        Assert.Equal(member != null, row.IsFamily);

        using var file = new SettingsFile();
        file.Open();
        var written = Write(Key(row), 7);
        file.Store.Save();

        var entry = Assert.Single(file.Entries());
        Assert.Equal(($"{name}{member}", fileType), entry);
        file.Open();
        Assert.Equal(written, Read(Key(row)));
    }

    [Fact]
    public void Every_row_of_the_key_table_is_a_name_listed_here()
    {
        // a new key joins the list above, so that it is held to its name from then on; a renamed one shows here
        // under its new name as well as above under its old one
        var listed = KeyRows().Select(k => k.Name).ToHashSet(StringComparer.Ordinal);
        Assert.All(StoredKeys.All, r => Assert.True(listed.Contains(r.Name), $"'{r.Name}' is not in the list of stored names"));
    }

    [Fact]
    public void All_the_keys_saved_together_keep_an_entry_each_and_read_back_from_the_file()
    {
        using var file = new SettingsFile();
        file.Open();
        var keys = StoredKeys.All.Select(Key).ToList();
        // a value of its own for each key, so that two keys landing on one entry would show
        var written = keys.Select((k, i) => Write(k, 10 + i)).ToList();
        file.Store.Save();

        var expected = KeyRows().Select(k => ($"{k.Name}{k.Member}", k.FileType)).Order();
        Assert.Equal(expected, file.Entries().Order());

        // a later run on that file reads every value back through the same rows
        var reader = file.Open();
        Assert.Equal(written, keys.Select(Read));
        Assert.DoesNotContain(reader.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The row itself, or for a family its member with the ending listed above.</summary>
    private static StoredKey Key(IStoredKeyRow row)
    {
        var member = KeyRows().FirstOrDefault(k => k.Name == row.Name).Member ?? "";
        return row switch
        {
            StoredKey key => key,
            StoredKeyFamily<IntKey> family => family.For(member),
            StoredKeyFamily<TextKey> family => family.For(member),
            _ => throw new InvalidOperationException($"'{row.Name}' is a row of a kind this test does not write"),
        };
    }

    /// <summary>Writes a value made from <paramref name="n"/> in the key's own type and gives it back.</summary>
    private static object Write(StoredKey key, int n)
    {
        switch (key)
        {
            case IntKey k:
                k.Value = n;
                return n;
            case FloatKey k:
                k.Value = n + 0.25f;
                return n + 0.25f;
            case TextKey k:
                k.Value = $"text {n}";
                return $"text {n}";
            case DecimalKey k:
                k.Value = n;
                return n;
            case EncryptedKey k:
                k.Value = n;
                return n;
            default:
                throw new InvalidOperationException($"'{key.Name}' is a key of a kind this test does not write");
        }
    }

    private static object Read(StoredKey key) => key switch
    {
        IntKey k => k.Value,
        FloatKey k => k.Value,
        TextKey k => k.Value,
        DecimalKey k => k.Value,
        EncryptedKey k => k.Value,
        _ => throw new InvalidOperationException($"'{key.Name}' is a key of a kind this test does not read"),
    };

    /// <summary>A settings file of its own in a fresh folder, opened by the game's file store.</summary>
    private sealed class SettingsFile : IDisposable
    {
        private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("okey-key-names-");

        private string FilePath => Path.Combine(dir.FullName, "settings.json");

        public ISettingsStore Store => Host.Store;

        public HeadlessHost Host { get; private set; } = null!;

        /// <summary>A run of the game on the file as it now stands: the rows read and write it from then on.</summary>
        public HeadlessHost Open()
        {
            Host = new HeadlessHost(1, new FileSettingsStore(FilePath, new CaptureLog()));
            Host.Load(new EmptyScreen());
            return Host;
        }

        /// <summary>Each entry of the file as it lies on disk: its name and the type it is recorded with.</summary>
        public List<(string Name, string Type)> Entries()
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
            return doc.RootElement.GetProperty("entries").EnumerateObject()
                .Select(e => (e.Name, e.Value.GetProperty("type").GetString()!))
                .ToList();
        }

        public void Dispose() => dir.Delete(recursive: true);
    }

    private sealed class EmptyScreen : IScreen
    {
        public void Build(Runtime runtime) { }
    }
}
