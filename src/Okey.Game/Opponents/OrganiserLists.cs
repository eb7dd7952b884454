namespace Okey.Game;

/// <summary>
/// The lists an organiser hands out, kept for the next organise rather than left to the collector: an opponent
/// organises its rack several times a turn, and every organise makes a dozen small lists. Two supplies take
/// turns, so the lists of one organise stay as they are while the next one reads them (it starts from the
/// hand the last one left), and are reused by the organise after that.
/// </summary>
internal sealed class OrganiserLists
{
    private readonly Supply first = new();
    private readonly Supply second = new();
    private Supply current;

    public OrganiserLists() => current = first;

    /// <summary>Begins an organise: the supply the organise before last drew from is taken back.</summary>
    public void Begin()
    {
        current = ReferenceEquals(current, first) ? second : first;
        current.TakeBack();
    }

    /// <summary>The list is one the next <see cref="Begin"/> takes back (handed out by the organise before last).</summary>
    public bool TakesBack(List<Tile>? list) => list != null && (ReferenceEquals(current, first) ? second : first).HandedOut(list);

    /// <summary>Empties every list, so that lists kept for another table hold no tile of this one.</summary>
    public void Forget()
    {
        first.Forget();
        second.Forget();
    }

    /// <summary>An empty list of tiles.</summary>
    public List<Tile> Tiles() => current.Tiles();

    /// <summary>A list of tiles holding these.</summary>
    public List<Tile> Tiles(List<Tile> copy)
    {
        var list = current.Tiles();
        list.AddRange(copy);
        return list;
    }

    /// <summary>An empty list of lists.</summary>
    public List<List<Tile>> Lists() => current.Lists();

    /// <summary>A list of lists holding these.</summary>
    public List<List<Tile>> Lists(List<List<Tile>> copy)
    {
        var list = current.Lists();
        list.AddRange(copy);
        return list;
    }

    private sealed class Supply
    {
        private readonly List<List<Tile>> tiles = new();
        private readonly List<List<List<Tile>>> lists = new();
        private int tilesOut;
        private int listsOut;

        public bool HandedOut(List<Tile> list)
        {
            for (var i = 0; i < tilesOut; i++)
            {
                if (ReferenceEquals(tiles[i], list))
                {
                    return true;
                }
            }
            return false;
        }

        public void Forget()
        {
            foreach (var l in tiles)
            {
                l.Clear();
            }
            foreach (var l in lists)
            {
                l.Clear();
            }
            TakeBack();
        }

        public void TakeBack()
        {
            tilesOut = 0;
            listsOut = 0;
        }

        public List<Tile> Tiles()
        {
            if (tilesOut == tiles.Count)
            {
                tiles.Add(new List<Tile>(16));
            }
            var list = tiles[tilesOut++];
            list.Clear();
            return list;
        }

        public List<List<Tile>> Lists()
        {
            if (listsOut == lists.Count)
            {
                lists.Add(new List<List<Tile>>(8));
            }
            var list = lists[listsOut++];
            list.Clear();
            return list;
        }
    }
}
