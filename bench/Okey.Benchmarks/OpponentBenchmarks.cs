using BenchmarkDotNet.Attributes;
using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>The opponents' thinking: an organise of a fifteen-tile hand by a fresh organiser and by a seat's own
/// (on hands it has not organised lately, and on the hand it organised last, which it plays back), the seat's
/// player weighing its view, and a whole decision of a seat whose turn it is (its organises, the look at the
/// left neighbour's discard and the choice of a draw).</summary>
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

    private int rotation;

    [Benchmark]
    public int OrganiseOnSeat()
    {
        // the fifteen tiles in each of their fifteen rotations: more hands than the seat remembers
        var organiser = table.Parts.opponents[1];
        DealtTable.Rotation(fifteen, rotation, hand);
        rotation = (rotation + 1) % fifteen.Count;
        organiser.cardList = hand;
        organiser.AI_TilesetMaker();
        return organiser.trueSetHolder.Count;
    }

    [Benchmark]
    public int OrganiseAgainOnSeat()
    {
        var organiser = table.Parts.opponents[2];
        hand.Clear();
        hand.AddRange(fifteen);
        organiser.cardList = hand;
        organiser.AI_TilesetMaker();
        return organiser.trueSetHolder.Count;
    }

    [Benchmark]
    public DiscardChoice Weigh()
    {
        seat.strategy.ChooseTake(seat.TurnView());
        return seat.strategy.ChooseDiscard(seat.TurnView(withArrangement: true));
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
