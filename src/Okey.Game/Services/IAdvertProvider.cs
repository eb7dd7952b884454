namespace Okey.Game;

/// <summary>What the advert glue asks of an advert service.</summary>
public interface IAdvertProvider
{
    void Initialize(Action onInitialized);
    IRewardedAdvert CreateRewarded(string unitId);
    IInterstitialAdvert CreateInterstitial(string unitId);
}

/// <summary>One rewarded advert: loaded once, shown once.</summary>
public interface IRewardedAdvert
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? RewardEarned;
    event Action? Closed;
    bool IsLoaded { get; }
    void Load();
    void Show();
}

public interface IInterstitialAdvert
{
    bool IsLoaded { get; }
    void Show();
}
