using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

// The rewarded-advert buttons on the two end-of-hand panels and the reward they pay, and the menus' sign-in
// and leaderboard buttons that the leaderboard glue shows and hides.
public sealed partial class GameManager
{
    /// <summary>The advert glue; found by a search of the screen when not set.</summary>
    public AdManager? adManager;

    /// <summary>The sign-in buttons, one per menu; shown while the player is signed out.</summary>
    public SceneObject? loginbutton1;
    public SceneObject? loginbutton2;
    public SceneObject? loginbutton3;
    /// <summary>The leaderboard buttons, one per menu; shown while the player is signed in.</summary>
    public SceneObject? leaderboardbutton1;
    public SceneObject? leaderboardbutton2;
    public SceneObject? leaderboardbutton3;

    public IEnumerable<SceneObject> LoginButtons => new[] { loginbutton1, loginbutton2, loginbutton3 }.OfType<SceneObject>();
    public IEnumerable<SceneObject> LeaderboardButtons => new[] { leaderboardbutton1, leaderboardbutton2, leaderboardbutton3 }.OfType<SceneObject>();

    /// <summary>At the game control's creation: a table starts with a rewarded advert loaded when it can.</summary>
    public void FindAdvertGlue()
    {
        adManager ??= Runtime.Current?.FindObjectOfType<AdManager>();
        if (adManager is { isRewardedLoaded: false })
        {
            adManager.RequestRewardBasedVideo();
        }
    }

    /// <summary>The two advert buttons and their pointer arrows (sibling 7 beside the first, 9 beside the second).</summary>
    private IEnumerable<SceneObject> RewardedButtons()
    {
        if (adPanelOpenBtn1 != null)
        {
            yield return adPanelOpenBtn1;
            if (adPanelOpenBtn1.Parent is { ChildCount: > 7 } p1)
            {
                yield return p1.GetChild(7);
            }
        }
        if (adPanelOpenBtn2 != null)
        {
            yield return adPanelOpenBtn2;
            if (adPanelOpenBtn2.Parent is { ChildCount: > 9 } p2)
            {
                yield return p2.GetChild(9);
            }
        }
    }

    /// <summary>At the end of every hand: the advert buttons appear when an advert is ready to show.</summary>
    public void LoadRewardedButton()
    {
        adManager ??= Runtime.Current?.FindObjectOfType<AdManager>();
        if (adManager is { isRewardedLoaded: true })
        {
            foreach (var o in RewardedButtons())
            {
                o.SetActive(true);
            }
        }
    }

    /// <summary>The advert button's pulse: squeezed down and widened, then back, for as long as it lives.</summary>
    public void AnimateRewardedVideoButton(SceneObject? button)
    {
        if (button == null || button.IsDestroyed)
        {
            return;
        }
        Tweens.Sequence()
            .Append(button.ScaleYTo(0.85f, 1.1f))
            .Join(button.ScaleXTo(1.2f, 1f))
            .OnComplete(() => OnAnimateRewardedVideoBtnFinished(button));
    }

    public void OnAnimateRewardedVideoBtnFinished(SceneObject? button)
    {
        if (button == null || button.IsDestroyed)
        {
            return;
        }
        Tweens.Sequence()
            .Append(button.ScaleYTo(1f, 1.1f))
            .Join(button.ScaleXTo(1f, 1f))
            .OnComplete(() => AnimateRewardedVideoButton(button));
    }

    /// <summary>Either advert button: shows the advert when one is loaded; the buttons go away in any case.</summary>
    public void ShowRewardedVideoIfLoaded()
    {
        adManager ??= Runtime.Current?.FindObjectOfType<AdManager>();
        if (adManager is { isRewardedLoaded: true })
        {
            adManager.isRewardedLoaded = false;
            adManager.ShowRewardedVideo();
        }
        foreach (var o in RewardedButtons())
        {
            o.SetActive(false);
        }
    }

    /// <summary>The advert was watched: the hand's experience once more and 750 coins.</summary>
    public void RewardedVideoReward()
    {
        UserExperience.instance?.LevelCalculator();
        var previous = Coin;
        Coin = Totals.Add(Coin, 750, "the coin balance");
        Statistics.CoinsWon(750);
        WaitUntilUpdateCoin(previous, false, false);
        StartRoutine(InitiateCoinsWithSecure());
    }
}
