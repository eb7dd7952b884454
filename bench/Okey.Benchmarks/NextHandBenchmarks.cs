using BenchmarkDotNet.Attributes;
using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>The next-hand button on a table whose deal has settled: the press and the frame at whose end the
/// table is laid out for the new hand (every seat's last call, the old hand cleared away, the new one dealt
/// and its first turn begun). Each measured press gets a table settled afresh, outside the measurement, so
/// that no press finds the last deal's animation still running. A press runs once per iteration, so the
/// warm-up is long: the reload's code is called once a hand, and the runtime compiles it fully only after
/// some dozens of calls (the first few hands of a session run it unoptimised, a build compiled ahead of time
/// never does).</summary>
[MemoryDiagnoser]
[WarmupCount(300)]
[IterationCount(200)]
public class NextHandBenchmarks
{
    private DealtTable table = null!;

    [GlobalSetup]
    public void Setup()
    {
        table = new DealtTable(opponentWait: null);
        NextHand();
        Settle();
        if (!table.Human.turn && table.Parts.opponents.All(o => !o.turn))
        {
            throw new InvalidOperationException("the table dealt again is nobody's turn");
        }
    }

    [IterationSetup]
    public void Settle()
    {
        // the deal and its tweens are over well within ten seconds
        table.Host.Advance(10f);
        table.Host.Log.Clear();
    }

    [Benchmark]
    public void NextHand()
    {
        var button = restartscript.instance ?? throw new InvalidOperationException("the table has no next-hand button");
        button.sorttile();
        table.Host.Step();
    }
}
