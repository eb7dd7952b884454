using System.Runtime.ExceptionServices;
using System.Text.RegularExpressions;

namespace Okey.Game.Tests.Golden;

/// <summary>
/// Whole seeded hands of the simulator held against a record of how they played: every seat's every pick,
/// discard and finish, every pile rebuild, each hand's deal, end and charge, and a countdown match's points. The
/// hands are the guard for moving the truth of a hand out of the scene: if a line moves, a rule moved.
/// A change that is meant to alter how hands play writes the record afresh on purpose: run the tests with
/// OKEY_GOLDEN_WRITE=1 and read the difference before committing it.
/// </summary>
public partial class GoldenHandsTests
{
    public const string RecordName = "GoldenHands.txt";
    public const string WriteVariable = "OKEY_GOLDEN_WRITE";

    /// <summary>A table's work recurses through the scene and the organiser: a thread gets a main thread's stack.</summary>
    private const int StackBytes = 8 * 1024 * 1024;

    private static readonly string[] Header =
    [
        "# Golden record of whole hands of the headless simulator, one line per turn; the tests play the same",
        "# hands and compare line by line, so a line that moves is a rule that moved.",
        $"# Seeds {string.Join(", ", GoldenRecord.Seeds)}: hands 0 to {GoldenRecord.HandsPerSeed - 1} each (lines 's<seed> h<hand>'), "
            + $"seed {GoldenRecord.CountdownSeed}: {GoldenRecord.CountdownHands} hands of countdown matches of {GoldenRecord.CountdownAllowance} points",
        $"# on one store (lines 'c<seed> h<hand>'), and {string.Join(", ", GoldenRecord.OkeyThrown.Select(h => $"seed {h.seed} hand {h.hand}"))}, where seat 0 throws the okey",
        "# tile to finish. Every seat: the table's own opponent (normal), seat 0's through the pointer.",
        "# deal: the indicator, the okey tile, the seat dealt 15, the pile; rack seatN: its dealt tiles, sorted.",
        "# tN seatS: draw X (from the pile) or take X (the left discard), rebuild (the pile ran out: tiles gathered",
        "# back from the spots, the pile then), discard X spotK (spot K is seat K's, the next seat takes from it) or",
        "# finish X (the tile to the middle); after '|' the seat's own log lines of the turn, shortened.",
        "# end: the finisher, its kind (sets, pairs, okey-thrown) and what every other seat is charged; points: a",
        "# countdown's points at the deal > after the hand. Tiles: r b y k (red blue yellow black) and the number,",
        "# W the okey tile, F a false okey.",
        $"# Written afresh by: {WriteVariable}=1 dotnet test --filter FullyQualifiedName~Golden",
    ];

    /// <summary>The hands the record holds, in its order; each stretch of hands a thread may play beside the others.</summary>
    private static readonly Func<IReadOnlyList<string>>[] Stretches =
    [
        .. GoldenRecord.Seeds.Select(seed => (Func<IReadOnlyList<string>>)(() => GoldenRecord.Solo(seed, GoldenRecord.HandsPerSeed))),
        () => GoldenRecord.OkeyThrown.SelectMany(h => GoldenRecord.Solo(h.seed, [h.hand])).ToList(),
        () => GoldenRecord.Countdown(GoldenRecord.CountdownSeed, GoldenRecord.CountdownHands, GoldenRecord.CountdownAllowance),
    ];

    [Fact]
    public void Seeded_hands_play_as_the_golden_record_holds()
    {
        // the stretches play side by side, each table on a thread of its own: the table's objects are found through
        // per-thread fields, so a record that came out otherwise here than alone would show a leak between them
        var now = RecordSideBySide();
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            // a record is only worth keeping if the hands play the same however they are played
            var alone = Stretches.SelectMany(p => p()).ToList();
            Assert.True(alone.SequenceEqual(now), Difference(alone, now, "alone", "beside each other") ?? "");
            File.WriteAllLines(Path.Combine(SourceFolder(), RecordName), Header.Concat(now));
            return;
        }
        var recorded = Recorded();
        Assert.True(recorded.SequenceEqual(now), Difference(recorded, now, "recorded", "now") ?? "");
    }

    public static List<string> Recorded() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Golden", RecordName)).Where(l => !l.StartsWith('#')).ToList();

    private static List<string> RecordSideBySide()
    {
        var results = new IReadOnlyList<string>?[Stretches.Length];
        var faults = new Exception?[Stretches.Length];
        void Play(int i)
        {
            try
            {
                results[i] = Stretches[i]();
            }
            catch (Exception e)
            {
                faults[i] = e;
            }
        }
        var threads = Enumerable.Range(0, Stretches.Length)
            .Select(i => new Thread(() => Play(i), StackBytes) { IsBackground = true, Name = $"golden hands {i}" })
            .ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (faults.FirstOrDefault(f => f != null) is { } fault)
        {
            ExceptionDispatchInfo.Capture(fault).Throw();
        }
        return results.SelectMany(r => r!).ToList();
    }

    /// <summary>Where two records first differ: the line, named by its seed, hand and turn, with the
    /// line before it for its place; null when they are the same.</summary>
    public static string? Difference(IReadOnlyList<string> was, IReadOnlyList<string> now, string wasName, string nowName)
    {
        var n = Math.Min(was.Count, now.Count);
        var i = 0;
        while (i < n && was[i] == now[i])
        {
            i++;
        }
        if (i == n && was.Count == now.Count)
        {
            return null;
        }
        var at = i < was.Count ? was[i] : now[i];
        var place = Place().Match(at) is { Success: true } m
            ? $"{(m.Groups[1].Value == "c" ? "countdown seed" : "seed")} {m.Groups[2].Value}, hand {m.Groups[3].Value}"
              + (m.Groups[4].Success ? $", turn {m.Groups[4].Value}" : "")
            : "an unreadable line";
        var before = i > 0 ? $"\n  the line before: {was[i - 1]}" : "";
        return $"the hands moved from line {i + 1} of the record ({place}); {was.Count} lines {wasName}, {now.Count} {nowName}:"
            + before
            + $"\n  {wasName,-8}: {(i < was.Count ? was[i] : "(the record ends)")}"
            + $"\n  {nowName,-8}: {(i < now.Count ? now[i] : "(no more lines)")}";
    }

    [GeneratedRegex(@"^([sc])(\d+) h(\d+)(?: t(\d+))?")]
    private static partial Regex Place();

    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        Path.GetDirectoryName(file)!;
}
