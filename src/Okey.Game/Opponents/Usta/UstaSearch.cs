namespace Okey.Game;

/// <summary>
/// Usta's look-ahead. Its judgement's best throws, and the left tile against a draw, are weighed over the next
/// two draws, every unseen kind by its count (<see cref="ByNextDraws"/>), which the game's budget stops at. A
/// budget with rounds adds playouts: for a few candidate moves (take or draw; the best few throws by its judgement of the
/// counted tiles) it deals the tiles it has not seen into the other racks and the pile, many times, each deal
/// as the table could be: a seat holds what it was seen to take, and is dealt fewer of the tiles that go with
/// what it threw or let lie on its left spot. On every deal each candidate is played out a few rounds with
/// quick players in every seat, and scored: its own finish (more with the okey tile dropped), nothing for a
/// finish of another seat, less than nothing when its own throw handed the next seat the finish, and for a
/// hand still open at the end the chance its shortfall gives it. Every candidate is played on the same deals,
/// so the deals' luck does not decide between them.
/// </summary>
/// <remarks>Keeps its buffers and its weighing's summaries: one instance is for one thread at a time.</remarks>
internal sealed class UstaSearch
{
    public const int MaxCandidates = 5;

    /// <summary>What an open hand at a playout's end is worth, by the tiles it still needs.</summary>
    private static readonly double[] OpenWorth = [0.9, 0.35, 0.15, 0.06, 0.025, 0.01];
    private const double Finish = 1.0;
    private const double OkeyDrop = 1.25;
    private const double Handed = -0.5;
    /// <summary>How sure the playouts must be before another move replaces the judgement's own choice: its
    /// mean gain over that choice, deal by deal on the same deals, this many standard errors above nothing.
    /// Below that the difference is the deals' noise, and the judgement knows better.</summary>
    private const double Sureness = 1.5;

    private readonly UstaMind mind = new();
    private readonly MeldSearch weigh = new();
    /// <summary>Nothing unseen, for a finish test; never written.</summary>
    private readonly byte[] none = new byte[TileKinds.Count];

    private readonly byte[][] dealt = NewRacks();
    private readonly byte[] dealtPile = new byte[106];
    private int dealtPileCount;

    /// <summary>The last deal: the four racks (this seat's empty) and the pile, top last.</summary>
    internal IReadOnlyList<byte[]> DealtRacks => dealt;
    internal ReadOnlySpan<byte> DealtPile => dealtPile.AsSpan(0, dealtPileCount);
    private readonly byte[][] racks = NewRacks();
    private readonly byte[] pile = new byte[106];
    private int pileCount;
    private readonly int[] tops = new int[4];
    private readonly byte[] pool = new byte[106];
    private readonly ulong[] unwanted = new ulong[4];
    private readonly int[] candidates = new int[MaxCandidates];
    private readonly double[] totals = new double[MaxCandidates];
    private readonly double[] gains = new double[MaxCandidates];
    private readonly double[] squares = new double[MaxCandidates];
    private readonly double[] values = new double[MaxCandidates];
    private readonly byte[] work = new byte[TileKinds.Count];
    private ulong random;

    /// <summary>Deals played for the last decision (the budget's, or fewer when its deadline came first).</summary>
    public int DealsPlayed { get; private set; }

    private static byte[][] NewRacks() => [new byte[TileKinds.Count], new byte[TileKinds.Count], new byte[TileKinds.Count], new byte[TileKinds.Count]];

    /// <summary>Whether to take the left discard: a wild tile always, a take whose throw finishes always;
    /// otherwise the take and the draw are played out side by side.</summary>
    public bool ShouldTake(UstaKnowledge k, UstaBudget budget)
    {
        DealsPlayed = 0;
        var left = k.Left;
        if (left < 0)
        {
            return false;
        }
        if (left == TileKinds.Wild)
        {
            return true;
        }
        var first = mind.ShouldTake(k.Hand, left, k.Unseen, k.PairsFinish);
        if (budget.Deals <= 0)
        {
            return first;
        }
        k.Hand.CopyTo(work);
        work[left]++;
        var takeThrow = mind.ChooseThrow(work, k.Unseen, k.PairsFinish, k.Danger);
        if (takeThrow.Finishes)
        {
            return true;
        }
        if (!k.PairsFinish)
        {
            // the next draws weighed tile by tile; the seven pairs of the player's own seat are the judgement's
            first = TakeByNextDraw(k, left);
        }
        if (budget.Rounds <= 0)
        {
            return first;
        }
        Prepare(k);
        Clear();
        var deals = 0;
        for (var d = 0; d < budget.Deals && !(deals > 0 && budget.Passed); d++)
        {
            Deal(k);
            var seed = random;
            // taking: the left tile joins the hand and the judgement's throw goes
            Restore(k.Seat);
            k.Hand.CopyTo(racks[k.Seat], 0);
            racks[k.Seat][left]++;
            racks[k.Seat][takeThrow.Kind]--;
            tops[k.Seat] = takeThrow.Kind;
            random = seed;
            var take = PlayOut(k, budget.Rounds);
            // drawing: the pile's top joins the hand, the left tile stays where it lies
            Restore(k.Seat);
            random = seed;
            var draw = DrawThenPlay(k, budget.Rounds);
            // the judgement's choice first, the other move second
            values[0] = first ? take : draw;
            values[1] = first ? draw : take;
            Note(2);
            deals++;
        }
        DealsPlayed = deals;
        return Best(2, deals) == 0 ? first : !first;
    }

    private void Clear()
    {
        Array.Clear(totals);
        Array.Clear(gains);
        Array.Clear(squares);
    }

    /// <summary>Adds one deal's values (the judgement's choice at 0) to the totals and the gains over it.</summary>
    private void Note(int count)
    {
        for (var c = 0; c < count; c++)
        {
            totals[c] += values[c];
            var gain = values[c] - values[0];
            gains[c] += gain;
            squares[c] += gain * gain;
        }
    }

    /// <summary>The candidate whose gain over the judgement's choice is surest and largest; 0, that choice,
    /// unless another's gain stands out of the deals' noise.</summary>
    private int Best(int count, int deals)
    {
        if (deals < 2)
        {
            return 0;
        }
        var best = 0;
        var bestMean = 0.0;
        for (var c = 1; c < count; c++)
        {
            var mean = gains[c] / deals;
            var variance = Math.Max(0, squares[c] / deals - mean * mean) * deals / (deals - 1);
            var error = Math.Sqrt(variance / deals);
            if (mean > bestMean && mean > Sureness * error)
            {
                best = c;
                bestMean = mean;
            }
        }
        return best;
    }

    /// <summary>The kind to throw from fifteen tiles and whether it finishes.</summary>
    public UstaMind.Throw ChooseThrow(UstaKnowledge k, UstaBudget budget)
    {
        DealsPlayed = 0;
        var first = mind.ChooseThrow(k.Hand, k.Unseen, k.PairsFinish, k.Danger);
        if (first.Finishes || budget.Deals <= 0)
        {
            return first;
        }
        var count = mind.RankThrows(k.Hand, k.Unseen, k.Danger, candidates);
        if (count == 0 || candidates[0] != first.Kind)
        {
            // the judgement went another way (seven pairs, or only wild tiles): it stands
            return first;
        }
        if (count == 1)
        {
            return first;
        }
        // the next two draws weighed tile by tile choose among the judgement's best throws; playouts, when the
        // budget asks for them, may still overrule that choice when they are sure
        var e = ByNextDraws(k, count);
        (candidates[0], candidates[e]) = (candidates[e], candidates[0]);
        first = new UstaMind.Throw(candidates[0], false);
        if (budget.Rounds <= 0)
        {
            return first;
        }
        Prepare(k);
        Clear();
        var deals = 0;
        for (var d = 0; d < budget.Deals && !(deals > 0 && budget.Passed); d++)
        {
            Deal(k);
            var seed = random;
            for (var c = 0; c < count; c++)
            {
                Restore(k.Seat);
                k.Hand.CopyTo(racks[k.Seat], 0);
                racks[k.Seat][candidates[c]]--;
                tops[k.Seat] = candidates[c];
                random = seed;
                values[c] = PlayOut(k, budget.Rounds);
            }
            Note(count);
            deals++;
        }
        DealsPlayed = deals;
        return new UstaMind.Throw(candidates[Best(count, deals)], false);
    }


    /// <summary>The chance, at each of its turns, that another seat has not finished before it: high while the
    /// others are still far, lower every round as their hands come nearer.</summary>
    private const double StillOpenAtStart = 0.97;
    private const double StillOpenLessARound = 0.02;

    /// <summary>The chance a draw brings a hand one tile nearer once the outs counted for the next tile have come:
    /// the later steps' outs are not counted, and a typical hand's are about this many of the unseen.</summary>
    private const double LaterOuts = 0.08;

    /// <summary>
    /// What a hand of fourteen still needing <paramref name="shortfall"/> tiles is worth: the chance it finishes
    /// before another seat does, each of its turns taken as the same bet. A turn gives two looks at a tile (the
    /// left discard and the pile's top), each one of its outs by <paramref name="outs"/> for the next tile and
    /// by <see cref="LaterOuts"/> for the ones after; the wait for each step is geometric, and every turn it
    /// waits the hand stays open only by the chance that nobody else finished (which falls as the hand goes on),
    /// so each step is worth p g / (1 - (1 - p) g) and the hand the product of its steps.
    /// </summary>
    internal static double Chance(UstaKnowledge k, int shortfall, double outs)
    {
        if (shortfall <= 0)
        {
            return 1.0;
        }
        var open = Math.Clamp(StillOpenAtStart - StillOpenLessARound * k.Thrown / 4.0, 0.5, 0.99);
        var value = Step(outs, open);
        var later = Step(LaterOuts, open);
        for (var i = 1; i < shortfall; i++)
        {
            value *= later;
        }
        return value;
    }

    /// <summary>A step of a wait: two looks a turn at the given chance each, discounted by the turns it takes.</summary>
    private static double Step(double chance, double open)
    {
        var turn = 1 - (1 - chance) * (1 - chance);
        return turn * open / (1 - (1 - turn) * open);
    }

    /// <summary>
    /// The candidate throw whose hand is worth most over the next two draws: the first drawn tile by tile, weighed
    /// by how many of it are unseen, each followed by the judgement's best throw; the hand then left by its
    /// chance of finishing first, its outs counted for the draw after (<see cref="Chance"/>). Exact sums in place
    /// of deals, so the candidates differ by what they keep and not by the deals' luck; the judgement's order
    /// breaks a tie.
    /// </summary>
    private int ByNextDraws(UstaKnowledge k, int count)
    {
        var total = 0;
        for (var u = 0; u < TileKinds.Count; u++)
        {
            total += k.Unseen[u];
        }
        if (total == 0)
        {
            return 0;
        }
        var best = 0;
        var bestValue = double.MinValue;
        for (var c = 0; c < count; c++)
        {
            k.Hand.CopyTo(work, 0);
            work[candidates[c]]--;
            var value = OverNextDraw(k, total);
            if (value > bestValue + 1e-9)
            {
                bestValue = value;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Take or draw by what the hand is worth after this turn's throw: with the left tile for certain,
    /// against every tile the pile may give, weighed by how many of it are unseen.</summary>
    private bool TakeByNextDraw(UstaKnowledge k, int left)
    {
        var total = 0;
        for (var u = 0; u < TileKinds.Count; u++)
        {
            total += k.Unseen[u];
        }
        if (total == 0)
        {
            return true;
        }
        k.Hand.CopyTo(work, 0);
        work[left]++;
        var take = AfterDraw(k, total);
        work[left]--;
        return take > OverNextDraw(k, total);
    }

    /// <summary>What the hand in the work counts is worth after the pile's next tile, whichever it is: each
    /// unseen kind added in turn, weighed by how many of it are unseen.</summary>
    private double OverNextDraw(UstaKnowledge k, int total)
    {
        var sum = 0.0;
        for (var u = 0; u < TileKinds.Count; u++)
        {
            if (k.Unseen[u] == 0)
            {
                continue;
            }
            work[u]++;
            sum += k.Unseen[u] * AfterDraw(k, total);
            work[u]--;
        }
        return sum / total;
    }

    /// <summary>Fifteen tiles in <see cref="work"/>: a finish is worth 1, else the best throw's hand by the chance
    /// it finishes first (<see cref="Chance"/>), from its shortfall and its most outs.</summary>
    private double AfterDraw(UstaKnowledge k, int total)
    {
        var s = weigh.Throws(work, k.Unseen);
        if (s == 0)
        {
            return 1.0;
        }
        var outs = 0;
        for (var t = 0; t < TileKinds.Plain; t++)
        {
            if (!weigh.Throwable[t])
            {
                continue;
            }
            var o = k.Unseen[TileKinds.Wild];
            var wanted = weigh.Wanted[t];
            while (wanted != 0)
            {
                var u = System.Numerics.BitOperations.TrailingZeroCount(wanted);
                wanted &= wanted - 1;
                o += k.Unseen[u];
            }
            outs = Math.Max(outs, o);
        }
        var q = Math.Min(1.0, (double)outs / total);
        return Chance(k, s, q);
    }

    /// <summary>The random stream of this decision, and for each other seat the tiles that go with what it let
    /// go by (of the same number in another colour, or one or two steps along its colour).</summary>
    internal void Prepare(UstaKnowledge k)
    {
        random = k.Seed | 1;
        for (var s = 0; s < 4; s++)
        {
            var near = 0UL;
            var gone = k.LetGo[s];
            while (gone != 0)
            {
                var kind = System.Numerics.BitOperations.TrailingZeroCount(gone);
                gone &= gone - 1;
                near |= Near(kind);
            }
            unwanted[s] = near;
        }
    }

    private static ulong Near(int kind)
    {
        var n = kind % 13;
        var b = kind - n;
        var mask = 0UL;
        for (var c = 0; c < 4; c++)
        {
            if (c * 13 != b)
            {
                mask |= 1UL << (c * 13 + n);
            }
        }
        for (var d = -2; d <= 2; d++)
        {
            var m = n + d;
            if (d != 0 && m >= 0 && m <= 12)
            {
                mask |= 1UL << (b + m);
            }
        }
        return mask;
    }

    /// <summary>
    /// One deal of the unseen tiles: each other seat holds the tiles it was seen to take and is dealt the rest of
    /// its fourteen, a tile that goes with what it let go by dealt again once in two; what is left is the pile,
    /// in a shuffled order.
    /// </summary>
    internal void Deal(UstaKnowledge k)
    {
        var n = 0;
        for (var kind = 0; kind < TileKinds.Count; kind++)
        {
            for (var c = 0; c < k.Unseen[kind]; c++)
            {
                pool[n++] = (byte)kind;
            }
        }
        for (var i = n - 1; i > 0; i--)
        {
            var j = Below(i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        var at = 0;
        for (var s = 0; s < 4; s++)
        {
            var rack = dealt[s];
            Array.Clear(rack);
            if (s == k.Seat)
            {
                continue;
            }
            var held = 0;
            for (var kind = 0; kind < TileKinds.Count; kind++)
            {
                var h = (byte)Math.Clamp(k.Held[s, kind], 0, TileKinds.Copies);
                rack[kind] = h;
                held += h;
            }
            for (var i = held; i < HandStateRack && at < n; i++)
            {
                var tile = pool[at];
                if (tile < TileKinds.Plain && (unwanted[s] >> tile & 1) != 0 && at + 1 < n && (Next() & 1) == 0)
                {
                    var j = at + 1 + Below(n - at - 1);
                    (pool[at], pool[j]) = (pool[j], pool[at]);
                    tile = pool[at];
                }
                rack[tile]++;
                at++;
            }
        }
        dealtPileCount = n - at;
        Array.Copy(pool, at, dealtPile, 0, dealtPileCount);
    }

    private const int HandStateRack = 14;

    /// <summary>The deal back in place for the next candidate, every spot empty.</summary>
    private void Restore(int seat)
    {
        for (var s = 0; s < 4; s++)
        {
            if (s != seat)
            {
                dealt[s].CopyTo(racks[s], 0);
            }
            tops[s] = -1;
        }
        Array.Copy(dealtPile, pile, dealtPileCount);
        pileCount = dealtPileCount;
    }

    private double DrawThenPlay(UstaKnowledge k, int rounds)
    {
        var me = racks[k.Seat];
        k.Hand.CopyTo(me, 0);
        if (pileCount == 0)
        {
            return Open(k);
        }
        me[pile[--pileCount]]++;
        var t = mind.ChooseThrow(me, k.Unseen, k.PairsFinish, k.Danger);
        if (t.Finishes)
        {
            return t.Kind == TileKinds.Wild ? OkeyDrop : Finish;
        }
        me[t.Kind]--;
        tops[k.Seat] = t.Kind;
        // the left tile stays on its spot, under nobody's hand: the next seat cannot take it
        return PlayOut(k, rounds);
    }

    /// <summary>Plays on from this seat's throw (lying on its spot) with the quick player in every seat, until a
    /// finish, the pile's end or the rounds' end, and scores it for this seat.</summary>
    private double PlayOut(UstaKnowledge k, int rounds)
    {
        var me = k.Seat;
        var seat = (me + 1) % 4;
        for (var turn = 0; turn < rounds * 4; turn++)
        {
            var rack = racks[seat];
            var from = (seat + 3) % 4;
            var left = tops[from];
            var took = false;
            var mine = seat == me;
            if (left >= 0 && (mine ? mind.ShouldTake(rack, left, k.Unseen, k.PairsFinish) : Wants(rack, left)))
            {
                rack[left]++;
                tops[from] = -1;
                took = true;
            }
            else if (pileCount == 0)
            {
                // the pile would be rebuilt: the look-ahead stops here
                break;
            }
            else
            {
                rack[pile[--pileCount]]++;
            }
            if (mine)
            {
                // its own seat plays on by its own judgement
                var t = mind.ChooseThrow(rack, k.Unseen, k.PairsFinish, k.Danger);
                if (t.Finishes)
                {
                    return t.Kind == TileKinds.Wild ? OkeyDrop : Finish;
                }
                rack[t.Kind]--;
                tops[seat] = t.Kind;
                seat = (seat + 1) % 4;
                continue;
            }
            if (weigh.Shortfall(rack, none) == 0 || (seat == 0 && UstaMind.PairShortfall(rack) == 0))
            {
                return took && turn == 0 ? Handed : 0;
            }
            var thrown = QuickThrow(rack);
            rack[thrown]--;
            tops[seat] = thrown;
            seat = (seat + 1) % 4;
        }
        return Open(k);
    }

    private double Open(UstaKnowledge k)
    {
        var s = k.PairsFinish
            ? Math.Min(weigh.Shortfall(racks[k.Seat], k.Unseen), UstaMind.PairShortfall(racks[k.Seat]))
            : weigh.Shortfall(racks[k.Seat], k.Unseen);
        return s < OpenWorth.Length ? OpenWorth[s] : 0;
    }

    private bool OkeyDropFinish(byte[] rack)
    {
        if (rack[TileKinds.Wild] == 0)
        {
            return false;
        }
        rack[TileKinds.Wild]--;
        var sets = weigh.Shortfall(rack, none) == 0;
        rack[TileKinds.Wild]++;
        return sets;
    }

    /// <summary>The quick player takes a wild tile, and a tile that makes a set with two it holds (or with one
    /// and a wild tile); a tile it already holds it leaves.</summary>
    internal static bool Wants(byte[] rack, int kind)
    {
        if (kind == TileKinds.Wild)
        {
            return true;
        }
        if (rack[kind] > 0)
        {
            return false;
        }
        var wild = rack[TileKinds.Wild] > 0;
        var n = kind % 13;
        var b = kind - n;
        var colours = 0;
        for (var c = 0; c < 4; c++)
        {
            if (c * 13 != b && rack[c * 13 + n] > 0)
            {
                colours++;
            }
        }
        if (colours >= 2 || (colours == 1 && wild))
        {
            return true;
        }
        if (MakesRun(rack, b, n) || (n == 0 && MakesRun(rack, b, 13)))
        {
            return true;
        }
        return wild && (At(rack, b, n - 1) + At(rack, b, n + 1) + At(rack, b, n - 2) + At(rack, b, n + 2) > 0
            || (n == 0 && At(rack, b, 12) + At(rack, b, 11) > 0));
    }

    /// <summary>Whether a tile at place p of its colour's line (0 to 12 for 1 to 13, 13 for the 1 after 13)
    /// ends or fills a run of three with two tiles the rack holds.</summary>
    private static bool MakesRun(byte[] rack, int b, int p)
    {
        var down1 = At(rack, b, p - 1) > 0;
        var up1 = At(rack, b, p + 1) > 0;
        return (down1 && up1) || (down1 && At(rack, b, p - 2) > 0) || (up1 && At(rack, b, p + 2) > 0);
    }

    /// <summary>Whether the colour holds the tile at place p of its line (13 is the 1 after 13), 0 or 1.</summary>
    private static int At(byte[] rack, int b, int p) => p >= 0 && p <= 13 && rack[b + (p == 13 ? 0 : p)] > 0 ? 1 : 0;

    /// <summary>The quick player throws the plain tile with the fewest tiles beside it: one step along its colour
    /// weighs three, two steps one, the same number in another colour two, its twin one. A wild tile is kept.</summary>
    internal static int QuickThrow(byte[] rack)
    {
        var best = -1;
        var bestScore = int.MaxValue;
        for (var kind = 0; kind < TileKinds.Plain; kind++)
        {
            if (rack[kind] == 0)
            {
                continue;
            }
            var n = kind % 13;
            var b = kind - n;
            var score = rack[kind] - 1;
            for (var c = 0; c < 4; c++)
            {
                if (c * 13 != b && rack[c * 13 + n] > 0)
                {
                    score += 2;
                }
            }
            score += 3 * (At(rack, b, n - 1) + At(rack, b, n + 1)) + At(rack, b, n - 2) + At(rack, b, n + 2);
            if (n == 0)
            {
                // a 1 also follows 13
                score += 3 * At(rack, b, 12) + At(rack, b, 11);
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = kind;
            }
        }
        return best >= 0 ? best : TileKinds.Wild;
    }


    private ulong Next()
    {
        // xorshift64*: quick, and the same stream for the same seed
        random ^= random >> 12;
        random ^= random << 25;
        random ^= random >> 27;
        return random * 0x2545F4914F6CDD1DUL;
    }

    private int Below(int n) => (int)((Next() >> 33) % (ulong)n);
}
