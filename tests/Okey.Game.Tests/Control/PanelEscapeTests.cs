/*
 * Checks which panel the Back key closes when several could answer: it takes the top of the panel
 * stack, and with the stack empty it brings up the quit question. The key release is handled on
 * the step after it.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class PanelEscapeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_shuts_the_leaderboard_card_and_only_it(bool overSettings)
    {
        var t = new MenuTable();
        if (overSettings)
        {
            t.OpenSettings();
        }
        var card = LeaderboardCard.Open("Siz", 900)!;
        Assert.Equal(LeaderboardCard.PanelName, t.Gm.panels.Top?.Name);

        t.Host.ReleaseKey(Key.Back);
        t.Host.Step();
        // Either outcome counts as shut, since the card may be destroyed or only hidden.
        Assert.True(card.IsDestroyed || !card.ActiveInHierarchy);
        Assert.False(t.Gm.popUpLayer!.ActiveSelf, "the quit question came up over the card");
        Assert.Equal(overSettings, t.Gm.settingsMenu!.ActiveSelf);
        Assert.Equal(overSettings ? "settings" : null, t.Gm.panels.Top?.Name);
    }

    [Fact]
    public void The_cards_own_close_button_takes_it_off_the_stack()
    {
        var t = new MenuTable();
        var card = LeaderboardCard.Open("Siz", 900)!;
        t.Click(card.Find("Card/Close")!);
        t.Host.Step();
        // A card left on the stack would swallow the next Back key, so the test goes on to check
        // that the quit question does come up.
        Assert.Null(t.Gm.panels.Top);
        t.Host.ReleaseKey(Key.Back);
        t.Host.Step();
        Assert.True(t.Gm.popUpLayer!.ActiveSelf);
    }

    [Fact]
    public void Escape_shuts_the_okey_hint_before_anything_else()
    {
        var t = new MenuTable();
        t.Gm.ShowTutorial();
        t.Host.ReleaseKey(Key.Back);
        t.Host.Step();
        Assert.False(t.Gm.tutoPanel!.ActiveSelf);
        Assert.False(t.Gm.popUpLayer!.ActiveSelf);
        Assert.Null(t.Gm.panels.Top);
    }
}
