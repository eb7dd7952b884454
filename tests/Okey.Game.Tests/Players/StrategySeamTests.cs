using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class StrategySeamTests
{
    /// <summary>Asks the table's opponent for every decision twice: with the seat's own arrangement in the view
    /// and without it, when the strategy must organise the rack itself the way the seat's turn did. The two must
    /// agree at every discard of whole hands, or the simulator's seats would play differently from the table's.</summary>
    private sealed class Differential : IOpponentStrategy
    {
        public int Discards;
        public int Takes;
        public readonly List<string> Disagreements = new();

        public string Name => "differential";

        public TakeChoice ChooseTake(SeatView view)
        {
            Takes++;
            return NormalStrategy.Instance.ChooseTake(view);
        }

        public DiscardChoice ChooseDiscard(SeatView view)
        {
            Discards++;
            var kept = NormalStrategy.Instance.ChooseDiscard(view);
            var own = NormalStrategy.Instance.ChooseDiscard(view with { Arrangement = null });
            if (kept != own)
            {
                Disagreements.Add($"seat {view.Seat}, {view.Pickup}: kept {kept}, own {own}, rack {string.Join(" ", view.Tiles)}");
            }
            return kept;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_opponent_organises_a_rack_as_the_seat_does_whatever_way_the_tile_came(int seed)
    {
        var t = new TableFixture(seed, OpponentWait.StoreFastest);
        var mind = new Differential();
        foreach (var seat in t.Parts.opponents)
        {
            seat.strategy = mind;
        }
        t.PlayUntilAnOpponentFinishes(seconds: 300);
        Assert.True(mind.Discards > 20 && mind.Takes > 0, $"only {mind.Discards} discards and {mind.Takes} take choices");
        Assert.Empty(mind.Disagreements);
    }

    [Fact]
    public void A_seat_sees_its_own_rack_the_indicator_and_the_discards_with_who_made_them()
    {
        var t = new TableFixture(3, OpponentWait.StoreFastest);
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            if (t.Human.turn)
            {
                t.PassHumanTurn();
            }
            t.Host.Step();
        }
        var seat = t.Seat(2);
        var view = seat.View();
        Assert.Equal(2, view.Seat);
        Assert.Equal(TableFixture.TilesOf(seat.sceneObject).Select(TileValue.Of), view.Tiles);
        Assert.Equal(TileValue.Of(t.Indicator), view.Indicator);
        Assert.Equal(t.Deck.PileCount, view.PileCount);
        // what lies on each spot now was discarded there, in that order, by the seat that owns the spot (the
        // discards since taken by the next seat are seen too)
        Assert.NotEmpty(view.Discards);
        foreach (var owner in t.Parts.opponents)
        {
            var lying = TableFixture.TilesOf(owner.RightDrop!).Select(TileValue.Of).ToList();
            var made = view.Discards.Where(d => d.Seat == owner.SeatIndex).Select(d => d.Tile).ToList();
            Assert.NotEmpty(lying);
            Assert.True(IsInOrderWithin(lying, made), $"seat {owner.SeatIndex}: lying {string.Join(", ", lying)}; made {string.Join(", ", made)}");
        }
        Assert.Equal(TableFixture.TilesOf(seat.LeftDrag!).Select(TileValue.Of).LastOrDefault(), view.LeftDiscard ?? default);
    }

    private static bool IsInOrderWithin(List<TileValue> part, List<TileValue> whole)
    {
        var at = 0;
        foreach (var t in whole)
        {
            if (at < part.Count && part[at] == t)
            {
                at++;
            }
        }
        return at == part.Count;
    }

    [Fact]
    public void Work_done_quietly_writes_no_log_line_and_the_log_comes_back_after()
    {
        var host = new HeadlessHost();
        using (Log.Quiet())
        {
            Log.Warning("weighed, not played");
        }
        Log.Info("played");
        Assert.DoesNotContain(host.Log.Lines, l => l.Text == "weighed, not played");
        Assert.Contains(host.Log.Lines, l => l.Text == "played");
    }
}
