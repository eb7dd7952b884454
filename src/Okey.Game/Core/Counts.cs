using System.Globalization;

namespace Okey.Game;

/// <summary>The texts of the small counts the table shows over and over (the pile's tiles), written once.</summary>
public static class Counts
{
    /// <summary>A set of tiles and then some: the pile never holds more.</summary>
    private static readonly string[] Small = Enumerable.Range(0, 128).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The count as the invariant culture writes it.</summary>
    public static string Text(int n) => n >= 0 && n < Small.Length ? Small[n] : n.ToString(CultureInfo.InvariantCulture);
}
