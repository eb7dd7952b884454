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

    /// <summary>The tiles to organise; afterwards the arrangement's tiles in order, then the leftovers.</summary>
    public List<Tile> cardList;
    /// <summary>The arrangement: the runs, then the groups.</summary>
    public List<List<Tile>> trueSetHolder = new();
    /// <summary>The candidate run being grown; a taken run is this very list.</summary>
    public List<Tile> _currentTransformForNumber = new();
    /// <summary>The candidate group being grown; a taken group is this very list.</summary>
    public List<Tile> _currentTransformForSuit = new();
    /// <summary>The list taken into the arrangement last.</summary>
    public List<Tile> trueSet = new();

    public HandOrganiser(List<Tile> cardList) => this.cardList = cardList;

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
        return current.All(t => TileRead.StoredColour(t) != colour);
    }

    // ---- extraction ----------------------------------------------------------------------------------

    /// <summary>
    /// Grows a candidate from seed s of the working copy w; the tiles taken leave w. After a tile fits, the
    /// scan goes on at the tile that moved into its place and restarts at the front only at the next tile that
    /// does not fit; when the last tile of w fits, the scan ends there, so a tile earlier in w that would fit
    /// only after that addition stays out.
    /// </summary>
    private List<Tile> Grow(List<Tile> w, int s, bool run)
    {
        var c = new List<Tile> { w[s] };
        if (run)
        {
            _currentTransformForNumber = c;
        }
        else
        {
            _currentTransformForSuit = c;
        }
        w.RemoveAt(s);
        var p = 0;
        var added = false;
        while (p < w.Count)
        {
            var fits = true;
            if (run && AI_getSuit(p, w) == TileRead.StoredColour(c[0]) && AI_getNumberEqual(0, p, -1, c, w))
            {
                c.Insert(0, w[p]);
            }
            else if (run && AI_getSuit(p, w) == TileRead.StoredColour(c[0]) && AI_getNumberEqual(c.Count - 1, p, 1, c, w))
            {
                c.Add(w[p]);
            }
            else if (!run && AI_getNumberEqual(0, p, 0, c, w) && AI_getSuitNotEqual(c, p, w))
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
        return c;
    }

    /// <summary>Takes the sets of more than minSize tiles out of tiles, first seed first, starting again at the
    /// front after each taken set; returns the tiles left.</summary>
    private List<Tile> Extract(List<Tile> tiles, bool run, int minSize, List<List<Tile>> into, bool keepTaken)
    {
        var s = 0;
        while (s < tiles.Count)
        {
            var w = new List<Tile>(tiles);
            var c = Grow(w, s, run);
            if (c.Count > minSize)
            {
                into.Add(c);
                if (keepTaken)
                {
                    trueSet = c;
                }
                tiles = w;
                s = 0;
            }
            else
            {
                s++;
            }
        }
        return tiles;
    }

    public void SortSetMaker(List<List<Tile>> list, int minSize) => cardList = Extract(cardList, true, minSize, list, true);

    public void SuitSetMaker(List<List<Tile>> list, int minSize) => cardList = Extract(cardList, false, minSize, list, true);

    /// <summary>How many runs of three or more the run extraction would take; the hand is left as it is.</summary>
    public int SortSetCount() => CountSets(run: true);

    /// <summary>How many groups of three or more the group extraction would take; the hand is left as it is.</summary>
    public int SuitSetCount() => CountSets(run: false);

    private int CountSets(bool run)
    {
        var taken = new List<List<Tile>>();
        Extract(new List<Tile>(cardList), run, 2, taken, keepTaken: false);
        return taken.Count;
    }

    /// <summary>
    /// Takes runs and groups out of the hand: sets of three or more of the kind that yields more of them
    /// first (runs on a tie), then those of the other kind, then two-tile lists in the same order of kinds. No
    /// wild tile joins a list here.
    /// </summary>
    public void Extract(List<List<Tile>> runs, List<List<Tile>> groups)
    {
        var r = SortSetCount();
        var g = SuitSetCount();
        if (r < g)
        {
            SuitSetMaker(groups, 2);
            SortSetMaker(runs, 2);
            SuitSetMaker(groups, 1);
            SortSetMaker(runs, 1);
        }
        else
        {
            SortSetMaker(runs, 2);
            SuitSetMaker(groups, 2);
            SortSetMaker(runs, 1);
            SuitSetMaker(groups, 1);
        }
    }

    // ---- organising ----------------------------------------------------------------------------------

    /// <summary>Organises cardList into trueSetHolder and reorders cardList: arrangement first, leftovers last.</summary>
    public void AI_TilesetMaker()
    {
        for (var rerun = 0; ; rerun++)
        {
            var wildLeft = OrganiseOnce().Count(TileRead.IsWild);
            // every run reports each wild tile it could not place, the last one too: only the re-runs are bounded
            for (var i = 0; i < wildLeft; i++)
            {
                Log.Warning(JokerNotSetWarning);
            }
            if (wildLeft == 0 || rerun == MaxJokerReruns)
            {
                return;
            }
        }
    }

    /// <summary>One pass of the organiser; returns the leftover tiles.</summary>
    private List<Tile> OrganiseOnce()
    {
        var runs = new List<List<Tile>>();
        var groups = new List<List<Tile>>();
        trueSetHolder = new List<List<Tile>>();
        Extract(runs, groups);
        JokerCascade(runs, groups);
        trueSetHolder.AddRange(runs);
        trueSetHolder.AddRange(groups);
        var leftovers = new List<Tile>(cardList);
        cardList = trueSetHolder.SelectMany(l => l).Concat(leftovers).ToList();
        return leftovers;
    }

    /// <summary>Tiles in lists of three or more.</summary>
    public int TrueSetHolderCounter() => trueSetHolder.Where(l => l.Count >= 3).Sum(l => l.Count);

    /// <summary>Tiles in lists of three or more, but 0 for an arrangement of exactly five lists.</summary>
    public int TrueSetLeftHolderCounter() => trueSetHolder.Count == 5 ? 0 : TrueSetHolderCounter();
}
