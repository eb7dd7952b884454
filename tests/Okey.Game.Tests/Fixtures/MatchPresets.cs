using System.Globalization;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>Stored values of a countdown match under way, for the tests of its bonus.</summary>
public static class MatchPresets
{
    public static string Encrypted(int value) => Cipher.Encrypt(value.ToString(CultureInfo.InvariantCulture), CipherSettings.DefaultPassword)!;

    /// <summary>A match that has gained 400 experience and 600 coins: 1400 and 2600 now, 1000 and 2000 at its
    /// start, and not ended.</summary>
    public static void GainedSoFar(ISettingsStore s)
    {
        s.SetString("player_exp", Encrypted(1400));
        s.SetString("Coin", Encrypted(2600));
        s.SetString("explayer_exp", "1000");
        s.SetString("exCoin", "2000");
        s.SetString("MultiCoin", "2600");
        s.SetString("countdownend", "0");
    }
}
