using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Okey.Desktop;

/// <summary>
/// What the window's frames cost, phase by phase (the engine's update, the renderer's preparation, the
/// drawing with the buffer swap, and the three together), and how much the frames allocated, printed when the
/// game closes. Times go into fixed histograms of 5 µs steps, so keeping them costs nothing per frame however
/// long the game runs: the figures it exists to show must not be disturbed by taking them.
/// </summary>
public sealed class FrameStats
{
    public enum Phase { Update, Prepare, Draw, Frame }

    /// <summary>Frames at the start (six seconds at 60 a second) that paint the art, load fonts and deal the
    /// first hand; their allocations are not counted as the steady state's.</summary>
    public const int WarmUpFrames = 360;
    private const double StepSeconds = 5e-6;
    private const int Steps = 200_000; // one second; anything longer lands in the last step, the maximum stays exact

    private readonly int[][] histograms = new int[4][];
    private readonly double[] sums = new double[4];
    private readonly double[] maxima = new double[4];
    private long steadyAllocated;

    public FrameStats()
    {
        for (var i = 0; i < histograms.Length; i++)
        {
            histograms[i] = new int[Steps];
        }
    }

    public int Frames { get; private set; }

    /// <summary>Bytes allocated by the frames after the warm-up.</summary>
    public long SteadyAllocatedBytes => steadyAllocated;

    public int SteadyFrames => Math.Max(0, Frames - WarmUpFrames);

    /// <summary>Seconds between two <see cref="Stopwatch.GetTimestamp"/> readings.</summary>
    public static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    /// <summary>Records one frame's phases, in seconds, and the bytes it allocated.</summary>
    public void Record(double update, double prepare, double draw, long allocatedBytes)
    {
        update = Sane(update);
        prepare = Sane(prepare);
        draw = Sane(draw);
        Add(Phase.Update, update);
        Add(Phase.Prepare, prepare);
        Add(Phase.Draw, draw);
        Add(Phase.Frame, update + prepare + draw);
        Frames++;
        if (Frames > WarmUpFrames)
        {
            steadyAllocated += allocatedBytes;
        }
    }

    private void Add(Phase phase, double seconds)
    {
        var p = (int)phase;
        sums[p] += seconds;
        maxima[p] = Math.Max(maxima[p], seconds);
        histograms[p][(int)Math.Min(Steps - 1, seconds / StepSeconds)]++;
    }

    /// <summary>A clock that jumps back or reads nonsense counts as no time rather than poisoning the sums.</summary>
    private static double Sane(double seconds) => double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;

    public double Mean(Phase phase) => Frames == 0 ? 0 : sums[(int)phase] / Frames;

    public double Max(Phase phase) => maxima[(int)phase];

    /// <summary>The time that this fraction of the frames took at most, to the histogram's 5 µs step (the
    /// upper edge of the step it falls in, never more than the maximum).</summary>
    public double Percentile(Phase phase, double fraction)
    {
        if (Frames == 0)
        {
            return 0;
        }
        var rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Frames));
        var counts = histograms[(int)phase];
        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                return Math.Min((i + 1) * StepSeconds, maxima[(int)phase]);
            }
        }
        return maxima[(int)phase];
    }

    public string Report()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"frame stats: {Frames} frames").AppendLine();
        text.AppendLine("  phase        mean ms    p50 ms    p99 ms    max ms");
        foreach (var phase in Enum.GetValues<Phase>())
        {
            text.Append(c, $"  {phase.ToString().ToLowerInvariant(),-9}{Mean(phase) * 1e3,10:F3}{Percentile(phase, 0.5) * 1e3,10:F3}")
                .Append(c, $"{Percentile(phase, 0.99) * 1e3,10:F3}{Max(phase) * 1e3,10:F3}").AppendLine();
        }
        var perFrame = SteadyFrames == 0 ? 0 : steadyAllocated / (double)SteadyFrames;
        text.Append(c, $"  allocated after the first {WarmUpFrames} frames: {steadyAllocated} B over {SteadyFrames} frames ({perFrame:F1} B a frame)");
        return text.ToString();
    }
}
