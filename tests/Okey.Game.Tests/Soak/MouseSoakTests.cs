using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Soak;

/// <summary>A random mouse over the whole table for minutes of game time, in a solo game, a countdown match
/// in play and one to be started afresh, with hands ending and new ones dealt: whatever it does, the table stays
/// whole (see <see cref="TableInvariants"/>). Each case is a fixed seed, so a failure replays exactly.</summary>
public class MouseSoakTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 0)]
    public void A_random_mouse_cannot_break_the_table(int seed, int mode)
    {
        var monkey = new TableMonkey(seed, s =>
        {
            OpponentWait.StoreFastest(s);
            s.SetInt("BotNames", mode);
            // enough coins that a theme can be bought, so the shop's spending is soaked too
            s.SetString("Coin", SecureValues.Encrypted("20000"));
            s.SetString("player_exp", SecureValues.Encrypted("0"));
            s.SetString("playerlevel", "1");
        });

        monkey.Run(gameSeconds: 120, handsToEnd: 1, maxSeconds: 600);

        // the mouse must have reached the places it is meant to soak: the human's own turns and a hand's end
        Assert.True(monkey.HumanDiscards > 3, $"the human seat discarded only {monkey.HumanDiscards} times");
        Assert.True(monkey.HandsEnded >= 1, $"no hand ended\n{monkey.Trail}");
        Assert.True(monkey.Reloads >= 1, $"no new hand was dealt\n{monkey.Trail}");
    }
}
