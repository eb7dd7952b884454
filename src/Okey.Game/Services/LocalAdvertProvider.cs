using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The game's own advert service: a rewarded advert is ready at once, and showing it lays a sponsor card over
/// the table that counts down and then pays the reward. Interstitials never load.
/// </summary>
public sealed class LocalAdvertProvider : IAdvertProvider
{
    public void Initialize(Action onInitialized) => onInitialized();

    public IRewardedAdvert CreateRewarded(string unitId) => new LocalRewardedAdvert(unitId);

    public IInterstitialAdvert CreateInterstitial(string unitId) => new NeverLoadedInterstitial();

    private sealed class NeverLoadedInterstitial : IInterstitialAdvert
    {
        public bool IsLoaded => false;
        public void Show() { }
    }

    private sealed class LocalRewardedAdvert(string unitId) : IRewardedAdvert
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? RewardEarned;
        public event Action? Closed;

        public bool IsLoaded { get; private set; }

        public void Load()
        {
            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show()
        {
            if (!IsLoaded)
            {
                return;
            }
            var card = SponsorCard.Open(() => RewardEarned?.Invoke(), () => Closed?.Invoke());
            if (card == null)
            {
                FailedToLoad?.Invoke($"advert {unitId} has no screen to show on");
                return;
            }
            IsLoaded = false;
            Opening?.Invoke();
        }
    }
}
