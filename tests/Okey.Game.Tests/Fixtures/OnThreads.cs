using System.Runtime.ExceptionServices;

namespace Okey.Game.Tests;

/// <summary>
/// Plays independent tables side by side, each on a thread of its own: a table's scene and its singletons live
/// on the thread that builds it, so tables on different threads never meet, and a long test takes the time of its
/// longest part instead of their sum. The first part to fail fails the test with its own exception.
/// </summary>
public static class OnThreads
{
    // a whole hand's routines and the opponents' searches go deeper than a pool thread's default stack allows
    private const int StackBytes = 8 * 1024 * 1024;

    public static void Run(params Action[] parts)
    {
        var faults = new Exception?[parts.Length];
        var threads = parts.Select((part, i) => new Thread(() =>
        {
            try
            {
                part();
            }
            catch (Exception e)
            {
                faults[i] = e;
            }
        }, StackBytes) { IsBackground = true, Name = $"table {i}" }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (faults.FirstOrDefault(f => f != null) is { } fault)
        {
            ExceptionDispatchInfo.Capture(fault).Throw();
        }
    }

    /// <summary>Two results worked out side by side.</summary>
    public static (TA, TB) Both<TA, TB>(Func<TA> a, Func<TB> b)
    {
        TA? first = default;
        TB? second = default;
        Run(() => first = a(), () => second = b());
        return (first!, second!);
    }
}
