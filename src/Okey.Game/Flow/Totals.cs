using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The coin balance, the experience total and the tallies beside them are whole numbers of 32 bits. A gain that
/// would carry one past the largest of them stops it there: wrapped round it would turn a rich player's balance
/// or total negative, and the next save would store that.
/// </summary>
public static class Totals
{
    /// <summary><paramref name="total"/> + <paramref name="gain"/>, held at the limits, with a log line naming
    /// <paramref name="what"/> when it had to be held.</summary>
    public static int Add(int total, int gain, string what)
    {
        var sum = (long)total + gain;
        if (sum is >= int.MinValue and <= int.MaxValue)
        {
            return (int)sum;
        }
        var held = Capped(sum);
        Log.Warning($"{what} {Text(total)} + {Text(gain)} passes the largest amount that can be kept; it stays at {Text(held)}");
        return held;
    }

    /// <summary>A shown or intermediate value held at the limits, with nothing said.</summary>
    public static int Capped(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
