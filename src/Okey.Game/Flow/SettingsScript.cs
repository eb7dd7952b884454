using System.Globalization;
using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// One theme of the shop. Children: 0 the theme's table picture, 1 holding the chosen mark, 2 the price tag,
/// 3 the lock with its padlock. A theme not yet owned takes two taps to buy: the first enlarges its price tag
/// and lock, the second buys it (or says the balance is short) and shrinks them back.
/// </summary>
public sealed class SettingsScript : Behaviour, IPointerClickHandler
{
    /// <summary>The theme's price in coins.</summary>
    public int price = 7500;
    /// <summary>The theme's rack picture.</summary>
    public Sprite? tableimage;
    /// <summary>The name the purchase is reported under.</summary>
    public string theme_name = "";
    /// <summary>The table background the theme changes.</summary>
    public Image? background;
    /// <summary>The rack image the theme changes.</summary>
    public Image? istakeimage;

    public void OnPointerClick(PointerEvent e)
    {
        var entry = sceneObject;
        var owned = StoredKeys.Pickable.For(entry.name).Value;
        var tag = ScrollViewContent.PriceTagObject(entry);
        var padlock = ScrollViewContent.Lock(entry);
        var list = ScrollViewContent.instance;

        if (owned == "true")
        {
            Apply();
            list?.ScrollRefresh();
            return;
        }
        if (owned != "false" || tag == null)
        {
            return;
        }
        if (tag.localScale.X == 1f)
        {
            tag.ScaleTo(new Vector3(1.2f, 1.2f, 1f), 0.3f);
            padlock?.ScaleTo(new Vector3(1.2f, 1.2f, 1f), 0.3f);
            return;
        }

        Log.Debug("girdi");
        var balance = StoredKeys.Coin.Value;
        var cost = StoredKeys.Price.For(entry.name).Value;
        if (balance - cost < 0)
        {
            ShortOfCoins();
        }
        else
        {
            Buy(balance, cost, tag, padlock);
        }
        tag.ScaleTo(Vector3.One, 0.3f);
        padlock?.ScaleTo(Vector3.One, 0.3f);
        if (list != null)
        {
            list.level = StoredKeys.Coin.Value.ToString(CultureInfo.InvariantCulture);
        }
        list?.ScrollRefresh();
    }

    private void Buy(int balance, int cost, SceneObject tag, SceneObject? padlock)
    {
        var entry = sceneObject;
        Log.Debug("eski : " + balance.ToString(CultureInfo.InvariantCulture));
        StoredKeys.Coin.Value = StoredKeys.Coin.Value - cost;
        Statistics.CoinsSpent(cost);
        var left = StoredKeys.Coin.Value;
        Log.Debug("yeni : " + left.ToString(CultureInfo.InvariantCulture));
        StoredKeys.Price.For(entry.name).Value = 0;
        if (ScrollViewContent.instance?.priceText is { } priceText)
        {
            priceText.text = left.ToString(CultureInfo.InvariantCulture);
        }
        tag.GetComponent<Image>()?.FadeTo(0f, 0.3f);
        if (padlock != null)
        {
            padlock.GetComponent<Image>()?.FadeTo(0f, 0.3f);
            if (padlock.ChildCount > 0 && padlock.GetChild(0).GetComponent<Image>() is { } icon)
            {
                icon.FadeTo(0f, 0.3f);
            }
        }
        StoredKeys.Pickable.For(entry.name).Value = "true";
        if (ScrollViewContent.Mark(entry) is { } mark)
        {
            mark.color = Color.white;
        }
        Apply();
        FireBaseManager.BuyedThemeEvent(theme_name);
        if (GameManager.instance != null)
        {
            GameManager.instance.Coin = left;
        }
    }

    internal static void ShortOfCoins()
    {
        var gm = GameManager.instance;
        if (gm?.warningPanel == null || gm.warningText == null)
        {
            return;
        }
        var panel = gm.warningPanel;
        var text = gm.warningText;
        gm.BannerToFront();
        text.KillTweens();
        panel.KillTweens();
        text.text = Texts.Current.NotEnoughCoins;
        GameManager.FlashWarning(text, panel, 0f, 1f);
    }

    /// <summary>Dresses the table in this theme; the list's next refresh stores the choice.</summary>
    private void Apply()
    {
        var entry = sceneObject;
        if (background != null)
        {
            background.sprite = ScrollViewContent.EntryPicture(entry);
        }
        if (istakeimage != null)
        {
            istakeimage.sprite = tableimage;
        }
        ScrollViewContent.instance?.PointerColor(entry.SiblingIndex);
    }
}
