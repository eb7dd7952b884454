using System.Text.RegularExpressions;

namespace Okey.Game.Tests.Golden;

/// <summary>
/// The golden record must be a true account of each hand, or holding the hands to it guards less than it
/// seems: replayed on a table of its own (racks as tiles by value, the spots as stacks, the pile as a count),
/// every take is the top of the taking seat's left spot, every discard and finish was on the seat's rack, the
/// seats play in turn, a rebuild gathers exactly the spots, no value is dealt more often than the set holds it,
/// and each end and countdown charge follows from the finish.
/// </summary>
public partial class GoldenRecordAccountTests
{
    private sealed class Table
    {
        public string Prefix = "";
        public string Okey = "";
        public int Starter;
        public int Pile;
        public readonly List<string>[] Racks = [new(), new(), new(), new()];
        public readonly List<string>[] Spots = [new(), new(), new(), new()];
        public int Turn;
        public int LastSeat = -1;
        public bool Picked;
        public int Rebuilds;
        public (int seat, string tile)? Finish;
        public int Charge;
    }

    [Fact]
    public void The_record_replays_as_a_whole_table_hand_by_hand()
    {
        var lines = GoldenHandsTests.Recorded();
        Assert.NotEmpty(lines);
        var hands = 0;
        Table? t = null;
        foreach (var line in lines)
        {
            var words = line.Split(" | ")[0].Split(' ');
            var prefix = $"{words[0]} {words[1]}";
            string Where() => $"in '{line}'";
            switch (words[2])
            {
                case "deal":
                    Assert.True(t == null || t.Finish != null, $"a hand was dealt before the last one ended {Where()}");
                    hands++;
                    t = new Table
                    {
                        Prefix = prefix,
                        Okey = words[6],
                        Starter = int.Parse(words[8].AsSpan(4)),
                        Pile = int.Parse(words[10]),
                    };
                    Assert.Equal(NextOf(words[4]), words[6]);
                    break;
                case "rack":
                    var seat = int.Parse(words[3].AsSpan(4));
                    t!.Racks[seat].AddRange(words.Skip(4));
                    if (seat == 3)
                    {
                        CheckDeal(t, line);
                    }
                    break;
                case "points":
                    CheckPoints(t!, words[3..], line);
                    break;
                case "dealt":
                    break;
                case "end":
                    CheckEnd(t!, words, line);
                    break;
                default:
                    Assert.True(words[2].StartsWith('t'), $"a line of no known kind {Where()}");
                    Assert.Equal(t!.Prefix, prefix);
                    Assert.True(t.Finish == null, $"play went on after the finish {Where()}");
                    PlayTurn(t, words, line);
                    break;
            }
        }
        Assert.Equal(GoldenRecord.Seeds.Length * GoldenRecord.HandsPerSeed + GoldenRecord.OkeyThrown.Length + GoldenRecord.CountdownHands, hands);
    }

    private static void CheckDeal(Table t, string line)
    {
        for (var seat = 0; seat < 4; seat++)
        {
            Assert.True(t.Racks[seat].Count == (seat == t.Starter ? 15 : 14), $"seat {seat} was dealt {t.Racks[seat].Count} tiles near '{line}'");
        }
        // 106 tiles: the indicator, 57 on the racks, the rest in the pile
        Assert.Equal(106 - 1 - 57, t.Pile);
        var dealt = t.Racks.SelectMany(r => r).ToList();
        Assert.DoesNotContain(t.Okey, dealt);
        foreach (var group in dealt.GroupBy(c => c))
        {
            Assert.True(group.Count() <= 2, $"{group.Key} was dealt {group.Count()} times near '{line}'");
        }
    }

    private static void PlayTurn(Table t, string[] words, string line)
    {
        var turn = int.Parse(words[2].AsSpan(1));
        var i = 3;
        if (words[i].StartsWith("seat", StringComparison.Ordinal))
        {
            var seat = int.Parse(words[i].AsSpan(4));
            Assert.True(turn == t.Turn + 1, $"turn {turn} follows turn {t.Turn}: '{line}'");
            Assert.True(t.LastSeat < 0 ? seat == t.Starter : seat == (t.LastSeat + 1) % 4, $"seat {seat} played out of turn: '{line}'");
            t.Turn = turn;
            t.LastSeat = seat;
            t.Picked = false;
            i++;
        }
        else
        {
            // a rebuild between turns is written on a line of its own
            Assert.Equal(t.Turn, turn);
        }
        var rack = t.Racks[t.LastSeat];
        while (i < words.Length)
        {
            switch (words[i])
            {
                case "draw":
                    Assert.True(t.Pile > 0, $"a draw from an empty pile: '{line}'");
                    Assert.True(rack.Count == 14 && !t.Picked, $"a second pick or a pick onto {rack.Count} tiles: '{line}'");
                    t.Pile--;
                    rack.Add(words[i + 1]);
                    t.Picked = true;
                    i += 2;
                    break;
                case "take":
                    var left = t.Spots[(t.LastSeat + 3) % 4];
                    Assert.True(left.Count > 0 && left[^1] == words[i + 1], $"took {words[i + 1]} but the left spot shows {(left.Count > 0 ? left[^1] : "nothing")}: '{line}'");
                    Assert.True(rack.Count == 14 && !t.Picked, $"a second pick or a pick onto {rack.Count} tiles: '{line}'");
                    left.RemoveAt(left.Count - 1);
                    rack.Add(words[i + 1]);
                    t.Picked = true;
                    i += 2;
                    break;
                case "rebuild":
                    var back = int.Parse(words[i + 1]);
                    Assert.Equal(t.Spots.Sum(s => s.Count), back);
                    Assert.Equal(0, t.Pile);
                    foreach (var spot in t.Spots)
                    {
                        spot.Clear();
                    }
                    t.Pile = back;
                    Assert.Equal(words[i + 4], t.Pile.ToString());
                    t.Rebuilds++;
                    i += 5;
                    break;
                case "discard":
                    Assert.True(rack.Remove(words[i + 1]), $"discarded {words[i + 1]}, not on the rack: '{line}'");
                    Assert.Equal($"spot{t.LastSeat}", words[i + 2]);
                    Assert.Equal(14, rack.Count);
                    t.Spots[t.LastSeat].Add(words[i + 1]);
                    i += 3;
                    break;
                case "finish":
                    Assert.True(rack.Remove(words[i + 1]), $"finished with {words[i + 1]}, not on the rack: '{line}'");
                    Assert.Equal(14, rack.Count);
                    t.Finish = (t.LastSeat, words[i + 1]);
                    i += 2;
                    break;
                default:
                    Assert.Fail($"'{words[i]}' is no action of a turn: '{line}'");
                    break;
            }
        }
    }

    private static void CheckEnd(Table t, string[] words, string line)
    {
        Assert.True(t.Finish is { } f && words[3] == $"seat{f.seat}", $"the end names another seat than the finish: '{line}'");
        var okey = t.Finish!.Value.tile == "W";
        Assert.Equal(okey, words.Contains("okey-thrown"));
        var kind = words[4];
        var charge = int.Parse(words[Array.IndexOf(words, "charge") + 1]);
        Assert.Equal((kind == "pairs" ? 4 : 2) * (okey ? 2 : 1), charge);
        Assert.Equal(t.Turn.ToString(), words[Array.IndexOf(words, "turns") + 1]);
        Assert.Equal(t.Rebuilds.ToString(), words[Array.IndexOf(words, "rebuilds") + 1]);
        t.Charge = charge;
    }

    /// <summary>A countdown's points: at the deal every seat holds some (an indicator shown at the deal may take
    /// a seat below 0); after the hand every seat but the finisher is charged the finish's points, never below 0.</summary>
    private static void CheckPoints(Table t, string[] points, string line)
    {
        if (t.Finish == null)
        {
            Assert.All(points.Take(4), p => Assert.Matches(DealtPoints(), p));
            return;
        }
        for (var seat = 0; seat < 4; seat++)
        {
            var m = ChargedPoints().Match(points[seat]);
            Assert.True(m.Success, $"'{points[seat]}' are no points: '{line}'");
            var before = int.Parse(m.Groups[1].Value);
            var after = m.Groups[2].Success ? int.Parse(m.Groups[2].Value) : before;
            Assert.True(after == (seat == t.Finish.Value.seat ? before : Math.Max(0, before - t.Charge)),
                $"seat {seat} went from {before} to {after} points with a charge of {t.Charge}: '{line}'");
        }
        // the first seat charged down to 0 ends the match
        var reachedZero = Enumerable.Range(0, 4).Any(seat => seat != t.Finish.Value.seat && ChargedPoints().Match(points[seat]) is var m && (m.Groups[2].Success ? m.Groups[2].Value : m.Groups[1].Value) == "0");
        Assert.True(reachedZero == points.Skip(4).SequenceEqual(["match", "over"]) && points.Length is 4 or 6, $"the match's end does not follow from the points: '{line}'");
    }

    /// <summary>The okey tile: the indicator's colour, one number on, 13 going round to 1.</summary>
    private static string NextOf(string indicator) =>
        $"{indicator[0]}{(int.Parse(indicator.AsSpan(1)) % 13) + 1}";

    [GeneratedRegex(@"^-?\d+$")]
    private static partial Regex DealtPoints();

    [GeneratedRegex(@"^(-?\d+)(?:>(-?\d+))?$")]
    private static partial Regex ChargedPoints();
}
