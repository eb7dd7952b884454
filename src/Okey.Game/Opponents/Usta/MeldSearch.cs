namespace Okey.Game;

/// <summary>
/// How far a hand is from fourteen tiles all in sets. The plain tiles are split in every way into sets
/// (runs of one colour, a 1 allowed after 13, with at most one number missing inside; groups of three or four
/// colours of one number), near-sets (two tiles that one more tile makes a set), lone tiles kept for a set two
/// tiles away, and tiles to be thrown. A missing tile counts only while it can still come (some copy of it is
/// unseen) or a wild tile is left to stand for it. Each piece takes the room of the set it
/// will become, and fourteen places are all there is; wild tiles fill any missing place. The shortfall is the
/// number of tiles still to be brought in.
/// </summary>
/// <remarks>
/// The shortfall is found colour by colour (<see cref="ColourSplits"/>): groups chosen number by number, each
/// colour's runs and near-sets summed up once and kept for the next hand holding the same colour, which a hand
/// weighed again after a draw or a throw mostly does. The throws of fifteen tiles, with the tiles that would
/// help after each, are gathered by a depth-first walk over every split with a bound. The answers are those of
/// the first walk (<see cref="MeldWalk"/>), which the tests hold this to. An instance keeps its buffers and
/// summaries, so it is for one thread at a time.
/// </remarks>
public sealed class MeldSearch : IMeldWeigher
{
    public const int HandSize = 14;

    /// <summary>The walk over every split, for the throws and for hands the colours' summaries do not cover.</summary>
    private readonly MeldWalk walk = new() { TightBound = true };

    /// <summary>After <see cref="Throws"/>: which kinds can go without leaving the hand further from a finish.</summary>
    public bool[] Throwable => walk.Throwable;
    /// <summary>After <see cref="Throws"/>: for each throwable kind, the kinds that would bring the hand one tile
    /// nearer once it has gone (a bit per kind).</summary>
    public ulong[] Wanted => walk.Wanted;

    /// <summary>Whether fourteen tiles split into sets by the set rules, wild tiles standing for any tile.</summary>
    public static bool AllInSets(IEnumerable<TileValue> tiles) => AllInSets(tiles as List<TileValue> ?? tiles.ToList());

    /// <summary><see cref="AllInSets(IEnumerable{TileValue})"/> with the thread's own counts and search: a seat
    /// asks it after every discard.</summary>
    internal static bool AllInSets(List<TileValue> tiles)
    {
        if (tiles.Count != HandSize)
        {
            return false;
        }
        var search = finishSearch ??= new MeldSearch();
        var hand = finishHand ??= new byte[TileKinds.Count];
        var none = noneUnseen ??= new byte[TileKinds.Count];
        Array.Clear(hand);
        foreach (var t in tiles)
        {
            var kind = TileKinds.Of(t);
            if (kind < 0)
            {
                return false;
            }
            hand[kind]++;
        }
        // with nothing unseen a near-set counts only where a wild tile fills it, which is the rule itself
        return search.Shortfall(hand, none) == 0;
    }

    [ThreadStatic] private static MeldSearch? finishSearch;
    [ThreadStatic] private static byte[]? finishHand;
    /// <summary>Nothing unseen, for a finish test; never written.</summary>
    [ThreadStatic] private static byte[]? noneUnseen;

    /// <summary>Tiles still to be brought in before the hand is all in sets; 0 means it can finish now (with a
    /// fifteenth tile, the one to throw, among the counted).</summary>
    /// <param name="hand">How many tiles of each kind the hand holds, wild tiles at <see cref="TileKinds.Wild"/>.</param>
    /// <param name="unseenCounts">How many tiles of each kind the seat has not seen.</param>
    public int Shortfall(ReadOnlySpan<byte> hand, byte[] unseenCounts)
    {
        var wild = hand.Length > TileKinds.Wild ? hand[TileKinds.Wild] : 0;
        return Math.Max(0, HandSize - wild - MostKept(hand, unseenCounts));
    }

    /// <summary>
    /// For fifteen tiles: the shortfall after the best throw, and in <see cref="Throwable"/> and
    /// <see cref="Wanted"/> every throw that gets it, with the tiles that would then bring the hand nearer (the
    /// missing tile of each near-set, a neighbour of each lone tile kept) over every best split.
    /// </summary>
    public int Throws(ReadOnlySpan<byte> hand, byte[] unseenCounts) => walk.Throws(hand, unseenCounts);

    /// <summary>The most plain tiles of the hand that fit in fourteen places of sets to be.</summary>
    public int MostKept(ReadOnlySpan<byte> hand, byte[] unseenCounts)
    {
        var wild = hand.Length > TileKinds.Wild ? hand[TileKinds.Wild] : 0;
        if (ColourSplits.Weighs(hand, wild))
        {
            return splits.MostKept(hand, unseenCounts, wild);
        }
        return walk.MostKept(hand, unseenCounts);
    }

    private readonly ColourSplits splits = new();

    /// <summary>Lets go of the colours' summaries kept from earlier hands.</summary>
    internal void ForgetSummaries() => splits.Forget();
}
