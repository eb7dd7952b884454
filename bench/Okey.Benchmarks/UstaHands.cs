using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>
/// Hands as Usta weighs them in real play: whole simulated hands with Usta in two seats, the counts of its rack
/// and of the tiles it has not seen taken at every decision (fourteen tiles before a take, fifteen before a
/// throw), and beside them fresh deals of fourteen and fifteen tiles with none, one and two wild tiles.
/// </summary>
public static class UstaHands
{
    /// <summary>One decision's counts: the rack, what the seat has not seen, and the tile on the left spot (-1 for
    /// none).</summary>
    public sealed record Hand(byte[] Counts, byte[] Unseen, bool PairsFinish, int Left, int[] Danger)
    {
        public int Tiles => Counts.Sum(c => c);
    }

    private sealed class Recording(List<Hand> into) : IOpponentStrategy
    {
        public string Name => "usta-recorded";

        public bool FinishesWhenComplete => UstaStrategy.Greedy.FinishesWhenComplete;

        public TakeChoice ChooseTake(SeatView view)
        {
            into.Add(Of(view));
            return UstaStrategy.Greedy.ChooseTake(view);
        }

        public DiscardChoice ChooseDiscard(SeatView view)
        {
            into.Add(Of(view));
            return UstaStrategy.Greedy.ChooseDiscard(view);
        }

        private static Hand Of(SeatView view) => new(UstaStrategy.Counts(view.Tiles), UstaStrategy.UnseenCounts(view),
            view.Seat == 0, view.LeftDiscard is { } left ? TileKinds.Of(left) : -1, UstaStrategy.Danger(view));
    }

    /// <summary>The decisions of the first hands of a seeded run, then as many fresh deals.</summary>
    public static List<Hand> Table(int decisions, int seed = 7)
    {
        // the table's coin and experience records need the shipped configuration, as in the game
        var config = Path.Combine(AppContext.BaseDirectory, CipherSettings.FileName);
        if (CipherSettings.Load(File.ReadAllText(config)) is { } wrong)
        {
            throw new InvalidOperationException($"the configuration '{config}' is damaged: {wrong}");
        }
        var played = new List<Hand>();
        var recording = new Recording(played);
        Strategies.Register(recording);
        var simulation = new TableSimulation(seed, ["normal", recording.Name, "normal", recording.Name]);
        for (var hand = 0; played.Count < decisions; hand++)
        {
            simulation.PlayHand(hand);
        }
        var table = played.Take(decisions).ToList();
        var random = new Random(seed);
        for (var i = 0; i < decisions; i++)
        {
            table.Add(Dealt(random, 14 + i % 2, i / 2 % 3));
        }
        return table;
    }

    /// <summary>A fresh deal of so many tiles holding exactly so many wild tiles; everything else is unseen.</summary>
    public static Hand Dealt(Random random, int size, int wilds)
    {
        var counts = new byte[TileKinds.Count];
        counts[TileKinds.Wild] = (byte)wilds;
        for (var placed = wilds; placed < size;)
        {
            var k = random.Next(TileKinds.Plain);
            if (counts[k] < TileKinds.Copies)
            {
                counts[k]++;
                placed++;
            }
        }
        var unseen = new byte[TileKinds.Count];
        for (var k = 0; k < TileKinds.Count; k++)
        {
            unseen[k] = (byte)(TileKinds.Copies - counts[k]);
        }
        return new Hand(counts, unseen, false, random.Next(TileKinds.Plain), new int[TileKinds.Plain]);
    }
}
