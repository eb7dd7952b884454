using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class HumanSeatPlayerTests
{
    /// <summary>The built-in player alone at the pointer plays whole hands: it takes and discards on every turn
    /// of the human seat, presses the next-hand button, and nothing it does raises a fault.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void The_plain_player_plays_hand_after_hand_with_the_pointer_alone(int seed)
    {
        var t = new TableFixture(seed);
        var player = new HumanSeatPlayer(t.Host.Runtime);
        var firstDeck = t.Deck;
        var storedSpeed = t.Host.Store.GetFloat("threshhold");
        var reloads = 0;
        Deck? seen = firstDeck;
        for (var frame = 0; frame < 60 * 900 && reloads < 2; frame++)
        {
            player.BeforeFrame();
            t.Host.Step();
            if (!ReferenceEquals(seen, Deck.instance))
            {
                seen = Deck.instance;
                reloads++;
            }
        }

        Assert.Equal(2, reloads);
        Assert.True(player.Discards > 3, $"the player discarded {player.Discards} times");
        // a hand's starting seat discards without taking, so takes trail discards by at most one a hand
        Assert.InRange(player.Takes, player.Discards - 3, player.Discards);
        Assert.True(player.NextHandPresses >= 2);
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Level == LogLevel.Error);
        // the opponents play at the fastest speed from the first frame of every hand, and the stored speed stays
        player.BeforeFrame();
        Assert.Equal(HumanSeatPlayer.FastestOpponentWait, GameManager.instance!.ai_drawwait);
        Assert.Equal(storedSpeed, t.Host.Store.GetFloat("threshhold"));
    }
}
