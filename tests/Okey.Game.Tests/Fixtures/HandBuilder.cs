using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>Gives a dealt table's seats and spots the tiles a test wants, by re-facing the dealt tiles, so
/// the table keeps its 106 tiles.</summary>
public static class HandBuilder
{
    public static Sprite Face(TableFixture t, string name) =>
        t.Deck.tilesprites.Single(s => s.name == name);

    /// <summary>Turns the indicator over to a chosen face, so the okey tile is known.</summary>
    public static void SetIndicator(TableFixture t, string face)
    {
        var indicator = t.Indicator;
        indicator.sceneObject.GetComponent<Image>()!.sprite = Face(t, face);
        indicator.TileGetValue();
        t.Relaid();
    }

    /// <summary>Re-faces a seat's tiles in child order; the seat must hold as many tiles as faces are given.</summary>
    public static void SetHand(TableFixture t, TileSet seat, params string[] faces)
    {
        var o = seat.sceneObject;
        while (o.ChildCount > faces.Length)
        {
            o.LastChild!.SetParent(t.Deck.sceneObject);
            t.Deck.decksprites.Add(Face(t, "kir1@3x"));
        }
        while (o.ChildCount < faces.Length)
        {
            var tile = t.Deck.sceneObject.LastChild!;
            t.Deck.decksprites.RemoveAt(t.Deck.decksprites.Count - 1);
            tile.SetParent(o);
            tile.AddComponent<Tile>();
        }
        for (var i = 0; i < faces.Length; i++)
        {
            Reface(t, o.GetChild(i), faces[i]);
        }
        seat.cardListAdjuster();
        t.Relaid();
    }

    public static Tile Reface(TableFixture t, SceneObject tile, string face)
    {
        tile.GetComponent<Image>()!.sprite = Face(t, face);
        if (tile.GetComponent<Dragged>() is { } dragged)
        {
            dragged.frontsprite = Face(t, face);
        }
        var record = tile.GetComponent<Tile>() ?? tile.AddComponent<Tile>();
        record.TileGetValue();
        return record;
    }

    /// <summary>Lays a tile from the pile, face up, on a discard spot.</summary>
    public static SceneObject Discard(TableFixture t, SceneObject spot, string face)
    {
        var tile = t.Deck.sceneObject.LastChild!;
        t.Deck.decksprites.RemoveAt(t.Deck.decksprites.Count - 1);
        tile.SetParent(spot);
        tile.localPosition = System.Numerics.Vector3.Zero;
        tile.GetComponent<Image>()!.color = Color.white;
        Reface(t, tile, face);
        t.Relaid();
        return tile;
    }

    /// <summary>A table dealt with the human player to start and every seat then idle.</summary>
    public static TableFixture IdleTable(Action<ISettingsStore>? presets = null)
    {
        var seed = Enumerable.Range(1, 200).First(s => new TableFixture(s, presets).Human.turn);
        var t = new TableFixture(seed, presets);
        t.Human.turn = false;
        t.Relaid();
        return t;
    }

    /// <summary>Every tile object on the table, wherever it lies.</summary>
    public static int TileObjects(TableFixture t) => t.Parts.canvas.SelfAndDescendants().Count(o => o.name == "Tile") + 0;
}
