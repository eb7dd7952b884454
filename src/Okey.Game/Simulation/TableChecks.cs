using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// What must hold on a table at any moment: all 106 tiles accounted for (the indicator and 105 in the pile,
/// the seats, the spots, the middle, the finish table), at most one seat holding the turn, and the pile's faces
/// in step with its tiles. Used by the simulator after every turn and by the soaks after every frame.
/// </summary>
public static class TableChecks
{
    public const int TilesBesideIndicator = 105;

    /// <summary>The places a tile may lie in.</summary>
    public static List<SceneObject> TileContainers(Deck deck, TileSet human)
    {
        var containers = new List<SceneObject> { deck.sceneObject };
        containers.AddRange(deck.players);
        containers.AddRange(Spots(deck));
        if (human.tempParent != null)
        {
            containers.Add(human.tempParent);
        }
        if (human.middlePoint != null)
        {
            containers.Add(human.middlePoint);
        }
        if (human.finishTable != null)
        {
            containers.AddRange(human.finishTable.Children);
        }
        return containers;
    }

    public static IEnumerable<SceneObject> Spots(Deck deck) =>
        new[] { deck.rightspot, deck.toprightspot, deck.topleftspot, deck.leftspot }.OfType<SceneObject>();

    /// <summary>The first thing wrong with the table, or null when it is whole. With
    /// <paramref name="searchEverywhere"/> the whole table is searched for tile objects as well, so a tile copied
    /// or strayed outside the places it may lie in shows too (slower).</summary>
    public static string? Broken(Deck deck, bool searchEverywhere)
    {
        if (deck.players.Count != 4 || deck.players[0].GetComponent<TileSet>() is not { } human)
        {
            return "the table has no four seats";
        }
        var held = TilesIn(deck.sceneObject) + TilesIn(human.tempParent) + TilesIn(human.middlePoint);
        foreach (var seat in deck.players)
        {
            held += TilesIn(seat);
        }
        foreach (var spot in Spots(deck))
        {
            held += TilesIn(spot);
        }
        if (human.finishTable != null)
        {
            foreach (var place in human.finishTable.Children)
            {
                held += TilesIn(place);
            }
        }
        if (held != TilesBesideIndicator)
        {
            return $"{held} tiles lie in the pile, the seats, the spots, the middle and the finish table, not {TilesBesideIndicator}";
        }
        var canvas = deck.sceneObject;
        while (canvas.Parent != null)
        {
            canvas = canvas.Parent;
        }
        if (canvas.Find("JokerSpot/Joker") is not { IsDestroyed: false } indicator || indicator.GetComponent<Tile>() == null)
        {
            return "the indicator tile is gone";
        }
        if (searchEverywhere && TileObjects(canvas) is var tiles && tiles != TilesBesideIndicator)
        {
            return $"{tiles} tile objects lie on the table besides the indicator, not {TilesBesideIndicator}";
        }
        if (deck.PileCount != deck.decksprites.Count)
        {
            return $"the pile holds {deck.PileCount} tiles but {deck.decksprites.Count} faces";
        }
        var holders = 0;
        foreach (var seat in deck.players)
        {
            holders += seat.GetComponent<TileSet>() is { turn: true } ? 1 : 0;
        }
        if (holders > 1)
        {
            return "two seats hold the turn at once";
        }
        return null;
    }

    /// <summary>The tile objects in a subtree, the object itself included (a walk that makes nothing: the whole
    /// table holds about fifteen hundred objects).</summary>
    private static int TileObjects(SceneObject o)
    {
        var n = o.name == "Tile" ? 1 : 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            n += TileObjects(o.GetChild(i));
        }
        return n;
    }

    /// <summary>The tiles lying straight in one place (as <see cref="TileContainers"/> lists them).</summary>
    private static int TilesIn(SceneObject? place)
    {
        var n = 0;
        if (place != null)
        {
            for (var i = 0; i < place.ChildCount; i++)
            {
                n += place.GetChild(i).name == "Tile" ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>The seat holding the turn (0 the human seat), or -1.</summary>
    public static int TurnHolder(Deck deck)
    {
        for (var i = 0; i < deck.players.Count; i++)
        {
            if (deck.players[i].GetComponent<TileSet>() is { turn: true })
            {
                return i;
            }
        }
        return -1;
    }
}
