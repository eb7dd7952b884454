namespace Okey.Game.Tests.Golden;

/// <summary>
/// The hands of the golden record played again on the rules state, with no scene: the same deal, the same
/// players deciding from the same view, the commands through the rules. Written in the record's own lines, they
/// must read as the record does, line by line, so the state plays exactly as the table played.
/// </summary>
public class StateHandsTests
{
    /// <summary>The record's hands of one stretch, played on the state in the record's order on one thread, as
    /// the record's stretch was played (the players keep their working lists per thread).</summary>
    private static List<string> PlayOnState(string label, int seed, IEnumerable<int> hands)
    {
        var recorder = new StateRecorder(label);
        var simulation = new StateSimulation(seed, GoldenRecord.Seats) { Watch = recorder };
        foreach (var hand in hands)
        {
            simulation.PlayHand(hand);
        }
        return recorder.Lines.ToList();
    }

    /// <summary>The record's countdown matches, played on the state one hand after another, as the table
    /// played them on one store.</summary>
    [Fact]
    public void Countdown_matches_play_on_the_state_as_the_table_played_them()
    {
        var seed = GoldenRecord.CountdownSeed;
        var recorded = GoldenHandsTests.Recorded().Where(l => l.StartsWith($"c{seed} h", StringComparison.Ordinal)).ToList();
        Assert.Contains(recorded, l => l.EndsWith(" match over", StringComparison.Ordinal));

        var recorder = new StateRecorder($"c{seed}");
        var simulation = new StateSimulation(seed, GoldenRecord.Seats) { Watch = recorder, Countdown = GoldenRecord.CountdownAllowance };
        for (var hand = 0; hand < GoldenRecord.CountdownHands; hand++)
        {
            simulation.PlayHand(hand);
        }

        Assert.True(recorded.SequenceEqual(recorder.Lines), GoldenHandsTests.Difference(recorded, recorder.Lines.ToList(), "table", "state") ?? "");
    }

    private static List<string> RecordedOf(string prefix, IEnumerable<int> hands)
    {
        var wanted = hands.Select(h => $"{prefix} h{h} ").ToHashSet();
        return GoldenHandsTests.Recorded().Where(l => wanted.Contains(l[..(l.IndexOf(' ', l.IndexOf(' ') + 1) + 1)])).ToList();
    }

    public static TheoryData<int> Seeds() => new(GoldenRecord.Seeds);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seed_s_hands_play_on_the_state_as_the_table_played_them(int seed)
    {
        var hands = Enumerable.Range(0, GoldenRecord.HandsPerSeed).ToList();
        var recorded = RecordedOf($"s{seed}", hands);
        Assert.NotEmpty(recorded);

        var now = PlayOnState($"s{seed}", seed, hands);

        Assert.True(recorded.SequenceEqual(now), GoldenHandsTests.Difference(recorded, now, "table", "state") ?? "");
    }

    [Fact]
    public void Hands_where_the_okey_is_thrown_to_finish_play_on_the_state_as_on_the_table()
    {
        foreach (var (seed, hand) in GoldenRecord.OkeyThrown)
        {
            var recorded = RecordedOf($"s{seed}", [hand]);
            Assert.NotEmpty(recorded);

            var now = PlayOnState($"s{seed}", seed, [hand]);

            Assert.True(recorded.SequenceEqual(now), GoldenHandsTests.Difference(recorded, now, "table", "state") ?? "");
        }
    }
}
