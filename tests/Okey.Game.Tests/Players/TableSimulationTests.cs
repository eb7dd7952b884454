using System.Collections.Concurrent;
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

    /// <summary>Tables on threads of their own play each hand as one table after another does: the game's
    /// per-table state must not leak from one thread's table into another's.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Hands_split_over_threads_play_as_on_one_thread(int parts)
    {
        const int first = 20, hands = 16;
        var alone = new TableSimulation(9, TableSimulation.DefaultSeats);
        var expected = Enumerable.Range(first, hands).Select(h => alone.PlayHand(h) with { GameSeconds = 0 }).ToList();

        var played = new ConcurrentDictionary<int, HandOutcome>();
        var threads = new ConcurrentDictionary<int, bool>();
        var figures = SimulationRun.Play(9, TableSimulation.DefaultSeats, first, hands, parts, handDone: o =>
        {
            played[o.Hand] = o with { GameSeconds = 0 };
            threads[Environment.CurrentManagedThreadId] = true;
        });

        Assert.Equal(expected, played.Values.OrderBy(o => o.Hand));
        Assert.Equal(parts, threads.Count);
        Assert.Equal(hands, figures.Hands);
        Assert.Equal(expected.Sum(o => o.Turns), figures.Turns);
        Assert.Equal(expected.Sum(o => o.PileRebuilds), figures.PileRebuilds);
        Assert.Equal(Enumerable.Range(0, 4).Select(seat => expected.Count(o => o.Winner == seat)), figures.FinishesBySeat);
    }

    [Fact]
    public void A_run_of_no_hands_plays_none_on_any_number_of_threads()
    {
        Assert.Equal(0, SimulationRun.Play(9, TableSimulation.DefaultSeats, firstHand: 5, hands: 0, parts: 4, handDone: _ => Assert.Fail("a hand was played")).Hands);
    }

    [Fact]
    public void A_fault_in_one_thread_stops_the_split_run_naming_its_hand()
    {
        Strategies.Register(new Faulty());
        var failure = Assert.Throws<SimulationFailure>(() =>
            SimulationRun.Play(5, ["plain", "normal", "normal", "faulty-for-tests"], firstHand: 30, hands: 8, parts: 4));
        Assert.Equal(5, failure.Seed);
        Assert.InRange(failure.Hand, 30, 37);
        Assert.Contains("no idea what to throw", failure.Message);
    }
}
