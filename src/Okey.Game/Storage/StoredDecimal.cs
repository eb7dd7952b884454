using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>The whole numbers the settings store keeps as decimal texts, in the invariant format.</summary>
public static class StoredDecimal
{
    /// <summary>An absent key (the empty text) reads 0, and a value that does not parse is logged and read as 0.</summary>
    public static int Parse(string text, string key)
    {
        if (text.Length == 0)
        {
            return 0;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }
        Log.Error($"stored '{key}' is not a whole number: '{text}'; reading it as 0");
        return 0;
    }

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
