/*
 * Marks four steps on a StartupTimeline and parses the text of its report back into numbers, so
 * the test depends on the report's column layout as well as on its times.
 */
using System.Globalization;

namespace Okey.Desktop.Tests;

public class StartupTimelineTests
{
    [Fact]
    public void The_report_lists_the_steps_in_order_each_ending_after_the_last_with_its_own_time_the_difference()
    {
        var timeline = new StartupTimeline();
        var steps = new[] { "runtime", "window", "table built", "first frame drawn" };
        foreach (var step in steps)
        {
            timeline.Mark(step);
        }

        // The first line is skipped as a heading. The step name fills the first 22 characters and
        // the numbers follow; a shorter row, even a blank last one, would throw here.
        var rows = timeline.Report().Split('\n').Skip(1)
            .Select(line => line.Trim())
            .Select(line => (Step: line[..22].Trim(), Numbers: line[22..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(n => double.Parse(n, CultureInfo.InvariantCulture)).ToArray()))
            .ToList();

        Assert.Equal(steps, rows.Select(r => r.Step));
        var previous = 0.0;
        foreach (var (step, numbers) in rows)
        {
            var (endsAt, own, resident) = (numbers[0], numbers[1], numbers[2]);
            // the process began before the first mark, and each mark comes after the one before
            Assert.True(endsAt >= previous, $"{step} ends at {endsAt} ms, before the step before it ({previous} ms)");
            // A step ending at 120 ms after one ending at 80 ms must show 39 to 41 ms of its own.
            Assert.Equal(endsAt - previous, own, tolerance: 1.0);
            Assert.True(resident > 0, $"{step}: no resident memory");
            previous = endsAt;
        }
    }
}
