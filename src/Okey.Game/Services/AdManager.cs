using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The advert glue: one object for the whole run, kept across table reloads. It loads a rewarded advert when
/// the game control asks, shows it when the player presses an advert button and pays the reward once.
/// </summary>
public sealed class AdManager : Behaviour
{
    [ThreadStatic] public static AdManager? instance;

    /// <summary>Set when the reward of the advert now loaded has been paid; cleared when an advert loads.</summary>
    [ThreadStatic] public static bool isRewardedGive;

    /// <summary>A rewarded advert is loaded and not yet shown.</summary>
    public bool isRewardedLoaded;
    public IAdvertProvider provider = new LocalAdvertProvider();
    public IRewardedAdvert? rewardBasedVideo;
    public IInterstitialAdvert? interstitial;

    protected override void Awake()
    {
        // a reload builds the glue again; the copy that lives since the first table stays the only one
        var runtime = Runtime.Current!;
        if (runtime.FindObjectsOfType<AdManager>().Any(other => !ReferenceEquals(other, this) && !other.IsDestroyed))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        sceneObject.outlivesReload = true;
        instance = this;
    }

    protected override void Start()
    {
        provider.Initialize(() => Log.Info("advert service initialised"));
    }

    /// <summary>Called by no part of the game; kept for a build that loads every advert kind at once.</summary>
    public void InitAllAds() => RequestRewardBasedVideo();

    /// <summary>Loads a new rewarded advert. A failed load is not retried; the next table asks again.</summary>
    public void RequestRewardBasedVideo()
    {
        var advert = provider.CreateRewarded(ServiceConfig.RewardedUnitId);
        rewardBasedVideo = advert;
        advert.Loaded += () => HandleRewardBasedVideoLoaded(advert);
        advert.FailedToLoad += _ => { };
        advert.Opening += () => { };
        advert.RewardEarned += () => HandleRewardBasedVideoRewarded(advert);
        advert.Closed += () => { };
        advert.Load();
    }

    public void ShowRewardedVideo()
    {
        if (rewardBasedVideo is { IsLoaded: true } advert)
        {
            advert.Show();
        }
    }

    /// <summary>Only makes the interstitial's object; nothing loads or shows one.</summary>
    public void RequestInterstitial()
    {
        interstitial = provider.CreateInterstitial(ServiceConfig.InterstitialUnitId);
    }

    public void ShowInterstitial()
    {
        if (interstitial is { IsLoaded: true } advert)
        {
            advert.Show();
        }
    }

    private void HandleRewardBasedVideoLoaded(IRewardedAdvert advert)
    {
        if (!ReferenceEquals(advert, rewardBasedVideo))
        {
            return;
        }
        isRewardedLoaded = true;
        isRewardedGive = false;
    }

    // a service may report the reward more than once for one advert; it is paid once
    private void HandleRewardBasedVideoRewarded(IRewardedAdvert advert)
    {
        if (isRewardedGive)
        {
            return;
        }
        isRewardedGive = true;
        GameManager.instance?.RewardedVideoReward();
    }
}
