using BenchmarkDotNet.Attributes;
using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>The opponents' thinking: an organise of a fifteen-tile hand, and a whole decision of a seat
/// whose turn it is (its organises, the look at the left neighbour's discard and the choice of a draw).</summary>
[MemoryDiagnoser]
public class OpponentBenchmarks
{
    private DealtTable table = null!;
    private List<Tile> fifteen = null!;
    private readonly List<Tile> hand = new(16);
    private TileSet seat = null!;

    [GlobalSetup]
    public void Setup()
    {
        table = new DealtTable();
        fifteen = table.FifteenTiles();
        seat = table.Parts.opponents[0];
        table.DiscardToTheLeftOf(seat);
    }

    [Benchmark]
    public int Organise()
    {
        hand.Clear();
        hand.AddRange(fifteen);
        var organiser = new HandOrganiser(hand);
        organiser.AI_TilesetMaker();
        return organiser.trueSetHolder.Count;
    }

    [Benchmark]
    public void Decision()
    {
        seat.turn = true;
        seat.AI_Desider();
        // the routines it started (the draw after a wait) are not part of the decision
        seat.StopAllRoutines();
        table.Host.Log.Clear();
    }
}
