/*
 * Checks the rewarded advert from the button press to the payment of 750 coins and a repeat of the
 * hand's experience, and that the advert objects survive a table reload. Some tests use the
 * provider the table starts with, which shows a SponsorCard and pays after a few seconds. Others
 * put ScriptedAdverts into AdManager, which answers within the call, so no frames need to run. A
 * new provider takes effect only with the next RequestRewardBasedVideo, since the table has
 * already loaded an advert from its own.
 */
using System.Globalization;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class AdvertTests
{
    /// <summary>
    /// The store keeps coins and experience as encrypted text, so a starting value must be written
    /// in the same form and with the same password.
    /// </summary>
    private static string Encrypted(int value) => Cipher.Encrypt(value.ToString(CultureInfo.InvariantCulture), CipherSettings.DefaultPassword)!;

    /// <summary>A table whose player holds 1000 coins and 400 experience, with the hand's award already set.</summary>
    private static TableFixture HandEnded(int award)
    {
        var t = new TableFixture(3, s =>
        {
            s.SetString("playerlevel", "1");
            s.SetString("playercurrent_exp", "100");
            s.SetString("player_exp", Encrypted(400));
            s.SetString("Coin", Encrypted(1000));
        });
        // Set after the table is built, since the instance exists only then.
        UserExperience.instance!.gainedExp = award;
        return t;
    }

    /// <summary>
    /// Two of the four buttons are reached by their child index, 7 and 9, so a change in the order
    /// of those panels' children breaks this helper.
    /// </summary>
    private static SceneObject[] AdvertButtons(GameManager gm) => new[]
    {
        gm.adPanelOpenBtn1!, gm.adPanelOpenBtn1!.Parent!.GetChild(7), gm.adPanelOpenBtn2!, gm.adPanelOpenBtn2!.Parent!.GetChild(9),
    };

    /// <summary>An advert service under the test's control: it loads when told, and reports the reward as
    /// many times as the test asks.</summary>
    private sealed class ScriptedAdverts : IAdvertProvider
    {
        /// <summary>
        /// Read at each Load, so it decides between the Loaded and FailedToLoad events.
        /// </summary>
        public bool loads = true;
        /// <summary>
        /// How often one Show raises RewardEarned.
        /// </summary>
        public int rewardReports = 1;
        /// <summary>
        /// Counts shows over all adverts made by this provider.
        /// </summary>
        public int shown;

        public void Initialize(Action onInitialized) => onInitialized();
        public IRewardedAdvert CreateRewarded(string unitId) => new Advert(this);
        /// <summary>
        /// Throws so that an unexpected request for an interstitial fails the test.
        /// </summary>
        public IInterstitialAdvert CreateInterstitial(string unitId) => throw new InvalidOperationException("no interstitial is asked for");

        private sealed class Advert(ScriptedAdverts owner) : IRewardedAdvert
        {
            public event Action? Loaded;
            public event Action<string>? FailedToLoad;
            public event Action? Opening;
            public event Action? RewardEarned;
            public event Action? Closed;
            public bool IsLoaded { get; private set; }

            /// <summary>
            /// Raises its event before returning, so isRewardedLoaded is settled as soon as the
            /// request returns.
            /// </summary>
            public void Load()
            {
                if (owner.loads)
                {
                    IsLoaded = true;
                    Loaded?.Invoke();
                }
                else
                {
                    FailedToLoad?.Invoke("no network");
                }
            }

            public void Show()
            {
                owner.shown++;
                // Cleared before the events, so a handler already sees the advert as used up. The
                // rewards come between Opening and Closed.
                IsLoaded = false;
                Opening?.Invoke();
                for (var i = 0; i < owner.rewardReports; i++)
                {
                    RewardEarned?.Invoke();
                }
                Closed?.Invoke();
            }
        }
    }

    [Fact]
    public void A_watched_advert_repeats_the_hands_experience_and_counts_750_coins_up_from_the_balance()
    {
        var t = HandEnded(250);
        var gm = t.Parts.gameManager;
        Assert.True(AdManager.instance!.isRewardedLoaded);

        gm.LoadRewardedButton();
        Assert.All(AdvertButtons(gm), b => Assert.True(b.ActiveSelf));
        gm.ShowRewardedVideoIfLoaded();
        Assert.All(AdvertButtons(gm), b => Assert.False(b.ActiveSelf));
        Assert.False(AdManager.instance.isRewardedLoaded);
        var card = t.Parts.canvas.Find("SponsorCard")!;
        Assert.Contains(card.SelfAndDescendants(), o => o.GetComponent<Text>()?.text == SponsorCard.Message);
        Assert.Same(card, t.Parts.canvas.LastChild);

        // Still inside the card's run: the balance must not change before the advert has been
        // watched.
        t.Host.Advance(2.5f);
        Assert.Equal(1000, gm.Coin);
        var seen = new List<string>();
        // Steps frame by frame to stop right at the card's end, where the count of coins begins.
        // The limit of 40 keeps a card that never closes from hanging the test.
        for (var i = 0; i < 40 && !card.IsDestroyed; i++)
        {
            t.Host.Step();
        }
        Assert.True(card.IsDestroyed);
        Assert.Equal(1750, gm.Coin);
        for (var i = 0; i < 3; i++)
        {
            t.Host.Step();
            seen.Add(gm.playerwintext!.text);
        }
        // The balance jumps to 1750 at once, while the text climbs by 10 a step: 750 coins take 75
        // steps, which the 3 seconds below leave room for.
        Assert.Equal(new[] { "1000", "1010", "1020" }, seen);
        t.Host.Advance(3f);
        Assert.Equal("1750", gm.playerwintext!.text);
        Assert.Equal(1750, SecureValues.ReadInt("Coin"));
        // The award of 250 is added to the total, 400 + 250 = 650, and to the progress within the
        // level, 100 + 250 = 350.
        Assert.Equal(650, UserExperience.instance!.player_experience);
        Assert.Equal(650, SecureValues.ReadInt("player_exp"));
        Assert.Equal("350", t.Host.Store.GetString("playercurrent_exp"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_loaded_advert_pays_its_reward_once_however_often_the_service_reports_it(int reports)
    {
        var t = HandEnded(100);
        var gm = t.Parts.gameManager;
        var ads = AdManager.instance!;
        var service = new ScriptedAdverts { rewardReports = reports };
        ads.provider = service;

        ads.RequestRewardBasedVideo();
        Assert.True(ads.isRewardedLoaded);
        // Loading an advert clears the mark of a paid reward; the first report sets it, and
        // further reports of the same advert then pay nothing.
        Assert.False(AdManager.isRewardedGive);
        gm.ShowRewardedVideoIfLoaded();
        // One payment whatever the number of reports: 1000 + 750 coins and 400 + 100 experience.
        Assert.Equal(1750, gm.Coin);
        Assert.Equal(500, UserExperience.instance!.player_experience);
        Assert.True(AdManager.isRewardedGive);

        // the next loaded advert pays again, once
        ads.RequestRewardBasedVideo();
        gm.ShowRewardedVideoIfLoaded();
        // The second advert brings 1750 + 750 = 2500 coins and 500 + 100 = 600 experience.
        Assert.Equal(2500, gm.Coin);
        Assert.Equal(600, UserExperience.instance.player_experience);
        Assert.Equal(2, service.shown);
    }

    [Fact]
    public void A_press_while_no_advert_is_loaded_only_hides_the_buttons()
    {
        var t = HandEnded(250);
        var gm = t.Parts.gameManager;
        var ads = AdManager.instance!;
        var service = new ScriptedAdverts { loads = false };
        ads.provider = service;
        // The table's own advert has already set this flag, so it is cleared to leave the failed
        // request as the only thing that could set it.
        ads.isRewardedLoaded = false;
        ads.RequestRewardBasedVideo();
        Assert.False(ads.isRewardedLoaded);

        gm.LoadRewardedButton();
        Assert.All(AdvertButtons(gm), b => Assert.False(b.ActiveSelf));
        // LoadRewardedButton left them hidden, so they are shown by force; otherwise the press
        // would have nothing to hide.
        foreach (var b in AdvertButtons(gm))
        {
            b.SetActive(true);
        }
        gm.ShowRewardedVideoIfLoaded();
        // Longer than a card would run, so a late payment would show up below.
        t.Host.Advance(4f);

        Assert.All(AdvertButtons(gm), b => Assert.False(b.ActiveSelf));
        Assert.Equal(0, service.shown);
        Assert.Null(t.Parts.canvas.Find("SponsorCard"));
        Assert.Equal(1000, gm.Coin);
        Assert.Equal(400, UserExperience.instance!.player_experience);
    }

    [Fact]
    public void An_advert_cut_short_by_a_new_table_pays_nothing()
    {
        var t = HandEnded(250);
        t.Parts.gameManager.ShowRewardedVideoIfLoaded();
        // One second is well before the card pays, so the reload meets an advert still running.
        t.Host.Advance(1f);

        t.Host.Runtime.RequestReload();
        t.Host.Step(2);
        t.Host.Advance(4f);

        // Checks the stored balance as well as the new table's, since a late reward could reach
        // either.
        Assert.Equal(1000, SecureValues.ReadInt("Coin"));
        Assert.Equal(1000, GameManager.instance!.Coin);
    }

    [Fact]
    public void The_advert_and_analytics_glue_outlive_a_reload_and_a_second_copy_destroys_itself()
    {
        var t = new TableFixture(3);
        var ads = AdManager.instance!;
        var analytics = t.Host.Runtime.FindObjectsOfType<FireBaseGlue>().Single();
        // the first table's advert was shown, so the next table asks for a new one
        t.Parts.gameManager.ShowRewardedVideoIfLoaded();
        Assert.False(ads.isRewardedLoaded);

        // Two rounds show that the surviving objects are still the first ones after repeated
        // reloads. Single fails if a second copy stays alive beside them.
        for (var reload = 0; reload < 2; reload++)
        {
            t.Host.Runtime.RequestReload();
            t.Host.Step(2);
            Assert.Same(ads, t.Host.Runtime.FindObjectsOfType<AdManager>().Single());
            Assert.Same(analytics, t.Host.Runtime.FindObjectsOfType<FireBaseGlue>().Single());
            Assert.Single(t.Host.Runtime.Roots, r => r.name == "AdManager");
            Assert.Single(t.Host.Runtime.Roots, r => r.name == "FireBaseManager");
            Assert.False(ads.IsDestroyed);
            Assert.Same(ads, AdManager.instance);
        }
        // The flag was false before the reloads, so true here means a new table asked the
        // surviving manager for another advert.
        Assert.True(ads.isRewardedLoaded);
        Assert.Same(ads, GameManager.instance!.adManager);
    }
}
