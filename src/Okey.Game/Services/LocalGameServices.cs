using System.Globalization;
using System.Security.Cryptography;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The game's own game services: a local profile that signs in at once and a leaderboard that keeps the
/// player's best score in the settings store under "localboard_best", encrypted like the experience total: a
/// higher board score comes back as the player's total, so a plain one would let a casual edit of the store
/// raise the total the cipher guards. A player who wants no sign-in stores
/// "localboard_offline" = "true"; the profile then refuses to sign in, as a client without a network would.
/// Answers come back at once, on the caller's (main) thread.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public bool IsAuthenticated { get; private set; }

    public void Initialize(bool debugLog)
    {
        if (debugLog)
        {
            Log.Info("local game services ready");
        }
    }

    public void Authenticate(Action<bool> done)
    {
        IsAuthenticated = StoredKeys.LocalBoardOffline.Value != "true";
        done(IsAuthenticated);
    }

    public void LoadPlayerScore(string leaderboardId, Action<long?> done) => done(StoredBest());

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsAuthenticated)
        {
            done(false);
            return;
        }
        // a board keeps the best score it was given
        if (StoredBest() is not { } best || score > best)
        {
            StoredKeys.LocalBoardBest.Value = SecureValues.Encrypted(score.ToString(CultureInfo.InvariantCulture));
        }
        done(true);
    }

    public void ShowLeaderboard(string leaderboardId) => LeaderboardCard.Open(StoredKeys.UserName.Value, StoredBest());

    public void ShowDefaultLeaderboard() => ShowLeaderboard(ServiceConfig.LeaderboardId);

    /// <summary>The stored best; an unreadable value counts as no score rather than stopping the board, and
    /// the next report writes a good one (the board never lowers the player's own total).</summary>
    public static long? StoredBest()
    {
        var text = StoredKeys.LocalBoardBest.Value;
        if (text.Length == 0)
        {
            return null;
        }
        string? plain;
        try
        {
            plain = Cipher.Decrypt(text, SecureValues.Password);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            plain = null;
        }
        if (long.TryParse(plain, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }
        Log.Error($"stored '{StoredKeys.LocalBoardBest.Name}' is not an encrypted whole number; the board holds no score");
        return null;
    }
}
