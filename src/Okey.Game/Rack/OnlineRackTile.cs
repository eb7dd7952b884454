using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>A tile of the player's online rack under the pointer: dragged, it follows the pointer and is
/// dropped on a slot of the rack, on the player's discard spot or on the finish zone.</summary>
public sealed class OnlineRackTile : Behaviour, IDragBeginHandler, IDragMoveHandler, IDragEndHandler
{
    public OnlineTable? table;
    /// <summary>The tile shown, -1 while the object holds none.</summary>
    public int tile = -1;
    public bool dragging;

    public void OnDragBegin(PointerEvent e)
    {
        if (tile < 0)
        {
            return;
        }
        dragging = true;
        sceneObject.SetAsLastSibling();
    }

    public void OnDragMove(PointerEvent e)
    {
        if (dragging)
        {
            sceneObject.position = new Vector3(e.position.X, e.position.Y, 0);
        }
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (!dragging)
        {
            return;
        }
        dragging = false;
        table?.Dropped(tile, e.position);
    }
}
