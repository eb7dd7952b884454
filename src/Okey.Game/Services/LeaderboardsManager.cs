using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The sign-in and leaderboard glue, built with every table. It signs the player in before the first frame;
/// a signed-in player sees the leaderboard buttons, a signed-out one the sign-in buttons. The board's score is
/// the experience total, and a higher total on the board (a new computer, a reset store) comes back home.
/// </summary>
public sealed class LeaderboardsManager : Behaviour
{
    [ThreadStatic] public static LeaderboardsManager? instance;

    /// <summary>The leaderboard's identifier.</summary>
    public string leaderboard = ServiceConfig.LeaderboardId;
    public IGameServices services = NoGameServices.For(Application.PlatformKind);

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        services.Initialize(debugLog: true);
        Settings.Save();
        AutenticationCondition();
    }

    /// <summary>The sign-in buttons and the table's start.</summary>
    public void AutenticationCondition() => AuthAndroid();

    /// <summary>Called by no part of the game; signs in like <see cref="AuthAndroid"/>.</summary>
    public void Init() => AuthAndroid();

    public void AuthAndroid()
    {
        services.Authenticate(success =>
        {
            if (success)
            {
                AutoSignInInitiate();
            }
            else
            {
                StoredKeys.LoggedIn.Value = "false";
                ShowSignedIn(false);
                Log.Debug("Player Exp = " + (UserExperience.instance?.player_experience ?? 0).ToString(CultureInfo.InvariantCulture));
            }
            Log.Debug("AuthAndroid success = " + (success ? "true" : "false"));
        });
    }

    public void AutoSignInInitiate()
    {
        ShowSignedIn(true);
        StoredKeys.LoggedIn.Value = "true";
        services.LoadPlayerScore(leaderboard, SyncWithBoard);
    }

    /// <summary>The board restores a higher total and never lowers the local one.</summary>
    private void SyncWithBoard(long? boardScore)
    {
        var experience = UserExperience.instance;
        if (experience == null)
        {
            return;
        }
        if (boardScore is { } board && experience.player_experience < board)
        {
            // a total beyond what the game can count is kept at the largest it can
            experience.player_experience = (int)Math.Min(board, int.MaxValue);
            StoredKeys.PlayerExp.Value = experience.player_experience;
        }
        else
        {
            OkeyReportScore(experience.player_experience);
        }
        experience.PlayerExpCalculator();
        Log.Debug("Leaderboard score = " + (boardScore is { } b ? b.ToString(CultureInfo.InvariantCulture) : "none"));
    }

    /// <summary>Called by no part of the game: a sign-in that fades the sign-in buttons when it fails.</summary>
    public void LogIn()
    {
        services.Authenticate(success =>
        {
            if (success)
            {
                Log.Info("Login Sucess");
                AutoSignInInitiate();
            }
            else
            {
                Log.Info("Login failed");
                foreach (var button in GameManager.instance?.LoginButtons ?? Array.Empty<SceneObject>())
                {
                    button.GetComponent<Image>()?.FadeTo(0.3f, 1f);
                }
            }
        });
    }

    public bool IsInitialized() => services.IsAuthenticated;

    /// <summary>Reports a score, or, for a signed-out player, starts a sign-in and reports nothing.</summary>
    public void ReportScore(string leaderboardId, int score)
    {
        if (!IsInitialized())
        {
            AuthAndroid();
            return;
        }
        services.ReportScore(score, leaderboardId, LogReport);
    }

    public void OkeyReportScore(int score)
    {
        if (!IsInitialized())
        {
            return;
        }
        services.ReportScore(score, leaderboard, LogReport);
    }

    public void ShowLeaderboardUI() => services.ShowLeaderboard(leaderboard);

    public void OnShowLeaderBoard() => services.ShowDefaultLeaderboard();

    public void OnLogOut() { }

    private static void LogReport(bool success) => Log.Debug(success ? "Update Score Success" : "Update Score Fail");

    private static void ShowSignedIn(bool signedIn)
    {
        var gm = GameManager.instance;
        if (gm == null)
        {
            return;
        }
        foreach (var button in gm.LeaderboardButtons)
        {
            button.SetActive(signedIn);
        }
        foreach (var button in gm.LoginButtons)
        {
            button.SetActive(!signedIn);
        }
    }
}
