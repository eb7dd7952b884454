/*
 * Builds and counts the seat's sets by running HandOrganiser steps over the seat's own lists. The
 * set makers and counters pass through Organise, which wraps an organiser around the current
 * lists, runs one step and stores the lists back, so what one step leaves is what the next starts
 * from. The steps work on cardList as it stands, so after the rack changes cardListAdjuster must
 * run before AI_TilesetMaker.
 */
using Okey.Engine;

namespace Okey.Game;

/// <summary>The seat's hand organiser: its arrangement of runs, groups and leftovers.</summary>
public sealed partial class TileSet
{
    public List<Tile> _currentTransformForNumber = new();
    public List<Tile> _currentTransformForSuit = new();
    public List<Tile> trueSet = new();
    /// <summary>For each list of the arrangement, the faces of its tiles.</summary>
    public List<List<Sprite?>> trueSetSprites = new();
    public List<Sprite?> trueSprite = new();
    /// <summary>The faces of the tiles of cardList, as cardListAdjuster filled it.</summary>
    public List<Sprite?> spritelist = new();

    public void AI_TilesetMaker()
    {
        Organise(o => o.AI_TilesetMaker());
        trueSetSprites = new List<List<Sprite?>>();
        foreach (var list in trueSetHolder)
        {
            // Built afresh in the order of trueSetHolder, so trueSetSprites[i][j] is the face of
            // trueSetHolder[i][j]; trueSprite is left holding the faces of the last list.
            trueSprite = list.Select(FaceOf).ToList();
            trueSetSprites.Add(trueSprite);
        }
    }

    public int SortSetCount() => Organise(o => o.SortSetCount());

    public int SuitSetCount() => Organise(o => o.SuitSetCount());

    public void SortSetMaker(List<List<Tile>> list, int minSize) => Organise(o => o.SortSetMaker(list, minSize));

    public void SuitSetMaker(List<List<Tile>> list, int minSize) => Organise(o => o.SuitSetMaker(list, minSize));

    public Tile._Color AI_getSuit(int v, List<Tile> list) => HandOrganiser.AI_getSuit(v, list);

    public int AI_getNumber(int v, List<Tile> list) => HandOrganiser.AI_getNumber(v, list);

    public bool AI_getNumberEqual(int v, int r, int inc, List<Tile> check, List<Tile> list) =>
        HandOrganiser.AI_getNumberEqual(v, r, inc, check, list);

    public bool AI_getSuitNotEqual(List<Tile> current, int r, List<Tile> list) =>
        HandOrganiser.AI_getSuitNotEqual(current, r, list);

    /// <summary>cardList becomes the seat's tiles in child order, spritelist their faces.</summary>
    public void cardListAdjuster()
    {
        // The list is replaced, not added to, so a tile put into cardList on trial drops out here
        // unless it has become one of the seat's tiles.
        cardList = SeatTiles();
        spritelist = cardList.Select(FaceOf).ToList();
    }

    public int TrueSetHolderCounter() => Organise(o => o.TrueSetHolderCounter());

    public int TrueSetLeftHolderCounter() => Organise(o => o.TrueSetLeftHolderCounter());

    /// <summary>
    /// A tile without a usable object or image gives null instead of being left out, which keeps
    /// faces and tiles at the same index.
    /// </summary>
    private static Sprite? FaceOf(Tile tile) =>
        TileRead.Holds(tile) ? tile.sceneObject.GetComponent<Image>()?.sprite : null;

    /// <summary>Runs one organiser step over this seat's lists and keeps what it left in them.</summary>
    private T Organise<T>(Func<HandOrganiser, T> step)
    {
        var organiser = new HandOrganiser(cardList)
        {
            trueSetHolder = trueSetHolder,
            _currentTransformForNumber = _currentTransformForNumber,
            _currentTransformForSuit = _currentTransformForSuit,
            trueSet = trueSet,
            correct = correct,
        };
        var result = step(organiser);
        // A step may put a new list in place of the one it was given; without this copying back,
        // its result would go with the organiser.
        cardList = organiser.cardList;
        trueSetHolder = organiser.trueSetHolder;
        _currentTransformForNumber = organiser._currentTransformForNumber;
        _currentTransformForSuit = organiser._currentTransformForSuit;
        trueSet = organiser.trueSet;
        correct = organiser.correct;
        return result;
    }

    /// <summary>
    /// Lends a step without a result a dummy 0, so that both kinds share the one copy in and out.
    /// </summary>
    private void Organise(Action<HandOrganiser> step) => Organise(o =>
    {
        step(o);
        return 0;
    });
}
