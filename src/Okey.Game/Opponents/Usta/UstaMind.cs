namespace Okey.Game;

/// <summary>
/// The stronger opponent's judgement over counted tiles: a hand is worth how few tiles it still needs (in sets,
/// or in seven pairs where the seat may finish with pairs and that is closer) and, among hands as close, how
/// many unseen tiles would bring it one tile nearer. It never reads anything a seat at the table cannot see:
/// its own tiles and the counts of tiles it has not seen.
/// </summary>
/// <remarks>Keeps working buffers: one instance serves one thread at a time.</remarks>
public sealed class UstaMind
{
    /// <summary>What to throw from fifteen tiles, and whether that throw finishes the hand.</summary>
    public readonly record struct Throw(int Kind, bool Finishes);

    private readonly IMeldWeigher search;
    private readonly byte[] work = new byte[TileKinds.Count];

    public UstaMind()
        : this(new MeldSearch())
    {
    }

    /// <summary>A mind that weighs its hands with the given search (the tests put the first walk in its place,
    /// to see the same choices made).</summary>
    internal UstaMind(IMeldWeigher search)
    {
        this.search = search;
    }

    /// <summary>How much one unit of risk (a tile near what the next seat has shown it collects) weighs
    /// against one unseen tile that brings the hand nearer.</summary>
    public int DangerWeight { get; init; } = 3;

    /// <summary>Tiles still needed in sets (and in seven pairs when <paramref name="pairsFinish"/>).</summary>
    public int Shortfall(ReadOnlySpan<byte> hand, byte[] unseen, bool pairsFinish)
    {
        var sets = search.Shortfall(hand, unseen);
        return pairsFinish ? Math.Min(sets, PairShortfall(hand)) : sets;
    }

    /// <summary>Seven pairs: identical tiles two by two, a wild tile pairing with anything.</summary>
    public static int PairShortfall(ReadOnlySpan<byte> hand)
    {
        var pairs = 0;
        var singles = 0;
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            pairs += hand[k] / 2;
            singles += hand[k] % 2;
        }
        var wild = hand[TileKinds.Wild];
        var matched = Math.Min(wild, singles);
        pairs += matched + (wild - matched) / 2;
        return Math.Max(0, 7 - pairs);
    }

    /// <summary>
    /// Whether to take the left discard rather than draw: a wild tile always; another tile only when the hand
    /// with it (throwing its worst tile) needs fewer tiles than now, since a draw only may.
    /// </summary>
    public bool ShouldTake(ReadOnlySpan<byte> hand, int left, byte[] unseen, bool pairsFinish)
    {
        if (left == TileKinds.Wild)
        {
            return true;
        }
        if (left < 0)
        {
            return false;
        }
        hand.CopyTo(work);
        var now = Shortfall(work, unseen, pairsFinish);
        work[left]++;
        var with = Shortfall(work, unseen, pairsFinish);
        return with < now;
    }

    /// <summary>
    /// Chooses the tile to throw from fifteen. A throw that leaves a finished hand wins, and of those the wild
    /// tile's (a finish with the okey tile dropped). Otherwise a throw leaving the fewest tiles needed, then the
    /// most unseen tiles that bring it nearer, less the risk of feeding the next seat; a wild tile is kept.
    /// </summary>
    /// <param name="danger">Risk of each plain kind being what the next seat collects; may be empty.</param>
    public Throw ChooseThrow(ReadOnlySpan<byte> hand, byte[] unseen, bool pairsFinish, ReadOnlySpan<int> danger)
    {
        hand.CopyTo(work);
        if (work[TileKinds.Wild] > 0 && ShortfallWithout(work, TileKinds.Wild, unseen, pairsFinish) == 0)
        {
            return new Throw(TileKinds.Wild, true);
        }
        hand.CopyTo(work);
        if (pairsFinish && PairShortfall(work) <= search.Shortfall(work, unseen) - 1)
        {
            return PairThrow(work, unseen);
        }
        var shortfall = search.Throws(work, unseen);
        var bestKind = -1;
        var bestScore = int.MinValue;
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            if (!search.Throwable[k])
            {
                continue;
            }
            if (shortfall == 0)
            {
                return new Throw(k, true);
            }
            var outs = unseen[TileKinds.Wild];
            var wanted = search.Wanted[k];
            while (wanted != 0)
            {
                var u = System.Numerics.BitOperations.TrailingZeroCount(wanted);
                wanted &= wanted - 1;
                outs += unseen[u];
            }
            var score = outs * 16 - (danger.IsEmpty ? 0 : danger[k] * DangerWeight * 16) - Keep(work, k);
            if (score > bestScore)
            {
                bestScore = score;
                bestKind = k;
            }
        }
        if (bestKind < 0)
        {
            // no plain tile can go (the hand is all wild tiles): one of them has to
            bestKind = FirstHeld(work);
        }
        return new Throw(bestKind, false);
    }

    /// <summary>
    /// The throws of fifteen tiles that keep the hand as near as the best, best first by the same weighing as
    /// <see cref="ChooseThrow"/> (so the first is its choice when it throws towards sets), as many as fit.
    /// </summary>
    /// <returns>How many were written; 0 when no plain tile can go.</returns>
    public int RankThrows(ReadOnlySpan<byte> hand, byte[] unseen, ReadOnlySpan<int> danger, Span<int> best)
    {
        hand.CopyTo(work);
        search.Throws(work, unseen);
        Span<int> scores = stackalloc int[best.Length];
        var count = 0;
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            if (!search.Throwable[k])
            {
                continue;
            }
            var outs = unseen[TileKinds.Wild];
            var wanted = search.Wanted[k];
            while (wanted != 0)
            {
                var u = System.Numerics.BitOperations.TrailingZeroCount(wanted);
                wanted &= wanted - 1;
                outs += unseen[u];
            }
            var score = outs * 16 - (danger.IsEmpty ? 0 : danger[k] * DangerWeight * 16) - Keep(work, k);
            // insertion after every equal score keeps the lower kind first, as the choice does
            var at = count;
            while (at > 0 && scores[at - 1] < score)
            {
                at--;
            }
            if (at >= best.Length)
            {
                continue;
            }
            var last = Math.Min(count, best.Length - 1);
            for (var i = last; i > at; i--)
            {
                scores[i] = scores[i - 1];
                best[i] = best[i - 1];
            }
            scores[at] = score;
            best[at] = k;
            count = Math.Min(count + 1, best.Length);
        }
        return count;
    }

    /// <summary>Towards seven pairs: a lone tile goes, the one with the fewest unseen twins first.</summary>
    private static Throw PairThrow(byte[] hand, byte[] unseen)
    {
        var bestKind = -1;
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            if (hand[k] % 2 == 1 && (bestKind < 0 || unseen[k] < unseen[bestKind]))
            {
                bestKind = k;
            }
        }
        if (bestKind < 0)
        {
            // only pairs: a pair is broken, which costs one pair either way
            bestKind = FirstHeld(hand);
        }
        hand[bestKind]--;
        var finishes = PairShortfall(hand) == 0;
        hand[bestKind]++;
        return new Throw(bestKind, finishes);
    }

    private static int FirstHeld(byte[] hand)
    {
        for (var k = 0; k < TileKinds.Count; k++)
        {
            if (hand[k] > 0)
            {
                return k;
            }
        }
        return -1;
    }

    private int ShortfallWithout(ReadOnlySpan<byte> hand, int kind, byte[] unseen, bool pairsFinish)
    {
        hand.CopyTo(work);
        work[kind]--;
        return Shortfall(work, unseen, pairsFinish);
    }

    /// <summary>Between throws that leave the hand as near and as open, the tile with fewer neighbours in the
    /// hand goes: it is the one least likely to be wanted later.</summary>
    private static int Keep(ReadOnlySpan<byte> hand, int kind)
    {
        var b = kind / 13 * 13;
        var n = kind - b;
        var neighbours = 0;
        for (var d = -2; d <= 2; d++)
        {
            var m = n + d;
            if (d != 0 && m >= 0 && m <= 12)
            {
                neighbours += hand[b + m];
            }
        }
        for (var cc = 0; cc < 4; cc++)
        {
            if (cc * 13 + n != kind)
            {
                neighbours += hand[cc * 13 + n];
            }
        }
        return neighbours;
    }
}
