using Okey.Game;

namespace Okey.Game.Tests;

public class TableSimulationTests
{
    /// <summary>The clock that jumps to the next due thing plays every hand as 1/60 s frames do: same finisher,
    /// same turns, same pile rebuilds, hand by hand. (The long form is a command: okey simulate --compare-steps.)</summary>
    [Fact]
    public void Jumping_the_clock_plays_the_same_hands_as_frame_steps()
    {
        var sim = new TableSimulation(7, TableSimulation.DefaultSeats);
        var finishes = 0;
        var humanFinishes = 0;
        for (var hand = 0; hand < 60; hand++)
        {
            var outcome = sim.PlayHandBothWays(hand);
            finishes += outcome.Winner >= 0 ? 1 : 0;
            humanFinishes += outcome.Winner == 0 ? 1 : 0;
        }
        Assert.Equal(60, finishes);
        // the plain player on the human seat lays its sets out with the sort button and finishes on the zone
        Assert.True(humanFinishes > 0, "the human seat's player never finished a hand");
    }

    [Fact]
    public void A_hand_plays_the_same_wherever_it_runs_in_a_run()
    {
        var sim = new TableSimulation(11, TableSimulation.DefaultSeats);
        var third = sim.PlayHand(3);
        sim.PlayHand(0);
        Assert.Equal(third with { GameSeconds = 0 }, new TableSimulation(11, TableSimulation.DefaultSeats).PlayHand(3) with { GameSeconds = 0 });
    }

    /// <summary>A player whose discard decision fails, to see the run stop and say where.</summary>
    private sealed class Faulty : IOpponentStrategy
    {
        public string Name => "faulty-for-tests";

        public TakeChoice ChooseTake(SeatView view) => TakeChoice.Draw;

        public DiscardChoice ChooseDiscard(SeatView view) => throw new InvalidOperationException("no idea what to throw");
    }

    [Fact]
    public void A_fault_stops_the_run_naming_the_seed_and_the_hand()
    {
        Strategies.Register(new Faulty());
        var sim = new TableSimulation(5, ["plain", "faulty-for-tests", "normal", "normal"]);
        var failure = Assert.Throws<SimulationFailure>(() => sim.PlayHand(12));
        Assert.Equal((5, 12), (failure.Seed, failure.Hand));
        Assert.StartsWith("seed 5, hand 12, at ", failure.Message);
        Assert.Contains("no idea what to throw", failure.Message);
    }
}
