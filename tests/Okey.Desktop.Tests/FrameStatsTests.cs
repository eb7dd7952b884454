/*
 * Checks the frame timing statistics: mean, percentiles, maximum, allocations and the text report.
 * Record takes the seconds spent in update, preparation and drawing plus the bytes allocated, and
 * the whole frame is the sum of the three. The readers return seconds, so the tests multiply by
 * 1e3 to compare in milliseconds.
 */
namespace Okey.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// Takes whole frames in milliseconds and splits them into phases in seconds: 10 ms becomes
    /// 0.001, 0.002 and 0.007 s.
    /// </summary>
    private static FrameStats Recorded(params double[] frameMilliseconds)
    {
        var stats = new FrameStats();
        foreach (var ms in frameMilliseconds)
        {
            // update a tenth, preparation a fifth, drawing the rest
            stats.Record(ms * 1e-4, ms * 2e-4, ms * 7e-4, allocatedBytes: 0);
        }
        return stats;
    }

    /// <summary>
    /// In the ten-frame case the mean is (9 * 10 + 500) / 10 = 59, the median stays at 10, and the
    /// 99th percentile already picks the one slow frame.
    /// </summary>
    [Theory]
    // frames (ms) -> mean, p50, p99, max of the whole frame, in ms; percentiles to the 5 µs step above, capped at the maximum
    [InlineData(new[] { 4.0 }, 4.0, 4.0, 4.0, 4.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 2.5, 2.005, 4.0, 4.0)]
    [InlineData(new[] { 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 500.0 }, 59.0, 10.0, 500.0, 500.0)]
    // a stall longer than the histogram lands in its last step and is still the exact maximum
    [InlineData(new[] { 2.0, 2.0, 3000.0 }, 1001.333, 2.005, 1000.0, 3000.0)]
    public void Frame_times_give_mean_median_tail_and_maximum(double[] frames, double mean, double p50, double p99, double max)
    {
        var stats = Recorded(frames);
        Assert.Equal(frames.Length, stats.Frames);
        Assert.Equal(mean, stats.Mean(FrameStats.Phase.Frame) * 1e3, tolerance: 0.001);
        Assert.Equal(p50, stats.Percentile(FrameStats.Phase.Frame, 0.5) * 1e3, tolerance: 0.001);
        Assert.Equal(p99, stats.Percentile(FrameStats.Phase.Frame, 0.99) * 1e3, tolerance: 0.001);
        Assert.Equal(max, stats.Max(FrameStats.Phase.Frame) * 1e3, tolerance: 0.001);
    }

    [Fact]
    public void Phases_are_kept_apart()
    {
        // Updates take 1 and 2 ms, mean 1.5; preparations 2 and 4 ms, mean 3; the longest drawing
        // is 0.7 * 20 = 14 ms.
        var stats = Recorded(10.0, 20.0);
        Assert.Equal(1.5, stats.Mean(FrameStats.Phase.Update) * 1e3, 3);
        Assert.Equal(3.0, stats.Mean(FrameStats.Phase.Prepare) * 1e3, 3);
        Assert.Equal(14.0, stats.Max(FrameStats.Phase.Draw) * 1e3, 3);
    }

    [Fact]
    public void Only_the_frames_after_the_warm_up_count_towards_the_steady_allocations()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            // So large that a single warm-up frame counted by mistake would swamp the 24 bytes
            // expected below.
            stats.Record(0, 0, 0, allocatedBytes: 100_000);
        }
        stats.Record(0, 0, 0, allocatedBytes: 24);
        stats.Record(0, 0, 0, allocatedBytes: 0);
        Assert.Equal(24, stats.SteadyAllocatedBytes);
        Assert.Equal(2, stats.SteadyFrames);
        Assert.Contains("24 B over 2 frames", stats.Report());
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(double.PositiveInfinity)]
    public void A_clock_reading_that_makes_no_sense_counts_as_no_time(double seconds)
    {
        var stats = new FrameStats();
        // Only the update reading is bad. The other two phases still count, so the whole frame is
        // 0.001 + 0.001 = 0.002 s.
        stats.Record(seconds, 0.001, 0.001, 0);
        Assert.Equal(0, stats.Mean(FrameStats.Phase.Update));
        Assert.Equal(0.002, stats.Max(FrameStats.Phase.Frame), 6);
    }

    [Fact]
    public void No_frames_report_zeros_rather_than_fail()
    {
        var stats = new FrameStats();
        // With nothing recorded there is no frame to rank, and the answer is 0.
        Assert.Equal(0, stats.Percentile(FrameStats.Phase.Frame, 0.99));
        Assert.Contains("0 frames", stats.Report());
    }
}
