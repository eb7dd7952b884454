using System.Diagnostics;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>The players' decision times: the percentiles read from the buckets, parts that add up, and a run's
/// figures timing every decision of every kind it seats, and only those.</summary>
public class DecisionTimesTests
{
    private static long Ticks(double microseconds) => (long)(microseconds * Stopwatch.Frequency / 1e6);

    [Theory]
    // the times, and the median and 99th percentile they must give (to within a bucket: 1/16)
    [InlineData(new[] { 5.0 }, 5.0, 5.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 100.0 }, 3.0, 100.0)]
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 900.0 }, 0.5, 900.0)]
    public void The_percentiles_are_those_of_the_times_to_within_a_bucket(double[] times, double p50, double p99)
    {
        var d = new DecisionTimes();
        foreach (var t in times)
        {
            d.Add("normal", Ticks(t));
        }

        Assert.Equal(times.Length, d.Count("normal"));
        Assert.InRange(d.Percentile("normal", 0.5), p50 * 15 / 16, p50 * 17 / 16);
        Assert.InRange(d.Percentile("normal", 0.99), p99 * 15 / 16, p99 * 17 / 16);
    }

    [Fact]
    public void Parts_merged_give_the_figures_of_all_their_decisions_together()
    {
        var random = new Random(3);
        var all = new DecisionTimes();
        var first = new DecisionTimes();
        var second = new DecisionTimes();
        for (var i = 0; i < 5000; i++)
        {
            var kind = i % 3 == 0 ? "usta" : "normal";
            var ticks = Ticks(Math.Exp(random.NextDouble() * 8));
            all.Add(kind, ticks);
            (i % 2 == 0 ? first : second).Add(kind, ticks);
        }

        first.Merge(second);

        Assert.Equal(all.ToJson().ToJsonString(), first.ToJson().ToJsonString());
        Assert.Equal(["normal", "usta"], first.Kinds);
    }

    [Fact]
    public void A_run_times_each_decision_under_the_kind_of_its_seat()
    {
        string[] seats = ["normal", "kolay", "normal", "kolay"];
        var figures = SimulationRun.Play(5, seats, firstHand: 0, hands: 6, parts: 2, path: SimulationPath.State);

        Assert.Equal(["kolay", "normal"], figures.DecisionTimes.Kinds);
        // every turn asks its player for a discard at least
        Assert.True(figures.DecisionTimes.Count("normal") + figures.DecisionTimes.Count("kolay") >= figures.Turns);
        Assert.True(figures.DecisionTimes.Percentile("kolay", 0.99) >= figures.DecisionTimes.Percentile("kolay", 0.5));
        Assert.Contains("\"decisionTimes\":{\"kolay\":{\"decisions\":", figures.ToJson(5, seats));
    }
}
