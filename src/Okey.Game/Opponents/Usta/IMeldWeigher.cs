namespace Okey.Game;

/// <summary>How Usta weighs its counted tiles against fourteen in sets: the tiles still to bring in, and for
/// fifteen tiles every throw that keeps the hand as near with the tiles that would then help.</summary>
internal interface IMeldWeigher
{
    /// <summary>After <see cref="Throws"/>: which kinds can go without leaving the hand further from a finish.</summary>
    bool[] Throwable { get; }

    /// <summary>After <see cref="Throws"/>: for each throwable kind, the kinds that would then bring the hand one
    /// tile nearer (a bit per kind).</summary>
    ulong[] Wanted { get; }

    int Shortfall(ReadOnlySpan<byte> hand, byte[] unseenCounts);

    int Throws(ReadOnlySpan<byte> hand, byte[] unseenCounts);
}
