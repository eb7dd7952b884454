/*
 * Checks how the experience total in the settings store is reconciled with a leaderboard's total
 * at sign-in, and what saves do while signed out. Table builds a game table from preset settings,
 * then swaps the leaderboard manager's client for a scripted one whose sign-in result and board
 * score the test sets. A test drives the manager or the experience code and reads the outcome from
 * the store, the log and the client's attempts and reports. The last two tests plug in
 * LocalGameServices, which keeps its best score in that same store. Managers are reached through
 * static instances, so the fixture has to be built first.
 */
using System.Globalization;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class LeaderboardTests
{
    /// <summary>
    /// Formats with the invariant culture so the digits don't depend on the machine. Tests compare
    /// this text directly with the stored one, which works because the same number and password
    /// give the same cipher text.
    /// </summary>
    private static string Encrypted(int value) => Cipher.Encrypt(value.ToString(CultureInfo.InvariantCulture), CipherSettings.DefaultPassword)!;

    /// <summary>A table with 1400 experience (level 4 with 350 at level 4), with the menus' six sign-in and
    /// leaderboard buttons, and its leaderboard glue switched to the scripted client.</summary>
    private static (TableFixture t, ScriptedServices services) Table(Action<ScriptedServices>? setUp = null)
    {
        var t = new TableFixture(3, s =>
        {
            s.SetString("playerlevel", "4");
            s.SetString("playercurrent_exp", "350");
            // The total has to agree with the level and progress above: 1400 less the 350 gained
            // at level 4 leaves 1050 for levels 1 to 3.
            s.SetString("player_exp", Encrypted(1400));
            s.SetString("Coin", Encrypted(0));
        });
        var gm = t.Parts.gameManager;
        var holder = new SceneObject("MenuButtons", t.Parts.canvas);
        gm.loginbutton1 = Button(holder, "Login1");
        gm.loginbutton2 = Button(holder, "Login2");
        gm.loginbutton3 = Button(holder, "Login3");
        gm.leaderboardbutton1 = Button(holder, "Board1");
        gm.leaderboardbutton2 = Button(holder, "Board2");
        gm.leaderboardbutton3 = Button(holder, "Board3");
        var services = new ScriptedServices();
        setUp?.Invoke(services);
        // The swap comes after the fixture is built, because the manager's instance must exist by
        // then. The scripted client therefore counts just the sign-ins that follow.
        LeaderboardsManager.instance!.services = services;
        return (t, services);
    }

    private static SceneObject Button(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Rebuilds a total from a level and the progress within it by adding the requirement of each
    /// level already passed. For level 4 with 350 it adds Requirement(1), (2) and (3) to 350; at
    /// level 1 the loop doesn't run and the progress is the total.
    /// </summary>
    private static int ExpectedTotal(UserExperience e, int level, int progress)
    {
        var total = progress;
        for (var l = 1; l < level; l++)
        {
            total += e.Requirement(l);
        }
        return total;
    }

    [Fact]
    public void A_higher_board_total_replaces_the_local_one_encrypted_and_rebuilds_the_level()
    {
        var (t, services) = Table(s => s.boardScore = 5000);
        LeaderboardsManager.instance!.AutenticationCondition();

        var e = UserExperience.instance!;
        Assert.Equal(5000, e.player_experience);
        Assert.Equal(Encrypted(5000), t.Host.Store.GetString("player_exp"));
        var level = int.Parse(t.Host.Store.GetString("playerlevel"), CultureInfo.InvariantCulture);
        var progress = int.Parse(t.Host.Store.GetString("playercurrent_exp"), CultureInfo.InvariantCulture);
        Assert.True(level > 4);
        Assert.Equal(level, e.playerlevel);
        // InRange includes both ends, so this alone would accept a wrong split; the sum on the
        // next line ties level and progress to exactly 5000.
        Assert.InRange(progress, 0, e.Requirement(level));
        Assert.Equal(5000, ExpectedTotal(e, level, progress));
        // The board already holds the higher total, so nothing is sent back to it.
        Assert.Empty(services.reports);
        Assert.Equal("true", t.Host.Store.GetString("loggedin"));
        Assert.Contains("AuthAndroid success = true", t.Host.LogTexts);
    }

    /// <summary>
    /// The three cases are a board equal to the local 1400, one below it, and one with no score.
    /// Equality counts as not above, so it reports as well.
    /// </summary>
    [Theory]
    [InlineData(1400L)]
    [InlineData(900L)]
    [InlineData(null)]
    public void A_board_total_not_above_the_local_one_leaves_it_and_reports_it(long? board)
    {
        var (t, services) = Table(s => s.boardScore = board);
        LeaderboardsManager.instance!.AutenticationCondition();

        Assert.Equal(1400, UserExperience.instance!.player_experience);
        Assert.Equal(Encrypted(1400), t.Host.Store.GetString("player_exp"));
        // Compares the whole list, so a second report of the same total would fail too.
        Assert.Equal(new long[] { 1400 }, services.reports);
        Assert.Contains("Update Score Success", t.Host.LogTexts);
        Assert.Equal("4", t.Host.Store.GetString("playerlevel"));
        Assert.Equal("350", t.Host.Store.GetString("playercurrent_exp"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sign_in_shows_either_the_leaderboard_buttons_or_the_sign_in_buttons(bool signsIn)
    {
        var (t, _) = Table(s => s.signsIn = signsIn);
        LeaderboardsManager.instance!.AutenticationCondition();
        var gm = t.Parts.gameManager;

        Assert.All(gm.LeaderboardButtons, b => Assert.Equal(signsIn, b.ActiveSelf));
        Assert.All(gm.LoginButtons, b => Assert.Equal(!signsIn, b.ActiveSelf));
        // Assert.All passes on an empty collection, so this count keeps the two checks above from
        // succeeding with no buttons.
        Assert.Equal(6, gm.LeaderboardButtons.Concat(gm.LoginButtons).Count());
        Assert.Equal(signsIn ? "true" : "false", t.Host.Store.GetString("loggedin"));
        // The local total is logged on the failed sign-in and must be absent from the log on a
        // successful one.
        Assert.Equal(!signsIn, t.Host.Log.Contains("Player Exp = 1400"));
        Assert.Contains("AuthAndroid success = " + (signsIn ? "true" : "false"), t.Host.LogTexts);
    }

    [Fact]
    public void Every_experience_save_while_signed_out_starts_a_new_sign_in_and_reports_nothing()
    {
        var (t, services) = Table(s => s.signsIn = false);
        var gm = t.Parts.gameManager;
        var e = UserExperience.instance!;

        for (var save = 1; save <= 3; save++)
        {
            // Three saves of 100 on top of 1400 give the 1700 read back below, and each one has to
            // raise the attempt count by exactly one.
            e.gainedExp = 100;
            e.LevelCalculator();
            Assert.Equal(save, services.attempts);
        }
        Assert.Empty(services.reports);
        Assert.Equal(1700, SecureValues.ReadInt("player_exp"));

        // once signed in, the next save is reported instead
        services.signsIn = true;
        gm.StartRoutine(gm.InitiateExpWithSecure());
        Assert.Equal(4, services.attempts);
        // The previous save made the fourth attempt and it succeeded, so this one finds the player
        // signed in and the count stays at 4.
        gm.StartRoutine(gm.InitiateExpWithSecure());
        Assert.Equal(4, services.attempts);
        Assert.Contains(1700L, services.reports);
    }

    [Fact]
    public void A_failed_log_in_fades_the_sign_in_buttons()
    {
        var (t, _) = Table(s => s.signsIn = false);
        LeaderboardsManager.instance!.LogIn();
        // The fade runs over game time, so the clock must move on before the alpha is read; it is
        // compared to two decimals.
        t.Host.Advance(1.1f);

        Assert.Contains("Login failed", t.Host.LogTexts);
        Assert.All(t.Parts.gameManager.LoginButtons, b => Assert.Equal(0.3f, b.GetComponent<Image>()!.color.a, 2));
    }

    /// <summary>
    /// Both values go into the store as plain text, where an encrypted one is expected. 999999 is
    /// the telling case: it is above the local 400, so it would replace the total if it were
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("999999")]
    [InlineData("not a score")]
    public void A_hand_edited_local_board_score_restores_nothing_and_is_written_over(string edited)
    {
        var t = new TableFixture(3, s =>
        {
            s.SetString("playerlevel", "1");
            s.SetString("player_exp", SecureValues.Encrypted("400"));
            s.SetString("Coin", SecureValues.Encrypted("0"));
            s.SetString(StoredKeys.LocalBoardBest.Name, edited);
        });
        var board = LeaderboardsManager.instance!;
        board.services = new LocalGameServices();
        board.AutenticationCondition();

        Assert.Equal(400, UserExperience.instance!.player_experience);
        Assert.Equal(400, SecureValues.ReadInt("player_exp"));
        // The sign-in's report of the local total overwrites the edited entry, so the stored best
        // can be read again.
        Assert.Equal(400L, LocalGameServices.StoredBest());
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(StoredKeys.LocalBoardBest.Name));
    }

    [Fact]
    public void The_local_profile_keeps_the_best_score_and_stays_signed_out_when_set_offline()
    {
        var t = new TableFixture(3);
        var board = LeaderboardsManager.instance!;
        var local = new LocalGameServices();
        board.services = local;

        board.AutenticationCondition();
        Assert.True(board.IsInitialized());
        // the sign-in's sync reported the local total, 0
        Assert.Equal(0L, LocalGameServices.StoredBest());
        board.ReportScore(board.leaderboard, 900);
        board.ReportScore(board.leaderboard, 300);
        Assert.Equal(900L, LocalGameServices.StoredBest());
        Assert.Equal(SecureValues.Encrypted("900"), t.Host.Store.GetString(StoredKeys.LocalBoardBest.Name));
        // The three successes are the sign-in's report of 0, then 900 and 300. A score below the
        // best is still a successful report, though it leaves the stored best alone.
        Assert.Equal(3, t.Host.LogTexts.Count(l => l == "Update Score Success"));

        board.ShowLeaderboardUI();
        var card = t.Parts.canvas.Find("LeaderboardCard")!;
        Assert.Contains(card.SelfAndDescendants(), o => o.GetComponent<Text>()?.text == "900");

        // The offline setting takes effect at the next sign-in, which has to undo the signed-in
        // state reached earlier in this test.
        t.Host.Store.SetString(StoredKeys.LocalBoardOffline.Name, "true");
        board.AutenticationCondition();
        Assert.False(board.IsInitialized());
        Assert.Equal("false", t.Host.Store.GetString("loggedin"));
    }
}
