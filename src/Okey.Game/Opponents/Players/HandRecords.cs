namespace Okey.Game;

/// <summary>
/// Tile records standing for the values of a view, for the organiser a computer player weighs a hand with, and
/// that organiser with its lists: kept for the thread and refilled at each decision, since a player decides
/// twice a turn and needs them only while it decides. A player that uses them hands nothing of them out.
/// </summary>
internal sealed class HandRecords
{
    [ThreadStatic] private static HandRecords? forThread;

    public static HandRecords ForThread => forThread ??= new HandRecords();

    private readonly List<Tile> made = new(16);
    private readonly OrganiserLists lists = new();
    private HandOrganiser? organiser;
    private readonly List<List<Tile>> sets = new(8);
    private readonly List<List<Tile>> setLists = new(8);

    /// <summary>The view's tiles as records, in order.</summary>
    public List<Tile> Hand { get; } = new(16);

    /// <summary>A copy of some tiles for the organiser to work on.</summary>
    public List<Tile> Input { get; } = new(16);

    /// <summary>Fills <see cref="Hand"/> with a record for each value.</summary>
    public List<Tile> Fill(IReadOnlyList<TileValue> tiles)
    {
        Hand.Clear();
        for (var i = 0; i < tiles.Count; i++)
        {
            Hand.Add(Record(i, tiles[i]));
        }
        return Hand;
    }

    /// <summary>A record of one more value, apart from those of <see cref="Hand"/>.</summary>
    public Tile Extra(TileValue value) => Record(Hand.Count, value);

    /// <summary>The thread's organiser, handed these tiles.</summary>
    public HandOrganiser Organiser(List<Tile> tiles)
    {
        var o = organiser ??= new HandOrganiser(tiles, lists);
        o.cardList = tiles;
        return o;
    }

    /// <summary>An arrangement given as positions, as lists of <see cref="Hand"/>'s records.</summary>
    public List<List<Tile>> Sets(IReadOnlyList<IReadOnlyList<int>> positions)
    {
        sets.Clear();
        for (var k = 0; k < positions.Count; k++)
        {
            if (setLists.Count == k)
            {
                setLists.Add(new List<Tile>(8));
            }
            var list = setLists[k];
            list.Clear();
            var at = positions[k];
            for (var i = 0; i < at.Count; i++)
            {
                list.Add(Hand[at[i]]);
            }
            sets.Add(list);
        }
        return sets;
    }

    private Tile Record(int i, TileValue value)
    {
        while (made.Count <= i)
        {
            made.Add(new Tile());
        }
        var t = made[i];
        t.typeOfItem = value.Colour;
        t._cardnumber = value.Number;
        t.joker = value.Wild;
        t.falseJoker = value.FalseJoker;
        return t;
    }
}
