using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

// Opening the two sliding menus: the theme shop and the settings menu. Both slide in to the middle of the
// screen over the table; closing them is the menus' own close step.
public sealed partial class GameManager
{
    /// <summary>The shop button: the shop slides in with the player's level and the balance refreshed.</summary>
    public void ShopPanel()
    {
        panels.Push(ShopEntry);
        UserExperience.instance?.ShopOpen();
        UISoundPlay();
        if (shopMenu == null)
        {
            return;
        }
        // a menu opened again while it is still sliding shut must not be switched off when that slide ends
        shopMenu.KillTweens();
        shopMenu.SetActive(true);
        shopMenu.SetAsLastSibling();
        ScrollViewContent.instance?.LevelInitiate();
        shopMenu.LocalMoveTo(Vector3.Zero, 0.2f);
    }

    /// <summary>The settings button: the settings menu slides in, when the screen has one.</summary>
    public void SettingsPanel()
    {
        panels.Push(SettingsEntry);
        UISoundPlay();
        if (settingsMenu == null)
        {
            return;
        }
        // a menu opened again while it is still sliding shut must not be switched off when that slide ends
        settingsMenu.KillTweens();
        settingsMenu.SetActive(true);
        settingsMenu.SetAsLastSibling();
        settingsMenu.LocalMoveTo(Vector3.Zero, 0.2f);
    }

    private OpenPanel? shopEntry;
    private OpenPanel? settingsEntry;
    private OpenPanel ShopEntry => shopEntry ??= new OpenPanel("shop", () => SlideShut(shopMenu));
    private OpenPanel SettingsEntry => settingsEntry ??= new OpenPanel("settings", () => SlideShut(settingsMenu));

    /// <summary>A menu slides up out of sight and switches off when it gets there.</summary>
    private static void SlideShut(SceneObject? menu)
    {
        if (menu == null)
        {
            return;
        }
        // a menu closed while it is still sliding in stops coming in
        menu.KillTweens();
        menu.LocalMoveTo(ClosedMenuPosition, MenuSlideTime).OnComplete(() => menu.SetActive(false));
    }
}
