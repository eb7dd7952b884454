using BenchmarkDotNet.Running;

namespace Okey.Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher, or with <c>--allocations</c> the quick allocation check.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--allocations"])
        {
            return AllocationCheck.Run(Console.Out);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
