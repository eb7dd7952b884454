using System.Collections;
using System.Numerics;
using Okey.Engine;
using Okey.Rules.Moves;
using Okey.Rules.Table;

namespace Okey.Game;

/// <summary>
/// The rack tile under the finger: the lift, the drag, the release that settles it into a slot (pushing its
/// neighbours aside) or puts it back, the okey tile's face flip, and the discard to the right-hand spot.
/// Positions are the rack's own coordinates (the tile's local position under its seat); the pointer comes
/// in canvas space.
/// </summary>
public sealed partial class Dragged : IPointerPressedHandler, IDragBeginHandler, IDragMoveHandler, IPointerReleasedHandler, IDragEndHandler
{
    /// <summary>Centre y of the top rack row.</summary>
    public const float TopRowY = 72f;

    /// <summary>How far a neighbour may lie off a slot's centre and still be taken as its occupant.</summary>
    private const float OccupantX = 10f;
    private const float OccupantY = 2f;

    /// <summary>The edge tests of the shifts: a tile pushed past these would leave the rack.</summary>
    private const float RightEdge = 586f;
    private const float LeftEdge = -586f;

    /// <summary>Default placement: a block ending at or right of this x leaves no room after it in its row.</summary>
    private const float LastFreeX = 584f;
    private const float DefaultMoveTime = 0.2f;

    private SceneObject? Rack => sceneObject.Parent;

    /// <summary>The rack rectangle's height; its top edge lies at half of it.</summary>
    private float RackHeight => Rack?.size.Y ?? 0f;
    private float RackWidth => Rack?.size.X ?? 0f;

    /// <summary>Above this y a point lies over the table, not over the rack.</summary>
    private float BandTop => RackHeight / 2f + RackHeight / 25f;

    private bool CameFromAbove => firstpos.Y > RackHeight / 2f;

    private Vector3 FirstPos3 => new(firstpos.X, firstpos.Y, 0f);

    private bool IsOkey => TileRecord is { joker: true };

    /// <summary>The tile's record, looked up once it exists: every tile asks for it twice a frame.</summary>
    private Tile? TileRecord => tileRecord is { IsDestroyed: false } ? tileRecord : tileRecord = GetComponent<Tile>();

    private Tile? tileRecord;

    /// <summary>Where the tile's centre goes for a pointer at <paramref name="p"/>: raised by half the
    /// tile's height on screen, so the finger does not hide the tile.</summary>
    private Vector3 UnderFinger(Vector2 p) => new(p.X, p.Y + tileheight * aspectheight * 0.5f, sceneObject.position.Z);

    public void OnPointerPressed(PointerEvent e)
    {
        if (!throwtile)
        {
            return;
        }
        if (clickwait)
        {
            doubleclick = true;
        }
        clickwait = true;
        // a tile still on its way to a place (after a drop, a push, the sorter) is not lifted: its place when
        // pressed would be a point between two slots, and a tap would send it back there
        if (!touchwait || Travelling)
        {
            return;
        }
        DrawnTileGlow.instance?.Moved(sceneObject);
        firstpos = new Vector2(sceneObject.localPosition.X, sceneObject.localPosition.Y);
        sceneObject.SetAsLastSibling();
        sceneObject.ScaleTo(new Vector3(1.1f, 1.1f, 1f), touchthreshhold);
        sceneObject.MoveTo(UnderFinger(e.position), touchthreshhold).OnComplete(FindTileSets);
        touchwait = false;
        dragavailable = true;
        pausecondition = true;
    }

    public void OnDragBegin(PointerEvent e)
    {
        if (throwtile && dragavailable)
        {
            begindrag = true;
            // the drop zones and slots under the tile must be found while it follows the pointer
            sceneObject.blocksPointer = false;
        }
    }

    public void OnDragMove(PointerEvent e)
    {
        if (!begindrag || !throwtile)
        {
            return;
        }
        var x = sceneObject.localPosition.X;
        rightorleft = x > firstpos.X ? 1 : x < firstpos.X ? -1 : 0;
        sceneObject.position = UnderFinger(e.position);
    }

    public void OnPointerReleased(PointerEvent e)
    {
        var lifted = dragavailable;
        ScaleBack();
        dragavailable = false;
        GetIndex();
        if (begindrag || !throwtile)
        {
            return;
        }
        pausecondition = false;
        // a tap settles nothing, so the slot it found must not make a later drag above the rack a placement
        dragstat = false;
        // a press that lifted nothing (the tile was still settling, or an app pause already put it back)
        // must not send it to the place of an earlier press, where a pushed neighbour may lie by now
        if (!lifted)
        {
            return;
        }
        if (CameFromAbove)
        {
            DefaultTilePos();
        }
        else
        {
            SendTo(sceneObject, FirstPos3, dropthreshhold);
        }
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (begindrag && throwtile)
        {
            pausecondition = false;
            begindrag = false;
            GetIndex();
            if (draggedfrom)
            {
                GameManager.instance?.DropSoundPlay();
                draggedfrom = false;
            }
            if (dragstat)
            {
                dragstat = false;
                StandartMovement();
            }
            else
            {
                DecideAboveRack();
            }
            failtoleft = false;
            failtoright = false;
            // a discarded tile keeps the size its spot gave it
            if (throwtile)
            {
                ScaleBack();
            }
            sceneObject.blocksPointer = true;
        }
        if (tutorialcondition)
        {
            tutorialcondition = false;
            GameManager.instance?.ShowTutorial();
        }
    }

    /// <summary>Back to full size; only then does the tile accept a new lift.</summary>
    private void ScaleBack() => sceneObject.ScaleTo(Vector3.One, dropthreshhold).OnComplete(() => touchwait = true);

    /// <summary>A tile handed out by the pile or the left spot and let go without a drag: its own release
    /// never comes (the take target received the press), so the take target ends the touch for it.</summary>
    public void EndTakenTouch()
    {
        ScaleBack();
        dragavailable = false;
        pausecondition = false;
        draggedfrom = false;
    }

    /// <summary>The slot search for the tile's current position.</summary>
    public void GetIndex()
    {
        var p = sceneObject.localPosition;
        if (p.Y > BandTop)
        {
            return;
        }
        var half = tilewidth / 2f;
        for (var i = 0; i <= tablesize; i++)
        {
            if (p.X < tilestartpos - half)
            {
                tileindex = 0;
                break;
            }
            if (p.X >= tileendpos + half)
            {
                tileindex = tablesize - 1;
                break;
            }
            var centre = tilestartpos + tilewidth * i;
            if (p.X >= centre - half && p.X < centre + half)
            {
                tileindex = i;
                break;
            }
        }
        tile_posy = p.Y > TopRowY - tileheight / 4f ? TopRowY : TopRowY - tileheight;
        dragstat = true;
    }

    /// <summary>Places the tile in slot <see cref="tileindex"/> of row <see cref="tile_posy"/>, shifting
    /// neighbours towards the side the tile came from first.</summary>
    public void StandartMovement()
    {
        if (MoveRefused())
        {
            if (CameFromAbove)
            {
                DefaultTilePos();
            }
            else
            {
                SendTo(sceneObject, FirstPos3, dropthreshhold);
            }
            return;
        }
        var s = tilestartpos + tilewidth * tileindex;
        var x = sceneObject.localPosition.X;
        var rightFirst = rightorleft switch
        {
            1 => x < s,
            -1 => true,
            _ => x <= s,
        };
        if (rightFirst)
        {
            RaycastSearchR(s, tile_posy);
            if (failtoright)
            {
                RaycastSearchL(s, tile_posy);
                if (failtoleft)
                {
                    SendTo(sceneObject, FirstPos3, dropthreshhold);
                }
            }
        }
        else
        {
            RaycastSearchL(s, tile_posy);
            if (failtoleft)
            {
                RaycastSearchR(s, tile_posy);
                if (failtoright)
                {
                    SendTo(sceneObject, FirstPos3, dropthreshhold);
                }
            }
        }

        if (failtoleft && failtoright)
        {
            if (CameFromAbove)
            {
                sceneObject.KillTweens();
                DefaultTilePos();
            }
            return;
        }
        if (sceneObject.localPosition.Y > BandTop)
        {
            DefaultTilePos();
        }
        else
        {
            SendTo(sceneObject, new Vector3(s, tile_posy, 0f), dropthreshhold);
        }
    }

    /// <summary>Whether the hand's rules refuse the move to slot <see cref="tileindex"/> of row <see cref="tile_posy"/>
    /// (logged). The hand takes the rack's layout once it is at rest, since the rack pushes its tiles its own way.</summary>
    private bool MoveRefused()
    {
        if (Rack?.GetComponent<TileSet>() is not { IsHuman: true } seat || seat.Pile?.Hand is not { } hand
            || hand.State.Phase == TurnPhase.HandOver || hand.IdOf(sceneObject) is not { } id)
        {
            return false;
        }
        var row = tile_posy >= TopRowY - 1f ? 0 : 1;
        var move = new MoveOnRack(HandState.HumanSeat, id, new RackPlace(row, tileindex));
        if (hand.Refusal(move) is not { } why)
        {
            return false;
        }
        Log.Warning($"the player's {TableHand.Describe(move)} was refused: {why}");
        return true;
    }

    /// <summary>Frees the slot at (x, y) by shifting the tiles from there one slot to the right. A chain
    /// that would leave the rack at the right moves nothing and sets <see cref="failtoright"/>.</summary>
    public void RaycastSearchR(float x, float y)
    {
        var found = OccupantAt(x, y);
        if (found == null)
        {
            return;
        }
        if (x + tilewidth > RightEdge)
        {
            failtoright = true;
        }
        RaycastSearchR(x + tilewidth, y);
        if (failtoright)
        {
            return;
        }
        SendTo(found, new Vector3(PlaceOf(found).X + tilewidth, y, 0f), dropthreshhold).OnComplete(FindTileSets);
    }

    /// <summary>The mirror of <see cref="RaycastSearchR"/>, towards the left edge.</summary>
    public void RaycastSearchL(float x, float y)
    {
        var found = OccupantAt(x, y);
        if (found == null)
        {
            return;
        }
        if (x - tilewidth < LeftEdge)
        {
            failtoleft = true;
        }
        RaycastSearchL(x - tilewidth, y);
        if (failtoleft)
        {
            return;
        }
        SendTo(found, new Vector3(PlaceOf(found).X - tilewidth, y, 0f), dropthreshhold).OnComplete(FindTileSets);
    }

    /// <summary>The first rack tile, in child order, lying on the slot at (x, y) or on its way there. The tile
    /// being placed is not its own neighbour: dropped right on a free slot it would otherwise push itself aside.</summary>
    private SceneObject? OccupantAt(float x, float y)
    {
        var rack = Rack;
        if (rack == null)
        {
            return null;
        }
        foreach (var child in rack.Children)
        {
            if (child == sceneObject)
            {
                continue;
            }
            var p = PlaceOf(child);
            if (MathF.Abs(p.X - x) <= OccupantX && MathF.Abs(p.Y - y) <= OccupantY)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Sends the tile to the place right of the first block, or to the first slot of the other row
    /// when that block ends at the rack's right edge (the first free slot after it when that one is taken).</summary>
    public void DefaultTilePos()
    {
        if (CameFromAbove && GameManager.DrawnApart && ApartSlot() is { } apart)
        {
            SendTo(sceneObject, apart, DefaultMoveTime);
            return;
        }
        if (tilesets.Count == 0 || tilesets[0].Count == 0)
        {
            // a quick click on the pile lets go before the lift has found the rack's blocks: find them now,
            // or the new tile would hang over the table, on the take spots, until something touched it
            FindTileSets();
        }
        if (tilesets.Count == 0 || tilesets[0].Count == 0)
        {
            return;
        }
        var last = tilesets[0][^1];
        if (last.IsDestroyed || last.sceneObject.Parent != Rack)
        {
            return;
        }
        // a block pushed along by a drop is still on its way: go after where its last tile is going, not
        // after the point between two slots it has reached
        var t = PlaceOf(last.sceneObject);
        Vector3 target;
        if (t.X < LastFreeX)
        {
            target = new Vector3(t.X + Deck.RackStep, t.Y, 0f);
        }
        else if (t.Y > TopRowY - 1f)
        {
            target = new Vector3(tilestartpos, TopRowY - tileheight, 0f);
        }
        else
        {
            target = new Vector3(tilestartpos, TopRowY, 0f);
        }
        // the other row's first slot may be taken already; two tiles on one slot would hide one of them
        if (OccupantAt(target.X, target.Y) != null && FreeSlotFrom(target) is { } free)
        {
            target = free;
        }
        SendTo(sceneObject, target, DefaultMoveTime);
    }

    /// <summary>With the taken-tile switch on, a taken tile goes to the first free slot whose neighbours are both
    /// free (the rack's edge counts as free), so it joins no block; else to the first free slot.</summary>
    private Vector3? ApartSlot()
    {
        Vector3? firstFree = null;
        foreach (var y in new[] { TopRowY, TopRowY - tileheight })
        {
            for (var i = 0; i < tablesize; i++)
            {
                if (!SlotFree(i, y))
                {
                    continue;
                }
                var place = new Vector3(tilestartpos + tilewidth * i, y, 0f);
                firstFree ??= place;
                if (SlotFree(i - 1, y) && SlotFree(i + 1, y))
                {
                    return place;
                }
            }
        }
        return firstFree;
    }

    private bool SlotFree(int slot, float y) =>
        slot < 0 || slot >= tablesize || OccupantAt(tilestartpos + tilewidth * slot, y) == null;

    /// <summary>The first free slot from <paramref name="start"/> rightwards along its row, then along the
    /// other row from its first slot.</summary>
    private Vector3? FreeSlotFrom(Vector3 start)
    {
        var first = (int)MathF.Round((start.X - tilestartpos) / tilewidth);
        var otherRow = start.Y > TopRowY - 1f ? TopRowY - tileheight : TopRowY;
        foreach (var (y, from) in new[] { (start.Y, first), (otherRow, 0) })
        {
            for (var i = Math.Max(0, from); i < tablesize; i++)
            {
                var x = tilestartpos + tilewidth * i;
                if (OccupantAt(x, y) == null)
                {
                    return new Vector3(x, y, 0f);
                }
            }
        }
        return null;
    }

    /// <summary>Shows the okey tile's other face.</summary>
    private void Flip()
    {
        var image = GetComponent<Image>();
        if (image == null)
        {
            return;
        }
        image.sprite = image.sprite == frontsprite ? backsprite : frontsprite;
    }

    // holding the okey tile still flips it once a second
    protected override void Update()
    {
        if (IsOkey && !touchwait && !begindrag)
        {
            timer += GameTime.DeltaTime;
            if (timer > 1f)
            {
                timer = 0f;
                Flip();
            }
            return;
        }
        timer = 0f;
    }

    // a second tap inside the window flips the okey tile; the window is only restored once it runs out
    protected override void LateUpdate()
    {
        if (!IsOkey || !clickwait)
        {
            return;
        }
        if (countdownmilisec > 0f)
        {
            countdownmilisec -= GameTime.DeltaTime;
            if (doubleclick)
            {
                Flip();
                clickwait = false;
                doubleclick = false;
            }
        }
        else
        {
            clickwait = false;
            doubleclick = false;
            countdownmilisec = 0.2f;
        }
    }

    // the touch is lost with the app in the background, so the held tile goes back
    protected override void OnApplicationPause(bool paused)
    {
        if (!pausecondition)
        {
            return;
        }
        dragavailable = false;
        pausecondition = false;
        // the touch is lost: what is left of it after the app comes back must not drag the tile again
        begindrag = false;
        sceneObject.blocksPointer = true;
        ScaleBack();
        if (draggedfrom)
        {
            DefaultTilePos();
            draggedfrom = false;
        }
        else if (CameFromAbove)
        {
            DefaultTilePos();
        }
        else
        {
            SendTo(sceneObject, FirstPos3, dropthreshhold);
        }
    }

    /// <summary>Discards the tile onto the seat's right-hand spot and ends the player's turn.</summary>
    public void DropRight()
    {
        var former = Rack;
        var seat = former?.GetComponent<TileSet>();
        var spot = seat?.RightDrop;
        if (former == null || seat == null || spot == null)
        {
            return;
        }
        throwtile = false;
        seat.turn = false;
        if (seat.Pile?.Hand is { } hand)
        {
            hand.Play(new DiscardTile(HandState.HumanSeat, hand.IdOf(sceneObject) ?? default));
        }
        sceneObject.SetParent(spot, true);
        DiscardSpot.Record(spot, GetComponent<Tile>(), seat.SeatIndex);
        sceneObject.KillTweens();
        sceneObject.LocalMoveTo(Vector3.Zero, 0.1f).OnComplete(() => StartRoutine(HandEnd(former)));
        sceneObject.ScaleTo(new Vector3(0.9f, 0.9f, 1f), 0.1f);
        if (IsOkey)
        {
            var image = GetComponent<Image>();
            if (image != null)
            {
                image.sprite = frontsprite;
            }
        }
        seat.picked = 0;
    }

    /// <summary>Half a second after the discard lands, the tile stops being a rack tile and the turn passes on.</summary>
    public IEnumerator HandEnd(SceneObject tempp)
    {
        yield return Wait.For(0.5f);
        // the turn passes on at the seat's own table
        var deck = tempp.GetComponent<TileSet>()?.Pile ?? Deck.instance;
        Components.Destroy(this);
        deck?.PlayerChanger(tempp.name);
    }
}
