using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Takes back the player's rearrangements of their own rack, one at a time, and puts them back again. It watches
/// the rack rather than the moves: whenever no tile is under a touch and every tile lies on (or is on its way to)
/// a slot, an arrangement that differs from the last one kept is a new step. So a drop with the neighbours it
/// pushes, a keyboard move and a whole sort are each one step. A tile coming onto the rack or leaving it (a draw,
/// a take, a discard, the finish) cuts the history: what came before can no longer be laid out, and the rack as
/// it now lies is where the next steps start. Nothing is taken back once the hand is over.
/// </summary>
public sealed class RackHistory : Behaviour
{
    [ThreadStatic] public static RackHistory? instance;

    /// <summary>A history longer than any turn's play is cut at its oldest end.</summary>
    private const int MostSteps = 200;

    /// <summary>How far off a slot's centre a tile may lie and still count as lying on it.</summary>
    private const float OnSlot = 1f;

    /// <summary>The move back takes as long as a drop's settle.</summary>
    public const float MoveTime = 0.1f;

    public TileSet? seat;
    /// <summary>The two buttons by the rack; each is dimmed while there is nothing for it to do.</summary>
    public Image? undoButton;
    public Image? redoButton;

    /// <summary>One arrangement: the rack's tiles in child order, each with its place.</summary>
    private sealed record Arrangement(List<(SceneObject Tile, Vector3 Place)> Places);

    private readonly List<Arrangement> steps = new();
    private int at = -1;

    /// <summary>The rack as it lies, read again every frame into the same list: the table waiting for the player
    /// must allocate nothing, so only a new step is copied out of it.</summary>
    private readonly List<(SceneObject Tile, Vector3 Place)> now = new(16);

    /// <summary>Where the last step kept saw a tile lie, or null when it holds no such tile.</summary>
    public Vector3? KeptPlace(SceneObject tile)
    {
        if (at < 0)
        {
            return null;
        }
        var k = IndexOf(steps[at].Places, tile);
        return k < 0 ? null : steps[at].Places[k].Place;
    }

    /// <summary>How many steps can be taken back now.</summary>
    public int UndoSteps => at > 0 ? at : 0;

    /// <summary>How many steps taken back can be put back now.</summary>
    public int RedoSteps => at >= 0 ? steps.Count - 1 - at : 0;

    protected override void Awake() => instance = this;

    protected override void LateUpdate()
    {
        Record();
        var ready = Ready();
        Dim(undoButton, ready && UndoSteps > 0);
        Dim(redoButton, ready && RedoSteps > 0);
    }

    private static void Dim(Image? button, bool usable)
    {
        if (button != null)
        {
            button.color = usable ? Color.white : Color.white.WithAlpha(0.4f);
        }
    }

    /// <summary>Takes back the last rearrangement. Returns whether anything moved.</summary>
    public bool Undo()
    {
        Record();
        if (!Ready() || UndoSteps == 0)
        {
            return false;
        }
        at--;
        LayOut(steps[at]);
        RackChanged();
        return true;
    }

    /// <summary>Puts back the last rearrangement taken back. Returns whether anything moved.</summary>
    public bool Redo()
    {
        Record();
        if (!Ready() || RedoSteps == 0)
        {
            return false;
        }
        at++;
        LayOut(steps[at]);
        RackChanged();
        return true;
    }

    /// <summary>The hand is over: the player's finish or an opponent's.</summary>
    private bool HandOver()
    {
        if (GameManager.instance is { winactivate: true })
        {
            return true;
        }
        if ((seat?.Pile ?? Deck.instance) is { } deck)
        {
            foreach (var player in deck.players)
            {
                if (player != null && player.GetComponent<TileSet>() is { finishedHand: true })
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>A step may be taken back or put back: the hand goes on, no touch is under way and the rack is at
    /// rest, so the step kept last is the rack as it lies.</summary>
    private bool Ready() =>
        !HandOver() && Runtime.Current is { } runtime && !runtime.Input.IsPressed && at >= 0 && ReadRack() && SameTiles(now, steps[at].Places) && SamePlaces(now, steps[at].Places);

    /// <summary>Keeps the rack's arrangement when it has changed since the last step.</summary>
    private void Record()
    {
        if (HandOver())
        {
            steps.Clear();
            at = -1;
            return;
        }
        if (!ReadRack())
        {
            return;
        }
        if (at < 0 || !SameTiles(now, steps[at].Places))
        {
            steps.Clear();
            steps.Add(new Arrangement([.. now]));
            at = 0;
            RackChanged();
            return;
        }
        if (SamePlaces(now, steps[at].Places))
        {
            return;
        }
        // a new move after some were taken back: those can no longer be put back
        steps.RemoveRange(at + 1, steps.Count - at - 1);
        steps.Add(new Arrangement([.. now]));
        at++;
        if (steps.Count > MostSteps)
        {
            steps.RemoveAt(0);
            at--;
        }
        RackChanged();
    }

    /// <summary>The rack lies otherwise than at the last step: the hand lays its rack out the same, and the
    /// keeper saves it.</summary>
    private void RackChanged()
    {
        if ((seat?.Pile ?? Deck.instance) is not { } deck)
        {
            return;
        }
        if (seat != null && deck.Hand is { } hand)
        {
            hand.RackMoved(seat.sceneObject);
#if DEBUG
            // every gesture of the player ends in a change of the rack: there the hand and the table must agree
            if (hand.DiffersFrom(deck) is { } difference)
            {
                Log.Error($"the hand differs from the table after the player's move: {difference}");
            }
#endif
        }
        deck.Keeper?.RackMoved(deck);
    }

    /// <summary>Reads the rack as it lies into <see cref="now"/>; false while a tile is under a touch or off the
    /// slots (a tile coming from the pile, a tile leaving for a discard spot).</summary>
    private bool ReadRack()
    {
        now.Clear();
        var rack = seat?.sceneObject;
        if (rack == null || rack.IsDestroyed)
        {
            return false;
        }
        for (var i = 0; i < rack.ChildCount; i++)
        {
            var tile = rack.GetChild(i);
            if (tile.GetComponent<Dragged>() is not { } d || d.dragavailable || d.begindrag || !d.throwtile)
            {
                return false;
            }
            var place = Dragged.PlaceOf(tile);
            if (!OnASlot(d, place))
            {
                return false;
            }
            now.Add((tile, place));
        }
        return true;
    }

    private static bool OnASlot(Dragged d, Vector3 place)
    {
        var column = MathF.Round((place.X - d.tilestartpos) / d.tilewidth);
        if (column < 0 || column >= d.tablesize || MathF.Abs(d.tilestartpos + column * d.tilewidth - place.X) > OnSlot)
        {
            return false;
        }
        return MathF.Abs(place.Y - Dragged.TopRowY) <= OnSlot || MathF.Abs(place.Y - (Dragged.TopRowY - d.tileheight)) <= OnSlot;
    }

    /// <summary>Where a tile lies in an arrangement, or -1 (fifteen tiles at most: a look through them all
    /// costs less than a table built for it every frame).</summary>
    private static int IndexOf(List<(SceneObject Tile, Vector3 Place)> places, SceneObject tile)
    {
        for (var i = 0; i < places.Count; i++)
        {
            if (places[i].Tile == tile)
            {
                return i;
            }
        }
        return -1;
    }

    private static bool SameTiles(List<(SceneObject Tile, Vector3 Place)> a, List<(SceneObject Tile, Vector3 Place)> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        foreach (var (tile, _) in a)
        {
            if (IndexOf(b, tile) < 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Every tile on the same slot. Child order alone is no step: a press brings a tile to the top
    /// even when it is put straight back.</summary>
    private static bool SamePlaces(List<(SceneObject Tile, Vector3 Place)> a, List<(SceneObject Tile, Vector3 Place)> b)
    {
        foreach (var (tile, place) in a)
        {
            var k = IndexOf(b, tile);
            if (k < 0 || Vector3.Distance(place, b[k].Place) > OnSlot)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Moves every tile to its place in a kept arrangement, with a drop's short settle, and recounts the
    /// rack's blocks once they are there.</summary>
    private void LayOut(Arrangement arrangement)
    {
        Tween? last = null;
        for (var i = 0; i < arrangement.Places.Count; i++)
        {
            var (tile, place) = arrangement.Places[i];
            tile.SetSiblingIndex(i);
            if (Vector3.Distance(Dragged.PlaceOf(tile), place) > OnSlot || Vector3.Distance(tile.localPosition, place) > OnSlot)
            {
                DrawnTileGlow.instance?.Moved(tile);
                last = Dragged.SendTo(tile, place, MoveTime);
            }
        }
        var recount = arrangement.Places.Count > 0 ? arrangement.Places[0].Tile.GetComponent<Dragged>() : null;
        if (last != null && recount != null)
        {
            last.OnComplete(recount.FindTileSets);
        }
        else
        {
            recount?.FindTileSets();
        }
    }
}
