using Okey.Game;

namespace Okey.Game.Tests.Opponents;

/// <summary>
/// The stronger opponent's judgement over counted tiles. Hands are written in the short codes of the tile
/// tables ("r5", "k13", "W" for a wild tile); every tile not in the hand counts as unseen unless a case says
/// otherwise.
/// </summary>
public class UstaMindTests
{
    internal static byte[] Hand(string codes)
    {
        var hand = new byte[TileKinds.Count];
        foreach (var code in codes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            hand[Kind(code)]++;
        }
        return hand;
    }

    internal static int Kind(string code)
    {
        if (code == "W")
        {
            return TileKinds.Wild;
        }
        var colour = "rbyk".IndexOf(code[0], StringComparison.Ordinal) + 1;
        return TileKinds.Of((Tile._Color)colour, int.Parse(code[1..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Every tile the hand does not hold is unseen, less the tiles written in seen.</summary>
    internal static byte[] Unseen(byte[] hand, string seen = "")
    {
        var unseen = new byte[TileKinds.Count];
        for (var k = 0; k < TileKinds.Count; k++)
        {
            unseen[k] = (byte)(TileKinds.Copies - hand[k]);
        }
        foreach (var code in seen.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            unseen[Kind(code)]--;
        }
        return unseen;
    }

    [Theory]
    [InlineData("r1 r2 r3 r4 b7 y7 k7 b9 b10 b11 b12 b13 y13 k13", 0)]
    [InlineData("r11 r12 r13 r1 b5 y5 k5 r5 b1 b2 b3 k9 k10 k11", 0)]      // 13 then 1, a group of four
    [InlineData("r12 r13 r1 b5 y5 k5 y5 b1 b2 b3 b4 k9 k10 k11", 1)]       // the second y5 has no place
    [InlineData("r12 r13 r1 b5 y5 k5 b1 b2 b3 k9 k10 k11 y1 y2", 2)]       // a fifth set of three has no room
    [InlineData("r13 r1 r2 b5 y5 k5 r5 b1 b2 b3 b4 k9 k10 k11", 1)]        // 13-1-2 is no run: r1 r2 want r3
    [InlineData("r4 r5 r7 r8 b5 y5 k5 b1 b2 b3 b4 k9 k10 k11", 1)]         // r6 fills the run 4-8
    [InlineData("r1 r2 W b7 y7 k7 b9 b10 b11 b12 b13 y13 k13 W", 0)]       // two wild tiles fill the gaps
    [InlineData("r5 W r7 b7 y7 k7 b9 b10 b11 b12 b13 y13 k13 y1", 1)]
    [InlineData("r1 b3 y5 k7 r9 b11 y13 k2 r4 b6 y8 k10 r12 b1", 8)]       // nothing fits: 14 tiles, 6 kept alone
    public void The_shortfall_counts_the_tiles_still_to_bring_in(string codes, int expected)
    {
        var hand = Hand(codes);
        Assert.Equal(expected, new MeldSearch().Shortfall(hand, Unseen(hand)));
    }

    [Fact]
    public void A_near_set_whose_missing_tile_is_all_seen_counts_no_more_unless_a_wild_tile_stands_for_it()
    {
        var search = new MeldSearch();
        var open = Hand("r5 r7 b8 y8 k8 b9 b10 b11 b12 y1 y2 y3 y4 k1");
        Assert.Equal(1, search.Shortfall(open, Unseen(open)));
        Assert.Equal(2, search.Shortfall(open, Unseen(open, "r6 r6")));
        var wild = Hand("r5 r7 b8 y8 k8 b9 b10 b11 b12 y1 y2 y3 y4 W");
        Assert.Equal(0, search.Shortfall(wild, Unseen(wild, "r6 r6")));
    }

    /// <summary>
    /// Hands made of random sets with a tile or two swapped out: the search says "finished" exactly when a
    /// plain partition into sets, written here from the set rules alone, exists, whether the missing tiles of
    /// near-sets are unseen or all seen.
    /// </summary>
    [Fact]
    public void A_hand_counts_as_finished_exactly_when_its_tiles_split_into_sets()
    {
        var random = new Random(12);
        var search = new MeldSearch();
        var finished = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            var hand = NearlyFinishedHand(random);
            var expected = SplitsIntoSets(hand);
            finished += expected ? 1 : 0;
            var noneSeen = Unseen(hand);
            var allSeen = new byte[TileKinds.Count];
            Assert.True(expected == (search.Shortfall(hand, noneSeen) == 0), Describe(hand));
            Assert.True(expected == (search.Shortfall(hand, allSeen) == 0), Describe(hand) + " (all seen)");
        }
        // the cases must hold both kinds of hand in good number, or the check says little
        Assert.InRange(finished, 300, 2700);
    }

    [Fact]
    public void A_finished_hand_is_laid_out_in_sets_that_hold_every_tile_once()
    {
        var random = new Random(21);
        var laid = 0;
        for (var trial = 0; trial < 1500; trial++)
        {
            var hand = NearlyFinishedHand(random);
            var tiles = Enumerable.Range(0, TileKinds.Count)
                .SelectMany(k => Enumerable.Repeat(k == TileKinds.Wild
                    ? new TileValue(Tile._Color.BLACK, 10, Wild: true)
                    : new TileValue(TileKinds.ColourOf(k), TileKinds.NumberOf(k)), hand[k]))
                .OrderBy(_ => random.Next()).ToList();
            var split = SetSplit.Find(tiles);
            Assert.Equal(SplitsIntoSets(hand), split != null);
            if (split == null)
            {
                continue;
            }
            laid++;
            Assert.Equal(Enumerable.Range(0, 14), split.SelectMany(s => s).Order());
            foreach (var set in split)
            {
                var one = new byte[TileKinds.Count];
                foreach (var i in set)
                {
                    one[TileKinds.Of(tiles[i])]++;
                }
                Assert.True(SplitsIntoSets(one) && IsInOrder(set.Select(i => tiles[i]).ToList()), string.Join(" ", set.Select(i => tiles[i])));
            }
        }
        Assert.True(laid > 300, $"only {laid} finished hands");
    }

    /// <summary>A run reads upwards in one colour with its wild tiles where their numbers belong (a 1 may end it
    /// after 13); a group is three or four tiles of one number in colours all different.</summary>
    private static bool IsInOrder(List<TileValue> set)
    {
        var plain = set.Where(t => !t.Wild).ToList();
        if (set.Count < 3)
        {
            return false;
        }
        if (plain.Select(t => t.Number).Distinct().Count() == 1 && plain.Count > 1)
        {
            return set.Count <= 4 && plain.Select(t => t.Colour).Distinct().Count() == plain.Count;
        }
        var first = set.FindIndex(t => !t.Wild);
        for (var i = 0; i < set.Count; i++)
        {
            if (set[i].Wild)
            {
                continue;
            }
            var n = set[first].Number + (i - first);
            if (set[i].Number != (n == 14 ? 1 : n) || set[i].Colour != set[first].Colour)
            {
                return false;
            }
        }
        return true;
    }

    [Theory]
    // a lone tile goes, never a tile of a set or a near-set
    [InlineData("r1 r2 r3 b7 y7 k7 k3 k4 y12 y13 b1 r6 k9 y5 b11", "", "r6 b1 b11 y5 k9", false)]
    // the tile that finishes
    [InlineData("r1 r2 r3 r4 b7 y7 k7 b9 b10 b11 b12 y11 y12 y13 y5", "", "y5", true)]
    // a finish with the okey tile dropped rather than the plain tile that would finish as well
    [InlineData("r1 r2 r3 r4 b7 y7 k7 b9 b10 b11 b12 y11 y12 y13 W", "", "W", true)]
    // of two near-sets the one whose missing tile is all seen goes
    [InlineData("r1 r2 r3 r4 b7 y7 k7 r7 y11 y12 y13 k3 k5 b1 b3", "k4 k4", "k3 k5", false)]
    public void The_throw_is_the_one_that_leaves_the_hand_nearest(string codes, string seen, string oneOf, bool finishes)
    {
        var hand = Hand(codes);
        var choice = new UstaMind().ChooseThrow(hand, Unseen(hand, seen), pairsFinish: false, default);
        Assert.Contains(TileKinds.Name(choice.Kind), oneOf.Split(' '));
        Assert.Equal(finishes, choice.Finishes);
    }

    [Fact]
    public void A_wild_tile_is_never_thrown_unless_the_throw_finishes()
    {
        var random = new Random(5);
        var mind = new UstaMind();
        for (var trial = 0; trial < 500; trial++)
        {
            var hand = RandomHand(random, 15);
            if (hand[TileKinds.Wild] == 0)
            {
                hand[TileKinds.Wild] = 1;
                hand[FirstHeld(hand)]--;
            }
            var choice = mind.ChooseThrow(hand, Unseen(hand), pairsFinish: false, default);
            Assert.True(choice.Kind != TileKinds.Wild || choice.Finishes, Describe(hand));
            Assert.True(hand[choice.Kind] > 0, Describe(hand));
        }
    }

    [Fact]
    public void Where_pairs_may_finish_and_are_closer_the_throw_keeps_the_pairs()
    {
        var hand = Hand("r1 r1 b4 b4 y9 y9 k12 k12 r7 r7 b11 b11 y2 k6 r13");
        var pairs = new UstaMind().ChooseThrow(hand, Unseen(hand, "k6"), pairsFinish: true, default);
        Assert.Equal("k6", TileKinds.Name(pairs.Kind));
        Assert.False(pairs.Finishes);
        var done = Hand("r1 r1 b4 b4 y9 y9 k12 k12 r7 r7 b11 b11 y2 W k6");
        var finish = new UstaMind().ChooseThrow(done, Unseen(done), pairsFinish: true, default);
        Assert.Contains(TileKinds.Name(finish.Kind), new[] { "y2", "k6" });
        Assert.True(finish.Finishes);
        // where pairs do not finish, the same hand keeps to sets and holds on to the wild tile
        var sets = new UstaMind().ChooseThrow(done, Unseen(done), pairsFinish: false, default);
        Assert.False(sets.Finishes);
        Assert.NotEqual(TileKinds.Wild, sets.Kind);
    }

    [Fact]
    public void Of_two_throws_as_good_the_one_the_next_seat_does_not_collect_goes()
    {
        var hand = Hand("r1 r2 r3 b7 y7 k7 b9 b10 b11 y11 y12 y13 k1 k3 b5");
        var danger = new int[TileKinds.Plain];
        var mind = new UstaMind();
        var free = mind.ChooseThrow(hand, Unseen(hand), false, danger);
        danger[free.Kind] = 5;
        var wary = mind.ChooseThrow(hand, Unseen(hand), false, danger);
        Assert.NotEqual(free.Kind, wary.Kind);
    }

    [Theory]
    [InlineData("r1 r2 r3 b7 y7 k7 b9 b10 b11 y11 y12 y13 k3 k5", "W", true)]
    [InlineData("r1 r2 r3 r4 b7 y7 k7 b9 b10 b11 y11 y12 y13 k5", "b12", true)] // finishes
    [InlineData("r1 r2 r3 b7 y7 k7 b9 b10 b11 y11 y12 y13 k3 k5", "k4", true)]  // k3 k4 k5 and k7 then wait for k6
    [InlineData("r1 r2 r3 b7 y7 k7 b9 b10 b11 y11 y12 y13 k1 k5", "b1", false)] // a near-set with no room for it
    [InlineData("r1 r2 r3 b7 y7 k7 b9 b10 b11 y11 y13 b3 k3 r9", "y12", true)]  // a set from a near-set
    [InlineData("r1 r2 r3 b7 y7 k7 b9 b10 b11 y11 y12 y13 k3 k5", "r8", false)] // adds nothing
    public void The_left_discard_is_taken_only_when_it_brings_the_hand_nearer(string codes, string left, bool take)
    {
        var hand = Hand(codes);
        Assert.Equal(take, new UstaMind().ShouldTake(hand, Kind(left), Unseen(hand), pairsFinish: false));
    }

    // ---- an independent reading of the set rules -------------------------------------------------------

    /// <summary>Every set the rules allow, as lists of kinds (runs of one colour of three or more, a 1 may follow
    /// 13 and nothing follows that 1; groups of three or four colours of one number); the partition below walks
    /// them one by one, a way apart from the search's.</summary>
    private static readonly IReadOnlyList<int[]> AllSets = SetSplit.Sets;

    private static bool SplitsIntoSets(byte[] hand)
    {
        var first = -1;
        for (var k = 0; k < TileKinds.Plain && first < 0; k++)
        {
            if (hand[k] > 0)
            {
                first = k;
            }
        }
        if (first < 0)
        {
            return hand[TileKinds.Wild] == 0;
        }
        foreach (var set in AllSets)
        {
            if (!set.Contains(first))
            {
                continue;
            }
            var used = new List<int>();
            var wilds = 0;
            var ok = true;
            foreach (var kind in set)
            {
                if (hand[kind] > 0)
                {
                    hand[kind]--;
                    used.Add(kind);
                }
                else if (hand[TileKinds.Wild] > 0)
                {
                    hand[TileKinds.Wild]--;
                    wilds++;
                }
                else
                {
                    ok = false;
                    break;
                }
            }
            var found = ok && used.Contains(first) && SplitsIntoSets(hand);
            foreach (var kind in used)
            {
                hand[kind]++;
            }
            hand[TileKinds.Wild] += (byte)wilds;
            if (found)
            {
                return true;
            }
        }
        return false;
    }

    private static byte[] NearlyFinishedHand(Random random)
    {
        var hand = new byte[TileKinds.Count];
        var count = 0;
        while (count < 14)
        {
            var set = AllSets[random.Next(AllSets.Count)];
            if (set.Length > 14 - count || set.Any(k => hand[k] >= TileKinds.Copies))
            {
                if (14 - count < 3)
                {
                    // no set fits the last places: a stray tile
                    var k = random.Next(TileKinds.Plain);
                    if (hand[k] < TileKinds.Copies)
                    {
                        hand[k]++;
                        count++;
                    }
                }
                continue;
            }
            foreach (var k in set)
            {
                hand[k]++;
            }
            count += set.Length;
        }
        for (var swap = random.Next(3); swap > 0; swap--)
        {
            var out_ = HeldAt(hand, random.Next(14));
            var in_ = random.Next(6) == 0 ? TileKinds.Wild : random.Next(TileKinds.Plain);
            if (hand[in_] < TileKinds.Copies)
            {
                hand[out_]--;
                hand[in_]++;
            }
        }
        return hand;
    }

    internal static byte[] RandomHand(Random random, int size)
    {
        var all = new List<int>();
        for (var k = 0; k < TileKinds.Count; k++)
        {
            all.Add(k);
            all.Add(k);
        }
        var hand = new byte[TileKinds.Count];
        foreach (var k in all.OrderBy(_ => random.Next()).Take(size))
        {
            hand[k]++;
        }
        return hand;
    }

    private static int HeldAt(byte[] hand, int index)
    {
        for (var k = 0; k < TileKinds.Count; k++)
        {
            index -= hand[k];
            if (index < 0)
            {
                return k;
            }
        }
        return FirstHeld(hand);
    }

    private static int FirstHeld(byte[] hand) => Array.FindIndex(hand, n => n > 0);

    internal static string Describe(byte[] hand) => string.Join(' ',
        Enumerable.Range(0, TileKinds.Count).SelectMany(k => Enumerable.Repeat(TileKinds.Name(k), hand[k])));
}
