using System.Security.Cryptography;

namespace Okey.Server;

/// <summary>
/// Table codes and seat tokens from the operating system's secure generator. A code is twelve letters and
/// digits of an alphabet without look-alikes (60 bits: an internet server's tables cannot be found by
/// guessing); a token is 256 bits and compared in constant time.
/// </summary>
public static class TableCodes
{
    /// <summary>Digits and capitals without 0/O, 1/I/L and U: easy to read out and type.</summary>
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTVWXYZ";

    public const int CodeLength = 12;

    public static string NewCode() => RandomNumberGenerator.GetString(Alphabet, CodeLength);

    /// <summary>A code as a player typed it: spaces and dashes dropped, letters raised; null when it cannot be one.</summary>
    public static string? Normalise(string? typed)
    {
        if (typed == null || typed.Length > 64)
        {
            return null;
        }
        var kept = new string(typed.Where(c => c is not (' ' or '-')).Select(char.ToUpperInvariant).ToArray());
        return kept.Length == CodeLength && kept.All(c => Alphabet.Contains(c)) ? kept : null;
    }

    public static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    public static bool SameToken(string? sent, string held) =>
        sent != null && sent.Length == held.Length
        && CryptographicOperations.FixedTimeEquals(System.Text.Encoding.ASCII.GetBytes(sent), System.Text.Encoding.ASCII.GetBytes(held));

    /// <summary>A hand's seed: 64 bits of the secure generator, so no one can work out the deal from the time.</summary>
    public static ulong NewSeed() => BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
}
