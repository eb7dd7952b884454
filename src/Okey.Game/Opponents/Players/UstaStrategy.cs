namespace Okey.Game;

/// <summary>
/// The stronger opponent ("Usta"). It sees what a player at the table sees and no more: its rack, the indicator,
/// the discards with who made them and who took them. From that it counts the tiles it has not seen, and weighs
/// each take and throw by how near its hand comes to fourteen tiles in sets (or seven pairs on the player's own
/// seat), how many unseen tiles would bring it nearer still, and what the next seat has shown it collects. Then
/// it thinks ahead (<see cref="UstaSearch"/>): its few best throws, and the left tile against a draw, are weighed
/// over its next two draws, tile by tile by how many of each are unseen, and the move worth most is the one it
/// makes. It keeps its wild tiles, drops one to finish when that is the finish at hand, and
/// finishes as soon as the hand allows, by the set rules.
/// </summary>
public sealed class UstaStrategy : IOpponentStrategy
{
    /// <summary>Usta as the settings offer it: it thinks ahead within <see cref="UstaBudget.Standard"/>.</summary>
    public static readonly UstaStrategy Instance = new(searches: true, "usta");

    /// <summary>Usta as it played before it looked ahead: the judgement of the counted tiles alone ("usta1",
    /// kept for the simulator to measure against).</summary>
    public static readonly UstaStrategy Greedy = new(searches: false, "usta1");

    /// <summary>Working buffers, one set per thread: the simulator plays tables side by side.</summary>
    [ThreadStatic]
    private static UstaMind? mind;

    /// <summary>The look-ahead and what it knows, one per thread, as the buffers.</summary>
    [ThreadStatic]
    private static UstaSearch? search;
    [ThreadStatic]
    private static UstaKnowledge? knowledge;

    private readonly UstaMind? own;
    private readonly bool searches;

    private UstaMind Mind => own ?? (mind ??= new UstaMind());

    private UstaStrategy(bool searches, string name)
    {
        this.searches = searches;
        Name = name;
    }

    /// <summary>A player deciding with a mind of its own and no look-ahead, for one thread (the tests give it one
    /// that weighs its hands another way, to see the same decisions made).</summary>
    internal UstaStrategy(UstaMind mind)
    {
        own = mind;
        Name = "usta1";
    }

    public string Name { get; }

    /// <summary>Whether it thinks ahead at all.</summary>
    public bool Searches => searches;

    /// <summary>How long each decision may think when asked without a budget of its own.</summary>
    public UstaBudget Budget { get; init; } = UstaBudget.Standard;

    /// <summary>A player of the same judgement thinking within another budget (and named so, for the figures).</summary>
    public UstaStrategy WithBudget(UstaBudget budget, string name) => new(searches: true, name) { Budget = budget };

    public bool FinishesWhenComplete => true;

    /// <summary>The player's own seat may finish with seven pairs; an opponent's seat only with sets.</summary>
    private static bool PairsFinish(SeatView view) => view.Seat == 0;

    public TakeChoice ChooseTake(SeatView view) => ChooseTake(view, Budget);

    /// <summary>Take or draw, thinking within the given budget.</summary>
    public TakeChoice ChooseTake(SeatView view, UstaBudget budget)
    {
        if (view.LeftDiscard is not { } left)
        {
            return TakeChoice.Draw;
        }
        if (searches && budget.Deals > 0)
        {
            return (search ??= new UstaSearch()).ShouldTake(Know(view), budget) ? TakeChoice.TakeLeft : TakeChoice.Draw;
        }
        var b = Buffers.ForThread;
        var hand = CountsInto(b.Hand, view.Tiles);
        return Mind.ShouldTake(hand, TileKinds.Of(left), UnseenInto(b, view), PairsFinish(view))
            ? TakeChoice.TakeLeft
            : TakeChoice.Draw;
    }

    public DiscardChoice ChooseDiscard(SeatView view) => ChooseDiscard(view, Budget);

    /// <summary>The discard, thinking within the given budget.</summary>
    public DiscardChoice ChooseDiscard(SeatView view, UstaBudget budget)
    {
        var (index, _) = ChooseThrow(view, budget);
        return index < 0 ? new DiscardChoice(-1, DiscardKind.Fallback) : new DiscardChoice(index, DiscardKind.Free, 0, Finish: true);
    }

    /// <summary>The tile to throw, as an index into the view's tiles (-1 for an empty rack), and whether the
    /// throw finishes the hand.</summary>
    public (int Index, bool Finishes) ChooseThrow(SeatView view) => ChooseThrow(view, Budget);

    /// <summary><see cref="ChooseThrow(SeatView)"/> within the given budget.</summary>
    public (int Index, bool Finishes) ChooseThrow(SeatView view, UstaBudget budget)
    {
        if (view.Tiles.Count == 0)
        {
            return (-1, false);
        }
        UstaMind.Throw choice;
        if (searches && budget.Deals > 0)
        {
            choice = (search ??= new UstaSearch()).ChooseThrow(Know(view), budget);
        }
        else
        {
            var b = Buffers.ForThread;
            var hand = CountsInto(b.Hand, view.Tiles);
            choice = Mind.ChooseThrow(hand, UnseenInto(b, view), PairsFinish(view), DangerInto(b.Danger, view));
        }
        var index = -1;
        for (var i = 0; i < view.Tiles.Count && index < 0; i++)
        {
            if (TileKinds.Of(view.Tiles[i]) == choice.Kind)
            {
                index = i;
            }
        }
        if (index < 0)
        {
            // a tile the counts could not read (no colour or number) is the one to go
            return (0, false);
        }
        return (index, choice.Finishes);
    }

    /// <summary>The view in counts for the look-ahead: the same reading of the discards as the judgement's.</summary>
    private static UstaKnowledge Know(SeatView view)
    {
        var k = knowledge ??= new UstaKnowledge();
        CountsInto(k.Hand, view.Tiles);
        UnseenInto(k.Unseen, k.Seen, k.Held, view);
        DangerInto(k.Danger, view);
        k.Read(view);
        return k;
    }

    /// <summary>How many tiles of each kind a rack holds; a tile that reads as no tile counts as none.</summary>
    public static byte[] Counts(IReadOnlyList<TileValue> tiles) => CountsInto(new byte[TileKinds.Count], tiles);

    /// <summary>The counts, the seen tiles and the dangers of a decision, kept for the thread: the player
    /// decides twice a turn, and each decision reads them only while it lasts.</summary>
    private sealed class Buffers
    {
        [ThreadStatic] private static Buffers? forThread;

        public static Buffers ForThread => forThread ??= new Buffers();

        public readonly byte[] Hand = new byte[TileKinds.Count];
        public readonly byte[] Unseen = new byte[TileKinds.Count];
        public readonly int[] Seen = new int[TileKinds.Count];
        public readonly int[,] Held = new int[4, TileKinds.Count];
        public readonly int[] Danger = new int[TileKinds.Plain];
    }

    private static byte[] CountsInto(byte[] hand, IReadOnlyList<TileValue> tiles)
    {
        Array.Clear(hand);
        for (var i = 0; i < tiles.Count; i++)
        {
            var kind = TileKinds.Of(tiles[i]);
            if (kind >= 0 && hand[kind] < TileKinds.Copies)
            {
                hand[kind]++;
            }
        }
        return hand;
    }

    /// <summary>
    /// The tiles of each kind the seat has not seen: two of each, less its own tiles, the indicator, and every
    /// discard still out of the pile (lying on a spot, or taken into a hand). A discard taken by a seat and later
    /// thrown by that seat again is one tile, counted once; discards gathered back into the pile are unseen again.
    /// </summary>
    public static byte[] UnseenCounts(SeatView view) =>
        UnseenInto(new byte[TileKinds.Count], new int[TileKinds.Count], new int[4, TileKinds.Count], view);

    /// <summary>The tiles each seat is known to hold: taken from a discard and not thrown again (this seat's own
    /// row stays empty, its tiles are in the view).</summary>
    internal static int[,] HeldCounts(SeatView view)
    {
        var held = new int[4, TileKinds.Count];
        UnseenInto(new byte[TileKinds.Count], new int[TileKinds.Count], held, view);
        return held;
    }

    private static byte[] UnseenInto(Buffers b, SeatView view) => UnseenInto(b.Unseen, b.Seen, b.Held, view);

    private static byte[] UnseenInto(byte[] unseen, int[] seen, int[,] held, SeatView view)
    {
        Array.Clear(seen);
        Array.Clear(held);
        for (var i = 0; i < view.Tiles.Count; i++)
        {
            Add(seen, TileKinds.Of(view.Tiles[i]), 1);
        }
        Add(seen, TileKinds.Of(view.Indicator), 1);
        for (var i = 0; i < view.Discards.Count; i++)
        {
            var d = view.Discards[i];
            var kind = TileKinds.Of(d.Tile);
            if (kind < 0 || d.Seat < 0 || d.Seat > 3)
            {
                continue;
            }
            var rethrown = held[d.Seat, kind] > 0;
            if (rethrown)
            {
                held[d.Seat, kind]--;
            }
            var taker = (d.Seat + 1) % 4;
            if (d.Taken)
            {
                if (taker == view.Seat)
                {
                    // it lies on this rack and is counted there; if it was seen before, that was this same tile
                    if (rethrown)
                    {
                        Add(seen, kind, -1);
                    }
                    continue;
                }
                held[taker, kind]++;
                if (!rethrown)
                {
                    Add(seen, kind, 1);
                }
            }
            else if (d.Gathered)
            {
                if (rethrown)
                {
                    Add(seen, kind, -1);
                }
            }
            else if (!rethrown)
            {
                Add(seen, kind, 1);
            }
        }
        for (var k = 0; k < TileKinds.Count; k++)
        {
            unseen[k] = (byte)Math.Clamp(TileKinds.Copies - seen[k], 0, TileKinds.Copies);
        }
        return unseen;
    }

    private static void Add(int[] seen, int kind, int n)
    {
        if (kind >= 0)
        {
            seen[kind] += n;
        }
    }

    /// <summary>
    /// What feeding the next seat would risk, kind by kind: each tile it has taken from this seat's discards
    /// makes the tiles that would join it to a set or near-set riskier (the nearest the most); a kind it has thrown
    /// itself is one it does not want.
    /// </summary>
    public static int[] Danger(SeatView view) => DangerInto(new int[TileKinds.Plain], view);

    private static int[] DangerInto(int[] danger, SeatView view)
    {
        Array.Clear(danger);
        var next = (view.Seat + 1) % 4;
        for (var i = 0; i < view.Discards.Count; i++)
        {
            var d = view.Discards[i];
            var kind = TileKinds.Of(d.Tile);
            if (kind < 0 || kind == TileKinds.Wild)
            {
                continue;
            }
            if (d.Seat == view.Seat && d.Taken)
            {
                var b = kind / 13 * 13;
                var n = kind - b;
                for (var m = 0; m < 13; m++)
                {
                    var gap = Math.Min(Math.Abs(m - n), 13 - Math.Abs(m - n));
                    if (gap is 1 or 2)
                    {
                        danger[b + m] += 3 - gap;
                    }
                }
                for (var cc = 0; cc < 4; cc++)
                {
                    if (cc * 13 + n != kind)
                    {
                        danger[cc * 13 + n] += 2;
                    }
                }
            }
        }
        for (var i = 0; i < view.Discards.Count; i++)
        {
            var d = view.Discards[i];
            var kind = TileKinds.Of(d.Tile);
            if (d.Seat == next && kind >= 0 && kind < TileKinds.Plain)
            {
                danger[kind] = 0;
            }
        }
        return danger;
    }
}
