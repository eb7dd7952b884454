/*
 * These tests start a table with coin and experience totals 40 below int.MaxValue and check that
 * an award on top stops at that limit. Play turns an award's name into a table on which that award
 * has been started, and hands back its host and game manager. The theory then lets the count-ups
 * run out and compares the live totals, the stored values, the labels and the log. A second theory
 * calls Totals.Add directly, with sums on either side of both limits.
 */
using System.Globalization;
using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Rack;

namespace Okey.Game.Tests;

/// <summary>A balance and an experience total a little below the largest whole number they can hold, and every
/// kind of award on top: they stop at the limit instead of wrapping round to a negative balance.</summary>
public class TotalsAtTheLimitTests
{
    private const int Below = 40;
    /// <summary>
    /// This is 2147483607, so a gain of 41 or more would wrap round if it were added without a
    /// check.
    /// </summary>
    private const int NearlyFull = int.MaxValue - Below;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Coin and player_exp are read back through SecureValues.ReadInt, so they are seeded
    /// encrypted, while MultiCoin is kept as plain text.
    /// </summary>
    private static string Encrypted(int value) => Cipher.Encrypt(Text(value), CipherSettings.DefaultPassword)!;

    private static void NearlyFullPlayer(ISettingsStore s)
    {
        s.SetString("playerlevel", "1");
        s.SetString("playercurrent_exp", "0");
        s.SetString("player_exp", Encrypted(NearlyFull));
        s.SetString("Coin", Encrypted(NearlyFull));
        s.SetString("MultiCoin", Text(NearlyFull));
        // the match's share: half of what the match gained over its snapshot
        s.SetString("exCoin", Text(NearlyFull - 1000));
        // With the snapshot 1000 lower, the match has gained 1000 and its share is 500, well over
        // the 40 that still fit.
        s.SetString("explayer_exp", Text(NearlyFull - 1000));
        s.SetString("countdownend", "0");
    }

    /// <summary>Each award on a nearly full table, played until its count-ups are over.</summary>
    public static TheoryData<string> Awards => new() { "advert", "opponent finish", "player finish", "match end" };

    private static (HeadlessHost host, GameManager gm) Play(string award)
    {
        switch (award)
        {
            case "advert":
                {
                    var t = new TableFixture(3, NearlyFullPlayer);
                    // No hand has been finished on this table, so the gained experience is set by
                    // hand before the reward is asked for.
                    UserExperience.instance!.gainedExp = 250;
                    t.Parts.gameManager.RewardedVideoReward();
                    return (t.Host, t.Parts.gameManager);
                }
            case "opponent finish":
                {
                    var t = HandBuilder.IdleTable(NearlyFullPlayer);
                    HandBuilder.SetIndicator(t, "siyah12@3x");
                    var seat = t.Seat(2);
                    HandBuilder.SetHand(t, seat, TurnCycleTests.FinishingHand);
                    // A complete hand is only allowed to finish once this count is at 0.
                    seat.turncount = 0;
                    seat.turn = true;
                    seat.AI_Desider();
                    // The finishing discard comes after ai_drawwait; the extra second covers the
                    // payment that follows it.
                    t.Host.Advance(t.Parts.gameManager.ai_drawwait + 1f);
                    return (t.Host, t.Parts.gameManager);
                }
            case "player finish":
                {
                    var (r, last) = FinishTests.CompleteRack(pairs: true, okeyLast: true, NearlyFullPlayer);
                    FinishTests.DropOnFinishZone(r, last);
                    r.Host.Advance(0.5f);
                    return (r.Host, r.Gm);
                }
            default:
                {
                    var t = new TableFixture(9, NearlyFullPlayer);
                    // The end-of-match routine is started directly, which saves playing a whole
                    // match to reach it.
                    t.Human.StartRoutine(t.Human.ExpGeneratorEnd(true));
                    t.Host.Advance(1.1f);
                    return (t.Host, t.Parts.gameManager);
                }
        }
    }

    [Theory]
    [MemberData(nameof(Awards))]
    public void An_award_on_a_nearly_full_balance_and_total_stops_them_at_the_limit_and_says_so(string award)
    {
        var (host, gm) = Play(award);
        // the count-ups of both labels run one frame a step
        host.Advance(4f);

        Assert.Equal(int.MaxValue, gm.Coin);
        Assert.Equal(int.MaxValue, SecureValues.ReadInt("Coin"));
        Assert.Equal(Text(int.MaxValue), gm.playerwintext!.text);
        Assert.Equal(Text(int.MaxValue), gm.aiwintext!.text);
        var experience = UserExperience.instance!;
        Assert.Equal(int.MaxValue, experience.player_experience);
        Assert.Equal(int.MaxValue, SecureValues.ReadInt("player_exp"));
        Assert.DoesNotContain(experience.player_expText!.text, t => t == '-');
        // A wrapped sum would be negative, so being positive is enough here; the award's name is
        // the failure message.
        Assert.True(int.Parse(host.Store.GetString("MultiCoin"), CultureInfo.InvariantCulture) > 0, award);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("the coin balance", StringComparison.Ordinal) && l.Text.Contains(Text(int.MaxValue)));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("the experience total", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reaching a limit exactly is not a held sum: int.MaxValue - 10 plus 10 gives int.MaxValue
    /// with no warning, and plus 11 gives the same result with one.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 15, false)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue, false)]
    [InlineData(int.MaxValue - 10, 11, int.MaxValue, true)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, true)]
    [InlineData(int.MinValue + 5, -6, int.MinValue, true)]
    [InlineData(-5, 10, 5, false)]
    public void A_sum_is_held_at_the_limits_and_only_a_held_one_is_logged(int total, int gain, int expected, bool logged)
    {
        // Totals.Add is given no log, and the warning is looked for in this host's log, so the
        // host must exist before the call.
        var host = new HeadlessHost();

        Assert.Equal(expected, Totals.Add(total, gain, "the coin balance"));
        Assert.Equal(logged, host.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("the coin balance")));
    }
}
