using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The greedy organiser that splits a hand into runs, groups and leftover tiles. It grows sets from the tiles
/// in list order and keeps the first one long enough, so the same tiles in another order may come out
/// differently. Lists share the tile objects; tiles are compared by identity.
/// </summary>
public sealed partial class HandOrganiser
{
    public const string JokerNotSetWarning = "Joker is not set to tileset";

    /// <summary>
    /// How many times a hand that still has a wild tile among its leftovers is organised again. The
    /// re-run works on the reordered hand (arrangement first, leftovers last), which usually gives the same
    /// arrangement again, and each re-run costs a full organise; two re-runs give the reordered hand two chances
    /// to find a different arrangement, after which the wild tile stays a leftover.
    /// </summary>
    public const int MaxJokerReruns = 2;

    // The lists below are made empty only when read before anything was put in them: an organise sets them
    // all, and the seat hands its own in, so a fresh organiser allocates none of its own.
    private List<List<Tile>>? arrangement;
    private List<Tile>? runCandidate;
    private List<Tile>? groupCandidate;
    private List<Tile>? lastSet;

    /// <summary>The tiles to organise; afterwards the arrangement's tiles in order, then the leftovers.</summary>
    public List<Tile> cardList;

    /// <summary>The arrangement: the runs, then the groups.</summary>
    public List<List<Tile>> trueSetHolder
    {
        get => arrangement ??= new();
        set => arrangement = value;
    }

    /// <summary>The candidate run grown last; a taken run is this very list.</summary>
    public List<Tile> _currentTransformForNumber
    {
        get => runCandidate ??= new();
        set => runCandidate = value;
    }

    /// <summary>The candidate group grown last; a taken group is this very list.</summary>
    public List<Tile> _currentTransformForSuit
    {
        get => groupCandidate ??= new();
        set => groupCandidate = value;
    }

    /// <summary>The list taken into the arrangement last.</summary>
    public List<Tile> trueSet
    {
        get => lastSet ??= new();
        set => lastSet = value;
    }

    public HandOrganiser(List<Tile> cardList) => this.cardList = cardList;

    /// <summary>An organiser whose lists come from an owner's supply and go back to it (see
    /// <see cref="OrganiserLists"/>): what an organise leaves holds until the organise after the next one. Its
    /// candidates and last set are copied into lists of the organiser's own at the end of each organise, and an
    /// organise of a hand organised lately is played back from memory (see <see cref="OrganisedHands"/>).</summary>
    internal HandOrganiser(List<Tile> cardList, OrganiserLists lists) : this(cardList) => this.lists = lists;

    private readonly OrganiserLists? lists;

    private List<Tile> NewTiles() => lists?.Tiles() ?? new List<Tile>(16);

    /// <summary>A list for this many tiles: a fresh organiser's own is made just so large.</summary>
    private List<Tile> NewTiles(int count) => lists?.Tiles() ?? new List<Tile>(count);

    private List<Tile> CopyOf(List<Tile> tiles) => lists?.Tiles(tiles) ?? new List<Tile>(tiles);

    private List<List<Tile>> NewLists(int capacity) => lists?.Lists() ?? new List<List<Tile>>(capacity);

    private List<List<Tile>> CopyOf(List<List<Tile>> of) => lists?.Lists(of) ?? new List<List<Tile>>(of);

    // ---- readers -------------------------------------------------------------------------------------

    /// <summary>The colour of entry v, hiding wild tiles: NONE for a wild tile or an entry without a tile.</summary>
    public static Tile._Color AI_getSuit(int v, IReadOnlyList<Tile> list)
    {
        var tile = TileRead.At(list, v);
        return TileRead.IsWild(tile) ? Tile._Color.NONE : TileRead.StoredColour(tile);
    }

    /// <summary>The number of entry v, hiding wild tiles: 0 past the end, for a wild tile or for no tile.</summary>
    public static int AI_getNumber(int v, IReadOnlyList<Tile> list)
    {
        var tile = TileRead.At(list, v);
        return TileRead.IsWild(tile) ? 0 : TileRead.StoredNumber(tile);
    }

    /// <summary>Entry v of check plus inc gives entry r of list, with the organiser's wraps around 13.</summary>
    public static bool AI_getNumberEqual(int v, int r, int inc, IReadOnlyList<Tile> check, IReadOnlyList<Tile> list)
    {
        var a = AI_getNumber(v, check);
        var b = AI_getNumber(r, list);
        if (check.Count >= 2 && a == 13 && inc == 1 && b == 1)
        {
            // 12-13 may go on to 1
            return true;
        }
        if (check.Count == 1 && a == 1 && inc == -1 && b == 13)
        {
            // a lone 1 may take a 13 before it
            return true;
        }
        if (check.Count >= 2 && a == 1 && inc == 1 && b == 2)
        {
            // a run that ends 13-1 goes no further
            return false;
        }
        return a != 0 && b != 0 && a + inc == b;
    }

    /// <summary>No tile of current has the colour of entry r of list.</summary>
    public static bool AI_getSuitNotEqual(IReadOnlyList<Tile> current, int r, IReadOnlyList<Tile> list)
    {
        var colour = AI_getSuit(r, list);
        for (var i = 0; i < current.Count; i++)
        {
            if (TileRead.StoredColour(current[i]) == colour)
            {
                return false;
            }
        }
        return true;
    }

    // ---- extraction ----------------------------------------------------------------------------------
    //
    // An organise tries every tile of the hand as a seed, many times over. The scans work on positions in a
    // copy of the hand taken at the start of each extraction, with each tile's colour and number read once
    // (nothing changes a tile while it is organised), so moving tiles about in a working list is moving small
    // numbers, not references the collector must be told of. Only what outlives the organise is made into
    // lists of tiles: the sets taken, the hand without them, and the last candidate of each kind, which stays
    // readable afterwards.

    [ThreadStatic] private static ExtractWork? extractWork;

    /// <summary>Where the last candidate of a kind is kept when it was not taken; one per organiser, reused.</summary>
    private List<Tile>? lastRunCandidate;
    private List<Tile>? lastGroupCandidate;
    /// <summary>The hand without the sets taken so far: made once per organiser, the first time a set is
    /// taken, and reused, so the caller's list is never changed and a pass allocates no new hand per set.</summary>
    private List<Tile>? remainder;

    /// <summary>The thread's working copy of the hand an extraction scans: the tiles, what the organiser reads
    /// of each (by its place in that copy), the hand left so far, the working hand and the candidate.</summary>
    private sealed class ExtractWork
    {
        public Tile?[] Tiles = new Tile?[16];
        /// <summary>The colour as stored (a wild tile's own), what the scans compare a candidate's tiles by.</summary>
        public int[] Colour = new int[16];
        /// <summary>The colour a scan sees: none for a wild tile.</summary>
        public int[] Suit = new int[16];
        /// <summary>The number a scan sees: 0 for a wild tile.</summary>
        public int[] Number = new int[16];
        public int[] Hand = new int[16];
        public int[] Work = new int[16];
        /// <summary>The candidate, from <see cref="Head"/> on: room on both sides, as tiles join at either end.</summary>
        public int[] Candidate = new int[34];
        public int Head;
        public int Length;

        public void Read(List<Tile> tiles)
        {
            var n = tiles.Count;
            if (Tiles.Length < n)
            {
                var size = Math.Max(n, 2 * Tiles.Length);
                Tiles = new Tile?[size];
                Colour = new int[size];
                Suit = new int[size];
                Number = new int[size];
                Hand = new int[size];
                Work = new int[size];
                Likes = new int[size];
                GapAfter = new bool[size];
                mark = new int[size];
                stamp = 0;
                Candidate = new int[2 * size + 2];
            }
            for (var i = 0; i < n; i++)
            {
                var t = tiles[i];
                Tiles[i] = t;
                var colour = (int)TileRead.StoredColour(t);
                var wild = TileRead.IsWild(t);
                Colour[i] = colour;
                Suit[i] = wild ? (int)Tile._Color.NONE : colour;
                Number[i] = wild ? 0 : TileRead.StoredNumber(t);
                Hand[i] = i;
            }
            HandCount = n;
            SetCount = 0;
        }

        /// <summary>For each colour a scan sees, the numbers the hand holds in it, a bit for each.</summary>
        private readonly int[] numbersOf = new int[8];

        /// <summary>Takes down which numbers of which colour the first n tiles of <see cref="Hand"/> hold.</summary>
        public void CountNumbers(int n)
        {
            var numbers = numbersOf.AsSpan();
            var colours = coloursOf.AsSpan();
            numbers.Clear();
            colours.Clear();
            var strange = false;
            var hand = Hand.AsSpan(0, n);
            var suits = Suit;
            var values = Number;
            foreach (var t in hand)
            {
                var v = values[t];
                var suit = suits[t];
                numbers[suit & 7] |= 1 << v;
                if ((uint)(v - 1) < 13)
                {
                    colours[v] |= 1 << (suit & 7);
                    strange |= (uint)(suit - 1) >= 7;
                }
                else
                {
                    strange |= v != 0;
                }
            }
            odd = strange;
        }

        // the seeds a pass could take: for a run pass the numbers of each colour, for a group pass the numbers,
        // a bit each (see Prepare)
        private readonly int[] worthInColour = new int[8];
        private int worthNumbers;
        private bool worthRun;

        /// <summary>
        /// Works out, for a pass of this kind and size (1 or 2), which seeds could be taken, as
        /// <see cref="AnyFits"/> and <see cref="CouldReach"/> tell of each, for every colour and number at once;
        /// and whether any could: when none could, the pass takes nothing, and only its last seed's candidate is
        /// left to work out. With a tile of no game's colour in the hand every seed might.
        /// </summary>
        public bool Prepare(bool run, int minSize)
        {
            worthRun = run;
            if (odd || minSize is < 1 or > 2)
            {
                return true;
            }
            if (!run)
            {
                var numbers = 0;
                for (var v = 1; v <= 13; v++)
                {
                    numbers |= System.Numerics.BitOperations.PopCount((uint)coloursOf[v]) > minSize ? 1 << v : 0;
                }
                worthNumbers = numbers;
                return numbers != 0;
            }
            var any = 0;
            for (var c = 1; c < worthInColour.Length; c++)
            {
                var held = numbersOf[c] & 0x3FFE;
                // a neighbour number below or above, or a 13 before a 1
                var fits = ((held << 1) | (held >> 1)) & held;
                if ((held & (1 << 13)) != 0)
                {
                    fits |= held & 2;
                }
                if (minSize == 2 && fits != 0)
                {
                    // the numbers in a line of three, 13 and 1 neighbours (bits 0 to 12 for the numbers 1 to 13)
                    var b = held >> 1;
                    var starts = b & (((b >> 1) | (b << 12)) & 0x1FFF) & (((b >> 2) | (b << 11)) & 0x1FFF);
                    var inLine = starts | (((starts << 1) | (starts >> 12)) & 0x1FFF) | (((starts << 2) | (starts >> 11)) & 0x1FFF);
                    fits &= inLine << 1;
                }
                worthInColour[c] = fits;
                any |= fits;
            }
            return any != 0;
        }

        /// <summary>The seed could be taken in a pass of this size (1 or 2), as far as the counts tell: false
        /// only when it surely could not. Every seed might, while the hand holds a tile of no game's colour.</summary>
        public bool Worth(int seed, int minSize)
        {
            if (odd || minSize is < 1 or > 2)
            {
                return true;
            }
            var bits = worthRun ? worthInColour[Colour[seed] & 7] : worthNumbers;
            return ((bits >> Number[seed]) & 1) != 0;
        }

        /// <summary>The hand holds a tile of no game's colour and number that is not wild: the masks do not
        /// speak for it.</summary>
        private bool odd;


        /// <summary>For each of the game's numbers, the colours a scan sees the hand hold it in, a bit for each.</summary>
        private readonly int[] coloursOf = new int[14];

        /// <summary>Some other tile of the hand would join a candidate of this tile alone: for a run one of its
        /// colour a number above or below (a 13 below a 1), for a group one of its number in another colour. A
        /// wild tile or one without a number takes none, as the scan compares numbers it does not see.</summary>
        public bool AnyFits(int seed, bool run)
        {
            var v = Number[seed];
            if (v == 0)
            {
                return false;
            }
            if (v < 1 || v > 13)
            {
                // no tile of the game: the scan itself decides
                return true;
            }
            var colour = Colour[seed];
            if (run)
            {
                var near = (1 << (v - 1)) | (1 << (v + 1)) | (v == 1 ? 1 << 13 : 0);
                // a number 0 is a wild tile's, which a scan does not count as a neighbour
                return (numbersOf[colour & 7] & near & ~1) != 0;
            }
            return (coloursOf[v] & ~(1 << (colour & 7))) != 0 || (colour & ~7) != 0 && coloursOf[v] != 0;
        }

        /// <summary>
        /// Whether a candidate grown from this plain seed could hold <paramref name="size"/> tiles. A run's
        /// numbers follow each other, so its tiles are at most the numbers of the seed's colour that the hand
        /// holds in an unbroken line through the seed's, 13 and 1 counted as neighbours (while that line is not
        /// the whole circle, no number comes twice); a group's tiles are at most the colours its number is held in.
        /// </summary>
        public bool CouldReach(int seed, bool run, int size)
        {
            var v = Number[seed];
            if (!run)
            {
                return System.Numerics.BitOperations.PopCount((uint)coloursOf[v]) >= size;
            }
            var held = numbersOf[Colour[seed] & 7];
            var line = 1;
            for (var d = v == 1 ? 13 : v - 1; line < size && d != v && (held & (1 << d)) != 0; d = d == 1 ? 13 : d - 1)
            {
                line++;
            }
            for (var u = v == 13 ? 1 : v + 1; line < size && u != v && (held & (1 << u)) != 0; u = u == 13 ? 1 : u + 1)
            {
                line++;
            }
            return line >= size;
        }

        /// <summary>The candidate is the seed alone.</summary>
        public void Alone(int seed)
        {
            Head = 0;
            Length = 1;
            Candidate[0] = seed;
        }

        /// <summary>The tiles a scan among likes looks at, and whether others lie after each.</summary>
        public int[] Likes = new int[16];
        public bool[] GapAfter = new bool[16];
        private int[] mark = new int[16];
        private int stamp;

        /// <summary>A seed of a colour and one of the game's numbers, not wild: every tile that joins its run
        /// has its colour, every tile that joins its group its number.</summary>
        public bool Plain(int seed, bool run)
        {
            var v = Number[seed];
            return v is >= 1 and <= 13 && Suit[seed] == Colour[seed] && (!run || Colour[seed] != (int)Tile._Color.NONE);
        }

        /// <summary>The hand without the candidate's tiles, in order, into <see cref="Work"/>; its count.</summary>
        public int HandWithoutCandidate(int n)
        {
            if (++stamp == int.MaxValue)
            {
                Array.Clear(mark);
                stamp = 1;
            }
            for (var k = 0; k < Length; k++)
            {
                mark[Candidate[Head + k]] = stamp;
            }
            var rest = 0;
            for (var k = 0; k < n; k++)
            {
                if (mark[Hand[k]] != stamp)
                {
                    Work[rest++] = Hand[k];
                }
            }
            return rest;
        }

        /// <summary>How many of <see cref="Hand"/> are the hand still to be scanned.</summary>
        public int HandCount;

        /// <summary>The sets the passes took, one after another: set k is SetTiles[SetEnd[k - 1] .. SetEnd[k]).</summary>
        private int[] setTiles = new int[32];
        private int[] setEnd = new int[16];
        public int SetCount;

        /// <summary>Writes the candidate down as the next set taken.</summary>
        public void AddSet()
        {
            var from = SetCount == 0 ? 0 : setEnd[SetCount - 1];
            if (from + Length > setTiles.Length)
            {
                Array.Resize(ref setTiles, Math.Max(2 * setTiles.Length, from + Length));
            }
            if (SetCount == setEnd.Length)
            {
                Array.Resize(ref setEnd, 2 * setEnd.Length);
            }
            Array.Copy(Candidate, Head, setTiles, from, Length);
            setEnd[SetCount++] = from + Length;
        }

        public int SetLength(int k) => setEnd[k] - (k == 0 ? 0 : setEnd[k - 1]);

        public void CopySet(int k, List<Tile> into)
        {
            for (var i = k == 0 ? 0 : setEnd[k - 1]; i < setEnd[k]; i++)
            {
                into.Add(Tiles[setTiles[i]]!);
            }
        }

        /// <summary>The hand left, as tiles.</summary>
        public void CopyHand(List<Tile> into)
        {
            into.Clear();
            for (var k = 0; k < HandCount; k++)
            {
                into.Add(Tiles[Hand[k]]!);
            }
        }

        public void KeepHand(List<int> into)
        {
            into.Clear();
            for (var k = 0; k < HandCount; k++)
            {
                into.Add(Hand[k]);
            }
        }

        public void PutHand(List<int> from)
        {
            for (var k = 0; k < from.Count; k++)
            {
                Hand[k] = from[k];
            }
            HandCount = from.Count;
        }

        /// <summary>The whole hand as it was read.</summary>
        public void ResetHand(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Hand[i] = i;
            }
            HandCount = n;
        }

        /// <summary>Lets go of the tiles, so a thread's copy holds nothing of a table once an extraction is done.</summary>
        public void Forget(int n) => Array.Clear(Tiles, 0, n);
    }

    /// <summary>As <see cref="AI_getNumberEqual"/>, on numbers already read: number a of a candidate of
    /// <paramref name="count"/> tiles plus inc gives number b.</summary>
    private static bool NumberFollows(int a, int b, int inc, int count)
    {
        if (count >= 2 && a == 13 && inc == 1 && b == 1)
        {
            return true;
        }
        if (count == 1 && a == 1 && inc == -1 && b == 13)
        {
            return true;
        }
        if (count >= 2 && a == 1 && inc == 1 && b == 2)
        {
            return false;
        }
        return a != 0 && b != 0 && a + inc == b;
    }

    /// <summary>
    /// Grows the candidate from seed s of the working hand (positions in the copy, <paramref name="n"/> of
    /// them); the tiles taken leave it, and its new length is returned. After a tile fits, the scan goes on at
    /// the tile that moved into its place and restarts at the front only at the next tile that does not fit;
    /// when the last tile fits, the scan ends there, so a tile earlier that would fit only after that addition
    /// stays out.
    /// </summary>
    private static int Grow(ExtractWork x, int n, int s, bool run)
    {
        var w = x.Work;
        var c = x.Candidate;
        var head = n + 1;
        var length = 1;
        c[head] = w[s];
        n--;
        Array.Copy(w, s + 1, w, s, n - s);
        var colour = x.Colour;
        var suit = x.Suit;
        var number = x.Number;
        var p = 0;
        var added = false;
        while (p < n)
        {
            var t = w[p];
            var fits = true;
            if (run)
            {
                if (suit[t] == colour[c[head]] && NumberFollows(number[c[head]], number[t], -1, length))
                {
                    c[--head] = t;
                    length++;
                }
                else if (suit[t] == colour[c[head]] && NumberFollows(number[c[head + length - 1]], number[t], 1, length))
                {
                    c[head + length++] = t;
                }
                else
                {
                    fits = false;
                }
            }
            else if (NumberFollows(number[c[head]], number[t], 0, length) && NoColourOf(x, head, length, suit[t]))
            {
                c[head + length++] = t;
            }
            else
            {
                fits = false;
            }
            if (fits)
            {
                n--;
                Array.Copy(w, p + 1, w, p, n - p);
                added = true;
            }
            else if (added)
            {
                added = false;
                p = 0;
            }
            else
            {
                p++;
            }
        }
        x.Head = head;
        x.Length = length;
        return n;
    }

    /// <summary>
    /// <see cref="Grow"/> for a seed of a colour and a number (see <see cref="ExtractWork.Plain"/>), looking
    /// only at the tiles that could ever join it: for a run those of its colour, for a group those of its
    /// number. Every other tile is one that does not fit, and all a scan does at such a tile is step on, or
    /// start again at the front when the tile before had just joined; so it is enough to know of each tile
    /// looked at whether others lie between it and the next (or the hand's end). The candidate comes out as
    /// <see cref="Grow"/> grows it, tile by tile in the same order; the hand is left as it was.
    /// </summary>
    private static void GrowAmongLikes(ExtractWork x, int n, int s, bool run)
    {
        var hand = x.Hand;
        var seed = hand[s];
        var likes = x.Likes;
        var gapAfter = x.GapAfter;
        var colour = x.Colour;
        var suit = x.Suit;
        var number = x.Number;
        var key = run ? colour[seed] : number[seed];
        var m = 0;
        var gap = false;
        for (var k = 0; k < n; k++)
        {
            if (k == s)
            {
                continue;
            }
            var t = hand[k];
            if ((run ? suit[t] : number[t]) == key)
            {
                if (m > 0)
                {
                    gapAfter[m - 1] = gap;
                }
                likes[m++] = t;
                gap = false;
            }
            else
            {
                gap = true;
            }
        }
        if (m > 0)
        {
            gapAfter[m - 1] = gap;
        }
        var c = x.Candidate;
        var head = n + 1;
        var length = 1;
        c[head] = seed;
        var i = 0;
        var added = false;
        while (i < m)
        {
            var t = likes[i];
            var fits = true;
            if (run)
            {
                // a like of a run has the seed's colour, and so has every tile the run takes in
                if (NumberFollows(number[c[head]], number[t], -1, length))
                {
                    c[--head] = t;
                    length++;
                }
                else if (NumberFollows(number[c[head + length - 1]], number[t], 1, length))
                {
                    c[head + length++] = t;
                }
                else
                {
                    fits = false;
                }
            }
            else if (NumberFollows(number[c[head]], number[t], 0, length) && NoColourOf(x, head, length, suit[t]))
            {
                c[head + length++] = t;
            }
            else
            {
                fits = false;
            }
            if (fits)
            {
                var others = gapAfter[i];
                var last = i == m - 1;
                if (i > 0)
                {
                    gapAfter[i - 1] |= others;
                }
                m--;
                for (var k = i; k < m; k++)
                {
                    likes[k] = likes[k + 1];
                    gapAfter[k] = gapAfter[k + 1];
                }
                if (others)
                {
                    // the tile looked at next does not fit, so the scan starts again at the front
                    i = 0;
                    added = false;
                }
                else if (last)
                {
                    // the hand's last tile joined: the scan ends
                    break;
                }
                else
                {
                    added = true;
                }
            }
            else if (added)
            {
                added = false;
                i = 0;
            }
            else
            {
                i++;
            }
        }
        x.Head = head;
        x.Length = length;
    }

    /// <summary>No tile of the candidate has this colour (a wild tile of the candidate counts by its own).</summary>
    private static bool NoColourOf(ExtractWork x, int head, int length, int colour)
    {
        for (var k = 0; k < length; k++)
        {
            if (x.Colour[x.Candidate[head + k]] == colour)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>What one pass of an extraction did: the sets it took, whether it grew a candidate at all (an
    /// empty hand grows none), whether the last candidate it grew was taken, where its sets lie among the
    /// work's, and its last candidate.</summary>
    private sealed class Pass
    {
        public int Taken;
        public bool Grown;
        public bool LastTaken;
        public int SetsFrom;
        public int SetsTo;
        public readonly List<int> Candidate = new(16);
        /// <summary>The hand it left, for a pass whose result is taken up again.</summary>
        public readonly List<int> Left = new(16);
    }

    /// <summary>
    /// One pass over the work's hand: takes the sets of more than minSize tiles out of it, first seed first,
    /// starting again at the front after each taken set, and writes them down among the work's sets. The last
    /// candidate grown is kept in the pass.
    /// </summary>
    private static void Scan(ExtractWork x, bool run, int minSize, Pass into)
    {
        into.Taken = 0;
        into.Grown = false;
        into.LastTaken = false;
        into.SetsFrom = x.SetCount;
        var n = x.HandCount;
        var s = 0;
        x.CountNumbers(n);
        if (!x.Prepare(run, minSize))
        {
            s = Math.Max(0, n - 1);
        }
        while (s < n)
        {
            into.Grown = true;
            into.LastTaken = false;
            if (s < n - 1 && !x.Worth(x.Hand[s], minSize))
            {
                // it could not be taken, and a later seed's candidate is the one the pass leaves
                s++;
                continue;
            }
            if (minSize >= 1 && !x.AnyFits(x.Hand[s], run))
            {
                // nothing joins the seed alone, so nothing ever joins it: the scan would only walk the hand
                x.Alone(x.Hand[s]);
                s++;
                continue;
            }
            if (s < n - 1 && minSize < 13 && x.Plain(x.Hand[s], run) && !x.CouldReach(x.Hand[s], run, minSize + 1))
            {
                // too few tiles could ever join it for the set to be taken, and a later seed's candidate is the
                // one the pass leaves: the hand goes on as it is
                s++;
                continue;
            }
            int rest;
            if (x.Plain(x.Hand[s], run))
            {
                GrowAmongLikes(x, n, s, run);
                rest = x.Length > minSize ? x.HandWithoutCandidate(n) : 0;
            }
            else
            {
                Array.Copy(x.Hand, x.Work, n);
                rest = Grow(x, n, s, run);
            }
            if (x.Length > minSize)
            {
                into.Taken++;
                into.LastTaken = true;
                x.AddSet();
                // the hand goes on without the set
                (x.Hand, x.Work) = (x.Work, x.Hand);
                n = rest;
                s = 0;
                x.CountNumbers(n);
                if (!x.Prepare(run, minSize))
                {
                    s = Math.Max(0, n - 1);
                }
            }
            else
            {
                s++;
            }
        }
        x.HandCount = n;
        into.SetsTo = x.SetCount;
        into.Candidate.Clear();
        for (var k = 0; k < x.Length && into.Grown; k++)
        {
            into.Candidate.Add(x.Candidate[x.Head + k]);
        }
    }

    [ThreadStatic] private static Pass[]? passes;

    /// <summary>Takes the sets of more than minSize tiles out of tiles, first seed first, starting again at the
    /// front after each taken set; returns the tiles left (the given list itself when none was taken, else the
    /// organiser's own remainder list). With no list to take them into, the sets are only counted and the given
    /// list is left as it is. The last candidate grown stays readable as the current candidate of its kind, and
    /// the last set taken as trueSet when keepTaken.</summary>
    private List<Tile> Extract(List<Tile> tiles, bool run, int minSize, List<List<Tile>>? into, bool keepTaken, out int taken)
    {
        var x = extractWork ??= new ExtractWork();
        var pass = (passes ??= NewPasses())[0];
        var left = into == null ? null : remainder ??= NewTiles();
        var size = tiles.Count;
        x.Read(tiles);
        Scan(x, run, minSize, pass);
        taken = pass.Taken;
        List<Tile>? lastTaken = null;
        if (into != null)
        {
            lastTaken = TakeSets(x, pass, into, keepTaken);
        }
        if (pass.Grown)
        {
            SetCandidate(run, pass.LastTaken && lastTaken != null ? lastTaken : KeptCandidate(run, x, pass));
        }
        if (taken > 0 && left != null)
        {
            // left may be tiles itself: the copy is read from the thread's work, not from tiles
            x.CopyHand(left);
            tiles = left;
        }
        x.Forget(size);
        return tiles;
    }

    private static Pass[] NewPasses() => [new(), new(), new(), new(), new(), new()];

    /// <summary>The sets a pass took, as lists of the organiser's, added to <paramref name="into"/>; the last of
    /// them, or null.</summary>
    private List<Tile>? TakeSets(ExtractWork x, Pass pass, List<List<Tile>> into, bool keepTaken)
    {
        List<Tile>? last = null;
        for (var k = pass.SetsFrom; k < pass.SetsTo; k++)
        {
            last = NewTiles(x.SetLength(k));
            x.CopySet(k, last);
            into.Add(last);
        }
        if (keepTaken && last != null)
        {
            trueSet = last;
            setWritten = true;
        }
        return last;
    }

    private List<Tile> KeptCandidate(bool run, ExtractWork x, Pass pass)
    {
        var kept = run ? lastRunCandidate ??= new List<Tile>(Math.Max(4, pass.Candidate.Count)) : lastGroupCandidate ??= new List<Tile>(Math.Max(4, pass.Candidate.Count));
        kept.Clear();
        foreach (var t in pass.Candidate)
        {
            kept.Add(x.Tiles[t]!);
        }
        return kept;
    }

    private void SetCandidate(bool run, List<Tile> candidate)
    {
        if (run)
        {
            _currentTransformForNumber = candidate;
            runWritten = true;
        }
        else
        {
            _currentTransformForSuit = candidate;
            groupWritten = true;
        }
    }

    // which of the candidates and the last set an organise wrote (some organises leave them as they were)
    private bool runWritten;
    private bool groupWritten;
    private bool setWritten;

    public void SortSetMaker(List<List<Tile>> list, int minSize) => cardList = Extract(cardList, true, minSize, list, true, out _);

    public void SuitSetMaker(List<List<Tile>> list, int minSize) => cardList = Extract(cardList, false, minSize, list, true, out _);

    /// <summary>How many runs of three or more the run extraction would take; the hand is left as it is.</summary>
    public int SortSetCount() => CountSets(run: true);

    /// <summary>How many groups of three or more the group extraction would take; the hand is left as it is.</summary>
    public int SuitSetCount() => CountSets(run: false);

    private int CountSets(bool run)
    {
        Extract(cardList, run, 2, into: null, keepTaken: false, out var taken);
        return taken;
    }

    /// <summary>
    /// Takes runs and groups out of the hand: sets of three or more of the kind that yields more of them
    /// first (runs on a tie), then those of the other kind, then two-tile lists in the same order of kinds. No
    /// wild tile joins a list here.
    /// </summary>
    /// <remarks>The same as counting both kinds and then making the four kinds of lists one after another,
    /// each step on what the one before left (<see cref="SortSetCount"/>, <see cref="SuitSetMaker"/> and the
    /// rest); it reads the hand once for all six passes, and the first making pass, which does exactly what
    /// the count of its kind did, takes up that count's sets instead of scanning again.</remarks>
    public void Extract(List<List<Tile>> runs, List<List<Tile>> groups)
    {
        var x = extractWork ??= new ExtractWork();
        var p = passes ??= NewPasses();
        var size = cardList.Count;
        x.Read(cardList);
        // the two counts, on the whole hand; each keeps what it left
        var countRuns = p[0];
        var countGroups = p[1];
        Scan(x, run: true, 2, countRuns);
        x.KeepHand(countRuns.Left);
        x.ResetHand(size);
        Scan(x, run: false, 2, countGroups);
        x.KeepHand(countGroups.Left);
        var runsFirst = countRuns.Taken >= countGroups.Taken;
        // the first making pass is its kind's count over again
        var first = runsFirst ? countRuns : countGroups;
        x.PutHand(first.Left);
        Scan(x, run: !runsFirst, 2, p[2]);
        Scan(x, run: runsFirst, 1, p[3]);
        Scan(x, run: !runsFirst, 1, p[4]);

        // what the six passes leave, in the order they ran: the counts write only their candidates
        var made = (firstMade: first, second: p[2], third: p[3], fourth: p[4]);
        var left = remainder ??= NewTiles();
        List<Tile>? runTaken = null;
        List<Tile>? groupTaken = null;
        Pass? runCandidatePass = null;
        Pass? groupCandidatePass = null;
        var anyTaken = false;
        void Made(Pass pass, bool run)
        {
            var last = TakeSets(x, pass, run ? runs : groups, keepTaken: true);
            anyTaken |= pass.Taken > 0;
            if (!pass.Grown)
            {
                return;
            }
            if (run)
            {
                (runTaken, runCandidatePass) = pass.LastTaken ? (last, runCandidatePass) : (null, pass);
            }
            else
            {
                (groupTaken, groupCandidatePass) = pass.LastTaken ? (last, groupCandidatePass) : (null, pass);
            }
        }
        // the counts' candidates are the kept ones; a later pass of the kind that grew one writes over them
        var runCountGrew = countRuns.Grown;
        var groupCountGrew = countGroups.Grown;
        runCandidatePass = runCountGrew ? countRuns : null;
        groupCandidatePass = groupCountGrew ? countGroups : null;
        Made(made.firstMade, runsFirst);
        Made(made.second, !runsFirst);
        Made(made.third, runsFirst);
        Made(made.fourth, !runsFirst);
        // the kept candidate list holds the last candidate copied into it, whether or not a taken set came after
        var runKept = runCandidatePass != null ? KeptCandidate(true, x, runCandidatePass) : null;
        var groupKept = groupCandidatePass != null ? KeptCandidate(false, x, groupCandidatePass) : null;
        if (runTaken != null || runKept != null)
        {
            SetCandidate(true, runTaken ?? runKept!);
        }
        if (groupTaken != null || groupKept != null)
        {
            SetCandidate(false, groupTaken ?? groupKept!);
        }
        if (anyTaken)
        {
            x.CopyHand(left);
            cardList = left;
        }
        x.Forget(size);
    }

    // ---- organising ----------------------------------------------------------------------------------

    [ThreadStatic] private static List<List<Tile>>? runsBuffer;
    [ThreadStatic] private static List<List<Tile>>? groupsBuffer;

    /// <summary>Organises cardList into trueSetHolder and reorders cardList: arrangement first, leftovers last.</summary>
    public void AI_TilesetMaker()
    {
        if (lists != null)
        {
            OrganiseKept(lists);
            return;
        }
        OrganiseAndRerun();
    }

    private void OrganiseAndRerun()
    {
        for (var rerun = 0; ; rerun++)
        {
            var wildLeft = OrganiseOnce();
            // every run reports each wild tile it could not place, the last one too: only the re-runs are bounded
            for (var i = 0; i < wildLeft; i++)
            {
                Note(LogLevel.Warning, JokerNotSetWarning);
            }
            if (wildLeft == 0 || rerun == MaxJokerReruns)
            {
                return;
            }
        }
    }

    /// <summary>One pass of the organiser; returns how many wild tiles are among the leftovers.</summary>
    private int OrganiseOnce()
    {
        var runs = runsBuffer ??= new List<List<Tile>>(8);
        var groups = groupsBuffer ??= new List<List<Tile>>(8);
        runs.Clear();
        groups.Clear();
        Extract(runs, groups);
        JokerCascade(runs, groups);
        trueSetHolder = NewLists(runs.Count + groups.Count);
        trueSetHolder.AddRange(runs);
        trueSetHolder.AddRange(groups);
        runs.Clear();
        groups.Clear();
        var wildLeft = CountWild(cardList);
        // the arrangement goes in front of the leftovers; a hand the organiser has not copied yet is the
        // caller's and is not changed
        if (!ReferenceEquals(cardList, remainder))
        {
            remainder ??= NewTiles();
            remainder.Clear();
            remainder.AddRange(cardList);
            cardList = remainder;
        }
        var at = 0;
        foreach (var list in trueSetHolder)
        {
            cardList.InsertRange(at, list);
            at += list.Count;
        }
        // the next pass, if any, must not write into the hand this pass hands back
        remainder = null;
        return wildLeft;
    }

    private static int CountWild(List<Tile> tiles)
    {
        var wild = 0;
        foreach (var t in tiles)
        {
            if (TileRead.IsWild(t))
            {
                wild++;
            }
        }
        return wild;
    }

    /// <summary>Tiles in lists of three or more.</summary>
    public int TrueSetHolderCounter() => TilesInSets(trueSetHolder);

    /// <summary>Tiles in lists of three or more, but 0 for an arrangement of exactly five lists.</summary>
    public int TrueSetLeftHolderCounter() => TilesInSetsUnlessFive(trueSetHolder);

    internal static int TilesInSetsUnlessFive(List<List<Tile>> lists) => lists.Count == 5 ? 0 : TilesInSets(lists);

    internal static int TilesInSets(List<List<Tile>> lists)
    {
        var tiles = 0;
        foreach (var list in lists)
        {
            if (list.Count >= 3)
            {
                tiles += list.Count;
            }
        }
        return tiles;
    }

}
