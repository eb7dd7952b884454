/*
 * Checks the opponents' names and the prompt that asks the player to rate the game. A solo table
 * draws three names and stores them as Bot_1 to Bot_3, and a countdown table shows the stored
 * ones. The rate button and prompt appear only when the configuration gives a usable store page,
 * so their tests build the table through WithStorePage. Answers are read back from the store, and
 * opened pages from the host's platform, which records them.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class NamesAndRateTests
{
    /// <summary>
    /// Seat 0 is the human's and is skipped, so label 0 belongs to Bot_1, label 1 to Bot_2 and
    /// label 2 to Bot_3.
    /// </summary>
    private static string[] Labels(MenuTable t) => t.Deck.players.Skip(1).Select(p => p.GetComponent<TileSet>()!.textName!.text).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_solo_table_names_the_opponents_with_three_different_names_and_keeps_them(int seed)
    {
        var t = new MenuTable(seed);
        var names = Labels(t);
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, TableScreen.OpponentNames));
        Assert.Equal(names, new[] { 1, 2, 3 }.Select(k => t.Store.GetString("Bot_" + k)).ToArray());
        Assert.True(TableScreen.OpponentNames.Length >= 12);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_countdown_table_shows_the_names_stored_at_the_last_solo_table(int mode)
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", mode);
            s.SetString("gostergebutton", "false");
            s.SetString("Bot_1", "Kaan");
            s.SetString("Bot_2", "Duru");
            s.SetString("Bot_3", "Ece");
        });
        Assert.Equal(new[] { "Kaan", "Duru", "Ece" }, Labels(t));
        var strip = t.Gm.table!.ScorePanel!;
        // In this strip child 0 of an entry is the name, whereas in the multiGameItems scoreboard
        // below the name is child 1.
        Assert.Equal(new[] { "Kaan", "Duru", "Ece" }, Enumerable.Range(1, 3).Select(i => strip.GetChild(i).GetChild(0).GetComponent<Text>()!.text));
        Assert.Equal("Duru", t.Gm.multiGameItems!.GetChild(2).GetChild(1).GetComponent<Text>()!.text);
    }

    [Fact]
    public void Over_many_tables_every_candidate_name_is_drawn()
    {
        var seen = new HashSet<string>();
        // Forty tables give 120 names. The seeds are fixed, but a longer list of candidates may
        // need more of them before each name has turned up.
        for (var seed = 1; seed <= 40; seed++)
        {
            var host = new HeadlessHost(seed);
            // The host is not stepped, so the names have to be in the store as soon as the load
            // returns.
            host.Load(new TableScreen());
            foreach (var k in new[] { 1, 2, 3 })
            {
                seen.Add(host.Store.GetString("Bot_" + k));
            }
        }
        Assert.Equal(TableScreen.OpponentNames.ToHashSet(), seen);
    }

    /// <summary>
    /// The "test" ending is reserved for testing, so this address cannot lead to a real page.
    /// </summary>
    private const string StorePage = "https://store.example.test/okey";

    /// <summary>A table whose configuration names a store page.</summary>
    private static MenuTable WithStorePage(string link = StorePage, string iPhoneLink = "") =>
        new(screen: new TableScreen { StoreLink = link, IPhoneStoreLink = iPhoneLink });

    [Fact]
    public void Putting_the_rate_prompt_off_then_three_table_loads_leave_the_counter_at_three()
    {
        var t = WithStorePage();
        t.Gm.RateUs();
        t.Host.Step();
        t.Click("RateUsPanel/Panel/LaterButton");
        Assert.False(t.Gm.rateUsPanel!.ActiveSelf);
        Assert.False(t.Store.HasKey("RateBox"));
        Assert.Equal("true", t.Store.GetString("LaterRate"));

        // The later button has removed RateBox, so the count begins from nothing and each of the
        // three loads adds one.
        for (var load = 0; load < 3; load++)
        {
            t.Host.Runtime.RequestReload();
            t.AfterReload();
        }
        Assert.Equal(3, t.Store.GetInt("RateBox"));
    }

    [Theory]
    [InlineData("YesButton", true)]
    [InlineData("NoButton", false)]
    public void A_yes_or_a_no_on_the_rate_prompt_is_final_and_only_a_yes_opens_the_store_page(string button, bool opens)
    {
        var t = WithStorePage();
        t.OpenSettings();
        t.Click("SettingsMenu/Panel/RateButton");
        Assert.True(t.Gm.rateUsPanel!.ActiveSelf);
        t.Click("RateUsPanel/Panel/" + button);

        Assert.False(t.Gm.rateUsPanel.ActiveSelf);
        // RateBoxNO becomes 1 after a yes as well as after a no: it marks the question as settled,
        // not as refused.
        Assert.Equal(1, t.Store.GetInt("RateBoxNO"));
        Assert.Equal(opens ? new[] { new Uri(StorePage) } : Array.Empty<Uri>(), t.Host.Platform.Opened);
        Assert.Equal("false", t.Store.GetString("LaterRate"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_statistics_button_shares_its_row_with_the_rate_button_or_alone_matches_the_leaderboard_button(bool storePage)
    {
        var t = storePage ? WithStorePage() : new MenuTable();
        t.OpenSettings();
        var statistics = t.Object("SettingsMenu/Panel/StatisticsButton");
        var above = t.Object("SettingsMenu/Panel/LoginButton");
        var rate = t.Object("SettingsMenu/Panel/RateButton");
        if (storePage)
        {
            Assert.True(rate.ActiveSelf);
            Assert.Equal(rate.size, statistics.size);
            // The two buttons stand at equal distances on either side of the panel's middle.
            Assert.Equal(-rate.localPosition.X, statistics.localPosition.X);
        }
        else
        {
            // no gap where the rate button would stand, and no narrower button under a wider one
            Assert.Equal(0, statistics.localPosition.X);
            Assert.Equal(above.size, statistics.size);
            Assert.Same(above.GetComponent<Image>()!.sprite, statistics.GetComponent<Image>()!.sprite);
        }
    }

    [Theory]
    // the desktop game's own configuration: no store page
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    // only an http(s) page counts as one
    [InlineData("ftp://store.example.test/okey")]
    [InlineData("file:///usr/bin/xterm")]
    [InlineData("store page")]
    public void With_no_store_page_the_rate_button_and_prompt_never_show_and_nothing_opens(string? link)
    {
        // A null link stands for the screen's default configuration, while the other rows set an
        // unusable link explicitly.
        var t = link == null ? new MenuTable() : WithStorePage(link);
        t.OpenSettings();
        Assert.False(t.Object("SettingsMenu/Panel/RateButton").ActiveSelf);

        t.Gm.RateUs();
        t.Host.Step();
        Assert.False(t.Gm.rateUsPanel!.ActiveSelf);
        // This calls the yes handler directly, as there is no visible button to click. Even then
        // no page may open.
        t.Gm.OnUserClickedYes();
        Assert.Empty(t.Host.Platform.Opened);
    }

    /// <summary>
    /// The "iphone" kind looks only at its own link and does not fall back on the general one,
    /// while "desktop" and "headless" use the general link even when an iPhone link is given. A
    /// link that is not http or https gives null, as the "javascript:" row shows.
    /// </summary>
    [Theory]
    [InlineData("iphone", StorePage, "https://store.example.test/okey-ios", "https://store.example.test/okey-ios")]
    [InlineData("desktop", StorePage, "https://store.example.test/okey-ios", StorePage)]
    [InlineData("headless", StorePage, "", StorePage)]
    // an iPhone with no page of its own has none
    [InlineData("iphone", StorePage, "", null)]
    [InlineData("desktop", "javascript:alert(1)", "", null)]
    public void The_store_page_is_the_platforms_own_configured_http_link(string kind, string link, string iPhoneLink, string? page)
    {
        Assert.Equal(page == null ? null : new Uri(page), StoreLinks.ForPlatform(kind, link, iPhoneLink));
    }

    [Fact]
    public void A_touch_beside_the_rate_prompt_puts_it_away_unanswered_but_a_touch_on_it_does_not()
    {
        var t = WithStorePage();
        t.Gm.RateUs();
        t.Host.Step();
        // Line is part of the panel but answers nothing, so a touch on it must leave the prompt
        // open.
        t.Click("RateUsPanel/Panel/Line");
        Assert.True(t.Gm.rateUsPanel!.ActiveSelf);
        t.Host.Click(new System.Numerics.Vector2(-600, -330));
        Assert.False(t.Gm.rateUsPanel.ActiveSelf);
        // A touch beside the prompt settles nothing, so RateBoxNO stays missing. It also differs
        // from the later button, which leaves LaterRate at "true".
        Assert.False(t.Store.HasKey("RateBoxNO"));
        Assert.Equal("false", t.Store.GetString("LaterRate"));
    }
}
