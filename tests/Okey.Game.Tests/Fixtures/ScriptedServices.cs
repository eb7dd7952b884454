/*
 * Stands in for the online game services with answers set through public fields and calls recorded
 * for inspection. Callbacks run before the call returns, so no frames need to pass.
 */
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>A game-services client under the test's control.</summary>
public sealed class ScriptedServices : IGameServices
{
    public bool signsIn = true;
    public long? boardScore;
    public int attempts;
    public List<long> reports = new();

    public bool IsAuthenticated { get; private set; }
    public void Initialize(bool debugLog) { }

    public void Authenticate(Action<bool> done)
    {
        // Refused sign-ins count as well, and IsAuthenticated follows the latest attempt.
        attempts++;
        IsAuthenticated = signsIn;
        done(signsIn);
    }

    public void LoadPlayerScore(string leaderboardId, Action<long?> done) => done(boardScore);

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        reports.Add(score);
        done(true);
    }

    public void ShowLeaderboard(string leaderboardId) { }
    public void ShowDefaultLeaderboard() { }
}
