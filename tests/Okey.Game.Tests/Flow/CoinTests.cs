/*
 * Checks how a coin balance is loaded from the store, counted up on the win labels and written
 * back encrypted. Each test builds its own table with a preset balance, changes `Coin`, then
 * passes the balance from before the change to `WaitUntilUpdateCoin`, which shows the difference
 * as the gain. Labels change only as the host is stepped or advanced, so the number of frames run
 * before an assert is part of what is tested.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class CoinTests
{
    /// <summary>
    /// The level and experience are stored beside the coins so the table finds a returning player's
    /// keys, not a store without a level. Coins and total experience must be encrypted, the level
    /// plain.
    /// </summary>
    private static TableFixture Balance(int coins) => new(6, s =>
    {
        s.SetString("playerlevel", "1");
        s.SetString("player_exp", Cipher.Encrypt("0", CipherSettings.DefaultPassword)!);
        s.SetString("Coin", Cipher.Encrypt(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), CipherSettings.DefaultPassword)!);
    });

    [Fact]
    public void The_balance_is_read_from_the_store_before_the_first_frame()
    {
        var t = Balance(4321);
        Assert.Equal(4321, t.Parts.gameManager.Coin);
    }

    /// <summary>
    /// The first frame still shows the old balance. A gain of 25 then shows 1010, 1020 and the last
    /// 5 as 1025. An exact multiple keeps a full ten as its remainder: a gain of 10 logs 10, not 0.
    /// </summary>
    [Theory]
    [InlineData(25, "1000 1010 1020 1025 1025", 5)]
    [InlineData(10, "1000 1010 1010 1010 1010", 10)]
    [InlineData(5, "1000 1005 1005 1005 1005", 5)]
    [InlineData(31, "1000 1010 1020 1030 1031", 1)]
    public void A_gain_counts_up_in_steps_of_ten_one_frame_each_then_the_remainder(int gain, string frames, int remainder)
    {
        var t = Balance(1000);
        var gm = t.Parts.gameManager;
        gm.Coin += gain;
        gm.WaitUntilUpdateCoin(1000, false, false);

        var seen = new List<string>();
        // Five frames outlast the shorter gains, so the repeated values prove the count stops at
        // the total.
        for (var i = 0; i < 5; i++)
        {
            t.Host.Step();
            seen.Add(gm.playerwintext!.text);
            Assert.Equal(gm.playerwintext.text, gm.aiwintext!.text);
        }
        Assert.Equal(frames, string.Join(" ", seen));
        Assert.Contains("x : 1000", t.Host.LogTexts);
        Assert.Contains($"y : {remainder}", t.Host.LogTexts);
    }

    [Fact]
    public void A_gain_of_0_shows_the_balance_at_once_and_plus_0()
    {
        var t = Balance(700);
        var gm = t.Parts.gameManager;
        gm.WaitUntilUpdateCoin(700, false, false);

        Assert.Equal("700", gm.playerwintext!.text);
        Assert.Equal("700", gm.aiwintext!.text);
        Assert.Equal("+0", gm.aiearnedtext!.text);
        Assert.Contains("g : 700", t.Host.LogTexts);
        // bookkeeping a player cannot read: the log file leaves it out unless asked for debug lines
        Assert.Contains(new LogLine(LogLevel.Debug, "g : 700"), t.Host.Log.Lines);
        Assert.Contains("t : 0", t.Host.LogTexts);
        t.Host.Step(3);
        // No count-up may start later either: its first log line stays absent after three more
        // frames.
        Assert.DoesNotContain(t.Host.LogTexts, l => l.StartsWith("x : ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_count_up_starts_from_what_the_label_shows()
    {
        var t = Balance(1000);
        var gm = t.Parts.gameManager;
        // The label is set 100 below the balance, so 900 + 20 ends at 920; counting from `Coin`
        // would give 1020.
        gm.playerwintext!.text = "900";
        gm.Coin += 20;
        gm.WaitUntilUpdateCoin(1000, false, false);
        t.Host.Step(4);
        Assert.Equal("920", gm.playerwintext.text);
        Assert.Equal("920", gm.aiwintext!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_earned_label_of_the_panel_shown_fades_in_over_two_seconds_and_out_over_two(bool humanWon)
    {
        var t = Balance(0);
        var gm = t.Parts.gameManager;
        // Set before the call, because this flag picks which panel's label gets the text.
        gm.winactivate = humanWon;
        gm.Coin += 500;
        gm.WaitUntilUpdateCoin(0, false, false);
        var shown = humanWon ? gm.playerearnedtext! : gm.aiearnedtext!;
        var other = humanWon ? gm.aiearnedtext! : gm.playerearnedtext!;

        Assert.Equal("+500", shown.text);
        Assert.Equal("", other.text);
        t.Host.Advance(1f);
        Assert.InRange(shown.color.a, 0.1f, 0.99f);
        t.Host.Advance(1f);
        Assert.Equal(1f, shown.color.a, 2);
        t.Host.Advance(2f);
        Assert.Equal(0f, shown.color.a, 2);
    }

    [Fact]
    public void Saving_logs_the_balance_and_stores_it_encrypted()
    {
        var t = Balance(100);
        var gm = t.Parts.gameManager;
        gm.Coin = 2600;
        // No frame is stepped afterwards, so the save has to finish inside this call.
        gm.StartRoutine(gm.InitiateCoinsWithSecure());

        Assert.Contains("eski : 2600", t.Host.LogTexts);
        // Comparing ciphertexts works only while equal text and password encrypt to equal output.
        Assert.Equal(Cipher.Encrypt("2600", CipherSettings.DefaultPassword), t.Host.Store.GetString("Coin"));
        Assert.Equal(2600, SecureValues.ReadInt("Coin"));
    }

    [Fact]
    public void The_advert_buttons_wait_hidden_on_the_panels_with_their_arrows_beside_them()
    {
        var t = Balance(0);
        var gm = t.Parts.gameManager;

        // The numbers are child positions within each panel, so inserting or reordering earlier
        // children breaks the lookup.
        foreach (var (button, arrowIndex) in new[] { (gm.adPanelOpenBtn1!, 7), (gm.adPanelOpenBtn2!, 9) })
        {
            Assert.False(button.ActiveSelf);
            Assert.NotNull(button.GetComponent<Button>());
            var arrow = button.Parent!.GetChild(arrowIndex);
            Assert.Equal("AdvertPointer", arrow.name);
            Assert.False(arrow.ActiveSelf);
        }
        Assert.Same(t.Human.finishPanel, gm.adPanelOpenBtn1!.Parent);
        Assert.Same(t.Human.AIPanel, gm.adPanelOpenBtn2!.Parent);
    }
}
