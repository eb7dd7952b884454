using Okey.Engine;
using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests.Opponents;

/// <summary>
/// The organiser's decisions over many dealt hands, held against a record of what it decided before its
/// internals were reworked for speed: the arrangement, the leftovers and their order, the counters, the
/// candidate lists it leaves behind and its warnings must all come out exactly as recorded. A change that is
/// meant to alter decisions rewrites the record on purpose: run the tests with
/// OKEY_WRITE_ORGANISER_DECISIONS=1 and look at the difference before committing it.
/// </summary>
public class OrganiserDecisionTests
{
    private const string RecordName = "OrganiserDecisions.txt";

    /// <summary>Hands from a shuffled set of 106 tiles; a third of them get extra wild tiles, so the
    /// cascade that places wild tiles is walked often, and sizes run from 14 to 15 as in play.</summary>
    public static IEnumerable<string> Hands()
    {
        var random = new Random(20261224);
        var deck = new List<string>();
        foreach (var colour in "rbyk")
        {
            for (var n = 1; n <= 13; n++)
            {
                var code = colour == 'k' && n == 10 ? "W" : $"{colour}{n}";
                deck.Add(code);
                deck.Add(code);
            }
        }
        deck.Add("F");
        deck.Add("F");
        for (var h = 0; h < 600; h++)
        {
            var shuffled = deck.OrderBy(_ => random.Next()).ToList();
            var size = 14 + h % 2;
            var hand = shuffled.Take(size).ToList();
            if (h % 3 == 0)
            {
                // one or two wild tiles more, in place of the last tiles
                for (var w = 0; w < 1 + h % 2; w++)
                {
                    hand[size - 1 - w] = "W";
                }
                hand = hand.OrderBy(_ => random.Next()).ToList();
            }
            yield return string.Join(" ", hand);
        }
    }

    public static string Decide(string hand)
    {
        var table = new TileTable();
        var counting = table.Seat("Counting", hand);
        counting.cardListAdjuster();
        var runs = counting.SortSetCount();
        var groups = counting.SuitSetCount();

        var seat = table.Organised(hand);
        var warnings = table.Host.Log.Lines.Count(l => l.Text.Contains(HandOrganiser.JokerNotSetWarning));
        var notes = table.Host.Log.Lines.Count(l => l.Text.StartsWith("5 li per", StringComparison.Ordinal));
        return string.Join(" / ",
            table.ListCodes(seat.trueSetHolder),
            table.Codes(seat.cardList),
            $"counts {runs} {groups} {seat.TrueSetHolderCounter()} {seat.TrueSetLeftHolderCounter()}",
            $"candidates {table.Codes(seat._currentTransformForNumber)} ; {table.Codes(seat._currentTransformForSuit)} ; {table.Codes(seat.trueSet)}",
            $"log {warnings} {notes}");
    }

    [Fact]
    public void Every_recorded_hand_is_organised_as_it_was()
    {
        var hands = Hands().ToList();
        var path = Path.Combine(AppContext.BaseDirectory, RecordName);
        if (Environment.GetEnvironmentVariable("OKEY_WRITE_ORGANISER_DECISIONS") == "1")
        {
            var source = Path.Combine(SourceFolder(), RecordName);
            File.WriteAllLines(source, hands.Select(h => $"{h} => {Decide(h)}"));
            return;
        }
        var recorded = File.ReadAllLines(path);
        Assert.Equal(hands.Count, recorded.Length);
        var moved = new List<string>();
        for (var i = 0; i < hands.Count; i++)
        {
            var line = $"{hands[i]} => {Decide(hands[i])}";
            if (line != recorded[i])
            {
                moved.Add($"hand {i}:\n  was {recorded[i]}\n  now {line}");
            }
        }
        Assert.True(moved.Count == 0, string.Join("\n", moved.Take(5)));
    }

    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        Path.GetDirectoryName(file)!;
}
