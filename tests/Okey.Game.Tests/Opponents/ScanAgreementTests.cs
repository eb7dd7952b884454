namespace Okey.Game.Tests.Opponents;

/// <summary>
/// The organiser's passes against a plain copy of the scan as it first stood: every tile tried as a seed, the
/// candidate grown over the whole working list of tiles, restarting at the front after a fit. The organiser now
/// scans positions, looks only at the tiles that could join and passes over seeds that could not be taken; on
/// hands made to be hard for that (a colour or two only, so long runs and 12-13-1 wraps are common, both copies
/// of a tile, wild tiles and false okeys) every pass must take the same sets in the same order, leave the same
/// tiles in the same order, and leave the same candidate, tile for tile.
/// </summary>
public class ScanAgreementTests
{
    /// <summary>The scan as it first stood, on lists of tiles.</summary>
    private static class PlainScan
    {
        private static Tile._Color Suit(List<Tile> l, int v) => TileRead.IsWild(l[v]) ? Tile._Color.NONE : TileRead.StoredColour(l[v]);

        private static bool Follows(int v, int r, int inc, List<Tile> check, List<Tile> list) =>
            HandOrganiser.AI_getNumberEqual(v, r, inc, check, list);

        private static void Grow(List<Tile> w, int s, bool run, List<Tile> c)
        {
            c.Clear();
            c.Add(w[s]);
            w.RemoveAt(s);
            var p = 0;
            var added = false;
            while (p < w.Count)
            {
                var fits = true;
                if (run && Suit(w, p) == TileRead.StoredColour(c[0]) && Follows(0, p, -1, c, w))
                {
                    c.Insert(0, w[p]);
                }
                else if (run && Suit(w, p) == TileRead.StoredColour(c[0]) && Follows(c.Count - 1, p, 1, c, w))
                {
                    c.Add(w[p]);
                }
                else if (!run && Follows(0, p, 0, c, w) && HandOrganiser.AI_getSuitNotEqual(c, p, w))
                {
                    c.Add(w[p]);
                }
                else
                {
                    fits = false;
                }
                if (fits)
                {
                    w.RemoveAt(p);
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
        }

        /// <summary>The sets taken, the tiles left and the last candidate (the last set taken when the last
        /// seed's candidate was taken).</summary>
        public static (List<List<Tile>> Sets, List<Tile> Left, List<Tile>? Candidate) Pass(List<Tile> tiles, bool run, int minSize)
        {
            var sets = new List<List<Tile>>();
            var hand = new List<Tile>(tiles);
            List<Tile>? candidate = null;
            var s = 0;
            while (s < hand.Count)
            {
                var w = new List<Tile>(hand);
                var c = new List<Tile>();
                Grow(w, s, run, c);
                candidate = c;
                if (c.Count > minSize)
                {
                    sets.Add(c);
                    hand = w;
                    s = 0;
                }
                else
                {
                    s++;
                }
            }
            return (sets, hand, candidate);
        }
    }

    /// <summary>Hands of 3 to 16 tiles from one or two colours, or from all four, with both copies of a tile,
    /// a wild tile or two and a false okey now and then.</summary>
    public static IEnumerable<List<TileValue>> Hands(int seed, int count)
    {
        var random = new Random(seed);
        for (var h = 0; h < count; h++)
        {
            var colours = h % 3 == 0 ? 4 : 1 + h % 2;
            var size = 3 + random.Next(14);
            var hand = new List<TileValue>();
            while (hand.Count < size)
            {
                var roll = random.Next(20);
                var colour = (Tile._Color)(1 + random.Next(colours));
                var number = 1 + random.Next(13);
                var value = roll switch
                {
                    0 => new TileValue(Tile._Color.BLACK, 10, Wild: true),
                    1 => new TileValue(Tile._Color.BLACK, 10, FalseJoker: true),
                    _ => new TileValue(colour, number),
                };
                // at most two of a value, as in the game
                if (hand.Count(v => v == value) < 2)
                {
                    hand.Add(value);
                }
            }
            yield return hand;
        }
    }

    private static string Places(IEnumerable<Tile>? tiles, List<Tile> hand) =>
        tiles == null ? "none" : string.Join(" ", tiles.Select(t => hand.IndexOf(t)));

    private static string Lists(IEnumerable<List<Tile>> lists, List<Tile> hand) => string.Join(" | ", lists.Select(l => Places(l, hand)));

    public static TheoryData<bool, int> Passes() => new() { { true, 2 }, { true, 1 }, { false, 2 }, { false, 1 } };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Each_pass_takes_what_the_plain_scan_takes(bool run, int minSize)
    {
        foreach (var values in Hands(seed: 5 + minSize + (run ? 10 : 0), count: 3000))
        {
            var hand = values.Select(v => v.ToRecord()).ToList();
            var expected = PlainScan.Pass(hand, run, minSize);

            var organiser = new HandOrganiser(new List<Tile>(hand));
            var sets = new List<List<Tile>>();
            if (run)
            {
                organiser.SortSetMaker(sets, minSize);
            }
            else
            {
                organiser.SuitSetMaker(sets, minSize);
            }

            var what = string.Join(" ", values);
            Assert.True(Lists(expected.Sets, hand) == Lists(sets, hand), $"{what}: sets {Lists(expected.Sets, hand)} / {Lists(sets, hand)}");
            Assert.True(Places(expected.Left, hand) == Places(organiser.cardList, hand), $"{what}: left {Places(expected.Left, hand)} / {Places(organiser.cardList, hand)}");
            var candidate = run ? organiser._currentTransformForNumber : organiser._currentTransformForSuit;
            Assert.True(Places(expected.Candidate, hand) == Places(candidate, hand), $"{what}: candidate {Places(expected.Candidate, hand)} / {Places(candidate, hand)}");
        }
    }

    [Fact]
    public void An_extraction_in_one_go_is_the_counts_and_the_four_passes_one_after_another()
    {
        foreach (var values in Hands(seed: 77, count: 3000))
        {
            var hand = values.Select(v => v.ToRecord()).ToList();
            // the plain scan, step by step as the extraction was first written
            // the counts leave their candidates too, which stand when no later pass of the kind grows one
            var runsCounted = PlainScan.Pass(hand, run: true, 2);
            var groupsCounted = PlainScan.Pass(hand, run: false, 2);
            var order = runsCounted.Sets.Count < groupsCounted.Sets.Count
                ? new[] { (false, 2), (true, 2), (false, 1), (true, 1) }
                : new[] { (true, 2), (false, 2), (true, 1), (false, 1) };
            var runs = new List<List<Tile>>();
            var groups = new List<List<Tile>>();
            var left = hand;
            var runCandidate = runsCounted.Candidate;
            var groupCandidate = groupsCounted.Candidate;
            foreach (var (run, minSize) in order)
            {
                var pass = PlainScan.Pass(left, run, minSize);
                (run ? runs : groups).AddRange(pass.Sets);
                left = pass.Left;
                if (pass.Candidate != null)
                {
                    if (run)
                    {
                        runCandidate = pass.Candidate;
                    }
                    else
                    {
                        groupCandidate = pass.Candidate;
                    }
                }
            }

            var organiser = new HandOrganiser(new List<Tile>(hand));
            var madeRuns = new List<List<Tile>>();
            var madeGroups = new List<List<Tile>>();
            organiser.Extract(madeRuns, madeGroups);

            var what = string.Join(" ", values);
            Assert.True(Lists(runs, hand) == Lists(madeRuns, hand), $"{what}: runs {Lists(runs, hand)} / {Lists(madeRuns, hand)}");
            Assert.True(Lists(groups, hand) == Lists(madeGroups, hand), $"{what}: groups {Lists(groups, hand)} / {Lists(madeGroups, hand)}");
            Assert.True(Places(left, hand) == Places(organiser.cardList, hand), $"{what}: left {Places(left, hand)} / {Places(organiser.cardList, hand)}");
            Assert.True(Places(runCandidate, hand) == Places(organiser._currentTransformForNumber, hand), $"{what}: run candidate");
            Assert.True(Places(groupCandidate, hand) == Places(organiser._currentTransformForSuit, hand), $"{what}: group candidate");
        }
    }
}
