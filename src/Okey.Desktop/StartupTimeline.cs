using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Okey.Desktop;

/// <summary>Milestones of the start-up, each with the time since the process began, so the cost of getting
/// to the first frame can be read step by step (printed with the frame stats). A mark only takes a clock
/// reading and the resident size; the process's start is looked up when the report is written.</summary>
public sealed class StartupTimeline
{
    private readonly List<(string Step, long At, long Resident)> marks = new();

    public void Mark(string step) => marks.Add((step, Stopwatch.GetTimestamp(), Environment.WorkingSet));

    public string Report()
    {
        // the clock readings are turned into times since the process began through one reading taken now
        using var self = Process.GetCurrentProcess();
        var sinceStart = DateTime.Now - self.StartTime;
        var now = Stopwatch.GetTimestamp();
        var text = new StringBuilder("start-up: ms since the process began, the step's own ms, resident MiB after it");
        var previous = TimeSpan.Zero;
        foreach (var (step, stamp, resident) in marks)
        {
            var at = sinceStart - Stopwatch.GetElapsedTime(stamp, now);
            text.Append(CultureInfo.InvariantCulture,
                $"\n  {step,-22}{at.TotalMilliseconds,8:F0}{(at - previous).TotalMilliseconds,8:F0}{resident / 1048576.0,8:F0}");
            previous = at;
        }
        return text.ToString();
    }
}
