using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Okey.Game;

/// <summary>
/// Plays a stretch of hand numbers and sums up their figures: on the calling thread, or split into parts that
/// play side by side, one thread each. A table's state is its host's, and the table's own objects are found
/// through per-thread fields, so tables on two threads never meet; since every hand is seeded by its number,
/// the merged figures are those of the same hands played one after another.
/// </summary>
public static class SimulationRun
{
    /// <summary>A table's work recurses through the scene tree and the organiser; a part's thread gets as much
    /// stack as a program's main thread has.</summary>
    private const int PartStackBytes = 8 * 1024 * 1024;

    /// <summary>Plays hands <paramref name="firstHand"/> to <paramref name="firstHand"/> + <paramref name="hands"/> - 1
    /// in <paramref name="parts"/> parts. <see cref="SimulationFigures.Seconds"/> is the wall time from the
    /// first hand's start to the last one's end, the parts' threads included. A broken table stops every part
    /// after its hand in play; the failure of the earliest part that broke is thrown.</summary>
    /// <param name="handDone">Called with each hand's outcome, on the thread that played it.</param>
    public static SimulationFigures Play(int seed, IReadOnlyList<string> seats, int firstHand, int hands, int parts,
        bool compareSteps = false, Action<HandOutcome>? handDone = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(hands);
        parts = Math.Clamp(parts, 1, Math.Max(1, hands));
        var clock = Stopwatch.StartNew();
        var results = new Part[parts];
        var stop = new StopFlag();
        var first = firstHand;
        for (var p = 0; p < parts; p++)
        {
            var count = hands / parts + (p < hands % parts ? 1 : 0);
            results[p] = new Part(first, count);
            first += count;
        }
        if (parts == 1)
        {
            results[0].Play(seed, seats, compareSteps, handDone, stop);
        }
        else
        {
            var threads = results.Select(part => new Thread(() => part.Play(seed, seats, compareSteps, handDone, stop), PartStackBytes)
            {
                IsBackground = true,
                Name = $"hands from {part.First}",
            }).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        if (results.FirstOrDefault(r => r.Fault != null) is { Fault: { } fault })
        {
            ExceptionDispatchInfo.Capture(fault).Throw();
        }
        // merged in the parts' order, so the sums never depend on which thread ended first
        var figures = new SimulationFigures();
        foreach (var part in results)
        {
            figures.Merge(part.Figures);
        }
        figures.Seconds = clock.Elapsed.TotalSeconds;
        return figures;
    }

    private sealed class StopFlag
    {
        private volatile bool raised;
        public bool Raised => raised;
        public void Raise() => raised = true;
    }

    private sealed class Part(int first, int count)
    {
        public int First => first;
        public SimulationFigures Figures { get; } = new();
        public Exception? Fault { get; private set; }

        public void Play(int seed, IReadOnlyList<string> seats, bool compareSteps, Action<HandOutcome>? handDone, StopFlag stop)
        {
            try
            {
                var simulation = new TableSimulation(seed, seats);
                for (var hand = first; hand < first + count && !stop.Raised; hand++)
                {
                    var outcome = compareSteps ? simulation.PlayHandBothWays(hand) : simulation.PlayHand(hand);
                    Figures.Add(outcome, seats);
                    handDone?.Invoke(outcome);
                }
            }
            catch (Exception e)
            {
                Fault = e;
                stop.Raise();
            }
        }
    }
}
