namespace Okey.Game;

/// <summary>
/// The identifiers the advert, game-services and store glue work with. The desktop game talks to no outside
/// service: its advert and leaderboard providers live in the game itself, so these names only tell its own
/// providers apart, and there is no store page to send a rating to.
/// </summary>
public static class ServiceConfig
{
    public const string ApplicationId = "okey.desktop";
    public const string RewardedUnitId = "okey.desktop.rewarded";
    public const string InterstitialUnitId = "okey.desktop.interstitial";
    /// <summary>The one leaderboard: the experience total.</summary>
    public const string LeaderboardId = "okey.desktop.experience";
    /// <summary>The store page the rate prompt opens. The desktop game has none: with an empty link the rate
    /// button and prompt do not show.</summary>
    public const string StoreLink = "";
    public const string IPhoneStoreLink = "";
}
