/*
 * Runs SafeFile's atomic write, leftover clean-up, bounded read and append against a real
 * temporary folder. A case first plants something at or near the target path, such as a link, a
 * FIFO, a socket or an oversized file, then makes one call and checks both the outcome and what
 * was planted. Write cases hook into WriteAtomically through a callback that receives a temporary
 * name before the file is created, which lets a test occupy that name first. The theories pass
 * plain words that the test body turns into file system objects, so a new word needs a matching
 * branch there.
 */
using System.Runtime.Versioning;
using System.Text;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>The engine's one way to write and read the player's files, against what someone may have left in
/// the folder: links, FIFOs, devices, sockets, files far too large.</summary>
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files another
    /// one planted.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Only a path, with nothing created at it, so a case that plants nothing reads or writes a
    /// path that does not exist.
    /// </summary>
    private string Target => folder.File("settings.json");

    /// <summary>
    /// Mode 0600. The tests compare for equality, so one extra bit for group or others fails them.
    /// </summary>
    private static readonly UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // ---- writing -------------------------------------------------------------------------------------

    /// <summary>What is planted at the first temporary name the write draws.</summary>
    public static TheoryData<string> Plantings => new() { "a link to a file", "a link that points nowhere", "a file" };

    [Theory]
    [MemberData(nameof(Plantings))]
    public void A_write_never_goes_through_what_was_planted_at_its_temporary_name_and_lands_under_another(string planted)
    {
        // For the link that points nowhere this file is left uncreated, so its appearance later
        // would show that the write went through the link.
        var victim = folder.File("victim");
        if (planted == "a link to a file")
        {
            File.WriteAllText(victim, "precious");
        }
        var names = new List<string>();
        void Plant(string name)
        {
            names.Add(name);
            // The count already includes the current name: the first call plants, and the second
            // returns and leaves its name free so that the write can succeed.
            if (names.Count > 1)
            {
                return;
            }
            if (planted == "a file")
            {
                File.WriteAllText(name, "precious");
            }
            else
            {
                File.CreateSymbolicLink(name, victim);
            }
        }

        SafeFile.WriteAtomically(Target, "{\"coins\":1234}"u8, Plant);

        Assert.Equal("{\"coins\":1234}", File.ReadAllText(Target));
        // Two distinct names mean the occupied one was given up and a different one drawn, not the
        // same one tried again.
        Assert.Equal(2, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith(SafeFile.TemporaryPrefix(Target) + "-", n));
        // what was planted stays as it was, and so does whatever it points at
        if (planted == "a file")
        {
            Assert.Equal("precious", File.ReadAllText(names[0]));
        }
        else
        {
            Assert.Equal(victim, new FileInfo(names[0]).LinkTarget);
            // File.Exists on the victim must give what the setup left: true where it was written,
            // false where the link dangles.
            Assert.Equal(planted == "a link to a file", File.Exists(victim));
            if (File.Exists(victim))
            {
                Assert.Equal("precious", File.ReadAllText(victim));
            }
        }
        // The second name carried the content, so it must be gone once that content stands at the
        // target.
        Assert.False(File.Exists(names[1]));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(Target));
        }
    }

    /// <summary>
    /// A write that followed the link would leave LinkTarget set and turn the victim's text into
    /// "new"; replacing the path's own entry does neither.
    /// </summary>
    [Fact]
    public void A_write_replaces_a_link_at_the_path_itself_and_leaves_its_target_alone()
    {
        var victim = folder.File("victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Target, victim);

        SafeFile.WriteAtomically(Target, "new"u8);

        Assert.Null(new FileInfo(Target).LinkTarget);
        Assert.Equal("new", File.ReadAllText(Target));
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    /// <summary>
    /// The callback occupies each name it is given, so no attempt can succeed. The folder "deep" is
    /// not made by the test: the write has to create it before the callback runs, or WriteAllText
    /// there would fail.
    /// </summary>
    [Fact]
    public void A_write_that_finds_every_name_taken_gives_up_with_the_error_and_leaves_no_file_of_its_own()
    {
        var planted = new List<string>();

        var error = Assert.ThrowsAny<IOException>(() => SafeFile.WriteAtomically(folder.File("deep/settings.json"), "x"u8, name =>
        {
            planted.Add(name);
            File.WriteAllText(name, "taken");
        }));

        // The error names the last name tried, which tells the reader of a log where the write got
        // stuck.
        Assert.Contains(planted[^1], error.Message);
        Assert.True(planted.Count > 1, "a taken name is given up for another before the write gives up");
        // The test's own files hold "taken", so a file with other content would be one the write
        // left behind.
        Assert.All(Directory.GetFiles(folder.File("deep")), f => Assert.Equal("taken", File.ReadAllText(f)));
        Assert.False(File.Exists(folder.File("deep/settings.json")));
    }

    [Fact]
    public void Leftovers_are_removed_links_as_links_and_other_files_stay()
    {
        var victim = folder.File("victim");
        File.WriteAllText(victim, "precious");
        File.WriteAllText(Target, "kept");
        // Both the bare prefix and the prefix with a dash and a suffix count as leftovers of this
        // target; the file of window.json below has another prefix and must stay.
        File.WriteAllText(SafeFile.TemporaryPrefix(Target) + "-0123456789abcdef", "{\"half");
        File.WriteAllText(SafeFile.TemporaryPrefix(Target), "{\"half");
        File.CreateSymbolicLink(SafeFile.TemporaryPrefix(Target) + "-link", victim);
        // File.Exists is false for a link whose target is missing, so a clean-up that asked it
        // first would overlook this one.
        File.CreateSymbolicLink(SafeFile.TemporaryPrefix(Target) + "-nowhere", folder.File("nowhere"));
        File.WriteAllText(folder.File("window.json.tmp-0123"), "another file's");
        var log = new CaptureLog();

        SafeFile.RemoveLeftovers(Target, log);

        // GetFileSystemEntries lists links themselves, dangling ones included, so a link left
        // behind would show up here.
        Assert.Equal(["settings.json", "victim", "window.json.tmp-0123"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Empty(log.Lines);
    }

    [UnixFact]
    public void A_leftover_that_cannot_be_removed_is_reported_and_the_others_still_go()
    {
        // A folder with a file inside cannot go by a plain delete, which makes it a leftover that
        // is sure to fail.
        var stuck = SafeFile.TemporaryPrefix(Target) + "-folder";
        Directory.CreateDirectory(stuck);
        File.WriteAllText(stuck + "/inside", "x");
        File.WriteAllText(SafeFile.TemporaryPrefix(Target) + "-file", "x");
        var log = new CaptureLog();

        SafeFile.RemoveLeftovers(Target, log);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"'{stuck}' could not be removed", line.Text);
        Assert.Equal([stuck], Directory.GetFileSystemEntries(folder.Path));
    }

    // ---- reading -------------------------------------------------------------------------------------

    private const long Bound = 1000;

    /// <summary>What the path holds, and the bytes read or (after a bar) the reason given.</summary>
    public static TheoryData<string, string?> Readings => new()
    {
        { "nothing", null },
        { "a file", "{\"coins\":5}" },
        { "an empty file", "" },
        { "a file of exactly the bound", new string('x', (int)Bound) },
        { "a file one byte over the bound", "|is larger than 1000 bytes" },
        { "a link to a file", "|is a link" },
        { "a link that points nowhere", "|is a link" },
        { "a folder", "|is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_bounded_read_takes_a_regular_file_and_refuses_anything_else(string holds, string? expected)
    {
        // A read that followed the link would return this good content, so the link case fails
        // visibly if links are ever followed.
        var other = folder.File("other");
        File.WriteAllText(other, "{\"coins\":5}");
        // The word "nothing" has no case on purpose of the table: the path stays empty and the
        // read must report it missing.
        switch (holds)
        {
            case "a file" or "an empty file" or "a file of exactly the bound":
                File.WriteAllText(Target, expected);
                break;
            case "a file one byte over the bound":
                // WriteAllText adds no byte-order mark and 'x' is one byte in UTF-8, so this is
                // 1001 bytes against a bound of 1000, while the case above with exactly 1000 is
                // accepted.
                File.WriteAllText(Target, new string('x', (int)Bound + 1));
                break;
            case "a link to a file":
                File.CreateSymbolicLink(Target, other);
                break;
            case "a link that points nowhere":
                File.CreateSymbolicLink(Target, folder.File("nowhere"));
                break;
            case "a folder":
                Directory.CreateDirectory(Target);
                break;
        }

        var read = SafeFile.ReadBounded(Target, Bound);

        // Missing is for an absent path alone. A link that points nowhere is present, so it gives
        // a problem and not Missing.
        Assert.Equal(expected is null, read.Missing);
        if (expected is null)
        {
            Assert.Null(read.Bytes);
            Assert.Null(read.Problem);
        }
        else if (expected.StartsWith('|'))
        {
            Assert.Null(read.Bytes);
            // The bar only marks the row as a refusal and is cut off, so "|is a link" is compared
            // as "is a link".
            Assert.Equal(expected[1..], read.Problem);
        }
        else
        {
            Assert.Null(read.Problem);
            // An empty file gives an empty array, not null: Bytes is null when the file is missing
            // or refused.
            Assert.Equal(expected, Encoding.UTF8.GetString(read.Bytes!));
        }
    }

    /// <summary>What would hang a plain read or never end, and the reason each is refused for.</summary>
    public static TheoryData<string, string> Hazards => new()
    {
        { "a FIFO", "is not a regular file" },
        { "a device that never ends", "is not a regular file" },
        { "a link to a device that never ends", "is a link" },
        { "a socket", "is not a regular file" },
    };

    /// <summary>
    /// A plain open of a FIFO for reading waits for a writer, and none comes here; /dev/zero yields
    /// bytes without end. The refusal must therefore rest on what kind of thing the path is, not on
    /// reading it.
    /// </summary>
    [UnixTheory]
    [MemberData(nameof(Hazards))]
    public void A_bounded_read_refuses_at_once_what_would_hang_or_never_end(string holds, string reason)
    {
        // The socket has to stay alive until the read is over; for the other cases this is null,
        // which using accepts.
        using var socket = holds == "a socket" ? UnixOnly.MakeSocket(Target) : null;
        var path = holds switch
        {
            "a device that never ends" => "/dev/zero",
            _ => Target,
        };
        if (holds == "a FIFO")
        {
            UnixOnly.MakeFifo(Target);
        }
        else if (holds == "a link to a device that never ends")
        {
            File.CreateSymbolicLink(Target, "/dev/zero");
        }

        var read = UnixOnly.Promptly(() => SafeFile.ReadBounded(path, Bound));

        Assert.Null(read.Bytes);
        Assert.Equal(reason, read.Problem);
    }

    /// <summary>
    /// The file has 4097 bytes, over both bounds. 4096 is a whole number of KiB and prints as "4
    /// KiB"; 4095 is not, so it prints in bytes.
    /// </summary>
    [Fact]
    public void The_size_in_a_refusal_reads_in_the_unit_the_bound_was_given_in()
    {
        File.WriteAllBytes(Target, new byte[4097]);

        Assert.Equal("is larger than 4 KiB", SafeFile.ReadBounded(Target, 4096).Problem);
        Assert.Equal("is larger than 4095 bytes", SafeFile.ReadBounded(Target, 4095).Problem);
    }

    [Fact]
    public void A_file_far_over_the_bound_is_refused_with_the_bound_in_mebibytes()
    {
        // File.Create opens without sharing, so the handle must be closed before the read, or the
        // read would fail for that reason instead.
        using (var huge = File.Create(Target))
        {
            // sparse: a gigabyte the disk does not hold
            huge.SetLength(1024L * 1024 * 1024);
        }

        var read = SafeFile.ReadBounded(Target, 4 * 1024 * 1024);

        Assert.Null(read.Bytes);
        Assert.Equal("is larger than 4 MiB", read.Problem);
    }

    // ---- appending -----------------------------------------------------------------------------------

    [Theory]
    [InlineData("a link to a file", "is a link")]
    [InlineData("a link that points nowhere", "is a link")]
    public void Appending_refuses_a_link_at_the_path_and_writes_nothing_where_it_points(string holds, string reason)
    {
        var victim = folder.File("victim");
        // Without this write the link dangles, and an append that created its file through the
        // link would bring the victim into being.
        if (holds == "a link to a file")
        {
            File.WriteAllText(victim, "precious");
        }
        File.CreateSymbolicLink(Target, victim);

        var error = Assert.ThrowsAny<IOException>(() => SafeFile.OpenForAppend(Target));

        Assert.Equal($"'{Target}' {reason}", error.Message);
        Assert.Equal(holds == "a link to a file", File.Exists(victim));
        if (File.Exists(victim))
        {
            Assert.Equal("precious", File.ReadAllText(victim));
        }
    }

    /// <summary>
    /// Opening a FIFO for writing waits while it has no reader, and a non-blocking open fails
    /// instead. With a reader the open succeeds, so that case can be refused only by looking at the
    /// kind of file. Both must end in the same message.
    /// </summary>
    [UnixTheory]
    [InlineData("a FIFO")]
    [InlineData("a FIFO with a reader")]
    [InlineData("a socket")]
    public void Appending_refuses_at_once_anything_but_a_regular_file(string holds)
    {
        using var socket = holds == "a socket" ? UnixOnly.MakeSocket(Target) : null;
        if (holds.StartsWith("a FIFO", StringComparison.Ordinal))
        {
            UnixOnly.MakeFifo(Target);
        }
        // a reader that does not wait for a writer either
        using var reader = holds == "a FIFO with a reader" ? new FileStream(UnixFile.Open(Target, UnixFile.O_RDONLY | UnixFile.O_NONBLOCK, out _)!, FileAccess.Read) : null;

        // Record.Exception hands the error back as a value, and Dispose closes the stream should
        // the open succeed after all.
        var error = UnixOnly.Promptly(() => Record.Exception(() => SafeFile.OpenForAppend(Target).Dispose()));

        Assert.IsAssignableFrom<IOException>(error);
        Assert.Equal($"'{Target}' is not a regular file", error.Message);
    }

    [UnixTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData("no file")]
    [InlineData("a file others can read")]
    public void Appending_leaves_the_file_readable_by_its_owner_only_and_adds_at_the_end(string before)
    {
        if (before != "no file")
        {
            File.WriteAllText(Target, "earlier\n");
            // Mode 0644 is set explicitly, so the starting point does not depend on the umask; the
            // open must narrow it to 0600.
            File.SetUnixFileMode(Target, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        // The block closes the stream, so the bytes are written out before the file is read back.
        using (var stream = SafeFile.OpenForAppend(Target))
        {
            stream.Write("later\n"u8);
        }

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(Target));
        Assert.Equal(before == "no file" ? "later\n" : "earlier\nlater\n", File.ReadAllText(Target));
    }
}
