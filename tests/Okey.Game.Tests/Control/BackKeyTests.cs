/*
 * Drives the game's menus through a headless table and checks what the back key does in each
 * state. Tests open something by click or direct call, let the host run for the length of the
 * slide, release the back key and compare visibility with the panellayer value. In these tests
 * that value is 2 with a menu open, 1 with none and 0 while the quit question is up. What was
 * opened last closes first, and the quit question comes only when nothing else is open.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class BackKeyTests
{
    [Theory]
    [InlineData("SettingsButton")]
    [InlineData("ShopButton")]
    public void The_back_key_closes_an_open_menu_then_asks_to_quit_then_puts_the_question_away(string opener)
    {
        var t = new MenuTable();
        t.Click("TopBar/" + opener);
        // The slide takes a quarter of a second; only after it does the menu rest at zero.
        t.Host.Advance(0.25f);
        var menu = opener == "ShopButton" ? t.Gm.shopMenu! : t.Gm.settingsMenu!;
        Assert.True(menu.ActiveSelf);
        Assert.Equal(Vector3.Zero, menu.localPosition);
        Assert.Equal(2, t.Gm.panellayer);

        t.Host.ReleaseKey(Key.Back);
        // The layer drops as soon as the key is released, while the menu stays active until its
        // slide is over.
        Assert.Equal(1, t.Gm.panellayer);
        t.Host.Advance(0.25f);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(GameManager.ClosedMenuPosition, menu.localPosition);
        Assert.False(t.Gm.popUpLayer!.ActiveSelf);

        t.Host.ReleaseKey(Key.Back);
        Assert.True(t.Gm.popUpLayer.ActiveSelf);
        // The question must be the last sibling under its parent, behind none of the others.
        Assert.Equal(t.Gm.popUpLayer.Parent!.ChildCount - 1, t.Gm.popUpLayer.SiblingIndex);
        Assert.Equal(0, t.Gm.panellayer);

        t.Host.ReleaseKey(Key.Back);
        Assert.False(t.Gm.popUpLayer.ActiveSelf);
        Assert.Equal(1, t.Gm.panellayer);
        Assert.False(t.Host.Platform.QuitRequested);
    }

    [Fact]
    public void A_closing_menu_is_still_on_its_way_until_its_slide_ends()
    {
        var t = new MenuTable();
        t.OpenSettings();
        var menu = t.Gm.settingsMenu!;
        t.Click("SettingsMenu/Panel/CloseButton");
        // Partway through the 0.25 second slide: the menu must still be active and stand between
        // its open and closed places. The next 0.15 seconds complete the slide and switch it off.
        t.Host.Advance(0.1f);
        Assert.True(menu.ActiveSelf);
        Assert.InRange(menu.localPosition.Y, 1f, 749f);
        t.Host.Advance(0.15f);
        Assert.False(menu.ActiveSelf);
        Assert.Contains("ui", t.Host.Audio.Played);
    }

    [Theory]
    [InlineData("YesButton", true)]
    [InlineData("NoButton", false)]
    public void The_quit_question_quits_on_yes_and_goes_away_on_no(string button, bool quits)
    {
        var t = new MenuTable();
        t.Host.ReleaseKey(Key.Back);
        t.Click("PopUpLayer/Panel/" + button);
        Assert.Equal(quits, t.Host.Platform.QuitRequested);
        // Only a refusal returns to the table, so the layer and its visibility are checked just
        // for that answer.
        if (!quits)
        {
            Assert.False(t.Gm.popUpLayer!.ActiveSelf);
            Assert.Equal(1, t.Gm.panellayer);
        }
    }

    [Fact]
    public void A_question_over_the_table_keeps_the_pile_from_the_pointer()
    {
        var t = new MenuTable();
        t.Host.ReleaseKey(Key.Back);
        var hit = t.Host.Runtime.Input.HitTest(MenuTable.At(t.Deck.sceneObject));
        Assert.NotNull(hit);
        // The topmost hit may be the layer itself or something inside it; either one keeps the
        // press from the pile.
        Assert.True(hit == t.Gm.popUpLayer || hit.IsDescendantOf(t.Gm.popUpLayer!));

        t.Host.ReleaseKey(Key.Back);
        hit = t.Host.Runtime.Input.HitTest(MenuTable.At(t.Deck.sceneObject));
        // Hitting nothing is accepted here too; what matters is that the question no longer takes
        // the pointer.
        Assert.False(hit != null && (hit == t.Gm.popUpLayer || hit.IsDescendantOf(t.Gm.popUpLayer!)));
    }

    [Fact]
    public void With_one_menu_opened_over_another_the_back_key_shuts_the_newer_first_and_uncovers_the_older()
    {
        var t = new MenuTable();
        t.OpenSettings();
        t.Gm.ShopPanel();
        t.Host.Advance(0.25f);
        var shop = t.Gm.shopMenu!;
        var settings = t.Gm.settingsMenu!;

        t.Host.ReleaseKey(Key.Back);
        t.Host.Advance(0.25f);
        Assert.False(shop.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        Assert.Equal(Vector3.Zero, settings.localPosition);
        // Still 2 after closing one of two menus, since the value does not count them; it returns
        // to 1 when the last one closes.
        Assert.Equal(2, t.Gm.panellayer);

        t.Host.ReleaseKey(Key.Back);
        t.Host.Advance(0.25f);
        Assert.False(settings.ActiveSelf);
        Assert.False(t.Gm.popUpLayer!.ActiveSelf);
        Assert.Equal(1, t.Gm.panellayer);

        t.Host.ReleaseKey(Key.Back);
        Assert.True(t.Gm.popUpLayer.ActiveSelf);
    }

    [Fact]
    public void A_menu_opened_again_comes_back_on_top_instead_of_being_listed_twice()
    {
        var t = new MenuTable();
        t.Gm.ShopPanel();
        t.Gm.SettingsPanel();
        // The shop is already open beneath the settings, so this call must move it to the top. Two
        // presses then close everything; a second entry for the shop would leave the state wrong
        // after them.
        t.Gm.ShopPanel();
        t.Host.Advance(0.25f);

        t.Host.ReleaseKey(Key.Back);
        t.Host.Advance(0.25f);
        Assert.False(t.Gm.shopMenu!.ActiveSelf);
        Assert.True(t.Gm.settingsMenu!.ActiveSelf);

        t.Host.ReleaseKey(Key.Back);
        t.Host.Advance(0.25f);
        Assert.False(t.Gm.settingsMenu.ActiveSelf);
        Assert.Equal(1, t.Gm.panellayer);
    }

    [Fact]
    public void A_close_button_shuts_every_open_menu_and_leaves_nothing_for_the_back_key_but_the_quit_question()
    {
        var t = new MenuTable();
        t.Gm.ShopPanel();
        t.OpenSettings();
        // The button belongs to the settings menu, yet the shop beneath it must close too, so that
        // a single back key afterwards reaches the quit question.
        t.Click("SettingsMenu/Panel/CloseButton");
        t.Host.Advance(0.25f);
        Assert.False(t.Gm.shopMenu!.ActiveSelf);
        Assert.False(t.Gm.settingsMenu!.ActiveSelf);

        t.Host.ReleaseKey(Key.Back);
        Assert.True(t.Gm.popUpLayer!.ActiveSelf);
        Assert.Equal(0, t.Gm.panellayer);
    }

    [Theory]
    [InlineData("TopBar/Restart")]
    [InlineData("ModeTabs/SoloGame")]
    public void The_back_key_answers_the_confirmation_question_as_no_and_asks_nothing_over_it(string opener)
    {
        var t = new MenuTable();
        // Its pressed state shows whether the solo mode is still selected after the question has
        // been answered with no.
        var solo = t.Gm.soloGame!.GetComponent<MultiOptionsPress>()!;
        t.Click(opener);
        Assert.True(t.Gm.popUp!.ActiveSelf);

        t.Host.ReleaseKey(Key.Back);
        Assert.False(t.Gm.popUp.ActiveSelf);
        Assert.False(t.Gm.popUpLayer!.ActiveSelf);
        Assert.True(solo.pressed);
        Assert.Equal(1, t.Gm.panellayer);

        // answered by its own buttons, it leaves nothing behind for the back key but the quit question
        t.Click(opener);
        t.ClickYes();
        // Answering yes must also take the question off what the back key closes, or this press
        // would be spent on a question no longer shown.
        t.Host.ReleaseKey(Key.Back);
        Assert.True(t.Gm.popUpLayer.ActiveSelf);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("its button")]
    public void The_quick_panel_shuts_by_the_back_key_or_its_button_before_the_back_key_asks_to_quit(string closer)
    {
        var t = new MenuTable();
        // This panel's state is read from its image: raycastTarget tells whether it takes the
        // pointer, and an alpha of 0 means it is hidden.
        var panel = t.Object("QuickSettingsPanel").GetComponent<Image>()!;
        t.Click("QuickSettingsButton");
        Assert.True(panel.raycastTarget);

        if (closer == "back key")
        {
            t.Host.ReleaseKey(Key.Back);
        }
        else
        {
            t.Click("QuickSettingsButton");
        }
        // Checked without advancing the host, so the panel has to shut at once, unlike the sliding
        // menus.
        Assert.False(panel.raycastTarget);
        Assert.Equal(0f, panel.color.a);
        Assert.False(t.Gm.popUpLayer!.ActiveSelf);

        t.Host.ReleaseKey(Key.Back);
        Assert.True(t.Gm.popUpLayer.ActiveSelf);
        // The press that brings up the quit question must not open the quick panel again.
        Assert.False(panel.raycastTarget);
    }
}
