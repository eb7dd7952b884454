using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// A seat of a hand played on the rules state: the seat's own arrangement as the table's seat keeps it. The
/// organiser is order-sensitive and some of what it leaves (its candidates, its last set, whether its last
/// strategy placed a wild tile) is handed back to it at the next organise, so the seat keeps every one of those
/// lists between organises exactly as the table's seat does, and hands its tiles over in rack order.
/// </summary>
internal sealed class StateSeat
{
    private readonly HandOrganiser organiser = new(new List<Tile>(), new OrganiserLists());
    private readonly List<Tile> rackTiles = new(16);
    private List<Tile> runCandidate = new();
    private List<Tile> groupCandidate = new();
    private List<Tile> lastSet = new();
    private bool correct;
    private readonly List<IReadOnlyList<int>> positions = new(8);
    private readonly List<List<int>> positionLists = new(8);

    /// <summary>The tiles the organiser works on: the rack in order after <see cref="Adjust"/>, then the
    /// organised order after <see cref="Organise"/>.</summary>
    public List<Tile> CardList { get; set; } = new();

    /// <summary>The arrangement of the last organise: runs, groups and pairs.</summary>
    public List<List<Tile>> Arrangement { get; private set; } = new();

    /// <summary>The table's count of discards before an opponent may finish: a finish is tested once it is
    /// 0 or less, and every discard takes one off.</summary>
    public int TurnCount { get; set; } = 4;

    public Pickup Pickup { get; set; }

    /// <summary>Forgets the hand before, for the next one: the seat of a new table starts afresh.</summary>
    public void Reset()
    {
        rackTiles.Clear();
        CardList = new List<Tile>();
        Arrangement = new List<List<Tile>>();
        runCandidate = new List<Tile>();
        groupCandidate = new List<Tile>();
        lastSet = new List<Tile>();
        correct = false;
        TurnCount = 4;
        Pickup = Pickup.None;
    }

    /// <summary>The organiser's tiles become the rack's, in rack order (the table's cardListAdjuster).</summary>
    public void Adjust(IEnumerable<TileId> rack, Tile[] records)
    {
        rackTiles.Clear();
        foreach (var t in rack)
        {
            rackTiles.Add(records[t.Value]);
        }
        CardList = rackTiles;
    }

    /// <summary>One organise of <see cref="CardList"/> with the lists the seat kept (the table's AI_TilesetMaker).</summary>
    public void Organise()
    {
        organiser.cardList = CardList;
        organiser.trueSetHolder = Arrangement;
        organiser._currentTransformForNumber = runCandidate;
        organiser._currentTransformForSuit = groupCandidate;
        organiser.trueSet = lastSet;
        organiser.correct = correct;
        organiser.AI_TilesetMaker();
        CardList = organiser.cardList;
        Arrangement = organiser.trueSetHolder;
        runCandidate = organiser._currentTransformForNumber;
        groupCandidate = organiser._currentTransformForSuit;
        lastSet = organiser.trueSet;
        correct = organiser.correct;
    }

    /// <summary>Tiles in lists of three or more.</summary>
    public int TilesInSets => HandOrganiser.TilesInSets(Arrangement);

    /// <summary>The arrangement as positions on a rack of these tiles, in the table's way: a listed tile's first
    /// place on the rack, a listed tile no longer on the rack left out.</summary>
    public List<IReadOnlyList<int>> Positions(IReadOnlyList<TileId> rack, Tile[] records)
    {
        // refilled at each call, as the view that carries them is
        var lists = positions;
        lists.Clear();
        for (var k = 0; k < Arrangement.Count; k++)
        {
            var list = Arrangement[k];
            if (positionLists.Count == k)
            {
                positionLists.Add(new List<int>(8));
            }
            var at = positionLists[k];
            at.Clear();
            foreach (var tile in list)
            {
                for (var i = 0; i < rack.Count; i++)
                {
                    if (ReferenceEquals(records[rack[i].Value], tile))
                    {
                        at.Add(i);
                        break;
                    }
                }
            }
            lists.Add(at);
        }
        return lists;
    }
}
