using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class OpponentSoakTests
{
    /// <summary>Plays hands with the human seat passing every turn: the three opponents must keep the hand
    /// going, never throw, and every tile must stay on the table with the pile's faces in step.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Opponents_play_on_without_a_stall_and_every_tile_stays_on_the_table(int seed)
    {
        var t = new TableFixture(seed, OpponentWait.StoreFastest);
        var discards = 0;
        var lastProgress = 0.0;
        var lastSpotCount = SpotTiles(t);
        for (var frame = 0; frame < 60 * 400; frame++)
        {
            if (t.Human.turn)
            {
                // the human seat passes: it hands the turn on without taking or discarding
                t.PassHumanTurn();
            }
            t.Host.Step();
            if (frame % 15 == 0)
            {
                Assert.Equal(105, HandBuilder.TileObjects(t));
                Assert.Equal(t.Deck.PileCount, t.Deck.decksprites.Count);
                Assert.All(t.Parts.opponents, o => Assert.InRange(o.sceneObject.ChildCount, 13, 15));
                var spots = SpotTiles(t);
                if (spots != lastSpotCount)
                {
                    discards++;
                    lastProgress = t.Host.Time;
                    lastSpotCount = spots;
                }
                Assert.True(t.Host.Time - lastProgress < 10, $"no discard for 10 s at {t.Host.Time:F1} s");
            }
            if (t.Parts.opponents.Any(o => o.AIPanel!.ActiveSelf))
            {
                break;
            }
        }
        Assert.True(discards > 10);
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static int SpotTiles(TableFixture t) => t.Parts.spots.Sum(s => s.ChildCount) + t.Deck.PileCount * 1000;
}
