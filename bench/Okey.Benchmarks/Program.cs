using BenchmarkDotNet.Running;

namespace Okey.Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; with <c>--allocations</c> the quick allocation check, with
    /// <c>--decisions</c> the computer players' decision times over real hands.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--allocations"])
        {
            return AllocationCheck.Run(Console.Out);
        }
        if (args.Length > 0 && args[0] == "--decisions")
        {
            return OpponentDecisionTimes.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "--losses")
        {
            return UstaLosses.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
