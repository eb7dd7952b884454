using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Golden;

/// <summary>
/// The hands the golden record holds: whole seeded hands of today's simulator with the table's own opponent in
/// every seat (the human seat's played through the pointer), and a run of countdown hands that share one store,
/// so that the charges carry from hand to hand and matches end and begin again.
/// </summary>
public static class GoldenRecord
{
    public static readonly int[] Seeds = [7, 2026, 40503];
    public const int HandsPerSeed = 100;

    public const int CountdownSeed = 11;
    public const int CountdownHands = 12;
    public const int CountdownAllowance = 7;

    /// <summary>Hands that end otherwise than the seeds' hands do: seat 0 finishes by throwing the okey tile
    /// (found among the first 500 hands of seeds 1 to 10; no hand there finished with pairs).</summary>
    public static readonly (int seed, int hand)[] OkeyThrown = [(5, 226), (22, 67)];

    public static readonly IReadOnlyList<string> Seats = ["normal", "normal", "normal", "normal"];

    /// <summary>Hands 0 to <paramref name="hands"/> - 1 of a seed, each dealt afresh as the simulator deals them.</summary>
    public static IReadOnlyList<string> Solo(int seed, int hands) => Solo(seed, Enumerable.Range(0, hands));

    public static IReadOnlyList<string> Solo(int seed, IEnumerable<int> hands)
    {
        var recorder = new HandRecorder($"s{seed}");
        var simulation = new TableSimulation(seed, Seats) { Watch = recorder.Look };
        foreach (var hand in hands)
        {
            if (recorder.Record(simulation, hand) == null)
            {
                break;
            }
        }
        return recorder.Lines;
    }

    /// <summary>A countdown match chosen at <paramref name="allowance"/> points, as its option sets it up, and the
    /// hands after it on the same store: each next-hand press goes on with the match, a finished match's next
    /// deal starts a new one.</summary>
    public static IReadOnlyList<string> Countdown(int seed, int hands, int allowance)
    {
        var store = new MemorySettingsStore();
        store.SetInt("BotNames", 2);
        store.SetInt("finalcountdown", allowance);
        var recorder = new HandRecorder($"c{seed}");
        var simulation = new TableSimulation(seed, Seats) { Watch = recorder.Look, StoreFor = _ => store };
        for (var hand = 0; hand < hands; hand++)
        {
            if (recorder.Record(simulation, hand) == null)
            {
                break;
            }
        }
        return recorder.Lines;
    }
}
