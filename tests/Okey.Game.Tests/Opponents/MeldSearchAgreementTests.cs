using Okey.Game;

namespace Okey.Game.Tests.Opponents;

/// <summary>
/// The search Usta weighs its hands with must answer as the first walk over every split (<see cref="MeldWalk"/>)
/// does, on every hand: the tiles still needed, the most tiles kept, and for fifteen tiles every best throw with
/// the tiles that would then help. Each kind of hand below is a few thousand seeded hands, each weighed with
/// everything unseen, with nothing unseen and with a random part seen.
/// </summary>
public class MeldSearchAgreementTests
{
    internal const int Parts = 8;

    public enum Source
    {
        /// <summary>Fresh deals from the whole set of 106 tiles.</summary>
        Dealt,
        /// <summary>Random sets laid together, a tile or two swapped, sometimes a fifteenth tile.</summary>
        NearlyFinished,
        /// <summary>Two colours over six numbers around 13 and 1: duplicates, long runs, 12-13-1 and 13-1-2.</summary>
        AroundTheTop,
        /// <summary>Three or four numbers in every colour: groups of three and four, two of a kind.</summary>
        Groups,
        /// <summary>Fresh deals holding two to four wild tiles.</summary>
        ManyWilds,
        /// <summary>One colour only, up to its whole run twice.</summary>
        OneColour,
    }

    [Theory]
    [InlineData(Source.Dealt, 6000, false)]
    [InlineData(Source.NearlyFinished, 6000, true)]
    [InlineData(Source.AroundTheTop, 4000, true)]
    [InlineData(Source.Groups, 4000, true)]
    [InlineData(Source.ManyWilds, 4000, true)]
    [InlineData(Source.OneColour, 3000, true)]
    public void The_search_answers_as_the_walk_on_every_hand(Source source, int hands, bool someFinish)
    {
        var finished = 0;
        // in parts side by side, each with its own seed, search and walk: the walk is slow
        Parallel.For(0, Parts, part =>
        {
            var random = new Random(31 + (int)source * Parts + part);
            var search = new MeldSearch();
            var walk = new MeldWalk();
            var mine = 0;
            for (var i = part; i < hands; i += Parts)
            {
                var hand = Make(source, random, 14 + i % 2);
                foreach (var unseen in UnseenWays(hand, random))
                {
                    mine += Agree(search, walk, hand, unseen) ? 1 : 0;
                }
            }
            Interlocked.Add(ref finished, mine);
        });
        if (someFinish)
        {
            // a table with no finished hand, or only finished ones, would leave the sharpest cases out
            Assert.InRange(finished, 1, 3 * hands - 1);
        }
    }

    /// <summary>The counts of Usta's own decisions in seeded play (seven pairs on the human seat too).</summary>
    [Theory]
    [InlineData(7)]
    [InlineData(2026)]
    public void The_search_answers_as_the_walk_on_the_hands_of_real_play(int seed)
    {
        var views = UstaViews.Record(seed, hands: 30);
        Assert.True(views.Count > 1000, $"only {views.Count} decisions");
        var search = new MeldSearch();
        var walk = new MeldWalk();
        foreach (var view in views)
        {
            Agree(search, walk, UstaStrategy.Counts(view.Tiles), UstaStrategy.UnseenCounts(view));
        }
    }

    /// <summary>The finish test the seats ask after every discard: the same answer for fourteen tiles read as
    /// values, false jokers standing for the okey tile's kind, and no finish for a rack of another size or
    /// with a tile that reads as no tile.</summary>
    [Theory]
    [InlineData(Source.NearlyFinished, 14, 8000)]
    [InlineData(Source.ManyWilds, 14, 2000)]
    [InlineData(Source.AroundTheTop, 14, 2000)]
    [InlineData(Source.Groups, 14, 2000)]
    [InlineData(Source.NearlyFinished, 13, 500)]
    [InlineData(Source.NearlyFinished, 15, 500)]
    public void The_finish_test_answers_as_the_walk(Source source, int size, int hands)
    {
        var random = new Random(77 + size + (int)source);
        var finished = 0;
        for (var i = 0; i < hands; i++)
        {
            var tiles = Values(Make(source, random, size), random);
            if (i % 97 == 0)
            {
                tiles[random.Next(tiles.Count)] = default;
            }
            var expected = MeldWalk.AllInSets(tiles);
            Assert.True(expected == MeldSearch.AllInSets(tiles), string.Join(", ", tiles));
            Assert.True(expected == MeldSearch.AllInSets(tiles.Select(t => t)), string.Join(", ", tiles));
            finished += expected ? 1 : 0;
        }
        if (size == 14 && source != Source.Groups)
        {
            Assert.InRange(finished, 1, hands - 1);
        }
        else if (size != 14)
        {
            Assert.Equal(0, finished);
        }
    }

    private static bool Agree(MeldSearch search, MeldWalk walk, byte[] hand, byte[] unseen)
    {
        var what = UstaMindTests.Describe(hand) + " | seen: " + Seen(unseen);
        var shortfall = walk.Shortfall(hand, unseen);
        Assert.True(shortfall == search.Shortfall(hand, unseen), "shortfall of " + what);
        Assert.True(walk.MostKept(hand, unseen) == search.MostKept(hand, unseen), "most kept of " + what);
        var throws = walk.Throws(hand, unseen);
        Assert.True(throws == search.Throws(hand, unseen), "shortfall after a throw of " + what);
        for (var k = 0; k < TileKinds.Plain; k++)
        {
            Assert.True(walk.Throwable[k] == search.Throwable[k], $"{TileKinds.Name(k)} throwable in {what}");
            Assert.True(walk.Wanted[k] == search.Wanted[k], $"the tiles wanted after {TileKinds.Name(k)} goes from {what}");
        }
        return shortfall == 0;
    }

    private static string Seen(byte[] unseen) => string.Join(' ', Enumerable.Range(0, TileKinds.Count)
        .Where(k => unseen[k] < TileKinds.Copies).Select(k => TileKinds.Name(k) + "x" + (TileKinds.Copies - unseen[k])));

    /// <summary>Everything not held unseen; nothing unseen; and the held tiles plus a random third seen.</summary>
    private static IEnumerable<byte[]> UnseenWays(byte[] hand, Random random)
    {
        yield return UstaMindTests.Unseen(hand);
        yield return new byte[TileKinds.Count];
        var some = UstaMindTests.Unseen(hand);
        for (var k = 0; k < TileKinds.Count; k++)
        {
            while (some[k] > 0 && random.Next(3) == 0)
            {
                some[k]--;
            }
        }
        yield return some;
    }

    internal static byte[] Make(Source source, Random random, int size) => source switch
    {
        Source.Dealt => UstaMindTests.RandomHand(random, size),
        Source.NearlyFinished => NearlyFinished(random, size),
        Source.AroundTheTop => From(random, size, 0, Around(random)),
        Source.Groups => From(random, size, 0, FewNumbers(random)),
        Source.ManyWilds => From(random, size, 2 + random.Next(3), Enumerable.Range(0, TileKinds.Plain).ToArray()),
        Source.OneColour => From(random, size, random.Next(3) == 0 ? 1 : 0,
            Enumerable.Range(random.Next(4) * 13, 13).ToArray()),
        _ => throw new ArgumentOutOfRangeException(nameof(source)),
    };

    /// <summary>So many tiles drawn from the kinds given, two of each at most, with the wild tiles given.</summary>
    private static byte[] From(Random random, int size, int wilds, int[] kinds)
    {
        var hand = new byte[TileKinds.Count];
        hand[TileKinds.Wild] = (byte)wilds;
        for (var placed = wilds; placed < Math.Min(size, wilds + kinds.Length * TileKinds.Copies);)
        {
            var k = kinds[random.Next(kinds.Length)];
            if (hand[k] < TileKinds.Copies)
            {
                hand[k]++;
                placed++;
            }
        }
        return hand;
    }

    private static int[] Around(Random random)
    {
        var colours = new[] { random.Next(4), random.Next(4) };
        var numbers = new[] { 10, 11, 12, 13, 1, 2 };
        return colours.SelectMany(c => numbers.Select(n => c * 13 + n - 1)).Distinct().ToArray();
    }

    private static int[] FewNumbers(Random random)
    {
        var numbers = Enumerable.Range(0, 13).OrderBy(_ => random.Next()).Take(3 + random.Next(2));
        return numbers.SelectMany(n => Enumerable.Range(0, 4).Select(c => c * 13 + n)).ToArray();
    }

    private static byte[] NearlyFinished(Random random, int size)
    {
        var sets = SetSplit.Sets;
        var hand = new byte[TileKinds.Count];
        var count = 0;
        for (var tries = 0; count < 14 && tries < 200; tries++)
        {
            var set = sets[random.Next(sets.Count)];
            if (set.Length <= 14 - count && set.All(k => hand[k] < TileKinds.Copies))
            {
                foreach (var k in set)
                {
                    hand[k]++;
                }
                count += set.Length;
            }
        }
        while (count < size)
        {
            var k = random.Next(8) == 0 ? TileKinds.Wild : random.Next(TileKinds.Plain);
            if (hand[k] < TileKinds.Copies)
            {
                hand[k]++;
                count++;
            }
        }
        for (var swap = random.Next(3); swap > 0; swap--)
        {
            var held = Enumerable.Range(0, TileKinds.Count).Where(k => hand[k] > 0).ToList();
            var out_ = held[random.Next(held.Count)];
            var in_ = random.Next(6) == 0 ? TileKinds.Wild : random.Next(TileKinds.Plain);
            if (hand[in_] < TileKinds.Copies)
            {
                hand[out_]--;
                hand[in_]++;
            }
        }
        while (count > size)
        {
            var held = Enumerable.Range(0, TileKinds.Count).Where(k => hand[k] > 0).ToList();
            hand[held[random.Next(held.Count)]]--;
            count--;
        }
        return hand;
    }

    /// <summary>The counts as tiles in a random order, one plain tile in three written as a false joker (which
    /// stands for the okey tile's colour and number, and so reads as its own kind).</summary>
    private static List<TileValue> Values(byte[] hand, Random random) => Enumerable.Range(0, TileKinds.Count)
        .SelectMany(k => Enumerable.Repeat(k, hand[k]))
        .Select(k => k == TileKinds.Wild
            ? new TileValue(Tile._Color.RED, 3 + random.Next(5), Wild: true)
            : new TileValue(TileKinds.ColourOf(k), TileKinds.NumberOf(k), FalseJoker: random.Next(3) == 0))
        .OrderBy(_ => random.Next()).ToList();
}
