/*
 * Guards the names and types under which the game keeps its settings, so that files saved earlier
 * stay readable. One test takes a whole old settings file through FileSettingsStore, a running
 * table and a save, and compares the entries before and after with a JSON reader of its own. Two
 * more check the StoredKeys table itself, by its rows and by reflection over its fields. The last
 * covers how a number stored as text is read when it is good, empty or damaged.
 */
using System.Text.Json;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Storage;

public class StoredKeyTests
{
    /// <summary>A settings file as the game wrote it before its keys were gathered in one table.</summary>
    private static string OldSettingsFile(string coin, string exp) => $$"""
        {
          "version": 1,
          "entries": {
            "BotNames": { "type": "int", "value": 1 },
            "Bot_1": { "type": "text", "value": "Ayşe" },
            "Bot_2": { "type": "text", "value": "Mehmet" },
            "Bot_3": { "type": "text", "value": "Zeynep" },
            "Coin": { "type": "text", "value": "{{coin}}" },
            "LaterRate": { "type": "text", "value": "false" },
            "MultiCoin": { "type": "text", "value": "1300" },
            "RateBox": { "type": "int", "value": 0 },
            "ScreenHeight": { "type": "float", "value": "750" },
            "ScreenWidth": { "type": "float", "value": "1334" },
            "countdownend": { "type": "text", "value": "0" },
            "exCoin": { "type": "text", "value": "1200" },
            "explayer_exp": { "type": "text", "value": "400" },
            "finalcountdown": { "type": "int", "value": 11 },
            "gostergebutton": { "type": "text", "value": "false" },
            "lastbackground": { "type": "int", "value": 0 },
            "lastusedmethod": { "type": "text", "value": "MultiRestart" },
            "pickable_Theme1": { "type": "text", "value": "true" },
            "playercurrent_exp": { "type": "text", "value": "120" },
            "playerlevel": { "type": "text", "value": "3" },
            "player_exp": { "type": "text", "value": "{{exp}}" },
            "point_Player1": { "type": "int", "value": 6 },
            "point_Player2": { "type": "int", "value": 8 },
            "point_Player3": { "type": "int", "value": 4 },
            "point_Table": { "type": "int", "value": 9 },
            "prefonce": { "type": "int", "value": 1 },
            "soundbutton": { "type": "text", "value": "true" },
            "threshhold": { "type": "float", "value": "0.3" },
            "threshonce": { "type": "text", "value": "used" },
            "turn_number": { "type": "text", "value": "2" },
            "username": { "type": "text", "value": "Deniz" }
          }
        }
        """;

    [Fact]
    public void A_settings_file_of_the_earlier_game_reads_the_same_and_is_written_back_under_the_same_names_and_types()
    {
        var dir = Directory.CreateTempSubdirectory("okey-keys-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            var coin = Cipher.Encrypt("1234", CipherSettings.DefaultPassword)!;
            var exp = Cipher.Encrypt("900", CipherSettings.DefaultPassword)!;
            File.WriteAllText(path, OldSettingsFile(coin, exp));
            // Taken before the store opens the file, so the comparison rests on the text as
            // written above, not on anything the game has already rewritten.
            var before = Entries(path);

            var host = new HeadlessHost(3, new FileSettingsStore(path, new CaptureLog()));
            host.Load(new TableScreen());
            // The steps let the table start up and use its settings; whatever it writes in that
            // time must leave the old entries as they were.
            host.Step(2);

            var gm = GameManager.instance!;
            Assert.Equal(1234, gm.Coin);
            Assert.False(gm.gosterge);
            Assert.Equal(0.3f, gm.ai_drawwait, 3);
            Assert.Equal(3, UserExperience.instance!.playerlevel);
            Assert.Equal(900, UserExperience.instance.player_experience);
            var deck = Deck.instance!;
            // Seat 0 is the player and takes username; the bots follow in the order Bot_1 to
            // Bot_3. The points line up the same way, point_Table for seat 0 and then
            // point_Player1 to point_Player3, giving 9, 6, 8, 4.
            Assert.Equal(new[] { "Deniz", "Ayşe", "Mehmet", "Zeynep" }, deck.players.Select(p => p.GetComponent<TileSet>()!.textName!.text));
            Assert.Equal(new[] { "9", "6", "8", "4" }, deck.players.Select(p => p.GetComponent<TileSet>()!.currentPoint!.text));
            // the stored start seat deals that seat fifteen tiles
            Assert.Equal(15, deck.players[2].ChildCount);
            // An old entry the game no longer understood would be reported as an error, even where
            // a default happened to match the expected value.
            Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);

            // The file is read again below, so pending changes must be written out first.
            host.Store.Save();
            var after = Entries(path);
            // Walks the old entries and not the new ones: the game may add keys, but may not drop,
            // retype or change one that was there.
            foreach (var (key, (type, value)) in before)
            {
                Assert.True(after.ContainsKey(key), $"'{key}' is no longer stored");
                Assert.Equal(type, after[key].type);
                Assert.Equal(value, after[key].value);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Reads the file with JsonDocument instead of the store, so a fault in the store cannot cancel
    /// itself out on the way back. The type is kept beside the value because ToString gives the
    /// same text for the number 1 and the string "1". A missing entries, type or value property
    /// throws and fails the test.
    /// </summary>
    private static Dictionary<string, (string type, string value)> Entries(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("entries").EnumerateObject().ToDictionary(
            e => e.Name,
            e => (e.Value.GetProperty("type").GetString()!, e.Value.GetProperty("value").ToString()));
    }

    [Fact]
    public void Every_row_of_the_key_table_has_a_name_of_its_own_that_no_family_of_keys_swallows()
    {
        var rows = StoredKeys.All;
        // Two rows with one name would share a stored entry and overwrite each other's value.
        Assert.Equal(rows.Count, rows.Select(r => r.Name).Distinct().Count());
        foreach (var family in rows.Where(r => r.IsFamily))
        {
            // A family's name serves as a prefix, so a family "x_" beside a single row "x_1" would
            // make that stored key belong to both. The family itself is left out, since its name
            // starts with itself.
            Assert.DoesNotContain(rows, r => r != family && r.Name.StartsWith(family.Name, StringComparison.Ordinal));
        }
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.Owner), r.Name));
    }

    [Fact]
    public void The_key_table_lists_every_key_field_once_in_the_order_they_are_declared()
    {
        // Reflection finds the fields independently of the hand-kept list, so a key declared but
        // left out of All, listed twice or out of place makes the sequences differ. GetFields
        // promises no order, hence the sort by metadata token, which follows declaration order.
        var declared = typeof(StoredKeys)
            .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => typeof(IStoredKeyRow).IsAssignableFrom(f.FieldType))
            .OrderBy(f => f.MetadataToken)
            .Select(f => ((IStoredKeyRow)f.GetValue(null)!).Name);
        Assert.Equal(declared, StoredKeys.All.Select(r => r.Name));
    }

    /// <summary>
    /// Empty text counts as 0 without being reported, while text that is not a whole number is
    /// damaged. 99999999999 is well formed but exceeds the int maximum of 2147483647, so it is
    /// treated as damaged too.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData("12", 12, false)]
    [InlineData("-3", -3, false)]
    [InlineData("abc", 0, true)]
    [InlineData("1.5", 0, true)]
    [InlineData("99999999999", 0, true)]
    public void A_stored_decimal_reads_its_number_and_a_damaged_one_reads_0_with_a_log_line(string stored, int expected, bool logged)
    {
        var host = new HeadlessHost();
        // Written before the read below; Value names no store, so the test relies on the host
        // created here being the one in use.
        host.Store.SetString("MultiCoin", stored);
        host.Load(new EmptyScreen());
        Assert.Equal(expected, StoredKeys.MultiCoin.Value);
        Assert.Equal(logged, host.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("'MultiCoin'")));
    }

    /// <summary>
    /// Builds nothing, so no game object reads or rewrites the key and a log line about it can be
    /// put down to the test's own read.
    /// </summary>
    private sealed class EmptyScreen : IScreen
    {
        public void Build(Runtime runtime) { }
    }
}
