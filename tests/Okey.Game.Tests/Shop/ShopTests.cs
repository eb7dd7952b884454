/*
 * Drives the theme shop of a whole table through pointer taps and checks prices, ownership, coins
 * and the look of the table. Balance presets the store before the table loads, OpenShop slides the
 * menu in and Tap clicks an entry, each letting game time pass so that results have settled before
 * they are read. A locked theme takes two taps, the first marking it and the second trying to buy,
 * while an owned one applies at once. Entries are named from 1 but the chosen theme is stored as
 * an index from 0, so entry 6 is stored as 5. Further tests cover the menu's slide and the quick
 * settings panel.
 */
using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class ShopTests
{
    private static string Encrypted(int value) => Cipher.Encrypt(value.ToString(CultureInfo.InvariantCulture), CipherSettings.DefaultPassword)!;

    /// <summary>A table whose player holds the given coins; extra settings are stored before the load.</summary>
    private static TableFixture Balance(int coins, Action<ISettingsStore>? more = null) => new(3, s =>
    {
        s.SetString("playerlevel", "1");
        s.SetString("playercurrent_exp", "0");
        s.SetString("player_exp", Encrypted(0));
        s.SetString("Coin", Encrypted(coins));
        // Runs last, so a test's extra settings can also override the presets above.
        more?.Invoke(s);
    });

    /// <summary>
    /// Looks the instance up on each use, so a check made after a reload reads the list that is
    /// current then.
    /// </summary>
    private static ScrollViewContent List => ScrollViewContent.instance!;

    /// <summary>
    /// Single throws when no entry or more than one has the name, so a wrong list fails here and
    /// not in a later check.
    /// </summary>
    private static SceneObject Entry(string name) => List.Entries.Single(e => e.name == name);

    private static Image Background(TableFixture t) => t.Parts.canvas.Find("Background")!.GetComponent<Image>()!;

    private static Image RackWood(TableFixture t) => t.Parts.canvas.Find("Table/RackWood")!.GetComponent<Image>()!;

    /// <summary>Opens the shop and waits for it to slide in and lay its grid out.</summary>
    private static void OpenShop(TableFixture t)
    {
        t.Parts.gameManager.ShopPanel();
        t.Host.Advance(0.3f);
    }

    /// <summary>
    /// Clicks at the centre of the entry's first child, through real pointer input, so the shop
    /// must be open and laid out before this is called. The wait lets the scaling of a marked entry
    /// finish.
    /// </summary>
    private static void Tap(TableFixture t, SceneObject entry)
    {
        var p = entry.GetChild(0).position;
        t.Host.Click(new Vector2(p.X, p.Y));
        t.Host.Advance(0.4f);
    }

    private static void AssertPointers(Color expected)
    {
        // Without this the loop would pass on an empty list. The loop compares red, green and blue
        // and leaves alpha out, so a faded pointer still matches.
        Assert.NotEmpty(List.playturnpick);
        foreach (var image in List.playturnpick)
        {
            Assert.Equal((expected.r, expected.g, expected.b), (image.color.r, image.color.g, image.color.b));
        }
    }

    [Fact]
    public void A_first_start_owns_and_chooses_the_first_theme_and_locks_the_rest_with_white_pointers()
    {
        var t = new TableFixture(3);
        OpenShop(t);

        var entries = List.Entries;
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i.ToString(CultureInfo.InvariantCulture)), entries.Select(e => e.name));
        Assert.Equal("true", t.Host.Store.GetString("pickable_1"));
        // The tick and the price tag are shown or hidden by alpha, 1 or 0, while the padlock is
        // switched by its active state, hence the different checks.
        Assert.Equal(1f, ScrollViewContent.Mark(entries[0])!.color.a);
        Assert.False(ScrollViewContent.Lock(entries[0])!.ActiveSelf);
        Assert.Equal(0f, ScrollViewContent.PriceTag(entries[0])!.color.a);
        foreach (var entry in entries.Skip(1))
        {
            Assert.Equal("false", t.Host.Store.GetString("pickable_" + entry.name));
            Assert.Equal(0f, ScrollViewContent.Mark(entry)!.color.a);
            Assert.True(ScrollViewContent.Lock(entry)!.ActiveInHierarchy);
            Assert.Equal(1f, ScrollViewContent.PriceTag(entry)!.color.a);
            Assert.Equal(entry.GetComponent<SettingsScript>()!.price, t.Host.Store.GetInt("price_" + entry.name));
        }
        // Index 0 stands for the entry named 1.
        Assert.Equal(0, t.Host.Store.GetInt("lastbackground"));
        Assert.Same(ScrollViewContent.EntryPicture(entries[0]), Background(t).sprite);
        AssertPointers(Color.white);
        Assert.Equal("0", List.HeaderText!.text);
    }

    [Theory]
    // an opponent's finish pays 150
    [InlineData(150)]
    // a rewarded advert pays 750
    [InlineData(750)]
    public void The_shop_header_shows_the_stored_balance_each_time_the_shop_opens(int gain)
    {
        var t = Balance(1000);
        OpenShop(t);
        Assert.Equal("1000", List.HeaderText!.text);
        // The shop is closed before the coins change, so the new balance has to be picked up by
        // the second opening: 1150 or 1750.
        t.Parts.gameManager.ExitButton();
        t.Host.Advance(0.3f);

        var gm = t.Parts.gameManager;
        var previous = gm.Coin;
        gm.Coin += gain;
        gm.WaitUntilUpdateCoin(previous, false, false);
        gm.StartRoutine(gm.InitiateCoinsWithSecure());
        // The coin routine needs frames to run, so two pass before the shop is opened again.
        t.Host.Step(2);
        OpenShop(t);

        Assert.Equal((1000 + gain).ToString(CultureInfo.InvariantCulture), List.HeaderText!.text);
    }

    [Fact]
    public void One_coin_short_the_second_tap_warns_and_shrinks_back_and_a_third_marks_again()
    {
        // One coin below the 7500 that entry 6 costs, which tests the edge of the price
        // comparison.
        var t = Balance(7499);
        OpenShop(t);
        var entry = Entry("6");
        Assert.Equal(7500, entry.GetComponent<SettingsScript>()!.price);
        var tag = ScrollViewContent.PriceTagObject(entry)!;
        var padlock = ScrollViewContent.Lock(entry)!;
        var before = Background(t).sprite;

        Tap(t, entry);
        Assert.Equal(1.2f, tag.localScale.X, 3);
        Assert.Equal(1.2f, padlock.localScale.Y, 3);
        // This log line appears on the second tap of a locked entry, so its absence shows that the
        // first tap merely marks it.
        Assert.DoesNotContain("girdi", t.Host.LogTexts);

        Tap(t, entry);
        Assert.Contains("girdi", t.Host.LogTexts);
        Assert.Equal("Yeterli altınınız yoktur!", t.Parts.gameManager.warningText!.text);
        // The refused purchase takes the marking away again and leaves coins, ownership and
        // background as they were.
        Assert.Equal(1f, tag.localScale.X, 3);
        Assert.Equal(1f, padlock.localScale.X, 3);
        Assert.Equal(7499, SecureValues.ReadInt("Coin"));
        Assert.Equal("false", t.Host.Store.GetString("pickable_6"));
        Assert.Same(before, Background(t).sprite);

        // The mark was cleared, so this counts as a first tap again: the entry grows and no
        // purchase is tried.
        Tap(t, entry);
        Assert.Equal(1.2f, tag.localScale.X, 3);
        Assert.Equal("false", t.Host.Store.GetString("pickable_6"));
    }

    [Fact]
    public void The_exact_price_buys_on_the_second_tap_and_the_next_table_keeps_the_theme()
    {
        var t = Balance(7500);
        OpenShop(t);
        var entry = Entry("6");
        // Picture and rack are fetched before the purchase so that the same objects can be
        // compared after the reload as well.
        var picture = ScrollViewContent.EntryPicture(entry);
        var rack = entry.GetComponent<SettingsScript>()!.tableimage;

        Tap(t, entry);
        Tap(t, entry);

        // 7500 less the price of 7500 leaves 0, so a balance equal to the price is enough. The
        // stored value and the one in memory must agree.
        Assert.Equal(0, SecureValues.ReadInt("Coin"));
        Assert.Equal(0, t.Parts.gameManager.Coin);
        Assert.Contains("eski : 7500", t.Host.LogTexts);
        Assert.Contains("yeni : 0", t.Host.LogTexts);
        Assert.Equal("true", t.Host.Store.GetString("pickable_6"));
        Assert.Equal(0, t.Host.Store.GetInt("price_6"));
        Assert.Equal(5, t.Host.Store.GetInt("lastbackground"));
        Assert.Same(picture, Background(t).sprite);
        Assert.Same(rack, RackWood(t).sprite);
        Assert.Equal(1f, ScrollViewContent.Mark(entry)!.color.a);
        Assert.Equal(0f, ScrollViewContent.Mark(Entry("1"))!.color.a);
        Assert.False(ScrollViewContent.Lock(entry)!.ActiveSelf);
        Assert.Equal("0", List.HeaderText!.text);
        AssertPointers(Color.FromBytes(211, 0, 235));

        t.Host.Runtime.RequestReload();
        t.Host.Step(2);

        // Found by path from the host, so the check doesn't rely on t.Parts still describing the
        // table after the reload.
        var table = t.Host.Find("Canvas/Background")!.GetComponent<Image>()!;
        Assert.Same(picture, table.sprite);
        Assert.Same(rack, t.Host.Find("Canvas/Table/RackWood")!.GetComponent<Image>()!.sprite);
        AssertPointers(Color.FromBytes(211, 0, 235));
        // The purchase set this price to 0 and loading the table writes 7500 back, while the
        // ownership flag stays true. A stored price above 0 therefore doesn't mean that a theme is
        // locked.
        Assert.Equal(7500, t.Host.Store.GetInt("price_6"));
        Assert.Equal("true", t.Host.Store.GetString("pickable_6"));
    }

    [Fact]
    public void An_owned_theme_applies_at_the_first_tap_and_its_index_is_stored()
    {
        // With no coins, the theme can only be applied because the flag marks it as owned.
        var t = Balance(0, s => s.SetString("pickable_3", "true"));
        OpenShop(t);
        var entry = Entry("3");

        Tap(t, entry);

        Assert.Same(ScrollViewContent.EntryPicture(entry), Background(t).sprite);
        Assert.Same(entry.GetComponent<SettingsScript>()!.tableimage, RackWood(t).sprite);
        Assert.Equal(2, t.Host.Store.GetInt("lastbackground"));
        Assert.Equal(1f, ScrollViewContent.Mark(entry)!.color.a);
        Assert.DoesNotContain("girdi", t.Host.LogTexts);
        AssertPointers(Color.FromBytes(108, 255, 100));
    }

    [Fact]
    public void Nine_entries_lie_in_a_five_column_grid_of_two_rows()
    {
        var t = new TableFixture(3);
        OpenShop(t);
        var grid = List.Grid!;
        var layout = grid.GetComponent<GridLayout>()!;
        var entryWidth = List.Entries[0].size.X;

        // Five entries have four gaps between them, and the left padding is counted twice because
        // the right side is equally wide.
        Assert.Equal(5 * entryWidth + 4 * layout.spacing.X + 2 * layout.paddingLeft, grid.size.X, 3);
        Assert.Equal(5, layout.Columns);
        // Positions are rounded so that tiny float differences don't count as extra columns. Nine
        // entries fill one row of five and one of four.
        Assert.Equal(5, List.Entries.Select(e => MathF.Round(e.localPosition.X)).Distinct().Count());
        Assert.Equal(2, List.Entries.Select(e => MathF.Round(e.localPosition.Y)).Distinct().Count());
    }

    /// <summary>
    /// Valid indexes run from 0 to 8, so 9 is the first one too high, -1 the first too low and 1000
    /// is far outside.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_damaged_stored_theme_index_falls_back_to_the_first_theme(int stored)
    {
        var t = Balance(0, s => s.SetInt("lastbackground", stored));

        // The shop isn't opened here: the fallback has to happen while the table loads.
        Assert.Same(ScrollViewContent.EntryPicture(Entry("1")), Background(t).sprite);
        Assert.Same(Entry("1").GetComponent<SettingsScript>()!.tableimage, RackWood(t).sprite);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("lastbackground", StringComparison.Ordinal));
        AssertPointers(Color.white);
    }

    [Fact]
    public void The_shop_slides_in_over_the_table_and_closes_back_up()
    {
        var t = new TableFixture(3);
        var menu = t.Parts.gameManager.shopMenu!;
        Assert.False(menu.ActiveSelf);
        // Closed, the menu waits 750 units up, the full height of a canvas that reaches 375 either
        // way from its centre.
        Assert.Equal(new Vector3(0, 750, 0), menu.localPosition);

        OpenShop(t);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(Vector3.Zero, menu.localPosition);
        Assert.Equal(2, t.Parts.gameManager.panellayer);
        // Being the last child puts the menu after its siblings in tree order.
        Assert.Same(menu, menu.Parent!.LastChild);
        Assert.Equal("1", UserExperience.instance!.shop_levelText!.text);
        Assert.True(UserExperience.instance.shop_levelText.sceneObject.ActiveInHierarchy);

        var close = menu.FindDeep("CloseButton")!;
        t.Host.Click(new Vector2(close.position.X, close.position.Y));
        t.Host.Advance(0.3f);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(new Vector3(0, 750, 0), menu.localPosition);
        Assert.Equal(1, t.Parts.gameManager.panellayer);
    }

    /// <summary>
    /// A slide is given 0.3 seconds elsewhere, so a reversal after 0.1 falls in the middle of it.
    /// The 0.5 seconds that follow outlast both slides, so a leftover end of the first one would
    /// show up as a wrong state or position.
    /// </summary>
    [Fact]
    public void A_menu_opened_again_while_sliding_shut_stays_open_and_one_closed_while_sliding_in_closes()
    {
        var t = new TableFixture(3);
        var gm = t.Parts.gameManager;
        var menu = gm.shopMenu!;
        OpenShop(t);

        gm.ExitButton();
        t.Host.Advance(0.1f);
        gm.ShopPanel();
        t.Host.Advance(0.5f);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(Vector3.Zero, menu.localPosition);

        // Closes the menu completely first, so the second half starts from rest and tests the
        // opposite interruption.
        gm.ExitButton();
        t.Host.Advance(0.5f);
        gm.ShopPanel();
        t.Host.Advance(0.1f);
        gm.ExitButton();
        t.Host.Advance(0.5f);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(new Vector3(0, 750, 0), menu.localPosition);
    }

    [Fact]
    public void The_quick_settings_button_shows_its_panel_and_hides_it_again()
    {
        var t = new TableFixture(3);
        var button = t.Parts.canvas.Find("QuickSettingsButton")!;
        var quick = button.GetComponent<SettingsButton>()!;
        var panel = quick.settings!;
        var shortcut = panel.GetChild(0);
        var icon = shortcut.GetChild(0).GetComponent<Image>()!;
        var caption = shortcut.GetChild(0).GetComponentInChildren<Text>()!;
        // The panel is hidden by zero alpha, so its shortcut must also stop being a raycast target
        // or it would catch clicks unseen.
        Assert.Equal(0f, panel.GetComponent<Image>()!.color.a);
        Assert.False(shortcut.GetComponent<Image>()!.raycastTarget);

        t.Host.Click(new Vector2(button.position.X, button.position.Y));
        // No time is advanced after the click, so the switch has to be complete when Click
        // returns.
        Assert.Equal(1, quick.deside);
        Assert.Equal(1f, panel.GetComponent<Image>()!.color.a);
        Assert.True(shortcut.GetComponent<Image>()!.raycastTarget);
        Assert.Equal(Color.white, icon.color);
        Assert.True(caption.enabled);

        t.Host.Click(new Vector2(button.position.X, button.position.Y));
        Assert.Equal(0, quick.deside);
        Assert.Equal(0f, shortcut.GetComponent<Image>()!.color.a);
        Assert.False(shortcut.GetComponent<Image>()!.raycastTarget);
        // The icon stays white and loses just its alpha, while the caption is turned off as a
        // component.
        Assert.Equal(new Color(1, 1, 1, 0), icon.color);
        Assert.False(caption.enabled);
    }
}
