using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Okey.Game;

/// <summary>The figures of a run of simulated hands; runs on several cores merge into one.</summary>
public sealed class SimulationFigures
{
    public int Hands { get; set; }
    /// <summary>Finishes by seat, 0 the human seat.</summary>
    public int[] FinishesBySeat { get; set; } = new int[4];
    /// <summary>Finishes by the kind of player that made them.</summary>
    public SortedDictionary<string, int> FinishesByKind { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Finishes by how they were made: "sets" or "pairs".</summary>
    public SortedDictionary<string, int> FinishesHow { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Finishes made by laying down the okey tile itself.</summary>
    public int OkeyThrown { get; set; }
    /// <summary>The points the finishes charged the other seats, added up (each finish charges each of the
    /// three others this much).</summary>
    public long Points { get; set; }
    /// <summary>Countdown matches the hands ended, and who won them, by seat.</summary>
    public int Matches { get; set; }
    public int[] MatchWinsBySeat { get; set; } = new int[4];

    /// <summary>Hands that ended with no seat finishing.</summary>
    public int HandsWithoutWinner { get; set; }
    public long Turns { get; set; }
    public long PileRebuilds { get; set; }
    /// <summary>How long the players' decisions took, by the kind of player in the seat.</summary>
    public DecisionTimes DecisionTimes { get; } = new();

    /// <summary>A seat's kind as the figures name it.</summary>
    public static string KindOf(string seat) => seat.ToLowerInvariant();

    /// <summary>Wall-clock seconds the hands took (the longest part, for parts run side by side).</summary>
    public double Seconds { get; set; }

    /// <summary>
    /// The cast keeps the fraction: 7 turns over 2 hands give 3.5, where integer division would
    /// give 3.
    /// </summary>
    public double MeanTurns => Hands == 0 ? 0 : (double)Turns / Hands;
    /// <summary>
    /// Add leaves Seconds alone, so this reads 0 until a caller, Merge or FromJson sets the time.
    /// </summary>
    public double HandsPerSecond => Seconds <= 0 ? 0 : Hands / Seconds;

    public void Add(HandOutcome hand, IReadOnlyList<string> seats)
    {
        Hands++;
        Turns += hand.Turns;
        if (hand.MatchWinner is >= 0 and < 4)
        {
            Matches++;
            MatchWinsBySeat[hand.MatchWinner]++;
        }
        PileRebuilds += hand.PileRebuilds;
        if (hand.Winner is >= 0 and < 4)
        {
            FinishesBySeat[hand.Winner]++;
            var kind = KindOf(seats[hand.Winner]);
            FinishesByKind[kind] = FinishesByKind.GetValueOrDefault(kind) + 1;
            if (hand.Finish is { } how)
            {
                FinishesHow[how] = FinishesHow.GetValueOrDefault(how) + 1;
            }
            OkeyThrown += hand.OkeyThrown ? 1 : 0;
            Points += hand.Charge;
        }
        else
        {
            HandsWithoutWinner++;
        }
    }

    /// <summary>Adds another part's figures; parts run at the same time, so the time is the longest part's.</summary>
    public void Merge(SimulationFigures other)
    {
        Hands += other.Hands;
        Matches += other.Matches;
        for (var i = 0; i < 4; i++)
        {
            MatchWinsBySeat[i] += other.MatchWinsBySeat[i];
        }
        for (var i = 0; i < 4; i++)
        {
            FinishesBySeat[i] += other.FinishesBySeat[i];
        }
        foreach (var (kind, n) in other.FinishesByKind)
        {
            FinishesByKind[kind] = FinishesByKind.GetValueOrDefault(kind) + n;
        }
        foreach (var (how, n) in other.FinishesHow)
        {
            FinishesHow[how] = FinishesHow.GetValueOrDefault(how) + n;
        }
        OkeyThrown += other.OkeyThrown;
        Points += other.Points;
        HandsWithoutWinner += other.HandsWithoutWinner;
        Turns += other.Turns;
        PileRebuilds += other.PileRebuilds;
        DecisionTimes.Merge(other.DecisionTimes);
        Seconds = Math.Max(Seconds, other.Seconds);
    }

    public string ToJson(int seed, IReadOnlyList<string> seats)
    {
        var o = new JsonObject
        {
            ["seed"] = seed,
            ["seats"] = new JsonArray(seats.Select(s => (JsonNode?)JsonValue.Create(s.ToLowerInvariant())).ToArray()),
            ["hands"] = Hands,
            ["finishesBySeat"] = new JsonArray(FinishesBySeat.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray()),
            ["finishesByKind"] = new JsonObject(FinishesByKind.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)JsonValue.Create(kv.Value)))),
            ["finishesHow"] = new JsonObject(FinishesHow.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)JsonValue.Create(kv.Value)))),
            ["okeyThrown"] = OkeyThrown,
            ["points"] = Points,
            ["handsWithoutWinner"] = HandsWithoutWinner,
            ["matches"] = Matches,
            ["matchWinsBySeat"] = new JsonArray(MatchWinsBySeat.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray()),
            ["meanTurnsPerHand"] = Math.Round(MeanTurns, 3),
            ["turns"] = Turns,
            ["pileRebuilds"] = PileRebuilds,
            ["seconds"] = Math.Round(Seconds, 3),
            ["handsPerSecond"] = Math.Round(HandsPerSecond, 1),
            ["decisionTimes"] = DecisionTimes.ToJson(),
        };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    /// <summary>Reads what <see cref="ToJson"/> wrote (a part's figures, from another process).</summary>
    public static SimulationFigures FromJson(string json)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        var f = new SimulationFigures
        {
            Hands = (int)o["hands"]!,
            FinishesBySeat = o["finishesBySeat"]!.AsArray().Select(n => (int)n!).ToArray(),
            Turns = (long)o["turns"]!,
            PileRebuilds = (long)o["pileRebuilds"]!,
            Seconds = (double)o["seconds"]!,
        };
        foreach (var (kind, n) in o["finishesByKind"]!.AsObject())
        {
            f.FinishesByKind[kind] = (int)n!;
        }
        // figures of an older build carry none of these
        foreach (var (how, n) in o["finishesHow"]?.AsObject() ?? [])
        {
            f.FinishesHow[how] = (int)n!;
        }
        f.OkeyThrown = (int?)o["okeyThrown"] ?? 0;
        f.Points = (long?)o["points"] ?? 0;
        f.HandsWithoutWinner = (int?)o["handsWithoutWinner"] ?? 0;
        return f;
    }

    public string ToText(IReadOnlyList<string> seats)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine(c, $"hands: {Hands}");
        b.AppendLine(c, $"finishes by seat: {string.Join("  ", FinishesBySeat.Select((n, i) => $"{i} ({seats[i].ToLowerInvariant()}) {n}"))}");
        b.AppendLine(c, $"finishes by kind: {string.Join("  ", FinishesByKind.Select(kv => $"{kv.Key} {kv.Value}"))}");
        b.AppendLine(c, $"finishes by how: {string.Join("  ", FinishesHow.Select(kv => $"{kv.Key} {kv.Value}"))}  (okey thrown {OkeyThrown})");
        b.AppendLine(c, $"points charged: {Points}  hands without a winner: {HandsWithoutWinner}");
        if (Matches > 0)
        {
            b.AppendLine(c, $"countdown matches ended: {Matches}  won by seat: {string.Join("  ", MatchWinsBySeat.Select((n, i) => $"{i} {n}"))}");
        }
        b.AppendLine(c, $"mean turns per hand: {MeanTurns:F2}");
        b.AppendLine(c, $"pile rebuilds: {PileRebuilds}");
        foreach (var kind in DecisionTimes.Kinds)
        {
            b.AppendLine(c, $"decision times, {kind}: p50 {DecisionTimes.Percentile(kind, 0.5):F1} µs  p99 {DecisionTimes.Percentile(kind, 0.99):F1} µs  ({DecisionTimes.Count(kind)} decisions)");
        }
        b.Append(c, $"hands per second: {HandsPerSecond:F1} ({Seconds:F2} s)");
        return b.ToString();
    }
}
