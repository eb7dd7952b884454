using Okey.Game;

namespace Okey.Game.Tests.Golden;

public class HandRecorderTests
{
    /// <summary>The record is taken by looking at the table after every frame; a look that changed anything
    /// (a tile read afresh, a log line, a random draw) would make the record a record of another game.</summary>
    [Fact]
    public void A_watched_hand_plays_as_an_unwatched_one()
    {
        const int seed = 23;
        var unwatched = new TableSimulation(seed, GoldenRecord.Seats);
        var recorder = new HandRecorder($"s{seed}");
        var watched = new TableSimulation(seed, GoldenRecord.Seats) { Watch = recorder.Look };
        for (var hand = 0; hand < 12; hand++)
        {
            // the same finisher, turns, rebuilds and game time to the last step of the clock
            Assert.Equal(unwatched.PlayHand(hand), recorder.Record(watched, hand));
        }
        Assert.Equal(12, recorder.Lines.Count(l => l.Contains(" end seat", StringComparison.Ordinal)));
    }

    /// <summary>The record tells the seats' players apart: with the easier player in seat 2 the same seed's
    /// first hand goes otherwise, and the first line that differs is one of seat 2's turns.</summary>
    [Fact]
    public void A_different_player_in_one_seat_shows_as_that_seats_turn()
    {
        var normal = GoldenRecord.Solo(7, [0]);
        var recorder = new HandRecorder("s7");
        var kolay = new TableSimulation(7, ["normal", "normal", "kolay", "normal"]) { Watch = recorder.Look };
        recorder.Record(kolay, 0);

        var difference = GoldenHandsTests.Difference(normal, recorder.Lines, "normal", "kolay");
        Assert.NotNull(difference);
        var first = normal.Zip(recorder.Lines).First(p => p.First != p.Second);
        Assert.Matches(@"^s7 h0 t\d+ seat2 ", first.Second);
        Assert.Contains("seed 7, hand 0, turn ", difference);
    }
}
