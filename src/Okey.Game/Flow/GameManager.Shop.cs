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
        panellayer = 2;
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
        panellayer = 2;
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
}
