using BenchmarkDotNet.Attributes;
using Okey.Engine;

namespace Okey.Benchmarks;

/// <summary>What one frame of the engine costs on a busy table: input, Update, routines, tweens, LateUpdate and
/// the settings check, with nothing drawn.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        var screen = new BusyTableScreen();
        host.Load(screen);
        // let every tween get going before the measuring starts
        host.Step(3);
        var tweening = host.Runtime.Tweens.Count;
        var objects = host.Runtime.Roots.Sum(r => r.SelfAndDescendants().Count());
        if (tweening < 50 || objects < 150)
        {
            throw new InvalidOperationException($"the table is not busy enough: {objects} objects, {tweening} tweens");
        }
    }

    [Benchmark]
    public void Tick() => host.Runtime.Tick(HeadlessHost.FrameTime);
}
