using System.Collections;
using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The keyboard's ways of moving a rack tile. Each does what the pointer's drag would have done, through the same
/// steps: a move one slot aside is a drop on the neighbouring slot (pushing as a drop pushes), and a throw onto a
/// zone is a drag ended over that zone, so the same rules, warnings and timings answer.
/// </summary>
public sealed partial class Dragged
{
    /// <summary>Whether a press would lift this tile now: it is on the rack, idle and not on its way anywhere.</summary>
    public bool CanBeLifted => throwtile && touchwait && !begindrag && !Travelling;

    /// <summary>Drops the tile on the slot beside it, <paramref name="dir"/> +1 to the right, -1 to the left.
    /// At the rack's edge nothing moves, as a drop beyond the edge lands on the tile's own slot.</summary>
    public void KeyMove(int dir)
    {
        if (!CanBeLifted)
        {
            return;
        }
        var p = sceneObject.localPosition;
        var target = (int)MathF.Round((p.X - tilestartpos) / tilewidth) + Math.Sign(dir);
        if (target < 0 || target >= tablesize)
        {
            return;
        }
        DrawnTileGlow.instance?.Moved(sceneObject);
        firstpos = new Vector2(p.X, p.Y);
        rightorleft = Math.Sign(dir);
        tileindex = target;
        tile_posy = p.Y > TopRowY - tileheight / 4f ? TopRowY : TopRowY - tileheight;
        dragstat = false;
        StandartMovement();
        failtoleft = false;
        failtoright = false;
        // the pushed neighbours recount the blocks as they settle; this tile's own arrival recounts them too,
        // as its lift would have
        StartRoutine(RecountAfterMove());
    }

    private IEnumerator RecountAfterMove()
    {
        yield return Wait.For(dropthreshhold);
        FindTileSets();
    }

    /// <summary>Carries the tile over a rack point above the rows (the discard or the finish zone) and ends the
    /// drag there. Returns whether the tile could be picked up at all.</summary>
    public bool KeyThrow(Vector3 rackPoint)
    {
        if (!CanBeLifted)
        {
            return false;
        }
        DrawnTileGlow.instance?.Moved(sceneObject);
        var p = sceneObject.localPosition;
        firstpos = new Vector2(p.X, p.Y);
        sceneObject.SetAsLastSibling();
        sceneObject.localPosition = rackPoint;
        // the lift's recount, with the tile off the rows: the totals are over the other tiles
        FindTileSets();
        // a tap before may have left the slot search's flag set; a throw is a drag over the table
        dragstat = false;
        begindrag = true;
        OnDragEnd(new PointerEvent { position = new Vector2(sceneObject.position.X, sceneObject.position.Y) });
        return true;
    }
}
