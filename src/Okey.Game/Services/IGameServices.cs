namespace Okey.Game;

/// <summary>What the leaderboard glue asks of a game-services client: sign-in and one leaderboard.</summary>
public interface IGameServices
{
    void Initialize(bool debugLog);
    void Authenticate(Action<bool> done);
    bool IsAuthenticated { get; }
    /// <summary>The player's own score on the board, or null when the board holds none for the player.</summary>
    void LoadPlayerScore(string leaderboardId, Action<long?> done);
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    void ShowLeaderboard(string leaderboardId);
    void ShowDefaultLeaderboard();
}

/// <summary>
/// A platform without a game-services client (the headless host): a sign-in is never answered, so the
/// table shows whatever sign-in state it carried over, and no score goes anywhere.
/// </summary>
public sealed class NoGameServices : IGameServices
{
    public bool IsAuthenticated => false;
    public void Initialize(bool debugLog) { }
    public void Authenticate(Action<bool> done) { }
    public void LoadPlayerScore(string leaderboardId, Action<long?> done) { }
    public void ReportScore(long score, string leaderboardId, Action<bool> done) { }
    public void ShowLeaderboard(string leaderboardId) { }
    public void ShowDefaultLeaderboard() { }

    /// <summary>The client of the platform the game runs on: the local profile on the desktop, none elsewhere.</summary>
    public static IGameServices For(string platformKind) =>
        platformKind == "desktop" ? new LocalGameServices() : new NoGameServices();
}
