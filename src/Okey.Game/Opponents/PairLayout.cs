namespace Okey.Game;

/// <summary>
/// The rack laid out for a seven-pairs finish: equal tiles side by side with an empty slot after each pair,
/// pairs by colour then number from the top row's left, never split over the rows, and the tiles that make
/// no pair after them, by colour then number. Plain code over tiles, so a test can feed it a table of them.
/// </summary>
public static class PairLayout
{
    public const int Columns = 14;
    public const int Rows = 2;

    /// <summary>A tile's place: its column and its row, 0 the top row, 1 the bottom row.</summary>
    public readonly record struct Place(Tile Tile, int Column, int Row);

    /// <summary>The rack's tiles in pairs, ordered, and the tiles that make none.</summary>
    public static (List<List<Tile>> pairs, List<Tile> leftovers) Pair(IReadOnlyList<Tile> tiles)
    {
        var pairs = new List<List<Tile>>();
        var singles = new List<Tile>();
        // equal plain tiles first; a false joker reads as the okey tile's colour and number, so two false
        // jokers pair as plain tiles do
        foreach (var same in tiles.Where(t => !t.joker).GroupBy(t => (t.typeOfItem, t._cardnumber)))
        {
            var group = same.ToList();
            for (var i = 0; i + 1 < group.Count; i += 2)
            {
                pairs.Add(new List<Tile> { group[i], group[i + 1] });
            }
            if (group.Count % 2 == 1)
            {
                singles.Add(group[^1]);
            }
        }

        var wilds = new Queue<Tile>(tiles.Where(t => t.joker));
        // a false joker stands for the okey tile, so with a copy of it it makes a pair of equal tiles
        foreach (var stand in singles.Where(t => t.falseJoker).ToList())
        {
            if (wilds.Count == 0)
            {
                break;
            }
            pairs.Add(new List<Tile> { stand, wilds.Dequeue() });
            singles.Remove(stand);
        }
        // a wild tile makes a pair of the highest single tile left
        foreach (var single in singles.OrderByDescending(t => t._cardnumber).ThenBy(t => t.typeOfItem).ToList())
        {
            if (wilds.Count == 0)
            {
                break;
            }
            pairs.Add(new List<Tile> { single, wilds.Dequeue() });
            singles.Remove(single);
        }
        while (wilds.Count >= 2)
        {
            pairs.Add(new List<Tile> { wilds.Dequeue(), wilds.Dequeue() });
        }

        var ordered = pairs.OrderBy(p => p.All(t => t.joker)).ThenBy(p => p[0].typeOfItem).ThenBy(p => p[0]._cardnumber).ToList();
        var leftovers = singles.OrderBy(t => t.typeOfItem).ThenBy(t => t._cardnumber).Concat(wilds).ToList();
        return (ordered, leftovers);
    }

    /// <summary>Every tile's place. A tile beyond the rack's last slot gets none and is the caller's to place.</summary>
    public static List<Place> Lay(IReadOnlyList<Tile> tiles)
    {
        var (pairs, leftovers) = Pair(tiles);
        var places = new List<Place>();
        int row = 0, column = 0;
        foreach (var pair in pairs)
        {
            if (column + pair.Count > Columns)
            {
                row++;
                column = 0;
            }
            if (row >= Rows)
            {
                break;
            }
            for (var k = 0; k < pair.Count; k++)
            {
                places.Add(new Place(pair[k], column + k, row));
            }
            column += pair.Count + 1;
        }
        foreach (var tile in leftovers)
        {
            if (column >= Columns)
            {
                row++;
                column = 0;
            }
            if (row >= Rows)
            {
                break;
            }
            places.Add(new Place(tile, column, row));
            column++;
        }
        return places;
    }
}
