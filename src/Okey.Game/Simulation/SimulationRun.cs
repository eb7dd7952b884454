using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Okey.Game;

/// <summary>Where simulated hands are played.</summary>
public enum SimulationPath
{
    /// <summary>On the real table screen, headless, frame by frame (<see cref="TableSimulation"/>).</summary>
    Scene,
    /// <summary>On the rules state alone, with the same players (<see cref="StateSimulation"/>).</summary>
    State,
}

/// <summary>
/// Plays a stretch of hand numbers and sums up their figures: on the calling thread, or split over several
/// threads side by side. A table's state is its host's, and the table's own objects are found through
/// per-thread fields, so tables on two threads never meet; since every hand is seeded by its number, the
/// summed figures are those of the same hands played one after another, whichever thread played which.
/// </summary>
public static class SimulationRun
{
    /// <summary>A table's work recurses through the scene tree and the organiser; a part's thread gets as much
    /// stack as a program's main thread has.</summary>
    private const int PartStackBytes = 8 * 1024 * 1024;

    /// <summary>Plays hands <paramref name="firstHand"/> to <paramref name="firstHand"/> + <paramref name="hands"/> - 1
    /// on <paramref name="parts"/> threads. Each thread starts on a hand of its own and then takes the next
    /// hand not yet taken, so a thread the machine runs slower than the others (a shared machine) plays fewer
    /// hands instead of holding up the end. <see cref="SimulationFigures.Seconds"/> is the wall time from the
    /// first hand's start to the last one's end, the threads' start included. A broken table stops every
    /// thread after its hand in play; the failure in the lowest-numbered hand is thrown.</summary>
    /// <param name="handDone">Called with each hand's outcome, on the thread that played it.</param>
    /// <param name="path">Where the hands are played; <paramref name="compareSteps"/> is the table's only.</param>
    /// <param name="countdown">Countdown matches of this many points, hand after hand (0: solo hands); a match
    /// goes on from one hand to the next, so they are played on one thread.</param>
    public static SimulationFigures Play(int seed, IReadOnlyList<string> seats, int firstHand, int hands, int parts,
        bool compareSteps = false, Action<HandOutcome>? handDone = null, SimulationPath path = SimulationPath.Scene, int countdown = 0)
    {
        if (countdown > 0 && compareSteps)
        {
            throw new ArgumentException("a countdown match's hands are not compared at frame steps", nameof(compareSteps));
        }
        if (countdown > 0 && parts > 1)
        {
            throw new ArgumentException("a countdown match goes on from one hand to the next: its hands are played on one thread", nameof(parts));
        }
        if (compareSteps && path != SimulationPath.Scene)
        {
            throw new ArgumentException("the clock's steps are the table's: only hands played on the scene compare them", nameof(compareSteps));
        }
        ArgumentOutOfRangeException.ThrowIfNegative(hands);
        parts = Math.Clamp(parts, 1, Math.Max(1, hands));
        var clock = Stopwatch.StartNew();
        var run = new Hands(firstHand, hands, parts);
        var results = Enumerable.Range(0, parts).Select(p => new Part(p < hands ? firstHand + p : null)).ToArray();
        if (parts == 1)
        {
            results[0].Play(seed, seats, compareSteps, handDone, run, path, countdown);
        }
        else
        {
            var threads = results.Select(part => new Thread(() => part.Play(seed, seats, compareSteps, handDone, run, path, countdown), PartStackBytes)
            {
                IsBackground = true,
                Name = $"hands from {part.First}",
            }).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        if (results.Where(r => r.Fault != null).MinBy(r => r.FaultHand) is { Fault: { } fault })
        {
            ExceptionDispatchInfo.Capture(fault).Throw();
        }
        // the figures are counts and sums, the same in any order; the threads' order keeps them so anyway
        var figures = new SimulationFigures();
        foreach (var part in results)
        {
            figures.Merge(part.Figures);
        }
        figures.Seconds = clock.Elapsed.TotalSeconds;
        return figures;
    }

    /// <summary>The hands still to be taken, and whether a broken table stopped the run.</summary>
    private sealed class Hands(int first, int count, int parts)
    {
        /// <summary>Hands from the first after the threads' own first hands, as an offset from the first.</summary>
        private int taken = parts - 1;
        private volatile bool stopped;

        public bool Stopped => stopped;

        public void Stop() => stopped = true;

        /// <summary>The next hand not yet taken, or null when all are.</summary>
        public int? Next()
        {
            var offset = Interlocked.Increment(ref taken);
            return offset < count ? first + offset : null;
        }
    }

    /// <param name="first">The thread's own first hand (none when there are no hands at all).</param>
    private sealed class Part(int? first)
    {
        public int? First => first;
        public SimulationFigures Figures { get; } = new();
        public Exception? Fault { get; private set; }
        public int FaultHand { get; private set; }

        public void Play(int seed, IReadOnlyList<string> seats, bool compareSteps, Action<HandOutcome>? handDone, Hands run, SimulationPath path, int countdown)
        {
            var simulation = path == SimulationPath.Scene ? new TableSimulation(seed, seats, times: Figures.DecisionTimes) { Countdown = countdown } : null;
            var onState = path == SimulationPath.State ? new StateSimulation(seed, seats, Figures.DecisionTimes) { Countdown = countdown } : null;
            for (int? hand = first; hand is { } h && !run.Stopped; hand = run.Next())
            {
                try
                {
                    var outcome = onState?.PlayHand(h) ?? (compareSteps ? simulation!.PlayHandBothWays(h) : simulation!.PlayHand(h));
                    Figures.Add(outcome, seats);
                    handDone?.Invoke(outcome);
                }
                catch (Exception e)
                {
                    (Fault, FaultHand) = (e, h);
                    run.Stop();
                    return;
                }
            }
        }
    }
}
