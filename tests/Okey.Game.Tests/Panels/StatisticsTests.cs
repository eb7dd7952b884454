/*
 * Plays hands to their end on a test table and checks what the statistics keep: wins by finish
 * kind, losses, streaks, coins, matches and the list of recent hands. Most tests preset the stored
 * keys, finish a hand through the helpers of FinishTests or OpponentFinishTests, advance the clock
 * and read the result with Statistics.Read. That call takes no store, so it must come after the
 * table whose figures are wanted has been built. Others cover the panel, its reset question,
 * damaged or missing keys, and a table stopped partway through a hand's end.
 */
using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Control;
using Okey.Game.Tests.Opponents;
using Okey.Game.Tests.Rack;

namespace Okey.Game.Tests.Panels;

public class StatisticsTests
{
    /// <summary>
    /// Presets a countdown match in which each seat stands at the same number of points. The tests
    /// pass 2, low enough for a single finish to end the match.
    /// </summary>
    private static Action<ISettingsStore> Countdown(int points) => s =>
    {
        s.SetInt("BotNames", 1);
        s.SetInt("finalcountdown", points);
        s.SetString("turn_number", "0");
        s.SetString("gostergebutton", "false");
        foreach (var n in MenuTable.Seats)
        {
            s.SetInt("point_" + n, points);
        }
    };

    // the streak before the hand: below the best one (which stays), level with it (the win makes a new best)
    // and from nothing, so that a current and a best streak changed places would show
    [Theory]
    [InlineData(false, false, FinishKind.Sets, 500, 250, 2, 6, 3, 6)]
    [InlineData(true, false, FinishKind.Pairs, 1000, 500, 2, 2, 3, 3)]
    [InlineData(false, true, FinishKind.OkeyDropped, 1000, 500, 0, 4, 1, 4)]
    [InlineData(true, true, FinishKind.OkeyDropped, 2000, 1000, 5, 5, 6, 6)]
    public void A_won_hand_counts_once_by_its_finish_kind_with_its_coins_and_experience(bool pairs, bool okeyLast, FinishKind kind, int coins, int experience,
        int streak, int best, int streakAfter, int bestAfter)
    {
        // Four losses are stored beforehand, so the win makes 5 hands played and a win rate of 1
        // in 5, or 20. Without them the rate would be 100 whatever the number of losses.
        var (r, last) = FinishTests.CompleteRack(pairs, okeyLast, s =>
        {
            s.SetInt("stats_streak", streak);
            s.SetInt("stats_best_streak", best);
            s.SetInt("stats_lost", 4);
        });
        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(3f);

        var s = Statistics.Read();
        // One of the three counters must be 1 and the other two 0, so a win filed under two kinds
        // fails as surely as one filed under the wrong kind.
        Assert.Equal(kind == FinishKind.Sets ? 1 : 0, s.WonSets);
        Assert.Equal(kind == FinishKind.Pairs ? 1 : 0, s.WonPairs);
        Assert.Equal(kind == FinishKind.OkeyDropped ? 1 : 0, s.WonOkey);
        Assert.Equal(5, s.Played);
        Assert.Equal(20, s.WinRate);
        Assert.Equal(streakAfter, s.Streak);
        Assert.Equal(bestAfter, s.BestStreak);
        Assert.Equal(coins, s.CoinsWon);
        Assert.Equal(new[] { new HandRecord(true, experience) }, s.Recent);
    }

    [Fact]
    public void A_lost_hand_counts_the_loss_ends_the_streak_and_keeps_the_best_one()
    {
        // In stats_recent an entry is w or l for won or lost, followed by the hand's experience,
        // with commas between and the oldest first. The lost hand therefore joins at the end as
        // 100, and its 150 coins still count as coins won.
        var t = HandBuilder.IdleTable(s =>
        {
            s.SetString("turn_number", "0");
            s.SetInt("stats_streak", 3);
            s.SetInt("stats_best_streak", 5);
            s.SetInt("stats_won_sets", 7);
            s.SetString("stats_recent", "w250,w500");
        });
        OpponentFinishes(t);

        var s = Statistics.Read();
        Assert.Equal(1, s.Lost);
        Assert.Equal(7, s.Won);
        Assert.Equal(0, s.Streak);
        Assert.Equal(5, s.BestStreak);
        Assert.Equal(150, s.CoinsWon);
        Assert.Equal(new[] { new HandRecord(true, 250), new HandRecord(true, 500), new HandRecord(false, 100) }, s.Recent);
    }

    /// <summary>The opponent on the player's right finishes with a complete hand, and its panel shows.</summary>
    private static void OpponentFinishes(TableFixture t)
    {
        var seat = OpponentFinishTests.StartFinishing(t);
        t.Host.Advance(3f);
        // Guards the callers: if the hand had not really ended, their counts would be wrong for a
        // reason that has nothing to do with statistics.
        Assert.True(seat.AIPanel!.ActiveSelf);
    }

    [Fact]
    public void A_finish_that_ends_a_countdown_match_counts_the_match_won_and_its_bonus_coins()
    {
        var (r, last) = FinishTests.CompleteRack(false, false, Countdown(2));
        FinishTests.DropOnFinishZone(r, last);
        // Stops shortly after the drop, when the match must already be counted but its bonus has
        // yet to be paid.
        r.Host.Advance(0.2f);
        Assert.Equal("1", r.Host.Store.GetString("countdownend"));
        var atEnd = Statistics.Read();
        Assert.Equal((1, 1), (atEnd.Matches, atEnd.MatchesWon));

        // The hand's own 500 has to be in the balance by now. Were it paid later, it would end up
        // in bonus and be added twice in the sum below.
        var coins = r.Gm.Coin;
        r.Host.Advance(2f);
        var bonus = r.Gm.Coin - coins;
        Assert.True(bonus > 0);
        var s = Statistics.Read();
        Assert.Equal(500 + bonus, s.CoinsWon);
        // Read again after the bonus: paying it must not count the match or the hand once more.
        Assert.Equal((1, 1, 1), (s.Matches, s.MatchesWon, s.Won));
    }

    [Fact]
    public void An_opponent_finish_that_ends_the_match_counts_a_match_lost()
    {
        var t = HandBuilder.IdleTable(Countdown(2));
        OpponentFinishes(t);
        var s = Statistics.Read();
        Assert.Equal((1, 0, 1), (s.Matches, s.MatchesWon, s.Lost));
    }

    [Fact]
    public void A_panel_left_open_over_the_hand_end_shows_the_new_counts()
    {
        var t = HandBuilder.IdleTable();
        t.Parts.gameManager.StatisticsButton();
        // The Text object is taken before the hand ends and read after it, so the open panel has
        // to refresh itself; nothing here opens it again.
        var played = StatisticsPanel.instance!.values[0];
        Assert.Equal("0", played.text);
        OpponentFinishes(t);
        Assert.Equal("1", played.text);
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_hand_end_leaves_that_hand_counted_once()
    {
        var (r, last) = FinishTests.CompleteRack(false, false);
        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(0.3f);
        var gm = r.Gm;
        // PopUpConfirm acts on the value held in finalcountdown, so the restart value has to be
        // set before the call.
        gm.finalcountdown = TableScreen.RestartValue;
        gm.PopUpConfirm();
        r.Host.Step(3);
        // Shows that the restart took place and a new GameManager stands in for the old one;
        // otherwise the count below would prove nothing about restarting.
        Assert.True(gm.sceneObject.IsDestroyed);
        Assert.NotSame(gm, GameManager.instance);

        var s = Statistics.Read();
        Assert.Equal((1, 1), (s.Played, s.WonSets));
        Assert.Single(s.Recent);
    }

    [Fact]
    public void A_kill_at_any_frame_of_a_hand_end_leaves_the_hand_counted_once_or_not_at_all()
    {
        var (r, last) = FinishTests.CompleteRack(false, false);
        // Copies are taken before the drop, right after it and after each of 120 frames, 122 in
        // all. Each stands for what would be on record had the game stopped at that moment.
        var saved = new List<MemorySettingsStore> { Copy(r.Host.Store) };
        FinishTests.DropOnFinishZone(r, last);
        saved.Add(Copy(r.Host.Store));
        for (var frame = 0; frame < 120; frame++)
        {
            r.Host.Step();
            saved.Add(Copy(r.Host.Store));
        }

        // A fresh table is started from each copy, as after a kill, and asked for its hands
        // played. ToList makes those starts happen once, since counts is walked several times
        // below.
        var counts = saved.Select(store =>
        {
            var t = new TableFixture(5, s => Restore(store, s));
            t.Host.Step();
            return Statistics.Read().Played;
        }).ToList();
        Assert.All(counts, c => Assert.InRange(c, 0, 1));
        Assert.Equal(0, counts[0]);
        Assert.Equal(1, counts[^1]);
        // once counted, a later moment never shows it uncounted
        Assert.Equal(counts.OrderBy(c => c), counts);
    }

    [Fact]
    public void A_second_finish_path_in_the_same_hand_is_not_counted_again()
    {
        var (r, last) = FinishTests.CompleteRack(false, false);
        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(0.2f);
        // Reports a loss by hand for a hand already counted as won. It must change neither count,
        // and a warning must be logged.
        r.Gm.CountHandLost(150, 100);
        var s = Statistics.Read();
        Assert.Equal((1, 0), (s.Won, s.Lost));
        Assert.Contains(r.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("already been counted"));
    }

    /// <summary>
    /// Filled key by key into a new store, so later frames writing to the live one leave the copy
    /// as it was. The cast means the source must be a MemorySettingsStore.
    /// </summary>
    private static MemorySettingsStore Copy(ISettingsStore from)
    {
        var copy = new MemorySettingsStore();
        Restore((MemorySettingsStore)from, copy);
        return copy;
    }

    /// <summary>
    /// Writes each value back with the kind it had, because a key stored as the wrong kind is
    /// treated as damaged when read. Keys that the target has and the source lacks are left alone.
    /// </summary>
    private static void Restore(MemorySettingsStore from, ISettingsStore to)
    {
        foreach (var (key, v) in from.Values)
        {
            switch (v.Kind)
            {
                case SettingKind.Int: to.SetInt(key, v.Int); break;
                case SettingKind.Float: to.SetFloat(key, v.Float); break;
                default: to.SetString(key, v.Text); break;
            }
        }
    }

    /// <summary>
    /// Each row pairs a key with one way to spoil it: text in place of a number, a negative count,
    /// a fraction, a list with one bad entry, and a number in place of the list.
    /// </summary>
    public static TheoryData<string, Action<ISettingsStore>> DamagedKeys => new()
    {
        { "stats_lost", s => s.SetString("stats_lost", "many") },
        { "stats_won_sets", s => s.SetInt("stats_won_sets", -4) },
        { "stats_coins_won", s => s.SetFloat("stats_coins_won", 12.5f) },
        { "stats_recent", s => s.SetString("stats_recent", "w250,x12,l100") },
        { "stats_recent", s => s.SetInt("stats_recent", 3) },
    };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_damaged_statistics_key_reads_0_with_a_log_line_and_the_hand_still_pays_coins_and_experience(string key, Action<ISettingsStore> damage)
    {
        var (r, last) = FinishTests.CompleteRack(false, false, damage);
        var coins = r.Gm.Coin;
        var experience = UserExperience.instance!.player_experience;
        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(3f);

        Assert.Contains(r.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"'{key}'"));
        // Read from the stored values and not from the screen, so the pay is known to have been
        // saved in spite of the damaged key.
        Assert.Equal(coins + 500, SecureValues.ReadInt("Coin"));
        Assert.Equal(experience + 250, SecureValues.ReadInt("player_exp"));
        var s = Statistics.Read();
        Assert.Equal(1, s.Played);
        // One bad entry discards the stored list as a whole: from "w250,x12,l100" neither good
        // entry survives, and the new hand stands alone.
        Assert.Equal(new[] { new HandRecord(true, 250) }, s.Recent);
    }

    [Fact]
    public void Statistics_never_stored_read_0_with_one_log_line()
    {
        var t = new MenuTable();
        // Lines logged while the table was being built are cleared, so the single line expected
        // below can come only from the read.
        t.Host.Log.Clear();
        var s = Statistics.Read();
        // With no hands played the rate is 0 and not a division by zero.
        Assert.Equal((0, 0, 0), (s.Played, s.WinRate, s.CoinsWon));
        Assert.Empty(s.Recent);
        Assert.Single(t.Host.Log.Lines, l => l.Text.StartsWith("statistics:") && l.Text.Contains("stats_recent") && l.Text.Contains("stats_lost"));
    }

    [Fact]
    public void The_chart_keeps_the_last_fifty_hands_newest_at_the_right()
    {
        // Fifty entries running w500, l100 and so on, ending in l100. The new win makes 51, so the
        // oldest w500 drops out: the list now starts with l100 and ends with the new w500.
        var old = string.Join(",", Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? "w500" : "l100"));
        var (r, last) = FinishTests.CompleteRack(false, true, s => s.SetString("stats_recent", old));
        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(0.2f);
        var s = Statistics.Read();
        Assert.Equal(Statistics.RecentHands, s.Recent.Count);
        Assert.Equal(new HandRecord(false, 100), s.Recent[0]);
        Assert.Equal(new HandRecord(true, 500), s.Recent[^1]);

        r.Gm.StatisticsButton();
        var panel = StatisticsPanel.instance!;
        Assert.All(panel.bars, b => Assert.True(b.enabled));
        var newest = panel.bars[^1];
        Assert.Equal(panel.wonColor, newest.color);
        Assert.Equal(panel.lostColor, panel.bars[^2].color);
        // a hand of 100 experience stands a fifth as tall as one of 500
        Assert.Equal(panel.bars[^2].sceneObject.size.Y * 5, newest.sceneObject.size.Y, 1);
        // A bar's position is its middle, so taking off half its height gives its foot, which must
        // rest on the base line however tall the bar is.
        Assert.Equal(panel.chartBase, newest.sceneObject.localPosition.Y - newest.sceneObject.size.Y / 2, 1);
    }

    public static TheoryData<string> Openers => new() { "settings menu", "quick panel" };

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_panel_opens_from_the_settings_menu_and_the_quick_panel_showing_the_stored_counts(string from)
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("stats_won_sets", 3);
            s.SetInt("stats_lost", 1);
            s.SetInt("stats_coins_spent", 12500);
        });
        if (from == "settings menu")
        {
            t.OpenSettings();
            t.Click("SettingsMenu/Panel/StatisticsButton");
        }
        else
        {
            t.Click("QuickSettingsButton");
            t.Click("QuickSettingsPanel/Shortcut4");
        }
        var root = t.Gm.statisticsPanel!;
        Assert.True(root.ActiveSelf);
        Assert.Same(root, root.Parent!.LastChild);
        var panel = StatisticsPanel.instance!;
        // Finds a value by its caption, so the rows may change order without breaking the test. It
        // relies on values and Values running in the same order; an unknown caption gives index -1
        // and throws.
        string Value(string caption) => panel.values[Array.FindIndex(StatisticsPanel.Values, v => v.caption.Trim() == caption)].text;
        Assert.Equal("4", Value("Oynanan el"));
        Assert.Equal("%75", Value("Kazanma oranı"));
        Assert.Equal("12.500", Value("Harcanan altın"));

        t.Host.ReleaseKey(Key.Back);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void Reset_asks_first_forgets_only_the_statistics_and_the_back_key_puts_the_question_away()
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("stats_won_sets", 3);
            s.SetString("stats_recent", "w250");
        });
        // Coins and experience are noted as stored text, so the reset is shown to leave them
        // exactly as they were.
        var coin = t.Store.GetString("Coin");
        var exp = t.Store.GetString("player_exp");
        t.Gm.StatisticsButton();
        t.Click("StatisticsPanel/Panel/ResetButton");
        var question = t.Gm.statisticsReset!;
        Assert.True(question.ActiveInHierarchy);
        // The back key closes just the question on top; the panel beneath it has to stay open.
        t.Host.ReleaseKey(Key.Back);
        Assert.False(question.ActiveSelf);
        Assert.True(t.Gm.statisticsPanel!.ActiveSelf);

        t.Click("StatisticsPanel/Panel/ResetButton");
        t.Click("StatisticsPanel/ResetQuestion/Panel/NoButton");
        Assert.Equal(3, Statistics.Read().WonSets);

        t.Click("StatisticsPanel/Panel/ResetButton");
        t.Click("StatisticsPanel/ResetQuestion/Panel/YesButton");
        Assert.False(question.ActiveSelf);
        // Yes removes the keys and does not write zeros into them, and the open panel follows at
        // once with "0" and its empty-chart text.
        Assert.False(t.Store.HasKey("stats_won_sets"));
        Assert.False(t.Store.HasKey("stats_recent"));
        Assert.Equal(coin, t.Store.GetString("Coin"));
        Assert.Equal(exp, t.Store.GetString("player_exp"));
        Assert.Equal("0", StatisticsPanel.instance!.values[0].text);
        Assert.True(StatisticsPanel.instance.chartEmpty!.enabled);
    }

    [Theory]
    [InlineData(3, 1, 1, 5, 5, 10, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    // counts at the top of what can be kept, as a hand-edited store may hold: the sums stop there too
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 75)]
    [InlineData(int.MaxValue, 0, 0, int.MaxValue, int.MaxValue, int.MaxValue, 50)]
    [InlineData(int.MaxValue, 1, 0, 0, int.MaxValue, int.MaxValue, 100)]
    public void The_won_and_played_hands_and_the_win_rate_add_up_without_running_over(int sets, int pairs, int okey, int lost, int won, int played, int rate)
    {
        // Won and played stop at int.MaxValue, but the rate must come from the full sums. With all
        // four counts at the top it is 3 parts of 4, or 75; worked out from the capped figures it
        // would be 100.
        var s = new StatisticsSnapshot(sets, pairs, okey, lost, 0, 0, 0, 0, 0, 0, Array.Empty<HandRecord>());
        Assert.Equal((won, played, rate), (s.Won, s.Played, s.WinRate));
    }
}
