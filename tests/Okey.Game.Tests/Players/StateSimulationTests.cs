using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>The rules state plays the hands the table plays: the figures of a run come out the same whichever
/// path plays it, and the state's run stops on a fault as the table's does.</summary>
public class StateSimulationTests
{
    public static TheoryData<int, string, int> Runs() => new()
    {
        // seed, the seats, hands
        { 7, "plain,normal,normal,normal", 200 },
        { 2026, "normal,normal,normal,normal", 150 },
        { 99, "kolay,normal,kolay,normal", 100 },
        { 31, "usta1,usta1,normal,kolay", 100 },
        // Usta thinking ahead, over a few deals a decision so that the run stays short
        { 33, "usta:4,normal,usta:4,kolay", 30 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_on_the_state_gives_the_table_s_figures(int seed, string kinds, int hands)
    {
        var seats = kinds.Split(',');
        var (table, state) = OnThreads.Both(
            () => SimulationRun.Play(seed, seats, firstHand: 0, hands, parts: 4, path: SimulationPath.Scene),
            () => SimulationRun.Play(seed, seats, firstHand: 0, hands, parts: 2, path: SimulationPath.State));

        Assert.Equal(hands, state.Hands);
        Assert.Equal(table.FinishesBySeat, state.FinishesBySeat);
        Assert.Equal(table.FinishesByKind, state.FinishesByKind);
        Assert.Equal(table.Turns, state.Turns);
        Assert.Equal(table.PileRebuilds, state.PileRebuilds);
        Assert.Equal(table.FinishesHow, state.FinishesHow);
        Assert.Equal(table.OkeyThrown, state.OkeyThrown);
        Assert.Equal(table.Points, state.Points);
        Assert.Equal(table.HandsWithoutWinner, state.HandsWithoutWinner);
    }

    /// <summary>Countdown matches played hand after hand: the state keeps the match's points and start seat
    /// between hands as the table's store does, so both end the same matches with the same winners.</summary>
    [Theory]
    [InlineData(11, "normal,normal,normal,normal", 7, 40)]
    // today's Usta and Usta thinking ahead over a few deals, so that the run stays short
    [InlineData(4, "usta1,kolay,normal,usta:4", 15, 30)]
    public void Countdown_matches_on_the_state_give_the_table_s_figures(int seed, string kinds, int allowance, int hands)
    {
        var seats = kinds.Split(',');
        var (table, state) = OnThreads.Both(
            () => SimulationRun.Play(seed, seats, firstHand: 0, hands, parts: 1, path: SimulationPath.Scene, countdown: allowance),
            () => SimulationRun.Play(seed, seats, firstHand: 0, hands, parts: 1, path: SimulationPath.State, countdown: allowance));

        Assert.True(state.Matches > 0);
        Assert.Equal(table.Matches, state.Matches);
        Assert.Equal(table.MatchWinsBySeat, state.MatchWinsBySeat);
        Assert.Equal(table.FinishesBySeat, state.FinishesBySeat);
        Assert.Equal(table.Turns, state.Turns);
        Assert.Equal(table.Points, state.Points);
    }

    [Fact]
    public void A_countdown_run_is_not_split_over_threads()
    {
        Assert.Throws<ArgumentException>(() =>
            SimulationRun.Play(1, TableSimulation.DefaultSeats, 0, 10, parts: 2, path: SimulationPath.State, countdown: 7));
    }

    /// <summary>The two hands of the record in which the player's seat finishes by laying down the okey tile:
    /// both paths say so, and charge the doubled points.</summary>
    [Theory]
    [InlineData(5, 226)]
    [InlineData(22, 67)]
    public void A_finish_with_the_okey_tile_is_told_and_charged_alike_on_both_paths(int seed, int hand)
    {
        var table = new TableSimulation(seed, TableSimulation.DefaultSeats).PlayHand(hand) with { GameSeconds = 0 };
        var state = new StateSimulation(seed, TableSimulation.DefaultSeats).PlayHand(hand);

        Assert.Equal(table, state);
        Assert.Equal((0, "sets", true, 4), (state.Winner, state.Finish, state.OkeyThrown, state.Charge));
    }

    [Fact]
    public void A_hand_on_the_state_plays_as_the_table_s_hand_by_hand()
    {
        var table = new TableSimulation(5, TableSimulation.DefaultSeats);
        var state = new StateSimulation(5, TableSimulation.DefaultSeats);
        for (var hand = 40; hand < 60; hand++)
        {
            Assert.Equal(table.PlayHand(hand) with { GameSeconds = 0 }, state.PlayHand(hand));
        }
    }

    /// <summary>A player whose discard decision fails, to see the run stop and say where.</summary>
    private sealed class Faulty : IOpponentStrategy
    {
        public string Name => "faulty-on-the-state";

        public TakeChoice ChooseTake(SeatView view) => TakeChoice.Draw;

        public DiscardChoice ChooseDiscard(SeatView view) => throw new InvalidOperationException("no idea what to throw");
    }

    [Fact]
    public void A_fault_on_the_state_stops_the_run_naming_the_seed_and_the_hand()
    {
        Strategies.Register(new Faulty());

        var failure = Assert.Throws<SimulationFailure>(() =>
            SimulationRun.Play(5, ["plain", "normal", "faulty-on-the-state", "normal"], firstHand: 30, hands: 8, parts: 4, path: SimulationPath.State));

        Assert.Equal((5, 30), (failure.Seed, failure.Hand));
        Assert.Contains("no idea what to throw", failure.Message);
    }

    [Fact]
    public void The_clock_steps_are_compared_on_the_scene_only()
    {
        Assert.Throws<ArgumentException>(() =>
            SimulationRun.Play(1, TableSimulation.DefaultSeats, 0, 1, 1, compareSteps: true, path: SimulationPath.State));
    }
}
