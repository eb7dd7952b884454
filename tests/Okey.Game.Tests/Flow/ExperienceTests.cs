using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class ExperienceTests
{
    private static string Encrypted(int value) => Cipher.Encrypt(value.ToString(System.Globalization.CultureInfo.InvariantCulture), CipherSettings.DefaultPassword)!;

    /// <summary>A table whose player has the given total and progress at level 1; a negative progress means a
    /// new player (nothing stored yet).</summary>
    private static TableFixture Player(int progress, int total) => new(5, s =>
    {
        if (progress < 0)
        {
            return;
        }
        s.SetString("playerlevel", "1");
        s.SetString("playercurrent_exp", progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        s.SetString("player_exp", Encrypted(total));
        s.SetString("Coin", Encrypted(0));
    });

    [Theory]
    [InlineData(1, 350)]
    [InlineData(47, 350)]
    [InlineData(48, 700)]
    [InlineData(74, 700)]
    [InlineData(75, 1050)]
    [InlineData(94, 1050)]
    [InlineData(95, 1400)]
    [InlineData(109, 1400)]
    [InlineData(110, 1750)]
    [InlineData(121, 1750)]
    [InlineData(122, 2100)]
    [InlineData(131, 2100)]
    public void A_level_takes_the_first_requirement_times_the_whole_part_of_the_power(int level, int requirement)
    {
        Assert.Equal(requirement, LevelRequirement.For(350, level));
    }

    [Fact]
    public void A_first_run_seeds_the_progress_keys_and_shows_level_1_with_an_empty_bar()
    {
        var t = new TableFixture(5);
        var store = t.Host.Store;
        Assert.Equal("1", store.GetString("playerlevel"));
        Assert.Equal("0", store.GetString("playercurrent_exp"));
        Assert.Equal("0", store.GetString("MultiCoin"));
        Assert.Equal("0", Cipher.Decrypt(store.GetString("Coin"), CipherSettings.DefaultPassword));
        Assert.Equal("0", Cipher.Decrypt(store.GetString("player_exp"), CipherSettings.DefaultPassword));
        Assert.Equal(0, t.Parts.gameManager.Coin);

        var e = UserExperience.instance!;
        Assert.Equal(1, e.playerlevel);
        Assert.Equal(0, e.player_experience);
        foreach (var (level, exp, bar) in new[] { (e.player_levelText, e.player_expText, e.player_expImage), (e.ai_levelText, e.ai_expText, e.ai_expImage) })
        {
            Assert.Equal("1", level!.text);
            Assert.Equal("0", exp!.text);
            Assert.Equal(0f, bar!.fillAmount);
        }
    }

    [Fact]
    public void A_store_that_lost_only_the_level_keeps_its_balance_and_total()
    {
        var t = new TableFixture(5, s =>
        {
            s.SetString("Coin", Encrypted(4200));
            s.SetString("player_exp", Encrypted(800));
        });
        Assert.Equal(4200, t.Parts.gameManager.Coin);
        Assert.Equal(800, UserExperience.instance!.player_experience);
        Assert.Equal("1", t.Host.Store.GetString("playerlevel"));
        Assert.Equal("0", t.Host.Store.GetString("playercurrent_exp"));
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Coin'"));
    }

    /// <summary>
    /// An award: the stored progress takes it at once (at most one requirement off), the count-up then runs a
    /// step of 10 per frame from 1 and raises the level on the steps at which the bar fills.
    /// </summary>
    [Theory]
    // a new player's award of 250: labels reach the start total + 241, no level rise
    [InlineData(-1, 0, 250, 250, "", 1)]
    // progress 300 + 100: level 2 at step 51 ((51 + 300) / 350 >= 1)
    [InlineData(300, 300, 100, 50, "51", 2)]
    // 250 + 100 reaches 350 exactly: no requirement taken off, no level rise
    [InlineData(250, 250, 100, 350, "", 1)]
    // 1000 at level 1: stored 650, the count-up rises twice
    [InlineData(0, 0, 1000, 650, "351 701", 3)]
    public void An_award_stores_the_progress_at_once_and_the_count_up_raises_the_level(
        int progress, int total, int award, int storedProgress, string riseSteps, int finalLevel)
    {
        var t = Player(progress, total);
        var e = UserExperience.instance!;
        e.gainedExp = award;
        e.LevelCalculator();

        Assert.Equal(storedProgress.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Host.Store.GetString("playercurrent_exp"));
        Assert.Equal(total + award, e.player_experience);
        // the level the count-up ends at is stored with the progress, before the first step is shown
        Assert.Equal(finalLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Host.Store.GetString("playerlevel"));
        Assert.Equal(1, e.playerlevel);

        var rises = new List<int>();
        var level = e.playerlevel;
        var lastStep = 0;
        for (var step = 1; step <= award; step += 10)
        {
            t.Host.Step();
            if (e.playerlevel != level)
            {
                rises.Add(step);
                level = e.playerlevel;
            }
            Assert.Equal((total + step).ToString(System.Globalization.CultureInfo.InvariantCulture), e.player_expText!.text);
            lastStep = step;
        }
        t.Host.Step(3);

        Assert.Equal(riseSteps, string.Join(" ", rises));
        Assert.Equal(finalLevel, e.playerlevel);
        Assert.Equal(finalLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), e.player_levelText!.text);
        Assert.Equal(finalLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), e.ai_levelText!.text);
        // after the last step the labels show the true total, not the total plus the last step
        Assert.Equal((total + award).ToString(System.Globalization.CultureInfo.InvariantCulture), e.ai_expText!.text);
        Assert.Equal((total + award).ToString(System.Globalization.CultureInfo.InvariantCulture), e.player_expText!.text);
        Assert.Equal(storedProgress / (float)LevelRequirement.For(350, finalLevel), e.player_expImage!.fillAmount, 4);
        Assert.Equal(total + award, SecureValues.ReadInt("player_exp"));
        Assert.Contains($"yeni exp : {total + award}", t.Host.LogTexts);
    }

    /// <summary>A second award while the first still counts up (the match bonus landing on a finish's count-up,
    /// a rewarded advert's repeat): the labels end on the stored level, total and progress.</summary>
    [Theory]
    // 300 + 500 rises twice, and 250 more three frames later lands while the first count-up runs
    [InlineData(300, 300, 500, 250, 3)]
    // a seven-pairs okey finish of 1000, the match bonus of 500 landing after 5 frames
    [InlineData(0, 0, 1000, 500, 5)]
    // the second award arrives after the first count-up has ended
    [InlineData(100, 100, 100, 100, 30)]
    public void Overlapping_count_ups_end_on_the_stored_level_total_and_progress(int progress, int total, int first, int second, int framesBetween)
    {
        var t = Player(progress, total);
        var e = UserExperience.instance!;
        e.gainedExp = first;
        e.LevelCalculator();
        t.Host.Step(framesBetween);
        e.gainedExp = second;
        e.LevelCalculator();
        t.Host.Step((first + second) / 10 + 5);

        var level = int.Parse(t.Host.Store.GetString("playerlevel"), System.Globalization.CultureInfo.InvariantCulture);
        var stored = int.Parse(t.Host.Store.GetString("playercurrent_exp"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(level, e.playerlevel);
        Assert.Equal(total + first + second, SecureValues.ReadInt("player_exp"));
        foreach (var (levelText, expText, bar) in new[] { (e.player_levelText, e.player_expText, e.player_expImage), (e.ai_levelText, e.ai_expText, e.ai_expImage) })
        {
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), levelText!.text);
            Assert.Equal((total + first + second).ToString(System.Globalization.CultureInfo.InvariantCulture), expText!.text);
            Assert.Equal(stored / (float)LevelRequirement.For(350, level), bar!.fillAmount, 4);
        }
        // the next table shows the same
        t.Host.Runtime.RequestReload();
        t.Host.Step();
        Assert.Equal(level, UserExperience.instance!.playerlevel);
    }

    [Fact]
    public void Exactly_full_progress_rises_at_the_first_step_of_the_next_award()
    {
        var t = Player(350, 350);
        var e = UserExperience.instance!;
        e.gainedExp = 100;
        e.LevelCalculator();
        Assert.Equal("100", t.Host.Store.GetString("playercurrent_exp"));
        t.Host.Step();
        Assert.Equal(2, e.playerlevel);
    }

    [Theory]
    // 300 + 100 rises once; 1000 from nothing rises twice
    [InlineData(300, 300, 100, 2, 50)]
    [InlineData(0, 0, 1000, 3, 650)]
    public void A_table_reloaded_before_the_count_up_ends_keeps_the_level_the_award_reached(int progress, int total, int award, int level, int storedProgress)
    {
        var t = Player(progress, total);
        var e = UserExperience.instance!;
        e.gainedExp = award;
        e.LevelCalculator();
        Assert.Equal(1, e.playerlevel);

        t.Host.Runtime.RequestReload();
        t.Host.Step(2);

        var next = UserExperience.instance!;
        Assert.NotSame(e, next);
        Assert.Equal(level, next.playerlevel);
        Assert.Equal(total + award, next.player_experience);
        Assert.Equal(storedProgress, next.ex_exp);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), next.player_levelText!.text);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("zwei")]
    public void A_stored_level_below_1_is_rebuilt_from_the_total_and_an_award_rises_no_runaway_levels(string stored)
    {
        var t = new TableFixture(5, s =>
        {
            s.SetString("playerlevel", stored);
            s.SetString("playercurrent_exp", "20");
            s.SetString("player_exp", Encrypted(700));
            s.SetString("Coin", Encrypted(0));
        });
        var e = UserExperience.instance!;
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'playerlevel'"));
        Assert.Equal(2, e.playerlevel);
        Assert.Equal("2", t.Host.Store.GetString("playerlevel"));
        Assert.Equal(350, e.ex_exp);

        e.gainedExp = 100;
        e.LevelCalculator();
        t.Host.Step(20);
        Assert.Equal(3, e.playerlevel);
        Assert.Equal("3", t.Host.Store.GetString("playerlevel"));
        Assert.Equal("100", t.Host.Store.GetString("playercurrent_exp"));
    }

    /// <summary>The level a count-up in steps of 10 ends at, one step after another as the rules count it.</summary>
    private static int CountedLevel(int level, int progress, int award)
    {
        var mark = 0L;
        for (var step = 1; step <= award; step += 10)
        {
            if (((long)step + progress - mark) / (float)LevelRequirement.For(350, level) >= 1f)
            {
                level += 1;
                mark = (long)progress + step;
            }
        }
        return level;
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 0, 349)]
    [InlineData(1, 0, 350)]
    [InlineData(1, 0, 351)]
    [InlineData(1, 349, 1)]
    [InlineData(1, 349, 2)]
    [InlineData(1, 350, 1)]
    // progress left above the requirement by an award that took off only one
    [InlineData(1, 1200, 10)]
    [InlineData(1, 300, 1000)]
    // across the requirement's first rise, at level 48
    [InlineData(45, 100, 5000)]
    [InlineData(47, 349, 700)]
    [InlineData(1, 0, 500_000)]
    [InlineData(60, 650, 987_654)]
    public void The_level_an_award_stores_is_the_one_its_count_up_in_steps_of_10_reaches(int level, int progress, int award)
    {
        Assert.Equal(CountedLevel(level, progress, award), LevelRequirement.AfterCountUp(350, level, progress, award));
    }

    /// <summary>A huge award (a match bonus on a total edited by hand, say) counts up in bounded time, rising
    /// through the levels on the way, and ends on the stored total, level and bar.</summary>
    [Theory]
    [InlineData(0, 0, 500_000)]
    [InlineData(120, 5000, 1_501)]
    [InlineData(200, 300, 2_000_000_000)]
    public void A_huge_award_counts_up_within_a_bounded_number_of_frames_and_ends_on_the_stored_values(int progress, int total, int award)
    {
        var t = Player(progress, total);
        var e = UserExperience.instance!;
        e.gainedExp = award;
        e.LevelCalculator();
        var level = int.Parse(t.Host.Store.GetString("playerlevel"), System.Globalization.CultureInfo.InvariantCulture);
        var stored = int.Parse(t.Host.Store.GetString("playercurrent_exp"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(level > 1);

        var shownLevel = 1;
        var shownTotal = (long)total;
        // every shown step, then the frame that shows the stored values
        for (var frame = 0; frame <= UserExperience.MaxCountUpFrames; frame++)
        {
            t.Host.Step();
            // the labels only climb, and never past where the award ends
            var nowLevel = int.Parse(e.player_levelText!.text, System.Globalization.CultureInfo.InvariantCulture);
            var nowTotal = long.Parse(e.player_expText!.text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(nowLevel, shownLevel, level);
            Assert.InRange(nowTotal, shownTotal, (long)total + award);
            if (nowTotal < (long)total + award)
            {
                // a bar being counted up is full at most, on the step it fills
                Assert.InRange(e.player_expImage!.fillAmount, 0f, 1.05f);
            }
            (shownLevel, shownTotal) = (nowLevel, nowTotal);
        }

        // the stored progress keeps all but one requirement of the award, so its bar may read over full
        Assert.Equal(level, e.playerlevel);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), e.ai_levelText!.text);
        Assert.Equal((total + award).ToString(System.Globalization.CultureInfo.InvariantCulture), e.ai_expText!.text);
        Assert.Equal(stored / (float)LevelRequirement.For(350, level), e.player_expImage!.fillAmount, 4);
        Assert.Equal(stored / (float)LevelRequirement.For(350, level), e.ai_expImage!.fillAmount, 4);
    }

    [Theory]
    [InlineData(700, 2, 350)]
    [InlineData(1000, 3, 300)]
    [InlineData(350, 1, 350)]
    [InlineData(0, 1, 0)]
    public void The_rebuild_from_the_total_takes_off_requirements_while_they_are_below_the_remainder(int total, int level, int progress)
    {
        var t = Player(0, 0);
        var e = UserExperience.instance!;
        e.player_experience = total;
        e.PlayerExpCalculator();

        Assert.Equal(level, e.playerlevel);
        Assert.Equal(progress, e.ex_exp);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Host.Store.GetString("playerlevel"));
        Assert.Equal(progress.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Host.Store.GetString("playercurrent_exp"));
        foreach (var (label, bar) in new[] { (e.player_expText, e.player_expImage), (e.ai_expText, e.ai_expImage), (e.shop_expText, e.shop_expImage) })
        {
            Assert.Equal(progress.ToString(System.Globalization.CultureInfo.InvariantCulture), label!.text);
            Assert.Equal(progress / 350f, bar!.fillAmount, 4);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_earned_label_of_the_panel_shown_fades_in_and_out_with_the_award(bool humanWon)
    {
        var t = Player(0, 0);
        t.Parts.gameManager.winactivate = humanWon;
        var e = UserExperience.instance!;
        e.gainedExp = 250;
        e.LevelCalculator();
        var shown = humanWon ? e.playerearnedexp! : e.aiearnedexp!;
        var other = humanWon ? e.aiearnedexp! : e.playerearnedexp!;

        Assert.Equal("+250", shown.text);
        Assert.Equal("", other.text);
        t.Host.Advance(2f);
        Assert.Equal(1f, shown.color.a, 2);
        t.Host.Advance(2f);
        Assert.Equal(0f, shown.color.a, 2);
        Assert.Equal(0f, other.color.a);
    }

    [Fact]
    public void The_shop_display_shows_the_level_the_loaded_total_and_the_bar()
    {
        var t = Player(175, 2000);
        var e = UserExperience.instance!;
        e.ShopOpen();
        Assert.Equal("1", e.shop_levelText!.text);
        Assert.Equal("2000", e.shop_expText!.text);
        Assert.Equal(0.5f, e.shop_expImage!.fillAmount, 4);
        Assert.False(e.shop_levelText.sceneObject.ActiveInHierarchy);
    }
}
