using Okey.Engine;

namespace Okey.Game;

/// <summary>The seat's rack blocks and their set and pair counts.</summary>
public sealed partial class TileSet
{
    /// <summary>Every block in which the last set scan found a set, once per set found in it.</summary>
    public List<List<Tile>> trueSetPlayer = new();
    public int truesetcount;
    /// <summary>Size of the set counted last; the pair scan leaves it at 2.</summary>
    public int count;

    public void SetListValue(List<List<Tile>> paramlist) => setList = new List<List<Tile>>(paramlist);

    public List<List<Tile>> getsets() => setList;

    public int TrueSetControl()
    {
        var scan = SetScan.TrueSetControl(setList);
        trueSetPlayer = new List<List<Tile>>(scan.trueSetPlayer);
        truesetcount = scan.truesetcount;
        count = scan.count;
        return truesetcount;
    }

    public int TrueDoubleControl()
    {
        count = SetScan.PairSize;
        return SetScan.TrueDoubleControl(setList);
    }

    public bool jokercheck(int v, int i) => SetScan.jokercheck(setList, v, i);

    public Tile._Color getSuit(int v, int i) => SetScan.getSuit(setList, v, i);

    public int getNumber(int v, int i) => SetScan.getNumber(setList, v, i);

    public bool getSuitEqual(int v, int r, int i) => SetScan.getSuitEqual(setList, v, r, i);

    public bool getSuitNotEqual(int v, int r, int i) => SetScan.getSuitNotEqual(setList, v, r, i);

    public bool getNumberEqual(int v, int r, int inc, int i) => SetScan.getNumberEqual(setList, v, r, inc, i);

    /// <summary>Forgets the blocks and lists the seat's tiles in child order, for the rack sorter.</summary>
    public void findsets()
    {
        setList = new List<List<Tile>>();
        cardList = SeatTiles();
    }

    /// <summary>The tiles lying on this seat, in child order.</summary>
    private List<Tile> SeatTiles() => SeatTiles(new List<Tile>());

    /// <summary>The tiles lying on this seat, in child order, written into the given list.</summary>
    private List<Tile> SeatTiles(List<Tile> tiles)
    {
        tiles.Clear();
        for (var i = 0; i < sceneObject.ChildCount; i++)
        {
            var tile = sceneObject.GetChild(i).GetComponent<Tile>();
            if (tile != null)
            {
                tiles.Add(tile);
            }
        }
        return tiles;
    }
}
