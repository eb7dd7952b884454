using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Rules.Moves;
using Okey.Rules.Table;

namespace Okey.Game;

/// <summary>
/// A take target: the draw pile or the left neighbour's discard spot. A press in the player's turn gives out
/// the top tile already lifted under the finger and hands the touch's drag to it.
/// </summary>
public sealed class Drag : Behaviour, IPointerPressedHandler, IPointerReleasedHandler
{
    public const string PileName = "Deck";

    public SceneObject? table;
    public SceneObject? deck;
    public SceneObject? fillerparent;
    public SceneObject? tempobject;
    public Sprite? spr;
    public bool pointerup;
    public SceneObject? deckcount;
    public SceneObject? deckTransform;
    public Image? drawpointer;
    public Image? throwpointer;
    public Image? throwstroke;

    public void OnPointerPressed(PointerEvent e)
    {
        var seat = table?.GetComponent<TileSet>();
        if (table == null || seat == null)
        {
            return;
        }
        var gm = GameManager.instance;
        if (table.ChildCount >= FinishTotals.RackTiles)
        {
            gm?.ShowTurnWarning(Texts.Current.MustDiscard);
            return;
        }
        fillerparent = sceneObject;
        if (seat.picked != 0 || !seat.turn)
        {
            return;
        }
        var top = sceneObject.LastChild;
        var fromPile = sceneObject.name == PileName;
        var pile = deck?.GetComponent<Deck>() ?? Deck.instance;
        if (top == null || (fromPile && (pile == null || pile.decksprites.Count == 0)))
        {
            return;
        }
        // the hand's rules have the last word: a pick they refuse changes nothing on the table
        var hand = pile?.Hand;
        HandCommand pick = fromPile ? new DrawTile(HandState.HumanSeat) : new TakeLeft(HandState.HumanSeat);
        if (hand?.Refusal(pick) is { } why)
        {
            Log.Warning($"the player's {TableHand.Describe(pick)} was refused: {why}");
            return;
        }

        pointerup = true;
        ShowCount();
        tempobject = top;
        var image = top.GetComponent<Image>();
        Tile record;
        if (fromPile)
        {
            seat.picked = 1;
            spr = pile!.decksprites[^1];
            pile.decksprites.RemoveAt(pile.decksprites.Count - 1);
            if (image != null)
            {
                image.sprite = spr;
            }
            record = top.GetComponent<Tile>() ?? top.AddComponent<Tile>();
            record.TileGetValue();
            if (image != null)
            {
                image.color = Color.white;
            }
            pile.deckupdate = true;
        }
        else
        {
            seat.picked = 2;
            DiscardSpot.MarkTaken(sceneObject);
            record = top.GetComponent<Tile>() ?? top.AddComponent<Tile>();
        }

        top.SetParent(table, true);
        top.ScaleTo(new Vector3(1f, 1f, 1f), 0.1f);
        // a tile that was on the rack before comes back as a fresh rack tile
        var old = top.GetComponent<Dragged>();
        if (old != null)
        {
            Components.Destroy(old);
        }
        var dragged = top.AddComponent<Dragged>();

        if (fromPile)
        {
            if (sceneObject.ChildCount == 0)
            {
                pile!.NewDeck();
            }
            pile!.deckupdate = true;
        }
        // played on the hand once the table has rebuilt its pile, whose shuffle the hand takes
        hand?.Play(pick, fromPile ? top : null);

        dragged.frontsprite = image?.sprite;
        if (record.joker)
        {
            dragged.backsprite = gm?.backTile;
        }

        dragged.OnPointerPressed(e);
        dragged.draggedfrom = true;
        DrawnTileGlow.instance?.Mark(top);
        e.pointerDrag = top;

        ShowCount();
        gm?.DeckDragSoundPlay();

        if (record.joker && !StoredKeys.JokerPref.Exists)
        {
            dragged.tutorialcondition = true;
            StoredKeys.JokerPref.Value = "checked";
        }

        drawpointer?.FadeTo(0f, 0.5f);
        throwpointer?.FadeTo(1f, 0.5f);
        throwstroke?.FadeTo(195f / 255f, 0.5f);
    }

    public void OnPointerReleased(PointerEvent e)
    {
        var dragged = tempobject?.GetComponent<Dragged>();
        // a touch that an app pause already ended has nothing left to place
        if (pointerup && dragged != null && dragged.dragavailable && !dragged.dragstat && !dragged.begindrag)
        {
            dragged.DefaultTilePos();
            GameManager.instance?.DropSoundPlay();
            dragged.EndTakenTouch();
        }
        if (pointerup && dragged != null)
        {
            // the tile's own release never comes, so its lift is used up here: a press while it still
            // settles must not start a drag without a lift
            dragged.dragavailable = false;
        }
        pointerup = false;
    }

    private void ShowCount()
    {
        var label = deckcount?.GetComponent<Text>();
        if (label != null && deckTransform != null)
        {
            label.text = deckTransform.ChildCount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
