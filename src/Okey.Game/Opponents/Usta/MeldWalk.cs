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
/// <remarks>One search is a depth-first walk with a bound; an instance keeps its buffers, so it is for one
/// thread at a time. This is the first way the hand was weighed, tile by tile over every split; the game now
/// weighs it with <see cref="MeldSearch"/>, and this walk stays beside it as the plain statement of what that
/// must answer: the tests hold the two to the same answers over a large table of hands, and the benchmarks
/// time one against the other.</remarks>
internal sealed class MeldWalk : IMeldWeigher
{
    public const int HandSize = 14;

    private readonly byte[] c = new byte[TileKinds.Plain];
    private byte[] unseen = new byte[TileKinds.Count];
    private int best;
    private int wilds;
    private bool collect;
    private readonly int[] spareKinds = new int[TileKinds.Count];

    /// <summary>After <see cref="Throws"/>: which kinds can go without leaving the hand further from a finish.</summary>
    public bool[] Throwable { get; } = new bool[TileKinds.Plain];
    /// <summary>After <see cref="Throws"/>: for each throwable kind, the kinds that would bring the hand one tile
    /// nearer once it has gone (a bit per kind).</summary>
    public ulong[] Wanted { get; } = new ulong[TileKinds.Plain];

    /// <summary>Whether fourteen tiles split into sets by the set rules, wild tiles standing for any tile.</summary>
    public static bool AllInSets(IEnumerable<TileValue> tiles)
    {
        var hand = new byte[TileKinds.Count];
        var count = 0;
        foreach (var t in tiles)
        {
            var kind = TileKinds.Of(t);
            if (kind < 0)
            {
                return false;
            }
            hand[kind]++;
            count++;
        }
        // with nothing unseen a near-set counts only where a wild tile fills it, which is the rule itself
        return count == HandSize && new MeldWalk().Shortfall(hand, new byte[TileKinds.Count]) == 0;
    }

    /// <summary><see cref="AllInSets(IEnumerable{TileValue})"/> with the thread's own counts and search: a seat
    /// asks it after every discard.</summary>
    internal static bool AllInSets(List<TileValue> tiles)
    {
        var search = finishSearch ??= new MeldWalk();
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
        return tiles.Count == HandSize && search.Shortfall(hand, none) == 0;
    }

    [ThreadStatic] private static MeldWalk? finishSearch;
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
    public int Throws(ReadOnlySpan<byte> hand, byte[] unseenCounts)
    {
        Array.Clear(Throwable);
        Array.Clear(Wanted);
        collect = true;
        try
        {
            var wild = hand.Length > TileKinds.Wild ? hand[TileKinds.Wild] : 0;
            return Math.Max(0, HandSize - wild - MostKept(hand, unseenCounts));
        }
        finally
        {
            collect = false;
        }
    }

    /// <summary>The most plain tiles of the hand that fit in fourteen places of sets to be.</summary>
    public int MostKept(ReadOnlySpan<byte> hand, byte[] unseenCounts)
    {
        unseen = unseenCounts;
        wilds = hand.Length > TileKinds.Wild ? hand[TileKinds.Wild] : 0;
        var tiles = 0;
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            c[k] = hand[k];
            tiles += hand[k];
        }
        best = collect ? -1 : 0;
        Walk(0, 0, 0, tiles, 0, 0, 0, 0);
        return best;
    }

    private bool Live(int kind) => unseen[kind] > 0;

    /// <summary>A near-set whose missing tile can no longer come is kept only while a wild tile is left over to
    /// stand for it.</summary>
    private bool Open(bool live, int dead, out int deadAfter)
    {
        deadAfter = live ? dead : dead + 1;
        return deadAfter <= wilds;
    }

    /// <summary>Cut the walk with the sharper bound (a tile kept alone takes the room of a set of three), as the
    /// game's own search does for its throws; off, the first walk exactly as it was.</summary>
    internal bool TightBound { get; init; }

    private void Walk(int pos, int slots, int kept, int left, int spare, int dead, ulong wants, ulong grow)
    {
        // each tile still to place keeps at most one place; with the sharper bound a tile kept alone also takes
        // the room of a set of three
        var free = HandSize - slots;
        var bound = TightBound
            ? kept + (left >= free ? free : left + Math.Min(spare, (free - left) / 3))
            : kept + Math.Min(left + spare, free);
        if (bound < best || (bound == best && !collect))
        {
            return;
        }
        while (pos < TileKinds.Plain && c[pos] == 0)
        {
            pos++;
        }
        if (pos == TileKinds.Plain)
        {
            // the tiles in no set or near-set: as many as there is room for are kept, each for a set of its own
            var room = (HandSize - slots) / 3;
            var lone = Math.Min(spare, room);
            kept += lone;
            if (kept > best)
            {
                best = kept;
                if (collect)
                {
                    Array.Clear(Throwable);
                    Array.Clear(Wanted);
                }
            }
            if (collect && kept == best && spare > lone)
            {
                Note(spare, room, slots, wants, grow);
            }
            return;
        }
        var b = pos / 13 * 13;
        var n = pos - b;
        c[pos]--;
        left--;

        // runs upwards from this tile, through 13 and on to a 1; one missing number inside a run is a place
        // still to fill, like the missing tile of a near-set
        var len = 1;
        var gap = -1;
        var j = n + 1;
        while (j <= 12 && slots + len + 1 <= HandSize)
        {
            if (c[b + j] > 0)
            {
                c[b + j]--;
            }
            else if (gap < 0 && j < 12 && c[b + j + 1] > 0 && (Live(b + j) || dead < wilds))
            {
                gap = j;
            }
            else
            {
                break;
            }
            len++;
            var held = gap < 0 ? len : len - 1;
            if (len >= 3 && gap != j && held >= 3)
            {
                // the run n..j grows by the tile below it or the one above (a 1 after 13)
                Walk(pos, slots + len, kept + held, left - (held - 1), spare, gap < 0 || Live(b + gap) ? dead : dead + 1,
                    gap < 0 ? wants : wants | (1UL << (b + gap)),
                    grow | Bit(b + n - 1, n >= 1) | Bit(b + j + 1, j < 12) | Bit(b, j == 12));
            }
            j++;
        }
        if (j == 13 && len >= 2 && gap < 0 && c[b] > 0 && slots + len + 1 <= HandSize)
        {
            c[b]--;
            Walk(pos, slots + len + 1, kept + len + 1, left - len, spare, dead, wants, grow | Bit(b + n - 1, n >= 1));
            c[b]++;
        }
        for (var u = n + 1; u < j; u++)
        {
            if (u != gap)
            {
                c[b + u]++;
            }
        }

        if (n == 0)
        {
            // a 1 at the top of a run: ..., 12, 13, 1
            len = 1;
            gap = -1;
            var k = 12;
            while (k >= 1 && slots + len + 1 <= HandSize)
            {
                if (c[b + k] > 0)
                {
                    c[b + k]--;
                }
                else if (gap < 0 && k > 1 && c[b + k - 1] > 0 && (Live(b + k) || dead < wilds))
                {
                    gap = k;
                }
                else
                {
                    break;
                }
                len++;
                var held = gap < 0 ? len : len - 1;
                if (len >= 3 && gap != k && held >= 3)
                {
                    Walk(pos, slots + len, kept + held, left - (held - 1), spare, gap < 0 || Live(b + gap) ? dead : dead + 1,
                        gap < 0 ? wants : wants | (1UL << (b + gap)), grow | Bit(b + k - 1, true));
                }
                k--;
            }
            for (var u = 12; u > k; u--)
            {
                if (u != gap)
                {
                    c[b + u]++;
                }
            }
        }

        // groups: the colours before this one are used up, so the others come after it
        var colour = pos / 13;
        Span<int> others = stackalloc int[3];
        var m = 0;
        for (var cc = colour + 1; cc < 4; cc++)
        {
            if (c[cc * 13 + n] > 0)
            {
                others[m++] = cc * 13 + n;
            }
        }
        if (m >= 2 && slots + 3 <= HandSize)
        {
            if (m == 3 && slots + 4 <= HandSize)
            {
                Take3(others[0], others[1], others[2]);
                Walk(pos, slots + 4, kept + 4, left - 3, spare, dead, wants, grow);
                Give3(others[0], others[1], others[2]);
            }
            for (var x = 0; x < m; x++)
            {
                for (var y = x + 1; y < m; y++)
                {
                    c[others[x]]--;
                    c[others[y]]--;
                    Walk(pos, slots + 3, kept + 3, left - 2, spare, dead, wants, grow | GroupWants(n, colour, others[x] / 13, others[y] / 13));
                    c[others[x]]++;
                    c[others[y]]++;
                }
            }
        }

        if (slots + 3 <= HandSize)
        {
            // near-sets of a run
            if (n + 1 <= 12 && c[b + n + 1] > 0 && Open((n >= 1 && Live(b + n - 1)) || (n + 2 <= 12 && Live(b + n + 2)) || (n == 11 && Live(b)), dead, out var d1))
            {
                Pair(pos, b + n + 1, slots, kept, left, spare, d1, wants | Bit(b + n - 1, n >= 1) | Bit(b + n + 2, n + 2 <= 12) | Bit(b, n == 11), grow);
            }
            if (n + 2 <= 12 && c[b + n + 2] > 0 && Open(Live(b + n + 1), dead, out var d2))
            {
                Pair(pos, b + n + 2, slots, kept, left, spare, d2, wants | Bit(b + n + 1, true), grow);
            }
            if (n == 0)
            {
                if (c[b + 12] > 0 && Open(Live(b + 11), dead, out var d3))
                {
                    Pair(pos, b + 12, slots, kept, left, spare, d3, wants | Bit(b + 11, true), grow);
                }
                if (c[b + 11] > 0 && Open(Live(b + 12), dead, out var d4))
                {
                    Pair(pos, b + 11, slots, kept, left, spare, d4, wants | Bit(b + 12, true), grow);
                }
            }
            // near-sets of a group
            for (var x = 0; x < m; x++)
            {
                if (Open(GroupLive(n, colour, others[x] / 13), dead, out var d5))
                {
                    Pair(pos, others[x], slots, kept, left, spare, d5, wants | GroupWants(n, colour, others[x] / 13), grow);
                }
            }
        }

        // in no set or near-set
        spareKinds[spare] = pos;
        Walk(pos, slots, kept, left, spare + 1, dead, wants, grow);

        c[pos]++;
    }

    private void Pair(int pos, int other, int slots, int kept, int left, int spare, int dead, ulong wants, ulong grow)
    {
        c[other]--;
        Walk(pos, slots + 3, kept + 2, left - 1, spare, dead, wants, grow);
        c[other]++;
    }

    private static ulong Bit(int kind, bool when) => when ? 1UL << kind : 0;

    /// <summary>The number n in the colours not named.</summary>
    private static ulong GroupWants(int n, int colourA, int colourB, int colourC = -1)
    {
        var w = 0UL;
        for (var cc = 0; cc < 4; cc++)
        {
            if (cc != colourA && cc != colourB && cc != colourC)
            {
                w |= 1UL << (cc * 13 + n);
            }
        }
        return w;
    }

    /// <summary>A best split with a tile to spare: each spare tile may be the one thrown; the others that are
    /// kept alone want their neighbours.</summary>
    private void Note(int spare, int room, int slots, ulong wants, ulong grow)
    {
        var lone = Math.Min(spare - 1, room);
        var keepsLone = lone > 0;
        if (HandSize - slots - 3 * lone > 0)
        {
            // a free place: a tile that lengthens a set brings the hand nearer too
            wants |= grow;
        }
        for (var i = 0; i < spare; i++)
        {
            var w = wants;
            if (keepsLone)
            {
                for (var o = 0; o < spare; o++)
                {
                    if (o != i)
                    {
                        w |= NearMask[spareKinds[o]];
                    }
                }
            }
            var s = spareKinds[i];
            Throwable[s] = true;
            Wanted[s] |= w;
        }
    }

    /// <summary>For each plain kind, the kinds that make a set or near-set with it: its colour up to two numbers
    /// away (12 and 13 reaching round to 1), and its number in the other colours.</summary>
    public static readonly ulong[] NearMask = BuildNearMasks();

    private static ulong[] BuildNearMasks()
    {
        var masks = new ulong[TileKinds.Plain];
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            var b = k / 13 * 13;
            var n = k - b;
            var m = 0UL;
            for (var d = -2; d <= 2; d++)
            {
                if (n + d >= 0 && n + d <= 12)
                {
                    m |= 1UL << (b + n + d);
                }
            }
            if (n == 0)
            {
                m |= (1UL << (b + 11)) | (1UL << (b + 12));
            }
            if (n >= 11)
            {
                m |= 1UL << b;
            }
            for (var cc = 0; cc < 4; cc++)
            {
                m |= 1UL << (cc * 13 + n);
            }
            masks[k] = m & ~(1UL << k);
        }
        return masks;
    }

    private bool GroupLive(int n, int colourA, int colourB)
    {
        for (var cc = 0; cc < 4; cc++)
        {
            if (cc != colourA && cc != colourB && Live(cc * 13 + n))
            {
                return true;
            }
        }
        return false;
    }

    private void Take3(int x, int y, int z)
    {
        c[x]--;
        c[y]--;
        c[z]--;
    }

    private void Give3(int x, int y, int z)
    {
        c[x]++;
        c[y]++;
        c[z]++;
    }
}
