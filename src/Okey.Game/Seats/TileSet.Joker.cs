namespace Okey.Game;

/// <summary>The seat's joker cascade, which places the wild tiles that the organiser's extraction left over.</summary>
public sealed partial class TileSet
{
    /// <summary>The last strategy of the cascade placed a wild tile.</summary>
    public bool correct;

    public bool Joker() => Organise(o => o.Joker());

    /// <summary>Runs the cascade on a runs list and a groups list.</summary>
    public void JokerCascade(List<List<Tile>> runs, List<List<Tile>> groups) => Organise(o => o.JokerCascade(runs, groups));

    public void AI_jokerTwoToTwo(List<List<Tile>> lists) => Organise(o => o.AI_jokerTwoToTwo(lists));

    public void JokerInsertTwoToTwo(List<Tile> current, List<Tile> list, int i) =>
        Organise(o => o.JokerInsertTwoToTwo(current, list, i));

    public void AI_jokerOneToTwo(List<List<Tile>> lists) => Organise(o => o.AI_jokerOneToTwo(lists));

    public void AI_jokerOneToAll(List<List<Tile>> lists) => Organise(o => o.AI_jokerOneToAll(lists));

    public void JokerInsertToTile(List<Tile> current, int index, int i) =>
        Organise(o => o.JokerInsertToTile(current, index, i));

    public void AI_jokerOneToOne(List<List<Tile>> lists) => Organise(o => o.AI_jokerOneToOne(lists));

    public void JokerInsertOne(List<Tile> current, List<Tile> list, int i) =>
        Organise(o => o.JokerInsertOne(current, list, i));

    public void AI_jokerToTwoSort(List<List<Tile>> lists) => Organise(o => o.AI_jokerToTwoSort(lists));

    public void AI_jokerToTwoSuit(List<List<Tile>> lists, int size) => Organise(o => o.AI_jokerToTwoSuit(lists, size));

    public void AI_jokerToAllSort(List<List<Tile>> lists) => Organise(o => o.AI_jokerToAllSort(lists));

    public void JokerInsert(List<Tile> current, int i) => Organise(o => o.JokerInsert(current, i));
}
