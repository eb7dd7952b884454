using Okey.Engine;

namespace Okey.Game;

/// <summary>The seat's hand organiser: its arrangement of runs, groups and leftovers.</summary>
public sealed partial class TileSet
{
    public List<Tile> _currentTransformForNumber = new();
    public List<Tile> _currentTransformForSuit = new();
    public List<Tile> trueSet = new();
    /// <summary>For each list of the arrangement, the faces of its tiles.</summary>
    public List<List<Sprite?>> trueSetSprites = new(8);
    public List<Sprite?> trueSprite = new();
    /// <summary>The faces of the tiles of cardList, as cardListAdjuster filled it.</summary>
    public List<Sprite?> spritelist = new(16);

    /// <summary>The organiser of the seat's own arrangement with its lists, kept from turn to turn and, through
    /// <see cref="SeatOrganiser"/>, from one table to the next.</summary>
    private SeatOrganiser? ownOrganiser;

    private SeatOrganiser Work
    {
        get
        {
            // a seat copied from another must not share its organiser
            if (ownOrganiser is not { } kept || !ReferenceEquals(kept.Seat, this))
            {
                ownOrganiser = kept = SeatOrganiser.Take(this);
            }
            return kept;
        }
    }

    /// <summary>The seat's organiser goes back for the seat of the next table.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ownOrganiser is { } kept && ReferenceEquals(kept.Seat, this))
        {
            SeatOrganiser.Give(kept);
        }
        ownOrganiser = null;
    }

    public void AI_TilesetMaker()
    {
        var work = Work;
        var organiser = work.Organiser;
        HandOver(organiser);
        organiser.AI_TilesetMaker();
        TakeBack(organiser);
        var spriteLists = work.FaceLists;
        trueSetSprites.Clear();
        for (var k = 0; k < trueSetHolder.Count; k++)
        {
            if (spriteLists.Count == k)
            {
                spriteLists.Add(new List<Sprite?>(8));
            }
            trueSprite = spriteLists[k];
            FacesInto(trueSprite, trueSetHolder[k]);
            trueSetSprites.Add(trueSprite);
        }
    }

    private static void FacesInto(List<Sprite?> faces, List<Tile> tiles)
    {
        faces.Clear();
        foreach (var tile in tiles)
        {
            faces.Add(FaceOf(tile));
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
        // the organise that follows hands the seat a list of its own, so this one is free again by the next call
        cardList = SeatTiles(rackTiles);
        FacesInto(spritelist, cardList);
    }

    private readonly List<Tile> rackTiles = new(16);

    public int TrueSetHolderCounter() => HandOrganiser.TilesInSets(trueSetHolder);

    public int TrueSetLeftHolderCounter() => HandOrganiser.TilesInSetsUnlessFive(trueSetHolder);

    private static Sprite? FaceOf(Tile tile) =>
        TileRead.Holds(tile) ? tile.sceneObject.GetComponent<Image>()?.sprite : null;

    /// <summary>Runs one organiser step over this seat's lists and keeps what it left in them.</summary>
    private T Organise<T>(Func<HandOrganiser, T> step)
    {
        var organiser = new HandOrganiser(cardList);
        HandOver(organiser);
        var result = step(organiser);
        TakeBack(organiser);
        return result;
    }

    private void HandOver(HandOrganiser organiser)
    {
        organiser.cardList = cardList;
        organiser.trueSetHolder = trueSetHolder;
        organiser._currentTransformForNumber = _currentTransformForNumber;
        organiser._currentTransformForSuit = _currentTransformForSuit;
        organiser.trueSet = trueSet;
        organiser.correct = correct;
    }

    private void TakeBack(HandOrganiser organiser)
    {
        cardList = organiser.cardList;
        trueSetHolder = organiser.trueSetHolder;
        _currentTransformForNumber = organiser._currentTransformForNumber;
        _currentTransformForSuit = organiser._currentTransformForSuit;
        trueSet = organiser.trueSet;
        correct = organiser.correct;
    }

    private void Organise(Action<HandOrganiser> step) => Organise(o =>
    {
        step(o);
        return 0;
    });
}
