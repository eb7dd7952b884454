using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests;

/// <summary>
/// A seat's turn hands its player a view built from the hand's state beside the table, refilled in lists of its
/// own rather than built afresh. At every decision of whole hands, that view must show exactly what a view read
/// afresh off the table's objects at the same moment shows:
/// the rack in order, the arrangement as positions, every discard in order with who made it and whether it was
/// taken or gathered, the left discard, the indicator, the pile's count and how the fifteenth tile came.
/// </summary>
public class TurnViewTests
{
    private sealed class Comparing(TableFixture table) : IOpponentStrategy
    {
        public readonly List<string> Differences = new();
        public int Views;

        public string Name => "comparing";

        public TakeChoice ChooseTake(SeatView view)
        {
            Compare(view);
            return NormalStrategy.Instance.ChooseTake(view);
        }

        public DiscardChoice ChooseDiscard(SeatView view)
        {
            Compare(view);
            return NormalStrategy.Instance.ChooseDiscard(view);
        }

        private void Compare(SeatView view)
        {
            Views++;
            var fresh = table.Seat(view.Seat).View(withArrangement: view.Arrangement != null);
            var was = Describe(fresh);
            var now = Describe(view);
            if (was != now)
            {
                Differences.Add($"built afresh: {was}\n  refilled: {now}");
            }
        }

        private static string Describe(SeatView v) => string.Join(" / ",
            $"seat {v.Seat}, pile {v.PileCount}, {v.Pickup}, indicator {v.Indicator}, left {v.LeftDiscard?.ToString() ?? "none"}",
            string.Join(" ", v.Tiles),
            v.Arrangement == null ? "no arrangement" : string.Join(" | ", v.Arrangement.Select(l => string.Join(",", l))),
            string.Join(" ", v.Discards.Select(d => $"{d.Tile}@{d.Seat}{(d.Taken ? "t" : "")}{(d.Gathered ? "g" : "")}")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_view_a_seat_refills_for_its_player_shows_what_a_view_built_afresh_shows(int seed)
    {
        var t = new TableFixture(seed, OpponentWait.StoreFastest);
        var mind = new Comparing(t);
        foreach (var seat in t.Parts.opponents)
        {
            seat.strategy = mind;
        }
        t.PlayUntilAnOpponentFinishes(seconds: 400);
        Assert.True(mind.Views > 40, $"only {mind.Views} decisions");
        Assert.True(mind.Differences.Count == 0, string.Join("\n", mind.Differences.Take(3)));
    }
}
