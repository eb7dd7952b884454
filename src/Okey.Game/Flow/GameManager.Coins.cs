using System.Collections;
using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

// The coin balance and its labels on the two win panels, and the saves of both encrypted progress values.
public sealed partial class GameManager
{
    /// <summary>The coin label of the player's win panel.</summary>
    public Text? playerwintext;
    /// <summary>The coin label of the opponents' win panel.</summary>
    public Text? aiwintext;
    public Text? playerearnedtext;
    public Text? aiearnedtext;
    /// <summary>The rewarded-advert button on the player's win panel (its pointer arrow is sibling 7).</summary>
    public SceneObject? adPanelOpenBtn1;
    /// <summary>The rewarded-advert button on the opponents' win panel (its pointer arrow is sibling 9).</summary>
    public SceneObject? adPanelOpenBtn2;

    partial void LoadCoins()
    {
        Coin = StoredKeys.Coin.Value;
    }

    /// <summary>Saves the balance, encrypted, after a change.</summary>
    public IEnumerator InitiateCoinsWithSecure()
    {
        Log.Debug("eski : " + Coin.ToString(CultureInfo.InvariantCulture));
        StoredKeys.Coin.Value = Coin;
        yield return Wait.NextFrame;
    }

    /// <summary>Shows a gain on the win panels; <see cref="Coin"/> already holds it. Every caller passes false
    /// for both flags, and they change nothing.</summary>
    public void WaitUntilUpdateCoin(int previous, bool isRewarded, bool isEarned)
    {
        var gain = Coin - previous;
        Log.Debug("g : " + Coin.ToString(CultureInfo.InvariantCulture));
        Log.Debug("t : " + gain.ToString(CultureInfo.InvariantCulture));
        if (gain < 1)
        {
            SetCoinLabels(Coin);
        }
        else
        {
            StartRoutine(CountTheMoney(gain, isRewarded, previous));
        }
        var earned = winactivate ? playerearnedtext : aiearnedtext;
        if (earned != null)
        {
            earned.text = "+" + gain.ToString(CultureInfo.InvariantCulture);
            Tweens.Sequence().Append(earned.FadeTo(1f, 2f)).Append(earned.FadeTo(0f, 2f));
        }
    }

    /// <summary>The coin count-up: steps of 10, one frame each, then the remainder, so a gain of 25 shows
    /// start, start + 10 and start + 20 on three frames and start + 25 on the next.</summary>
    public IEnumerator CountTheMoney(int gain, bool isRewarded, int previous)
    {
        if (playerwintext != null && playerwintext.text.Length == 0)
        {
            playerwintext.text = previous.ToString(CultureInfo.InvariantCulture);
        }
        var start = LabelValue(playerwintext);
        var remainder = gain;
        for (var step = 0; step < gain; step += 10)
        {
            yield return Wait.For(0.0001f);
            SetCoinLabels(Totals.Capped((long)start + step));
            remainder = gain - step;
        }
        // the last step's value stays on screen for its frame before the remainder lands
        yield return Wait.NextFrame;
        Log.Debug("x : " + start.ToString(CultureInfo.InvariantCulture));
        Log.Debug("y : " + remainder.ToString(CultureInfo.InvariantCulture));
        foreach (var label in new[] { playerwintext, aiwintext })
        {
            if (label != null)
            {
                label.text = Totals.Capped((long)LabelValue(label) + remainder).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Saves the experience total, encrypted, and reports it as the leaderboard score.</summary>
    public IEnumerator InitiateExpWithSecure()
    {
        var total = UserExperience.instance?.player_experience ?? 0;
        StoredKeys.PlayerExp.Value = total;
        Log.Debug("yeni exp : " + total.ToString(CultureInfo.InvariantCulture));
        ReportScoreToLeaderboard(total);
        yield return Wait.NextFrame;
    }

    /// <summary>The experience total is the leaderboard's score; a signed-out player gets a new sign-in.</summary>
    private static void ReportScoreToLeaderboard(int total)
    {
        if (LeaderboardsManager.instance is { } board)
        {
            board.ReportScore(board.leaderboard, total);
        }
    }

    private void SetCoinLabels(int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (playerwintext != null)
        {
            playerwintext.text = text;
        }
        if (aiwintext != null)
        {
            aiwintext.text = text;
        }
    }

    // a label holds only what the count-up wrote, but an unreadable one counts from 0 rather than stopping it
    private static int LabelValue(Text? label) =>
        label != null && int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
