/*
 * Drives a headless table through its mode tabs, countdown options, restart button and
 * confirmation popup, then compares the settings store, the seat points and the shown objects with
 * what each path should leave. The store carries the state: presets are written before the table
 * loads, clicks change the keys, and a reloaded table reads them again. BotNames is 0 for a solo
 * game and nonzero for a countdown match. An option can be clicked only after its tab has been
 * pressed and the fade has run, and a restart needs AfterReload before the new table is read.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class ModeButtonTests
{
    /// <summary>
    /// Choosing an option and answering No leaves BotNames at 0, yet the option's value, the method
    /// to repeat and the coin snapshots are in the store by then. The later restart acts on those
    /// leftovers, which is why it starts an 11-point match without an option being clicked again.
    /// </summary>
    [Fact]
    public void A_cancelled_countdown_option_keeps_the_solo_game_but_a_later_restart_starts_that_countdown()
    {
        // With the indicator announcement on, a countdown deal can take a point from three seats
        // at once, so it is switched off to keep the expected points exact.
        var t = new MenuTable(presets: s => s.SetString("gostergebutton", "false"));
        var coins = t.Gm.Coin.ToString();
        t.Click("ModeTabs/MultiGame");
        // The options take no touch while they are faded out, so the click below would hit nothing
        // without this wait.
        t.Host.Advance(0.6f);
        t.Click(t.Option(11));
        Assert.True(t.Gm.popUp!.ActiveSelf);
        t.ClickNo();

        Assert.False(t.Gm.popUp.ActiveSelf);
        Assert.Equal(0, t.Store.GetInt("BotNames"));
        Assert.Equal("MultiRestart", t.Store.GetString("lastusedmethod"));
        Assert.Equal(11, t.Store.GetInt("finalcountdown"));
        Assert.Equal(coins, t.Store.GetString("exCoin"));
        Assert.Equal(coins, t.Store.GetString("MultiCoin"));
        Assert.Equal("0", t.Store.GetString("explayer_exp"));

        // Deck reads a static instance that the reload replaces, so the old deck has to be held
        // here for the comparison to mean anything.
        var oldDeck = t.Deck;
        t.Click("TopBar/Restart");
        t.ClickYes();
        t.AfterReload();

        Assert.NotSame(oldDeck, t.Deck);
        Assert.Equal(1, t.Store.GetInt("BotNames"));
        Assert.All(MenuTable.Seats, n => Assert.Equal(11, t.Points(n)));
        Assert.True(t.Gm.multiGameItems!.ActiveSelf);
        Assert.All(t.Gm.multiGameItems.Children, d => Assert.Equal("11", d.GetChild(0).GetComponent<Text>()!.text));
    }

    /// <summary>
    /// Unlike a restart, confirming an option in the middle of a solo hand changes the mode without
    /// a reload. The hand in play must survive tile for tile while the points and the scoreboard
    /// appear around it. The seed search stops at the first table whose seat 0 holds 15 tiles, so
    /// that table is also the last one built and the one the static instances refer to.
    /// </summary>
    [Fact]
    public void Confirming_a_countdown_option_mid_hand_keeps_the_hand_on_the_table_and_makes_it_the_first_of_the_match()
    {
        // a hand the player starts, so that no opponent moves a tile while the menus are used
        var t = Enumerable.Range(1, 40).Select(seed => new MenuTable(seed, s => s.SetString("gostergebutton", "false")))
            .First(m => m.Deck.players[0].ChildCount == 15);
        var deck = t.Deck;
        // ToList copies each seat's children, so the comparison below is made against the hand as
        // it was and not against the live list.
        var hands = deck.players.Select(p => p.Children.ToList()).ToList();
        t.Click("ModeTabs/MultiGame");
        t.Host.Advance(0.6f);
        t.Click(t.Option(7));
        t.ClickYes();
        t.Host.Step(2);

        Assert.Same(deck, t.Deck);
        Assert.False(deck.IsDestroyed);
        for (var i = 0; i < 4; i++)
        {
            // Filtering by the old hand tolerates a tile gained since then, but a tile that is
            // missing or has changed its order still fails.
            Assert.Equal(hands[i], deck.players[i].Children.Where(c => hands[i].Contains(c)).ToList());
        }
        Assert.Equal(1, t.Store.GetInt("BotNames"));
        Assert.All(MenuTable.Seats, n => Assert.Equal(7, t.Points(n)));
        Assert.True(t.Gm.multiGameItems!.ActiveSelf);
        Assert.All(t.Gm.multiGameItems.Children, d => Assert.Equal("7", d.GetChild(0).GetComponent<Text>()!.text));
        Assert.Equal(1, t.Gm.panellayer);
    }

    /// <summary>
    /// With countdownend "1" the load itself starts a new match: the points go from 3 to 15 and the
    /// preset exCoin of 999 gives way to the current coins. With "0" the match is still in play, so
    /// the restart button refills the points to 15 but leaves both coin snapshots alone.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void A_countdown_table_after_a_finished_match_takes_a_new_snapshot_but_a_restarted_match_keeps_the_old_one(string countdownend, bool snapshotRenewed)
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", 1);
            s.SetInt("finalcountdown", 15);
            s.SetString("countdownend", countdownend);
            s.SetString("lastusedmethod", "MultiRestart");
            s.SetString("gostergebutton", "false");
            s.SetString("exCoin", "999");
            foreach (var n in MenuTable.Seats)
            {
                s.SetInt("point_" + n, 3);
            }
        });
        // Read after the load and before any restart, so it is the value that a restarted match
        // has to keep.
        var multiCoinBefore = t.Store.GetString("MultiCoin");
        if (!snapshotRenewed)
        {
            // the match in play is restarted from the restart button instead
            t.Click("TopBar/Restart");
            t.ClickYes();
            t.AfterReload();
        }

        Assert.All(MenuTable.Seats, n => Assert.Equal(15, t.Points(n)));
        Assert.Equal(1, t.Store.GetInt("BotNames"));
        var coins = t.Gm.Coin.ToString();
        Assert.Equal(snapshotRenewed ? coins : "999", t.Store.GetString("exCoin"));
        Assert.Equal(snapshotRenewed ? coins : multiCoinBefore, t.Store.GetString("MultiCoin"));
    }

    /// <summary>
    /// The tab's pressed flag is true while the tab will answer. The first click sets it to false,
    /// answering Yes leaves it so, and a second click then opens nothing. Only the No button sets
    /// it back to true here.
    /// </summary>
    [Fact]
    public void The_solo_tab_answers_once_until_a_cancel_wakes_it()
    {
        var t = new MenuTable();
        var solo = t.Gm.soloGame!.GetComponent<MultiOptionsPress>()!;
        t.Click("ModeTabs/SoloGame");
        Assert.True(t.Gm.popUp!.ActiveSelf);
        Assert.False(solo.pressed);
        t.ClickYes();

        t.Click("ModeTabs/SoloGame");
        Assert.False(t.Gm.popUp.ActiveSelf);

        // The sleeping tab can't raise the popup, so it is opened directly to have a No button to
        // click.
        t.Gm.ShowConfirmation();
        t.ClickNo();
        Assert.True(solo.pressed);
        t.Click("ModeTabs/SoloGame");
        Assert.True(t.Gm.popUp.ActiveSelf);
    }

    /// <summary>
    /// Starts inside a countdown match, where the options are visible and the multi tab is lit, and
    /// checks that the solo tab reverses each of these. The alpha pairs are solo first, then multi:
    /// (0, 1) before and (1, 0) after.
    /// </summary>
    [Fact]
    public void Leaving_a_countdown_match_by_the_solo_tab_hides_the_scores_and_fades_the_options_out_of_reach()
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", 1);
            s.SetString("gostergebutton", "false");
        });
        // The fades run over time, so the colours are compared only after this wait, and again
        // after the same wait below.
        t.Host.Advance(0.6f);
        var option = t.Option(11).GetComponent<Image>()!;
        Assert.True(option.raycastTarget);
        Assert.Equal(1f, option.color.a, 3);
        Assert.Equal((0f, 1f), (t.Gm.soloGame!.color.a, t.Gm.multiGame!.color.a));

        t.Click("ModeTabs/SoloGame");
        t.ClickYes();
        t.Host.Advance(0.6f);

        Assert.Equal(0, t.Store.GetInt("BotNames"));
        Assert.Equal("StartSoloGame", t.Store.GetString("lastusedmethod"));
        Assert.False(t.Gm.multiGameItems!.ActiveSelf);
        Assert.False(option.raycastTarget);
        Assert.Equal(0f, option.color.a, 3);
        Assert.Equal(0f, t.Option(11).GetChild(0).GetComponent<Image>()!.color.a, 3);
        Assert.Equal((1f, 0f), (t.Gm.soloGame.color.a, t.Gm.multiGame.color.a));
        Assert.Contains("Offline game started.", t.Host.LogTexts);
    }

    /// <summary>
    /// The click lands where option 15 lies, but in a solo game the option is faded out and its
    /// image is no touch target. The missing finalcountdown key shows that the press did not even
    /// store a choice.
    /// </summary>
    [Fact]
    public void A_hidden_option_takes_no_touch_so_a_press_there_asks_nothing()
    {
        var t = new MenuTable();
        t.Click(t.Option(15));
        Assert.False(t.Gm.popUp!.ActiveSelf);
        Assert.False(t.Store.HasKey("finalcountdown"));
    }

    /// <summary>
    /// The stored method name decides what the restart does. "StartSoloGame" is known and turns
    /// mode 1 into 0. The empty name and "DeleteAllKeys" are not repeated, so modes 0 and 1 stay as
    /// they were while the table is still dealt anew.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("DeleteAllKeys", 1, 1)]
    [InlineData("StartSoloGame", 1, 0)]
    public void A_restart_repeats_only_a_known_mode_and_logs_the_mode_it_left(string lastUsed, int mode, int modeAfter)
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", mode);
            s.SetString("lastusedmethod", lastUsed);
            s.SetString("loggedin", "true");
            s.SetString("gostergebutton", "false");
        });
        var oldDeck = t.Deck;
        t.Click("TopBar/Restart");
        t.ClickYes();

        // The logged number is the mode before the restart, so the "StartSoloGame" case expects 1
        // here although it ends in 0.
        Assert.Contains(mode.ToString(), t.Host.LogTexts);
        t.AfterReload();
        Assert.NotSame(oldDeck, t.Deck);
        Assert.Equal(modeAfter, t.Store.GetInt("BotNames"));
        // Had the stored name been run as a method that empties the store, this key would be gone.
        Assert.True(t.Store.HasKey("lastusedmethod"));
        // the new table has shown the leaderboard buttons at once and cleared the carried state
        Assert.True(t.Gm.leaderboardbutton1!.ActiveSelf);
        Assert.False(t.Gm.loginbutton1!.ActiveSelf);
        Assert.Equal("false", t.Store.GetString("logcondition"));
    }
}

/// <summary>
/// Covers the two places that show points, the scoreboard and the plates at the seats, and checks
/// that both are refreshed from the stored values on a step.
/// </summary>
public class ScoreboardTests
{
    [Fact]
    public void The_scoreboard_follows_the_stored_points_through_the_hand()
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", 2);
            s.SetInt("finalcountdown", 11);
            s.SetString("gostergebutton", "false");
        });
        var board = t.Gm.multiGameItems!;
        // The board's children follow the seat order, so child 3 is Player3. Within a row, child 0
        // holds the points and child 1 the name.
        Assert.Equal("11", board.GetChild(3).GetChild(0).GetComponent<Text>()!.text);

        t.Store.SetInt("point_Player3", 9);
        t.Host.Step();
        Assert.Equal("9", board.GetChild(3).GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal("11", board.GetChild(0).GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal(t.Deck.players[3].GetComponent<TileSet>()!.textName!.text, board.GetChild(3).GetChild(1).GetComponent<Text>()!.text);
    }

    [Theory]
    // the human seat finishes with seven pairs: every opponent loses 4
    [InlineData(0, 4, "11 7 7 7")]
    // an opponent finishes: the others lose 2
    [InlineData(2, 2, "9 9 11 9")]
    public void The_corner_plates_follow_the_points_when_a_finish_charges_them(int finisher, int endType, string after)
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", 2);
            s.SetInt("finalcountdown", 11);
            s.SetString("gostergebutton", "false");
        });
        var seats = t.Deck.players.Select(p => p.GetComponent<TileSet>()!).ToArray();
        Assert.All(seats, seat => Assert.Equal("11", seat.currentPoint!.text));

        // PointCalculator works from gameendtype, so the type has to be set before the call. From
        // 11 points, type 4 by seat 0 leaves the others at 7, and type 2 by seat 2 leaves them at
        // 9, while the finisher keeps 11.
        seats[finisher].gameendtype = endType;
        seats[finisher].PointCalculator();
        t.Host.Step();

        Assert.Equal(after, string.Join(" ", seats.Select(seat => seat.currentPoint!.text)));
        Assert.All(seats, seat => Assert.True(seat.currentPoint!.enabled));
    }

    /// <summary>
    /// A changed point value must not switch the plates on: in mode 0 they stay disabled even
    /// though the store now holds a number for Player3.
    /// </summary>
    [Fact]
    public void The_corner_plates_of_a_solo_game_stay_hidden_when_points_change()
    {
        var t = new MenuTable(presets: s => s.SetString("gostergebutton", "false"));
        t.Store.SetInt("point_Player3", 9);
        t.Host.Step();
        Assert.All(t.Deck.players, p => Assert.False(p.GetComponent<TileSet>()!.currentPoint!.enabled));
    }

    [Fact]
    public void The_rewarded_advert_arrows_pulse_by_themselves()
    {
        var t = new MenuTable();
        // The arrows are found by child position, so adding or reordering children in either
        // finish panel means changing 7 or 9 here.
        Assert.NotNull(t.Gm.table!.finishPanel!.GetChild(7).GetComponent<PointerArrowAnimation>());
        Assert.NotNull(t.Gm.table.AIPanel!.GetChild(9).GetComponent<PointerArrowAnimation>());
    }
}

public class NewMatchAfterAFinishedOneTests
{
    /// <summary>
    /// Writes the store as a finished hand would leave it, without playing one. Table and Player3
    /// are left untouched, so they must still show the match's starting points after the next deal.
    /// </summary>
    private static void Charge(MenuTable t)
    {
        // the first hand of the new match ends: the finishing seat charged the others
        t.Store.SetInt("point_Player1", 5);
        t.Store.SetInt("point_Player2", 9);
        t.Store.SetString("MultiCoin", (t.Gm.Coin + 150).ToString());
    }

    /// <summary>
    /// The load sees countdownend "1", starts a match at 11 and sets the flag back to "0". That
    /// reset is what protects the charges: a reload that still found "1" would refill the seats to
    /// 11, where 11, 5, 9, 11 is expected.
    /// </summary>
    [Fact]
    public void A_match_restarted_after_a_finished_one_keeps_its_first_hands_charges_at_the_next_deal()
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", 2);
            s.SetInt("finalcountdown", 11);
            s.SetString("countdownend", "1");
            s.SetString("exCoin", "999");
            s.SetString("gostergebutton", "false");
        });
        Assert.Equal("0", t.Store.GetString("countdownend"));
        Assert.All(MenuTable.Seats, n => Assert.Equal(11, t.Points(n)));
        // the finished match's snapshot is spent: the new match is measured from its own start
        var coins = t.Gm.Coin.ToString();
        Assert.Equal(coins, t.Store.GetString("exCoin"));
        Assert.Equal(coins, t.Store.GetString("MultiCoin"));

        Charge(t);
        // Asks for the reload directly, as the next deal of the same match, because the restart
        // button would refill the points.
        t.Host.Runtime.RequestReload();
        t.AfterReload();

        Assert.Equal(new[] { 11, 5, 9, 11 }, MenuTable.Seats.Select(t.Points));
        Assert.Equal(coins, t.Store.GetString("exCoin"));
        Assert.Equal((t.Gm.Coin + 150).ToString(), t.Store.GetString("MultiCoin"));
    }

    [Fact]
    public void A_countdown_option_confirmed_after_a_finished_match_keeps_its_first_hands_charges_at_the_next_deal()
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", 0);
            s.SetString("countdownend", "1");
            s.SetString("gostergebutton", "false");
        });
        t.Click("ModeTabs/MultiGame");
        t.Host.Advance(0.6f);
        t.Click(t.Option(7));
        t.ClickYes();
        // Here the flag is cleared by confirming the option, since the table loaded as a solo game
        // and stays loaded through the choice.
        Assert.Equal("0", t.Store.GetString("countdownend"));
        // Taken before the charges and the reload, so the last check shows that the next deal left
        // the match's starting coins alone.
        var snapshot = t.Store.GetString("exCoin");

        Charge(t);
        t.Host.Runtime.RequestReload();
        t.AfterReload();

        Assert.Equal(new[] { 7, 5, 9, 7 }, MenuTable.Seats.Select(t.Points));
        Assert.Equal(snapshot, t.Store.GetString("exCoin"));
    }
}
