using BenchmarkDotNet.Attributes;

namespace Okey.Benchmarks;

/// <summary>A frame of the real table screen (input, updates, routines, tweens, the settings check), nothing
/// drawn: idle on the human's turn, and with the three opponents playing hand after hand.</summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    private DealtTable idle = null!;
    private DealtTable playing = null!;

    [GlobalSetup]
    public void Setup()
    {
        idle = new DealtTable(opponentWait: null);
        if (!idle.Human.turn && idle.Parts.opponents.All(o => !o.turn))
        {
            throw new InvalidOperationException("the dealt table is nobody's turn");
        }
        playing = new DealtTable();
    }

    [Benchmark]
    public void Idle() => idle.Host.Step();

    [Benchmark]
    public void OpponentsPlaying() => playing.OpponentsFrame();
}
