using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Okey.Desktop;

/// <summary>Milestones of the start-up, each with the time since the process began, so the cost of getting
/// to the first frame can be read step by step (printed with the frame stats).</summary>
public sealed class StartupTimeline
{
    private readonly List<(string Step, TimeSpan At, long Resident)> marks = new();
    private readonly DateTime processStart;

    public StartupTimeline()
    {
        using var self = Process.GetCurrentProcess();
        processStart = self.StartTime.ToUniversalTime();
    }

    public void Mark(string step) => marks.Add((step, DateTime.UtcNow - processStart, Environment.WorkingSet));

    public string Report()
    {
        var text = new StringBuilder("start-up: ms since the process began, the step's own ms, resident MiB after it");
        var previous = TimeSpan.Zero;
        foreach (var (step, at, resident) in marks)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"\n  {step,-22}{at.TotalMilliseconds,8:F0}{(at - previous).TotalMilliseconds,8:F0}{resident / 1048576.0,8:F0}");
            previous = at;
        }
        return text.ToString();
    }
}
