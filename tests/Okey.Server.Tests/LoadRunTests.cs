namespace Okey.Server.Tests;

public sealed class LoadRunTests
{
    private static double[] Moves(params (int Count, double Ms)[] runs) =>
        runs.SelectMany(r => Enumerable.Repeat(r.Ms, r.Count)).ToArray();

    public static TheoryData<double[], double[], double, double, double> Parts => new()
    {
        // one process's p99 is 300 ms, the other's 1 ms; together the two slow moves are 1% of 200, so the
        // p99 of all moves is 1 ms (a mean of the two p99s would say 150)
        { Moves((100, 1)), Moves((98, 1), (2, 300)), 1, 1, 300 },
        // a small process whose every move was slow: 11 of 1,001 moves, past the top 1%, so the p99 is
        // theirs (a mean of p99s would say 51, a mean weighted by moves about 3)
        { Moves((11, 100)), Moves((990, 2)), 2, 100, 100 },
        // a process with no moves at all changes nothing
        { Moves(), Moves((1, 7), (1, 9)), 7, 9, 9 },
    };

    /// <summary>The figures of several load processes are read off all their moves together, never off each
    /// process's own percentiles.</summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void The_percentiles_come_from_every_move_of_every_part(double[] first, double[] second, double p50, double p99, double max)
    {
        var parts = new[]
        {
            new LoadPart(3, 3, 0, null, first),
            new LoadPart(2, 2, 1, "a move was refused: it is not seat 2's turn but seat 0's", second),
        };
        var before = new ServerFigures(5, 20, 0, 0, 0, 1, 1, 1, ProcessorSeconds: 1.5, CollectorPauseMilliseconds: 10, Collections: 3);
        var after = before with { ProcessorSeconds = 2.25, CollectorPauseMilliseconds = 14.5, Collections = 7 };
        var figures = LoadRun.Sum(5, 1, TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), parts, before, after);
        Assert.Equal((p50, p99, max), (figures.RoundTripP50, figures.RoundTripP99, figures.RoundTripMax));
        Assert.Equal(first.Length + second.Length, figures.Moves);
        // the hands a second over the play's wall time, the errors of both, the first error said
        Assert.Equal((5L, 2.5, 1L, 20), (figures.HandsPlayed, figures.HandsPerSecond, figures.Errors, figures.Connections));
        Assert.StartsWith("a move was refused", figures.FirstError);
        // the server's work during the play alone
        Assert.Equal((0.75, 4.5, 4), (figures.ServerProcessorSeconds, figures.ServerCollectorPauseMilliseconds, figures.ServerCollections));
    }

    /// <summary>A run against a real server, the seats thinking a little before each move, plays every hand
    /// with no error and times every move it made.</summary>
    [Fact]
    public async Task A_paced_run_plays_every_hand_and_times_its_moves()
    {
        await using var local = await LocalServer.Start();
        var figures = await LoadRun.RunAsync(local.Server.HubAddress, tables: 2, hands: 1, pace: TimeSpan.FromMilliseconds(2));
        Assert.Null(figures.FirstError);
        Assert.Equal((2L, 0L, 8), (figures.HandsPlayed, figures.Errors, figures.Connections));
        // a hand takes at least a pick and a discard of each seat before anyone can finish
        Assert.True(figures.Moves >= 2 * 8, $"{figures.Moves} moves");
        Assert.InRange(figures.RoundTripP50, 0.0, figures.RoundTripP99);
        Assert.InRange(figures.RoundTripP99, figures.RoundTripP50, figures.RoundTripMax);
        Assert.True(figures.ServerWorkingSetBytes > 0);
        Assert.True(figures.ServerProcessorSeconds > 0, $"{figures.ServerProcessorSeconds} s");
        Assert.Equal(2, figures.PaceMilliseconds);
    }
}
