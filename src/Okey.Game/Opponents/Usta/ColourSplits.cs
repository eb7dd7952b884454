namespace Okey.Game;

/// <summary>
/// The most plain tiles of a hand that fit in fourteen places of sets to be (what <see cref="MeldSearch"/>
/// answers), found colour by colour. Runs and the near-sets of a run lie in one colour; only groups and their
/// near-sets cross colours, and each of those lies at one number. So the groups are chosen first, number by
/// number (most numbers hold one colour or none and offer no choice), and what is left of each colour is split on
/// its own into runs, near-sets and lone tiles. A colour's splits are summed up as the most tiles it keeps in sets
/// and near-sets for each count of places taken and of near-sets whose missing tile can only be a wild tile; that
/// summary depends only on the colour's tiles and on which of its kinds are still unseen, so it is kept and
/// found again when the same colour comes back (a hand weighed after a draw or a throw differs in one colour
/// only). The colours' summaries and the groups' places are then added up, and the lone tiles fill the room left,
/// three places each.
/// </summary>
/// <remarks>An instance keeps its buffers and its summaries: one thread at a time.</remarks>
internal sealed class ColourSplits
{
    /// <summary>Wild tiles beyond this many are not counted for (a table has two); a hand with more is weighed
    /// by the walk.</summary>
    public const int MostDead = 4;

    private const int Places = MeldSearch.HandSize;
    private const int DeadSteps = MostDead + 1;
    private const int Cells = (Places + 1) * DeadSteps;
    private const int Numbers = 13;

    /// <summary>The colour subsets of two, three and four colours: the near-sets and sets one number offers.</summary>
    private static readonly int[] Groups = [0b0011, 0b0101, 0b0110, 0b1001, 0b1010, 0b1100, 0b0111, 0b1011, 0b1101, 0b1110, 0b1111];

    private readonly byte[] hand = new byte[TileKinds.Plain];
    private byte[] unseen = null!;
    private int wilds;
    private int tiles;
    private int best;
    private int enough;

    // one colour's split: its tiles left after the groups, which of its kinds are unseen, and the most kept in
    // sets and near-sets for each places and dead count
    private readonly byte[] run = new byte[Numbers];
    private int live;

    // the summaries kept, one after another in a pool: each a count, its cells packed as places, dead count and
    // tiles kept, and after them the most each is worth for each count of wild tiles; the pool is emptied all
    // at once when full
    private readonly ushort[] pool = new ushort[1 << 16];
    private int poolUsed;

    // where each summary lies in the pool, by its key: one slot for each hash, a later summary taking the slot
    // of an earlier one (which is then worked out again if it comes back)
    private const int SlotBits = 13;
    private readonly long[] slotKey = new long[1 << SlotBits];
    private readonly int[] slotAt = new int[1 << SlotBits];

    private static int Slot(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> (64 - SlotBits));

    private bool Known(long key, out int at)
    {
        var slot = Slot(key);
        at = slotAt[slot];
        return slotKey[slot] == key;
    }

    private void Clear()
    {
        Array.Fill(slotKey, -1L);
        poolUsed = 0;
        Array.Fill(lastAt, -1);
    }

    private readonly int[] colourStart = new int[4];
    /// <summary>Each colour's tiles left, two bits a number, and its unseen kinds above them: the summary's key.</summary>
    private readonly long[] colourKey = new long[4];
    private readonly int[] colourLive = new int[4];

    // the sum so far as a list of cells, and a grid to add the next colour's cells into
    private readonly int[] cells = new int[Cells];
    private readonly sbyte[] cellKept = new sbyte[Cells];
    private readonly sbyte[] grid = new sbyte[Cells];

    public ColourSplits()
    {
        Clear();
    }

    /// <summary>Lets every kept summary go (the benchmarks time a hand whose colours were never seen).</summary>
    public void Forget() => Clear();

    /// <summary>Whether a hand is one this way weighs: two tiles of a kind at most (a key holds a count in two
    /// bits), and no more wild tiles than it counts for.</summary>
    public static bool Weighs(ReadOnlySpan<byte> counts, int wildTiles)
    {
        if (wildTiles > MostDead)
        {
            return false;
        }
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            if (counts[k] > TileKinds.Copies)
            {
                return false;
            }
        }
        return true;
    }

    public int MostKept(ReadOnlySpan<byte> counts, byte[] unseenCounts, int wildTiles)
    {
        unseen = unseenCounts;
        wilds = wildTiles;
        tiles = 0;
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            hand[k] = counts[k];
            tiles += counts[k];
        }
        for (var colour = 0; colour < 4; colour++)
        {
            var key = 0L;
            var liveBits = 0;
            for (var n = 0; n < Numbers; n++)
            {
                var kind = colour * Numbers + n;
                key |= (long)hand[kind] << (2 * n);
                liveBits |= unseen[kind] > 0 ? 1 << n : 0;
            }
            colourKey[colour] = key | ((long)liveBits << (2 * Numbers));
            colourLive[colour] = liveBits;
        }
        best = 0;
        // fourteen places full, or every tile kept: nothing can do better
        enough = Math.Min(tiles, Places);
        Number(0, 0, 0, 0);
        return best;
    }

    /// <summary>Chooses the groups and near-groups of each number from n on.</summary>
    private void Number(int n, int places, int dead, int kept)
    {
        var colours = 0;
        while (n < Numbers && System.Numerics.BitOperations.PopCount((uint)(colours = ColoursAt(n))) < 2)
        {
            n++;
        }
        if (n == Numbers)
        {
            Colours(places, dead, kept);
            return;
        }
        Group(n, Within[colours], 0, places, dead, kept);
    }

    private int ColoursAt(int n)
    {
        var colours = 0;
        for (var colour = 0; colour < 4; colour++)
        {
            colours |= hand[colour * Numbers + n] > 0 ? 1 << colour : 0;
        }
        return colours;
    }

    /// <summary>For each set of colours held at a number, the groups and near-groups those colours can make.</summary>
    private static readonly int[][] Within = Enumerable.Range(0, 16)
        .Select(held => Groups.Where(g => (g & ~held) == 0).Reverse().ToArray()).ToArray();

    /// <summary>At number n, the subsets from the index on: each taken none, one or more times (a kind is held
    /// twice at most), in this order only, so that no choice of groups is tried twice.</summary>
    private void Group(int n, int[] masks, int index, int places, int dead, int kept)
    {
        // every tile not yet placed keeps at most one place
        if (best >= enough || kept + Math.Min(tiles - kept, Places - places) <= best)
        {
            return;
        }
        if (index == masks.Length)
        {
            Number(n + 1, places, dead, kept);
            return;
        }
        // the group first: a hand's best split mostly holds it, and a good split found early cuts the rest
        var mask = masks[index];
        var size = System.Numerics.BitOperations.PopCount((uint)mask);
        var room = size == 4 ? 4 : 3;
        var deadAfter = dead + (size == 2 && !GroupLive(n, mask) ? 1 : 0);
        if (places + room <= Places && deadAfter <= wilds && Holds(n, mask))
        {
            Take(n, mask, -1);
            Group(n, masks, index, places + room, deadAfter, kept + size);
            Take(n, mask, 1);
        }
        Group(n, masks, index + 1, places, dead, kept);
    }

    private bool Holds(int n, int mask)
    {
        for (var colour = 0; colour < 4; colour++)
        {
            if ((mask & (1 << colour)) != 0 && hand[colour * Numbers + n] == 0)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(int n, int mask, int by)
    {
        for (var colour = 0; colour < 4; colour++)
        {
            if ((mask & (1 << colour)) != 0)
            {
                hand[colour * Numbers + n] = (byte)(hand[colour * Numbers + n] + by);
                colourKey[colour] += (long)by << (2 * n);
            }
        }
    }

    /// <summary>A near-group's missing tile: the number in a colour the two do not hold, still unseen.</summary>
    private bool GroupLive(int n, int mask)
    {
        for (var colour = 0; colour < 4; colour++)
        {
            if ((mask & (1 << colour)) == 0 && unseen[colour * Numbers + n] > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The groups chosen: each colour's summary added on, then the lone tiles in the room left.</summary>
    private void Colours(int places, int dead, int kept)
    {
        if (poolUsed + 4 * (Cells + 1 + DeadSteps) > pool.Length)
        {
            // a long session's summaries are let go all at once (never between the four colours of one hand); the
            // hands of the moment come back soon enough
            Clear();
        }
        // a bound first: a tile kept in a set or near-set is worth three, a place it takes one, and the room of
        // fourteen places, a lone tile's three, and the wild tiles' count are forgotten but for each colour's own
        var worth = 3 * kept - places + Places;
        for (var colour = 0; colour < 4; colour++)
        {
            var at = Summary(colour);
            colourStart[colour] = at;
            worth += pool[at + pool[at] + 1 + wilds];
        }
        if (Math.Min(tiles, worth / 3) <= best)
        {
            return;
        }
        var count = 1;
        cells[0] = places * DeadSteps + dead;
        cellKept[0] = (sbyte)kept;
        for (var colour = 0; colour < 4; colour++)
        {
            var at = colourStart[colour];
            var entries = pool[at];
            if (entries == 1 && pool[at + 1] == 0)
            {
                // nothing of this colour in a set or near-set
                continue;
            }
            for (var c = 0; c < count; c++)
            {
                var cell = cells[c];
                var roomForDead = wilds - cell % DeadSteps;
                for (var i = 1; i <= entries; i++)
                {
                    var packed = pool[at + i];
                    if (((packed >> 4) & 0xF) > roomForDead)
                    {
                        // the cells lie in order of their dead count
                        break;
                    }
                    var to = cell + (packed & 0xF) * DeadSteps + ((packed >> 4) & 0xF);
                    if (to >= Cells)
                    {
                        continue;
                    }
                    var p = (sbyte)(cellKept[c] + (packed >> 8) + 1);
                    if (p > grid[to])
                    {
                        grid[to] = p;
                    }
                }
            }
            count = Frontier();
        }
        for (var c = 0; c < count; c++)
        {
            var lone = (Places - cells[c] / DeadSteps) / 3;
            best = Math.Max(best, Math.Min(tiles, cellKept[c] + lone));
        }
    }

    private readonly sbyte[] rowBest = new sbyte[DeadSteps];

    /// <summary>The grid's cells as the sum so far, less every cell another beats with no more places and no more
    /// wild tiles; the grid is left empty.</summary>
    private int Frontier()
    {
        var count = 0;
        Array.Fill(rowBest, (sbyte)0);
        for (var s = 0; s <= Places; s++)
        {
            var below = (sbyte)0;
            for (var d = 0; d <= wilds; d++)
            {
                var cell = s * DeadSteps + d;
                var p = grid[cell];
                // the best of fewer places at this dead count or fewer, and of as many places with fewer dead
                below = Math.Max(below, rowBest[d]);
                if (p > below)
                {
                    cells[count] = cell;
                    cellKept[count++] = (sbyte)(p - 1);
                    below = p;
                }
                rowBest[d] = below;
                grid[cell] = 0;
            }
        }
        return count;
    }

    /// <summary>Where in the pool a colour's summary lies, worked out now if it is not kept yet.</summary>
    private int Summary(int colour)
    {
        var key = colourKey[colour];
        if (lastKey[colour] == key && lastAt[colour] >= 0)
        {
            return lastAt[colour];
        }
        if (!Known(key, out var at))
        {
            at = Work(key, colour);
        }
        lastKey[colour] = key;
        lastAt[colour] = at;
        return at;
    }

    /// <summary>The colour's last summary: the group choices of one hand mostly leave a colour as it was.</summary>
    private readonly long[] lastKey = new long[4];
    private readonly int[] lastAt = [-1, -1, -1, -1];

    private int Work(long key, int colour)
    {
        for (var n = 0; n < Numbers; n++)
        {
            run[n] = hand[colour * Numbers + n];
        }
        live = colourLive[colour];
        var count = SplitTable(0);
        if (!Known(key, out var at))
        {
            // a colour with no tiles, or a summary there was no room to keep on the way
            at = Store(key, levels[0], count, top: true);
        }
        return at;
    }

    // one buffer of cells and one grid for each depth of the split below
    private readonly ushort[][] levels = Enumerable.Range(0, Depth).Select(_ => new ushort[Cells]).ToArray();
    private readonly sbyte[][] grids = Enumerable.Range(0, Depth).Select(_ => new sbyte[Cells]).ToArray();

    /// <summary>A colour holds 26 tiles at most, and each step of the split places one.</summary>
    private const int Depth = 2 * Numbers + 2;

    /// <summary>The summary of the colour's tiles left in <see cref="run"/>, in levels[depth] (its cell count
    /// returned), kept in the pool as well while there is room. Every split takes its lowest tile first, into a
    /// run, a near-set or no set; what is left after that piece is a colour's tiles like any other, whose summary
    /// is found the same way, once.</summary>
    private int SplitTable(int depth)
    {
        var pos = 0;
        while (pos < Numbers && run[pos] == 0)
        {
            pos++;
        }
        var into = levels[depth];
        if (pos == Numbers)
        {
            into[0] = 0;
            return 1;
        }
        var key = (long)live << (2 * Numbers);
        var held = 0;
        var second = -1;
        for (var n = pos; n < Numbers; n++)
        {
            key |= (long)run[n] << (2 * n);
            held += run[n];
            if (second < 0 && held >= 2)
            {
                second = n;
            }
        }
        if (held <= 2)
        {
            // one or two tiles: no set, and a near-set only of two; too plain to be worth keeping
            into[0] = 0;
            if (held == 2 && Near(pos, second) is { } open)
            {
                into[1] = (ushort)(3 | ((open ? 0 : 1) << 4) | (2 << 8));
                return 2;
            }
            return 1;
        }
        if (Known(key, out var at))
        {
            var kept = pool[at];
            pool.AsSpan(at + 1, kept).CopyTo(into);
            return kept;
        }
        reach[depth] = 0;
        Pieces(depth, pos);
        var count = Frontier(grids[depth], into, reach[depth]);
        Store(key, into, count, top: false);
        return count;
    }

    /// <summary>Keeps a summary in the pool, in order of dead count, with each dead count's best worth after it;
    /// the room the four colours of a hand need is never taken.</summary>
    private int Store(long key, ushort[] cells, int count, bool top)
    {
        if (!top && poolUsed + count + 1 + DeadSteps + 4 * (Cells + 1 + DeadSteps) > pool.Length)
        {
            return -1;
        }
        // kept in order of their dead count, so that a sum stops at the first that needs too many wild tiles
        for (var i = 1; i < count; i++)
        {
            var cell = cells[i];
            var j = i - 1;
            for (; j >= 0 && DeadFirst(cells[j]) > DeadFirst(cell); j--)
            {
                cells[j + 1] = cells[j];
            }
            cells[j + 1] = cell;
        }
        var at = poolUsed;
        pool[at] = (ushort)count;
        cells.AsSpan(0, count).CopyTo(pool.AsSpan(at + 1));
        // after the cells, for each count of wild tiles: the most a cell open to them is worth, three a tile less
        // one a place
        var most = 0;
        var i2 = 0;
        for (var d = 0; d < DeadSteps; d++)
        {
            for (; i2 < count && ((cells[i2] >> 4) & 0xF) == d; i2++)
            {
                most = Math.Max(most, 3 * (cells[i2] >> 8) - (cells[i2] & 0xF));
            }
            pool[at + 1 + count + d] = (ushort)most;
        }
        poolUsed += count + 1 + DeadSteps;
        var slot = Slot(key);
        slotKey[slot] = key;
        slotAt[slot] = at;
        return at;
    }

    /// <summary>A cell's place in order of dead count, then places.</summary>
    private static int DeadFirst(ushort cell) => ((cell >> 4) & 0xF) * 16 + (cell & 0xF);

    /// <summary>The grid's cells into a list, less every cell another beats with no more places and no more dead;
    /// the grid is left empty.</summary>
    private int Frontier(sbyte[] from, ushort[] into, int most)
    {
        var count = 0;
        Array.Fill(rowBest, (sbyte)0);
        for (var sAt = 0; sAt <= most; sAt++)
        {
            var below = (sbyte)0;
            for (var d = 0; d < DeadSteps; d++)
            {
                var cell = sAt * DeadSteps + d;
                var p = from[cell];
                below = Math.Max(below, rowBest[d]);
                if (p > below)
                {
                    into[count++] = (ushort)(sAt | (d << 4) | ((p - 1) << 8));
                    below = p;
                }
                rowBest[d] = below;
                from[cell] = 0;
            }
        }
        return count;
    }

    /// <summary>With the piece of so many places, dead and tiles taken out of <see cref="run"/>: the summary of
    /// the rest, moved on by the piece, into this depth's grid.</summary>
    private void With(int depth, int places, int dead, int kept)
    {
        var count = SplitTable(depth + 1);
        var from = levels[depth + 1];
        var grid = grids[depth];
        for (var i = 0; i < count; i++)
        {
            var cell = from[i];
            var s = (cell & 0xF) + places;
            var d = ((cell >> 4) & 0xF) + dead;
            if (s > Places || d > MostDead)
            {
                continue;
            }
            var p = (sbyte)((cell >> 8) + kept + 1);
            ref var at = ref grid[s * DeadSteps + d];
            if (p > at)
            {
                at = p;
                reach[depth] = Math.Max(reach[depth], s);
            }
        }
    }

    /// <summary>The most places any cell of each depth's grid takes so far.</summary>
    private readonly int[] reach = new int[Depth];

    private bool Live(int n) => (live & (1 << n)) != 0;

    /// <summary>Every first piece of one colour's split, the lowest tile in it: runs (a 1 may follow 13; one
    /// number missing inside, a place still to fill), near-sets of a run, or no set, as the walk splits them.</summary>
    private void Pieces(int depth, int pos)
    {
        run[pos]--;

        // runs upwards, through 13 and on to a 1
        var len = 1;
        var gap = -1;
        var gapDead = 0;
        var j = pos + 1;
        while (j <= 12 && len + 1 <= Places)
        {
            if (run[j] > 0)
            {
                run[j]--;
            }
            else if (gap < 0 && j < 12 && run[j + 1] > 0)
            {
                gap = j;
                gapDead = Live(j) ? 0 : 1;
            }
            else
            {
                break;
            }
            len++;
            var held = gap < 0 ? len : len - 1;
            if (len >= 3 && gap != j && held >= 3)
            {
                With(depth, len, gapDead, held);
            }
            j++;
        }
        if (j == 13 && len >= 2 && gap < 0 && run[0] > 0 && len + 1 <= Places)
        {
            run[0]--;
            With(depth, len + 1, 0, len + 1);
            run[0]++;
        }
        for (var u = pos + 1; u < j; u++)
        {
            if (u != gap)
            {
                run[u]++;
            }
        }

        if (pos == 0)
        {
            // a 1 at the top of a run: ..., 12, 13, 1
            len = 1;
            gap = -1;
            gapDead = 0;
            var k = 12;
            while (k >= 1 && len + 1 <= Places)
            {
                if (run[k] > 0)
                {
                    run[k]--;
                }
                else if (gap < 0 && k > 1 && run[k - 1] > 0)
                {
                    gap = k;
                    gapDead = Live(k) ? 0 : 1;
                }
                else
                {
                    break;
                }
                len++;
                var held = gap < 0 ? len : len - 1;
                if (len >= 3 && gap != k && held >= 3)
                {
                    With(depth, len, gapDead, held);
                }
                k--;
            }
            for (var u = 12; u > k; u--)
            {
                if (u != gap)
                {
                    run[u]++;
                }
            }
        }

        var n = pos;
        if (n + 1 <= 12 && run[n + 1] > 0)
        {
            Pair(depth, n + 1, (n >= 1 && Live(n - 1)) || (n + 2 <= 12 && Live(n + 2)) || (n == 11 && Live(0)));
        }
        if (n + 2 <= 12 && run[n + 2] > 0)
        {
            Pair(depth, n + 2, Live(n + 1));
        }
        if (n == 0)
        {
            if (run[12] > 0)
            {
                Pair(depth, 12, Live(11));
            }
            if (run[11] > 0)
            {
                Pair(depth, 11, Live(12));
            }
        }

        // in no set or near-set
        With(depth, 0, 0, 0);
        run[pos]++;
    }

    /// <summary>Whether two tiles of the colour, the lower first, make a near-set of a run, and if so whether
    /// its missing tile is still unseen; as <see cref="Pieces"/> pairs them.</summary>
    private bool? Near(int low, int high) => (high - low) switch
    {
        1 => (low >= 1 && Live(low - 1)) || (low + 2 <= 12 && Live(low + 2)) || (low == 11 && Live(0)),
        2 => Live(low + 1),
        12 when low == 0 => Live(11),
        11 when low == 0 => Live(12),
        _ => null,
    };

    private void Pair(int depth, int other, bool open)
    {
        run[other]--;
        With(depth, 3, open ? 0 : 1, 2);
        run[other]++;
    }
}
