/*
 * Runs FileSettingsStore against a real folder where its file, its temporary names or its
 * set-aside names are occupied, damaged or closed to it. A test prepares the folder, opens a
 * store, sets values and saves, then opens a second store on the same path to see what reached the
 * disk. Faults are injected through the store's own hooks: BeforeCreate sees a temporary name
 * before the file exists, BeforeCommit runs while the finished temporary file waits to be put in
 * place, and the move delegate carries an unreadable file aside. Log lines are checked along with
 * the files, since they are how the player learns what happened.
 */
using System.Runtime.Versioning;
using System.Text;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>The settings file against a hostile or awkward folder: links planted where the store writes, a
/// folder the player cannot write, an editor's byte-order mark, a key written twice.</summary>
public sealed class SettingsFileSafetyTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Stores opened within one test share this log, so a count of its lines covers them together;
    /// check it before reopening if only the first store matters.
    /// </summary>
    private readonly CaptureLog log = new();

    private string SettingsPath => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A new store has nothing in memory, so a value it returns must have come from the file.
    /// </summary>
    private FileSettingsStore Reopen() => new(SettingsPath, log);

    /// <summary>
    /// The pattern matches both the bare ".tmp" name and names with a suffix after it.
    /// </summary>
    private string[] TemporaryFiles() => Directory.GetFiles(folder.Path, "settings.json.tmp*");

    /// <summary>
    /// Links planted at set-aside names match as well, so a test that plants them has to filter
    /// them out.
    /// </summary>
    private string[] AsideCopies() => Directory.GetFiles(folder.Path, "settings.json.unreadable-*").Order().ToArray();

    /// <summary>
    /// JSON cannot begin with this control character, so parsing fails at the very start.
    /// </summary>
    private const string Garbage = "\u0001 this is no settings file";

    /// <summary>
    /// The entries go in as raw text, which lets a test write what a serializer would not, such as
    /// a repeated key or an entry of the wrong shape.
    /// </summary>
    private static string FileWith(string entries) => "{\"version\":1,\"entries\":{" + entries + "}}";

    // ---- links planted at the names the store writes -------------------------------------------------

    /// <summary>What the folder holds before the start. A link is planted at every name the store is about
    /// to write: at the temporary name each save chose, just before it is created, and at the set-aside
    /// names of the pinned start time.</summary>
    public static TheoryData<string, string> Plantings => new()
    {
        { "the temporary file", "" },
        { "an unreadable file's set-aside name", Garbage },
        { "a damaged file's copy", FileWith("\"Bad\":5,\"Level\":{\"type\":\"int\",\"value\":7}") },
    };

    /// <summary>
    /// With the clock pinned, the set-aside name made from the time is known beforehand and can be
    /// occupied.
    /// </summary>
    private static readonly DateTime Start = new(2027, 1, 4, 20, 43, 56, DateTimeKind.Utc);

    [Theory]
    [MemberData(nameof(Plantings))]
    public void A_link_planted_at_a_name_the_store_writes_never_has_its_target_written(string what, string content)
    {
        // Empty content means no file at all, so the store starts with nothing to set aside.
        if (content.Length > 0)
        {
            File.WriteAllText(SettingsPath, content);
        }
        var victim = folder.File("victim");
        File.WriteAllText(victim, "precious");
        var stamp = $"{SettingsPath}.unreadable-{Start:yyyyMMdd-HHmmss}";
        // The plain name and the "-2" name are both taken, so a store with a file to set aside has
        // to go on to a further name.
        File.CreateSymbolicLink(stamp, victim);
        File.CreateSymbolicLink(stamp + "-2", victim);
        var temporaryNames = new List<string>();

        // With overwrite false a move onto an occupied name throws instead of replacing what is
        // there, and the store must answer by choosing another name.
        var store = new FileSettingsStore(SettingsPath, log, (from, to) => File.Move(from, to, overwrite: false), utcNow: () => Start)
        {
            BeforeCreate = name =>
            {
                temporaryNames.Add(name);
                // Names 1 and 3 get a link, 2 and 4 stay free. Each of the two saves therefore
                // fails on its first name and succeeds on its second, which gives the four
                // distinct names checked below.
                if (temporaryNames.Count % 2 == 1)
                {
                    File.CreateSymbolicLink(name, victim);
                }
            },
        };
        for (var coins = 1233; coins <= 1234; coins++)
        {
            store.SetInt("Coin", coins);
            store.Save();
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(1234, Reopen().GetInt("Coin"));
        Assert.False(new FileInfo(SettingsPath).LinkTarget != null, what);
        // each save gave up the name it found taken and wrote under a fresh one
        Assert.Equal(4, temporaryNames.Distinct().Count());
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        }
        // A null LinkTarget leaves out the two planted links, so what remains is a copy the store
        // made itself.
        var copies = AsideCopies().Where(c => new FileInfo(c).LinkTarget == null).ToList();
        Assert.Equal(content.Length > 0, copies.Count == 1);
        // The copy is the file as it was found. For the damaged one that includes the bad entry,
        // not just the "Level" that could still be read.
        Assert.All(copies, copy => Assert.Equal(content, File.ReadAllText(copy)));
        // An occupied name is part of normal work here and must not be reported as a failed copy
        // or write.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("no copy could be kept") || l.Text.Contains("could not be written"));
    }

    [Fact]
    public void Each_write_goes_through_a_fresh_temporary_file_of_its_own_readable_by_the_owner_only()
    {
        var store = Reopen();
        var seen = new List<string>();
        store.BeforeCommit = () =>
        {
            // At this moment the new content exists only in the temporary file, so exactly one
            // must be there, with its narrow mode already set before it takes the real name.
            var temp = Assert.Single(TemporaryFiles());
            seen.Add(temp);
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(temp));
            }
        };
        for (var coins = 1; coins <= 3; coins++)
        {
            store.SetInt("Coin", coins);
            store.Save();
        }

        // Three names also show that the hook found its one file in all three saves, since a
        // failed Single would have added nothing.
        Assert.Equal(3, seen.Distinct().Count());
        // A fixed name could be occupied in advance, so the bare ".tmp" must not be among those
        // used.
        Assert.DoesNotContain(SettingsPath + ".tmp", seen);
        Assert.Empty(TemporaryFiles());
        Assert.Equal(3, Reopen().GetInt("Coin"));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void A_settings_file_others_could_read_is_replaced_by_one_only_its_owner_can()
    {
        File.WriteAllText(SettingsPath, FileWith("\"Coin\":{\"type\":\"int\",\"value\":5}"));
        // Mode 0644. The narrow mode after the save comes from the new file that takes the path;
        // writing into the old one would have kept its bits.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = Reopen();
        store.SetInt("Coin", 6);
        store.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        Assert.Equal(6, Reopen().GetInt("Coin"));
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file_and_a_start_after_a_crash_clears_the_leftovers()
    {
        var store = Reopen();
        // Zero takes the wait after a failed write out of the test.
        store.RetryDelay = TimeSpan.Zero;
        // Throwing here fails the save at its latest point, when the temporary file already exists
        // and has to be removed again.
        store.BeforeCommit = () => throw new IOException("disk full");
        for (var coins = 1; coins <= 3; coins++)
        {
            store.SetInt("Coin", coins);
            store.Save();
        }
        Assert.Empty(TemporaryFiles());

        // what a kill in the middle of writes leaves: this store's own leftovers and one of an older version
        File.WriteAllText(SettingsPath + ".tmp", "{\"half");
        File.WriteAllText(SettingsPath + ".tmp-0123456789abcdef", "{\"half");
        File.CreateSymbolicLink(SettingsPath + ".tmp-link", folder.File("nowhere"));
        store.BeforeCommit = null;
        // No value is set before this save: the 3 from the failed saves is still held in memory
        // and is written now.
        store.Save();

        // Opening the store plays the start after the crash, so the look for leftovers has to come
        // after it.
        var back = Reopen();
        Assert.Empty(TemporaryFiles());
        Assert.Equal(3, back.GetInt("Coin"));
    }

    [Fact]
    public void A_store_that_reports_its_writes_logs_each_only_once_it_is_in_place()
    {
        var store = new FileSettingsStore(SettingsPath, log) { ReportsWrites = true, RetryDelay = TimeSpan.Zero };
        var savedBeforeCommit = 0;
        // Counts the success lines present just before the file is put in place. Zero afterwards
        // means the line was not logged ahead of the commit.
        store.BeforeCommit = () => savedBeforeCommit += log.Lines.Count(l => l.Text == "settings saved");
        store.SetInt("Coin", 1);
        store.Save();
        // Nothing has changed since the save, so this must neither write nor add a second line.
        store.SaveIfChanged();

        Assert.Equal(0, savedBeforeCommit);
        Assert.Single(log.Lines, l => l.Text == "settings saved");

        store.BeforeCommit = () => throw new IOException("disk full");
        store.SetInt("Coin", 2);
        store.Save();
        Assert.Single(log.Lines, l => l.Text == "settings saved");

        // the recovery has its own line
        store.BeforeCommit = null;
        store.Save();
        Assert.Single(log.Lines, l => l.Text == "settings saved");
        Assert.Contains(log.Lines, l => l.Text.EndsWith("written again", StringComparison.Ordinal));
        store.SetInt("Coin", 3);
        store.Save();
        // The saves of 1 and 3 are the two counted; the failed save of 2 and its recovery add
        // none.
        Assert.Equal(2, log.Lines.Count(l => l.Text == "settings saved"));
    }

    // ---- what stands at the settings' path instead of a file ----------------------------------------

    /// <summary>What stands at the path, the reason the log gives, and whether only Unix can make it.</summary>
    public static TheoryData<string, string> Impostors => new()
    {
        { "a link to a good settings file", "is a link" },
        { "a file larger than the bound", $"is larger than {FileSettingsStore.MaxFileBytes / (1024 * 1024)} MiB" },
    };

    /// <summary>
    /// These stand apart from the other impostors because a FIFO and /dev/zero need Unix, so they
    /// run under UnixTheory.
    /// </summary>
    public static TheoryData<string, string> UnixImpostors => new()
    {
        { "a FIFO", "is not a regular file" },
        { "a link to a device that never ends", "is a link" },
    };

    [Theory]
    [MemberData(nameof(Impostors))]
    public void What_is_no_plain_settings_file_is_set_aside_itself_and_the_store_starts_from_defaults(string what, string reason) =>
        SetsAsideAndStartsFromDefaults(what, reason);

    [UnixTheory]
    [MemberData(nameof(UnixImpostors))]
    public void What_would_hang_the_start_or_never_end_is_set_aside_at_once_and_the_store_starts_from_defaults(string what, string reason) =>
        SetsAsideAndStartsFromDefaults(what, reason);

    /// <summary>
    /// Puts the named thing at the settings path, opens a store on it, and checks that the thing
    /// itself was moved aside with one error line. It then saves, to show that the path is free for
    /// a plain file again.
    /// </summary>
    private void SetsAsideAndStartsFromDefaults(string what, string reason)
    {
        // Holds a valid Coin of 5, so a store that followed the link would have the key and fail
        // the HasKey check.
        var good = folder.File("elsewhere.json");
        File.WriteAllText(good, FileWith("\"Coin\":{\"type\":\"int\",\"value\":5}"));
        switch (what)
        {
            case "a link to a good settings file":
                File.CreateSymbolicLink(SettingsPath, good);
                break;
            case "a link to a device that never ends":
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "a FIFO":
                UnixOnly.MakeFifo(SettingsPath);
                break;
            // The oversized file is the default, so a new word in the tables without its own case
            // would silently land here; the same holds for the second switch.
            default:
                using (var huge = File.Create(SettingsPath))
                {
                    // One byte over the limit is enough to be refused; SetLength gives the size
                    // without writing content.
                    huge.SetLength(FileSettingsStore.MaxFileBytes + 1);
                }
                break;
        }

        var store = UnixOnly.Promptly(Reopen);

        Assert.False(store.HasKey("Coin"), what);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"could not be read ({reason})", line.Text);
        // the thing itself went aside: a link still points where it did, a FIFO is still a FIFO
        var aside = Assert.Single(AsideCopies());
        Assert.Contains(aside, line.Text);
        // Path.Exists counts links and FIFOs too, so false means nothing at all is left at the
        // path.
        Assert.False(Path.Exists(SettingsPath));
        switch (what)
        {
            case "a link to a good settings file":
                Assert.Equal(good, new FileInfo(aside).LinkTarget);
                break;
            case "a link to a device that never ends":
                Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
                break;
            case "a FIFO":
                Assert.True(UnixOnly.IsFifo(aside));
                break;
            default:
                Assert.Equal(FileSettingsStore.MaxFileBytes + 1, new FileInfo(aside).Length);
                break;
        }

        store.SetInt("Coin", 6);
        store.Save();
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(6, Reopen().GetInt("Coin"));
        // The good file still holds 5 after 6 was saved, so the save did not write through the old
        // link.
        Assert.Contains("\"value\":5", File.ReadAllText(good));
    }

    // ---- a folder the player cannot write ------------------------------------------------------------

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_left_as_it_is_until_a_later_save_can_move_it(string what)
    {
        // An empty file counts as unreadable, not as missing, so it is protected and set aside
        // like garbage.
        var content = what == "empty" ? "" : Garbage;
        File.WriteAllText(SettingsPath, content);
        // Move reads this variable at each call, so setting it to true later opens the folder to
        // the store that is already running.
        var writable = false;
        void Move(string from, string to)
        {
            if (!writable)
            {
                // UnauthorizedAccessException does not derive from IOException, so a store that
                // caught only the latter would fail at its start.
                throw new UnauthorizedAccessException($"Access to the path '{to}' is denied.");
            }
            File.Move(from, to, overwrite: false);
        }

        var store = new FileSettingsStore(SettingsPath, log, Move) { RetryDelay = TimeSpan.Zero };

        Assert.False(store.HasKey("Coin"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("could not be read", line.Text);
        Assert.Contains("denied", line.Text);
        Assert.Equal(content, File.ReadAllText(SettingsPath));

        // while the folder stays closed no save replaces the file; the values wait in memory
        store.SetInt("Coin", 250);
        store.Save();
        store.SaveIfChanged();
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.Equal(250, store.GetInt("Coin"));
        // Two attempts failed, yet one line is expected: a lasting fault is not logged again at
        // each attempt.
        Assert.Single(log.Lines, l => l.Text.Contains("could not be written"));
        Assert.Empty(AsideCopies());
        Assert.Empty(TemporaryFiles());

        writable = true;
        // No value was set since the failed saves, so this works only if those left the store
        // marked as changed.
        store.SaveIfChanged();

        // The old content has to be moved aside before the new file takes its place, or it would
        // be lost.
        Assert.Equal(content, File.ReadAllText(Assert.Single(AsideCopies())));
        Assert.Equal(250, Reopen().GetInt("Coin"));
    }

    [Fact]
    public void An_unreadable_file_that_was_taken_away_meanwhile_lets_the_next_save_write()
    {
        File.WriteAllText(SettingsPath, Garbage);
        // This move fails whenever it is called, so the save can succeed only by noticing that
        // there is no longer a file to move.
        var store = new FileSettingsStore(SettingsPath, log, (_, to) => throw new IOException($"read-only file system: '{to}'"));
        File.Delete(SettingsPath);

        store.SetInt("Coin", 9);
        store.Save();

        Assert.Equal(9, Reopen().GetInt("Coin"));
    }

    // ---- readable files an editor has touched --------------------------------------------------------

    [Fact]
    public void A_byte_order_mark_before_a_good_file_reads_as_the_file_it_is()
    {
        var text = FileWith("\"Coin\":{\"type\":\"text\",\"value\":\"sealed\"},\"Level\":{\"type\":\"int\",\"value\":7}");
        // WriteAllText writes no mark by default, so the three preamble bytes are joined to the
        // text by hand.
        File.WriteAllBytes(SettingsPath, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)]);

        var store = Reopen();

        Assert.Equal("sealed", store.GetString("Coin"));
        Assert.Equal(7, store.GetInt("Level"));
        // The mark is not damage: no copy is made and nothing is logged.
        Assert.Empty(AsideCopies());
        Assert.Empty(log.Lines);
        Assert.True(File.Exists(SettingsPath));
    }

    /// <summary>
    /// Repeated keys are reported once each and in sorted order, not in file order: the second row
    /// starts with "Level" and has "Coin" three times, yet gives 'Coin', 'Level'. The last readable
    /// value stays, so 3, 4, 5 gives 5, while 100 followed by "many" for an int gives 100.
    /// </summary>
    public static TheoryData<string, string, string, int> Repeats => new()
    {
        // file entries, the keys reported, the value that stays for "Coin"
        { "\"Coin\":{\"type\":\"int\",\"value\":100},\"Coin\":{\"type\":\"int\",\"value\":7}", "'Coin'", "Coin", 7 },
        {
            "\"Level\":{\"type\":\"int\",\"value\":1},\"Coin\":{\"type\":\"int\",\"value\":3},\"Level\":{\"type\":\"int\",\"value\":2},\"Coin\":{\"type\":\"int\",\"value\":4},\"Coin\":{\"type\":\"int\",\"value\":5}",
            "'Coin', 'Level'", "Coin", 5
        },
        // a damaged last value leaves the earlier good one in place, and both faults are named
        { "\"Coin\":{\"type\":\"int\",\"value\":100},\"Coin\":{\"type\":\"int\",\"value\":\"many\"}", "'Coin'", "unreadable", 100 },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void A_key_written_twice_is_reported_by_name_and_the_file_as_it_was_is_kept_aside(string entries, string named, string alsoSaid, int coins)
    {
        var content = FileWith(entries);
        File.WriteAllText(SettingsPath, content);

        var store = Reopen();

        Assert.Equal(coins, store.GetInt("Coin"));
        // Both faults of the last row must share one line, so a second line for the damaged value
        // would fail here.
        var line = Assert.Single(log.Lines);
        Assert.Contains($"names {named} more than once", line.Text);
        Assert.Contains(alsoSaid, line.Text);
        var aside = Assert.Single(AsideCopies());
        Assert.Contains(aside, line.Text);
        // The store keeps one value for a repeated key, so the copy is where the others survive.
        Assert.Equal(content, File.ReadAllText(aside));
    }
}
