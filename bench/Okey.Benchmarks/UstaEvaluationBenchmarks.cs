using BenchmarkDotNet.Attributes;
using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>
/// Usta's weighing of a hand over a fixed table of 512 hands (half from its own decisions in seeded play, half
/// fresh deals with none, one or two wild tiles), each figure per hand: the tiles a fourteen-tile hand still
/// needs, the best throws of a fifteen-tile hand with the tiles that would then help (each beside the first walk
/// over every split, which gives the same answers), and the whole take and throw choices built on them.
/// </summary>
[MemoryDiagnoser]
public class UstaEvaluationBenchmarks
{
    private const int Hands = 512;

    private UstaHands.Hand[] fourteen = null!;
    private UstaHands.Hand[] fifteen = null!;
    private readonly MeldSearch search = new();
    private readonly MeldWalk walk = new();
    private readonly UstaMind mind = new();

    [GlobalSetup]
    public void Setup()
    {
        var table = UstaHands.Table(Hands);
        // a hand of fifteen less its last kind stands in for a fourteen where the table has too few
        fourteen = Fill(table.Where(h => h.Tiles == 14), table.Where(h => h.Tiles == 15).Select(Less));
        fifteen = Fill(table.Where(h => h.Tiles == 15), fourteen.Select(More));
    }

    private static UstaHands.Hand[] Fill(IEnumerable<UstaHands.Hand> first, IEnumerable<UstaHands.Hand> more) =>
        first.Concat(more).Take(Hands).ToArray();

    private static UstaHands.Hand Less(UstaHands.Hand h)
    {
        var counts = (byte[])h.Counts.Clone();
        counts[Array.FindLastIndex(counts, c => c > 0)]--;
        return h with { Counts = counts };
    }

    private static UstaHands.Hand More(UstaHands.Hand h)
    {
        var counts = (byte[])h.Counts.Clone();
        var k = Array.FindIndex(h.Unseen, 0, TileKinds.Plain, u => u > 0);
        counts[k]++;
        return h with { Counts = counts };
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public int Shortfall()
    {
        var sum = 0;
        foreach (var h in fourteen)
        {
            sum += search.Shortfall(h.Counts, h.Unseen);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public int Throws()
    {
        var sum = 0;
        foreach (var h in fifteen)
        {
            sum += search.Throws(h.Counts, h.Unseen);
        }
        return sum;
    }

    /// <summary>As <see cref="Shortfall"/>, every hand's colours weighed afresh: the summaries kept from other
    /// hands forgotten before each.</summary>
    [Benchmark(OperationsPerInvoke = Hands)]
    public int ShortfallForgetting()
    {
        var sum = 0;
        foreach (var h in fourteen)
        {
            search.ForgetSummaries();
            sum += search.Shortfall(h.Counts, h.Unseen);
        }
        return sum;
    }

    /// <summary>The first walk over every split, which the search must answer as: the figure it is timed against.</summary>
    [Benchmark(OperationsPerInvoke = Hands)]
    public int WalkShortfall()
    {
        var sum = 0;
        foreach (var h in fourteen)
        {
            sum += walk.Shortfall(h.Counts, h.Unseen);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public int WalkThrows()
    {
        var sum = 0;
        foreach (var h in fifteen)
        {
            sum += walk.Throws(h.Counts, h.Unseen);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public int ShouldTake()
    {
        var taken = 0;
        foreach (var h in fourteen)
        {
            taken += mind.ShouldTake(h.Counts, h.Left, h.Unseen, h.PairsFinish) ? 1 : 0;
        }
        return taken;
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public int ChooseThrow()
    {
        var sum = 0;
        foreach (var h in fifteen)
        {
            sum += mind.ChooseThrow(h.Counts, h.Unseen, h.PairsFinish, h.Danger).Kind;
        }
        return sum;
    }
}
