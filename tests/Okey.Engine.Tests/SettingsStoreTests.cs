/*
 * Checks the settings stores through their public calls: typed reads and writes on both the memory
 * store and the file store, then how the file store behaves on disk. A typical file test sets
 * values, saves, and opens a second store on the same path with Reopen, so the values it checks
 * come from the file and not from the first store's memory. Tests of damage write settings.json by
 * hand before a store is built, because loading, logging and setting copies aside all happen in
 * the constructor. Failed writes and waiting are staged through the store's BeforeCommit,
 * RetryDelay and UtcNow members, with no real disk fault or sleep.
 */
using System.Text;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the settings
    /// file or log lines of another.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly CaptureLog log = new();

    private string SettingsPath => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Only "file" gives a store on disk; another kind falls through to the memory store, so a
    /// misspelt kind would quietly test memory twice.
    /// </summary>
    private ISettingsStore MakeStore(string kind) => kind == "file" ? new FileSettingsStore(SettingsPath, log) : new MemorySettingsStore();

    /// <summary>
    /// Stands for the next start of the game: it reads whatever is on disk at this moment and knows
    /// nothing of unsaved values in an earlier store.
    /// </summary>
    private FileSettingsStore Reopen() => new(SettingsPath, log);

    /// <summary>
    /// The star also matches nothing, so this finds a file named exactly settings.json.tmp as well
    /// as longer names.
    /// </summary>
    private string[] TemporaryFiles() => Directory.GetFiles(folder.Path, "settings.json.tmp*");

    private string[] AsideCopies() => Directory.GetFiles(folder.Path, "settings.json.unreadable-*").Order().ToArray();

    /// <summary>
    /// Theories fed from here run once per store, which holds both implementations to the same
    /// contract.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "memory", "file" };

    // ---- typed reads and writes ----------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_read_zero_zero_and_empty_text_or_the_given_default(string kind)
    {
        var store = MakeStore(kind);

        Assert.False(store.HasKey("Coin"));
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal(0f, store.GetFloat("Speed"));
        Assert.Equal("", store.GetString("Name"));
        Assert.Equal(500, store.GetInt("Coin", 500));
        Assert.Equal(1.5f, store.GetFloat("Speed", 1.5f));
        Assert.Equal("Oyuncu", store.GetString("Name", "Oyuncu"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Typed_writes_read_back_and_delete_makes_a_key_absent(string kind)
    {
        var store = MakeStore(kind);

        store.SetInt("BotNames", 2);
        store.SetFloat("Speed", 0.75f);
        store.SetString("Name", "Ayşe");

        Assert.True(store.HasKey("BotNames"));
        Assert.Equal(2, store.GetInt("BotNames"));
        Assert.Equal(0.75f, store.GetFloat("Speed"));
        Assert.Equal("Ayşe", store.GetString("Name"));

        store.DeleteKey("BotNames");
        // Deleting a key that was never set must pass without throwing; the call itself is the
        // check.
        store.DeleteKey("NeverThere");
        Assert.False(store.HasKey("BotNames"));
        Assert.Equal(0, store.GetInt("BotNames"));
        Assert.True(store.HasKey("Speed"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_written_as_one_type_reads_as_absent_for_the_other_types(string kind)
    {
        var store = MakeStore(kind);
        store.SetString("Coin", "12");
        store.SetInt("Level", 3);

        // HasKey looks at the name alone, while the getters also need the type to match. Coin
        // holds the text "12", so HasKey is true, yet GetInt gives 0, or 7 when 7 is the default;
        // the text is not parsed.
        Assert.True(store.HasKey("Coin"));
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal(7, store.GetInt("Coin", 7));
        Assert.Equal(0f, store.GetFloat("Coin"));
        Assert.Equal("", store.GetString("Level"));
        // An int is not widened either: Level holds 3 and still reads as 0 when asked for as a
        // float.
        Assert.Equal(0f, store.GetFloat("Level"));

        // a later write of another type replaces the value and its type
        store.SetInt("Coin", 12);
        Assert.Equal(12, store.GetInt("Coin"));
        Assert.Equal("", store.GetString("Coin"));
    }

    [Fact]
    public void The_games_settings_calls_reach_the_hosts_store()
    {
        // The host comes first because building it is what gives the static Settings class a store
        // to reach.
        var host = new HeadlessHost();

        Settings.SetInt("BotNames", 1);
        Settings.SetString("point_Table", "20");

        Assert.Equal(1, host.Store.GetInt("BotNames"));
        Assert.True(Settings.HasKey("point_Table"));
        Assert.Equal("20", Settings.GetString("point_Table"));
        Settings.DeleteKey("point_Table");
        Assert.False(host.Store.HasKey("point_Table"));
    }

    // ---- the file ------------------------------------------------------------------------------------

    public static TheoryData<float> Floats => new() { 0.1f, 1f / 3f, -2.5e-7f, float.MaxValue, float.Epsilon, 123456.79f, float.NaN, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(Floats))]
    public void The_file_store_keeps_floats_exactly(float value)
    {
        var store = Reopen();
        store.SetFloat("Speed", value);
        store.Save();

        // Bits are compared because == holds NaN unequal to itself and cannot tell 0 from -0. A
        // value that lost its last digit on the way through the text would show here too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Reopen().GetFloat("Speed")));
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.6f, "0.6")]
    [InlineData(1.1f, "1.1")]
    // a value written with noise by an older version reads back as it was written
    [InlineData(0.100000024f, "0.100000024")]
    public void The_file_store_writes_the_shortest_text_that_reads_back_as_the_same_float(float value, string text)
    {
        var store = Reopen();
        store.SetFloat("Speed", value);
        store.Save();

        // Floats are stored as quoted JSON text, and the match includes the single space after the
        // colon, so a change to the file's layout breaks this check. The text must be the shortest
        // for a float: 0.6f widened to double would print as 0.6000000238418579.
        Assert.Contains($"\"value\": \"{text}\"", File.ReadAllText(SettingsPath));
        Assert.Equal(value, Reopen().GetFloat("Speed"));
    }

    [Fact]
    public void The_file_store_round_trips_every_type_with_turkish_text_and_awkward_keys()
    {
        // The texts cover what a JSON writer has to escape or encode: quotes, a backslash, a line
        // break, a tab, letters outside ASCII, and one such letter in a key.
        var store = Reopen();
        var texts = new Dictionary<string, string>
        {
            ["Name"] = "Çağrı Şükrü İğdır ıöü ÇĞİÖŞÜ",
            ["Empty"] = "",
            ["Quoted"] = "\"tırnak\" \\ ters\nyeni satır\t",
            ["Cipher"] = "q9Z+/w==",
            ["ŞekerKey"] = "değer",
        };
        foreach (var (k, v) in texts)
        {
            store.SetString(k, v);
        }
        store.SetInt("Max", int.MaxValue);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Zero", 0);
        store.SetFloat("Half", 0.5f);
        store.Save();

        var back = Reopen();

        foreach (var (k, v) in texts)
        {
            Assert.Equal(v, back.GetString(k));
        }
        Assert.Equal(int.MaxValue, back.GetInt("Max"));
        Assert.Equal(int.MinValue, back.GetInt("Min"));
        // GetInt would give 0 for a missing key too, so only HasKey can show that a stored zero
        // was written.
        Assert.True(back.HasKey("Zero"));
        Assert.Equal(0.5f, back.GetFloat("Half"));
        // The type is kept in the file along with the value: Name comes back as text and so reads
        // as absent when asked for as an int.
        Assert.Equal(0, back.GetInt("Name"));
        // The first Reopen found no file at all, so this also shows that a missing file is a
        // normal start and is not logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_deleted_key_stays_deleted_in_the_file()
    {
        var store = Reopen();
        store.SetInt("Coin", 5);
        store.SetInt("Level", 2);
        store.Save();

        // The file already holds Coin from the first save, so the second save has to replace the
        // whole content; merging into the old file would bring the key back.
        store.DeleteKey("Coin");
        store.Save();

        var back = Reopen();
        Assert.False(back.HasKey("Coin"));
        Assert.Equal(2, back.GetInt("Level"));
    }

    [Fact]
    public void The_file_is_written_only_when_something_changed()
    {
        var store = Reopen();
        // A freshly opened store has nothing pending, so no empty file is created.
        store.SaveIfChanged();
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("Coin", 10);
        store.SaveIfChanged();
        Assert.Equal(10, Reopen().GetInt("Coin"));

        // take the file away: only a real change may bring it back
        File.Delete(SettingsPath);
        // Setting Coin to the 10 it already holds and deleting an absent key both leave the store
        // unchanged, so neither call writes, even though the file is now missing.
        store.SetInt("Coin", 10);
        store.SaveIfChanged();
        store.DeleteKey("NeverThere");
        store.SaveIfChanged();
        Assert.False(File.Exists(SettingsPath));

        // Removing a key that exists is a change. Coin was the only entry, so the file comes back
        // without entries rather than staying away.
        store.DeleteKey("Coin");
        store.SaveIfChanged();
        Assert.True(File.Exists(SettingsPath));
        Assert.False(Reopen().HasKey("Coin"));
    }

    [Fact]
    public void The_engine_saves_a_changed_store_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost(store: Reopen());
        // A frame in which no setting changed must not create the file, which also shows that
        // starting the engine leaves the store unchanged.
        host.Step();
        Assert.False(File.Exists(SettingsPath));

        Settings.SetInt("BotNames", 1);
        // The test never calls a save itself, so the write found below comes from the frame.
        host.Step();

        Assert.Equal(1, Reopen().GetInt("BotNames"));
    }

    [Fact]
    public void Shutting_the_engine_down_writes_the_store_only_when_something_changed()
    {
        var host = new HeadlessHost(store: Reopen());
        host.Runtime.Shutdown();
        Assert.False(File.Exists(SettingsPath));

        // No frame is stepped between the write and the shutdown, so the shutdown does the saving.
        // Settings still reaches the store after the first Shutdown, and a second one is accepted.
        Settings.SetString("Name", "Zeynep");
        host.Runtime.Shutdown();

        Assert.Equal("Zeynep", Reopen().GetString("Name"));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_leaves_the_last_good_state()
    {
        var store = Reopen();
        store.SetInt("Coin", 100);
        store.SetString("Name", "Ahmet");
        store.Save();

        store.SetInt("Coin", 999);
        store.SetString("Name", "Mehmet");
        // The hook runs once the temporary file is written and before it is renamed over
        // settings.json. PowerCut is not an IOException, so it escapes from Save instead of being
        // handled as a failed write, and the temporary file stays behind as it would if the
        // process died.
        store.BeforeCommit = () => throw new PowerCut();
        Assert.Throws<PowerCut>(store.Save);

        Assert.Single(TemporaryFiles());
        // The new store takes 100 and "Ahmet" from the untouched settings.json; the empty log
        // shows that a leftover temporary file is not reported as damage.
        var back = Reopen();
        Assert.Equal(100, back.GetInt("Coin"));
        Assert.Equal("Ahmet", back.GetString("Name"));
        Assert.Empty(log.Lines);
        Assert.Empty(AsideCopies());
    }

    /// <summary>The process dying between the temporary file and the rename.</summary>
    private sealed class PowerCut : Exception;

    [Fact]
    public void A_write_that_fails_keeps_the_values_logs_once_and_succeeds_on_a_later_try()
    {
        var store = Reopen();
        store.SetInt("Coin", 5);
        store.Save();
        // With no delay, the SaveIfChanged after the failed Save tries again at once and fails a
        // second time, so the single log line below stands for two failures.
        store.RetryDelay = TimeSpan.Zero;
        store.SetInt("Coin", 750);
        // Save handles an IOException itself and logs it, so unlike PowerCut it does not reach the
        // caller.
        store.BeforeCommit = () => throw new IOException("disk full");
        store.Save();
        store.SaveIfChanged();

        // Memory keeps the new 750 while the file still holds the last good 5.
        Assert.Equal(750, store.GetInt("Coin"));
        Assert.Equal(5, Reopen().GetInt("Coin"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));

        store.BeforeCommit = null;
        // No value is set again here: the failed write left the change pending, so SaveIfChanged
        // still has something to write.
        store.SaveIfChanged();
        Assert.Equal(750, Reopen().GetInt("Coin"));
    }

    [Fact]
    public void A_save_after_a_crash_writes_over_the_leftover_temporary_file()
    {
        var store = Reopen();
        store.SetInt("Coin", 1);
        store.BeforeCommit = () => throw new PowerCut();
        Assert.Throws<PowerCut>(store.Save);

        // The first save never got as far as the rename, so this store starts with no
        // settings.json and only the leftover temporary file beside it.
        var next = Reopen();
        next.SetInt("Coin", 2);
        next.Save();

        Assert.Equal(2, Reopen().GetInt("Coin"));
        // The second save took over the leftover name and then renamed it away; a fresh name for
        // each save would have left the old file here.
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void A_leftover_half_written_temporary_file_is_ignored()
    {
        var store = Reopen();
        store.SetInt("Coin", 40);
        store.Save();
        // The text breaks off in the middle of a property name, so reading it would fail; the
        // empty log shows that loading does not look at it.
        File.WriteAllText(SettingsPath + ".tmp", "{\"version\":1,\"entries\":{\"Coin\":{\"type\":\"int\",\"va");

        var back = Reopen();

        Assert.Equal(40, back.GetInt("Coin"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_failed_write_is_tried_again_only_once_the_retry_delay_has_passed()
    {
        var now = new DateTime(2027, 1, 4, 20, 0, 0, DateTimeKind.Utc);
        var store = Reopen();
        // The store asks this function for the time, and the lambda captures the variable, so
        // moving now forward moves the store's clock without waiting.
        store.UtcNow = () => now;
        var tries = 0;
        // The hook runs once for each real attempt, which makes the counter tell an attempt from a
        // call that the delay held back.
        store.BeforeCommit = () =>
        {
            tries++;
            throw new IOException("disk full");
        };
        store.SetInt("Coin", 750);
        store.Save();
        Assert.Equal(1, tries);

        // One millisecond short of the delay both calls are held back: an explicit Save obeys the
        // wait just as SaveIfChanged does.
        now += store.RetryDelay - TimeSpan.FromMilliseconds(1);
        store.Save();
        store.SaveIfChanged();
        Assert.Equal(1, tries);

        // The clock now stands one millisecond past the delay, so the second attempt is made, and
        // fails.
        now += TimeSpan.FromMilliseconds(2);
        store.SaveIfChanged();
        Assert.Equal(2, tries);

        // each failure starts the wait afresh
        now += store.RetryDelay / 2;
        store.SaveIfChanged();
        Assert.Equal(2, tries);
        store.BeforeCommit = null;
        now += store.RetryDelay;
        // One and a half delays have passed since the second failure and the hook is gone, so the
        // 750 set at the start is written at last.
        store.SaveIfChanged();
        Assert.Equal(750, Reopen().GetInt("Coin"));
    }

    // ---- keys this version does not know -------------------------------------------------------------

    private static string Entries(IEnumerable<string> keys) =>
        "{\"version\":1,\"entries\":{" + string.Join(",", keys.Select((k, i) => $"\"{k}\":{{\"type\":\"int\",\"value\":{i}}}")) + "}}";

    /// <summary>
    /// Its Contains method is handed to the store as the test for known keys; keys outside the set
    /// count towards MaxUnknownKeys.
    /// </summary>
    private static readonly HashSet<string> Known = ["Coin", "Level"];

    [Theory]
    // unknown keys in the file, whether the store knows its keys, how many are left out
    [InlineData(0, true, 0)]
    [InlineData(FileSettingsStore.MaxUnknownKeys, true, 0)]
    [InlineData(FileSettingsStore.MaxUnknownKeys + 1, true, 1)]
    [InlineData(FileSettingsStore.MaxUnknownKeys + 3, true, 3)]
    // a store that is not told its keys keeps them all
    [InlineData(FileSettingsStore.MaxUnknownKeys + 3, false, 0)]
    public void Unknown_keys_past_the_bound_are_left_out_with_one_line_and_a_copy_while_known_ones_stay(int unknown, bool knowsItsKeys, int dropped)
    {
        // known keys both before and after the unknown ones: the bound counts only the unknown
        var keys = new[] { "Level" }.Concat(Enumerable.Range(0, unknown).Select(i => $"future_{i:D3}")).Append("Coin").ToList();
        // Entries gives each key its position in the list as its value, so a value read back tells
        // which entry it came from.
        var content = Entries(keys);
        File.WriteAllText(SettingsPath, content);

        var store = new FileSettingsStore(SettingsPath, log, knowsItsKeys ? Known.Contains : null);

        Assert.True(store.HasKey("Level"));
        // Coin is the last entry, so its value is the count less one: with no unknown keys the
        // list is Level, Coin and it reads 1. Finding it shows that loading goes on past the
        // unknown keys that were left out.
        Assert.Equal(keys.Count - 1, store.GetInt("Coin"));
        // The first unknown keys in file order are the ones that stay. With three more than the
        // bound, the first MaxUnknownKeys are kept and the last three dropped.
        var kept = keys.Where(k => k.StartsWith("future_", StringComparison.Ordinal)).Take(unknown - dropped).ToList();
        // The default of -1 is no position in the list, so a missing key cannot pass as a kept
        // one.
        Assert.All(kept, k => Assert.Equal(keys.IndexOf(k), store.GetInt(k, -1)));
        // The two added are Level and Coin; an exact count shows that none of the dropped keys got
        // in.
        Assert.Equal(kept.Count + 2, store.Values.Count);
        if (dropped == 0)
        {
            Assert.Empty(log.Lines);
            Assert.Empty(AsideCopies());
            return;
        }
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"has {dropped} more unknown {(dropped == 1 ? "entry" : "entries")} than the {FileSettingsStore.MaxUnknownKeys} kept", line.Text);
        var aside = Assert.Single(AsideCopies());
        Assert.Contains(aside, line.Text);
        // The copy holds the whole text as it was, dropped entries included, so a later save
        // cannot lose them for good.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void An_unknown_key_left_out_stays_out_when_the_file_names_it_again()
    {
        // One key more than the bound, and that last key is then written twice in the file.
        var keys = Enumerable.Range(0, FileSettingsStore.MaxUnknownKeys + 1).Select(i => $"future_{i:D3}").ToList();
        var last = keys[^1];
        File.WriteAllText(SettingsPath, Entries([.. keys, last]));

        var store = new FileSettingsStore(SettingsPath, log, Known.Contains);

        Assert.False(store.HasKey(last));
        // The repeated key counts once: the line says 1, not 2, and the second mention does not
        // let the key in.
        Assert.Contains("has 1 more unknown entry than", Assert.Single(log.Lines).Text);
    }

    // ---- unreadable files ----------------------------------------------------------------------------

    public static TheoryData<string, string> Unreadable => new()
    {
        { "garbage", "\u0001\u0002 not json at all" },
        { "truncated", "{\"version\":1,\"entries\":{\"Coin\":{\"type\":\"int\",\"va" },
        { "empty", "" },
        { "array", "[1, 2, 3]" },
        { "no entries", "{\"version\":1}" },
        { "entries not an object", "{\"version\":1,\"entries\":[]}" },
    };

    /// <summary>
    /// Each entry is valid JSON but breaks the form its type needs, so the file as a whole still
    /// parses. A bare 0.5 is damage for a float because floats are stored as text, and 1e99 does
    /// not fit an int.
    /// </summary>
    public static TheoryData<string, string> DamagedEntries => new()
    {
        { "int as text", "{\"type\":\"int\",\"value\":\"ten\"}" },
        { "int with fraction", "{\"type\":\"int\",\"value\":1.5}" },
        { "int too large", "{\"type\":\"int\",\"value\":1e99}" },
        { "float not a number", "{\"type\":\"float\",\"value\":\"fast\"}" },
        { "float as a number", "{\"type\":\"float\",\"value\":0.5}" },
        { "text as a list", "{\"type\":\"text\",\"value\":[1,2]}" },
        { "unknown type", "{\"type\":\"money\",\"value\":1}" },
        { "missing value", "{\"type\":\"int\"}" },
        { "missing type", "{\"value\":1}" },
        { "not an object", "5" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_left_out_and_reported_while_the_others_load_and_the_file_is_copied_aside(string what, string entry)
    {
        // Bad stands between two good entries, so Level loads only if reading goes on after the
        // damage.
        var content = "{\"version\":1,\"entries\":{\"Coin\":{\"type\":\"text\",\"value\":\"sealed\"},\"Bad\":" + entry +
                      ",\"Level\":{\"type\":\"int\",\"value\":7}}}";
        File.WriteAllText(SettingsPath, content);

        var store = Reopen();

        Assert.Equal("sealed", store.GetString("Coin"));
        Assert.Equal(7, store.GetInt("Level"));
        Assert.False(store.HasKey("Bad"), what);
        var aside = Assert.Single(AsideCopies());
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'Bad'", line.Text);
        Assert.Contains(aside, line.Text);

        // the next save writes the good entries back and leaves the copy as it was
        store.SetInt("Level", 8);
        // Coin was not set in this test, so finding it after the save shows that the loaded
        // entries are written along with the changed one.
        store.Save();
        Assert.Equal("sealed", Reopen().GetString("Coin"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_moved_aside_reported_and_the_store_starts_from_defaults(string what, string content)
    {
        File.WriteAllText(SettingsPath, content);

        var store = Reopen();

        Assert.False(store.HasKey("Coin"), what);
        // Here the file is moved, not copied: nothing in it could be used, so settings.json is
        // absent until the next save.
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(AsideCopies());
        // The name carries eight digits, a dash and six more. The pattern is not anchored at the
        // end, so a longer name also matches.
        Assert.Matches(@"settings\.json\.unreadable-\d{8}-\d{6}", Path.GetFileName(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Text);
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_moved_aside()
    {
        File.WriteAllBytes(SettingsPath, new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0xC3, 0x28, 0x22, 0x7D });

        var store = Reopen();

        // The cast works because the file store derives from the memory store. Looking at all
        // values, and not at one key, shows that nothing from the file was taken in.
        Assert.Empty(((MemorySettingsStore)store).Values);
        Assert.Single(AsideCopies());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Saving_after_an_unreadable_file_leaves_the_moved_aside_copy_untouched()
    {
        File.WriteAllText(SettingsPath, "garbage");
        var store = Reopen();

        store.SetInt("Coin", 3);
        store.Save();

        Assert.Equal(3, Reopen().GetInt("Coin"));
        // The Reopen just above read a good file, so there is still a single copy, with its first
        // content.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(AsideCopies())));
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        // Names of copies are only as fine as a second, and the two loads run back to back, so
        // they will usually want the same name. If the clock ticks over in between, the names
        // differ anyway and the test still holds.
        File.WriteAllText(SettingsPath, "first garbage");
        Reopen();
        File.WriteAllText(SettingsPath, "second garbage");
        Reopen();

        // The contents are sorted, not the file names, so the check does not depend on how the
        // second copy is named.
        var copies = AsideCopies().Select(File.ReadAllText).Order().ToArray();

        Assert.Equal(new[] { "first garbage", "second garbage" }, copies);
    }
}
