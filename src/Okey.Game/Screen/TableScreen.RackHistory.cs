using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The rack's "take back" and "put back" buttons, on the felt just above the rack's left end: clear of the take
// spot, the hint button and the finish zone, and under the end panels, which cover them once the hand is over.
public sealed partial class TableScreen
{
    public const float UndoButtonX = -372, RedoButtonX = -316, HistoryButtonY = -96, HistoryButtonSize = 48;

    private static void BuildRackHistory(Parts parts, SceneObject rackParent)
    {
        var holder = Node("RackHistory", rackParent, 0, 0);
        var history = holder.AddComponent<RackHistory>();
        history.seat = parts.human;
        // the table reads a lifted tile's place off the rack's history when it reads the hand
        parts.deck.rackHistory = history;
        var canvas = parts.canvas;
        var undo = RoundButton(canvas, "UndoButton", "button_undo", UndoButtonX, UndoIcon, HistoryButtonY, HistoryButtonSize);
        undo.AddListener(() => history.Undo());
        var redo = RoundButton(canvas, "RedoButton", "button_redo", RedoButtonX, RedoIcon, HistoryButtonY, HistoryButtonSize);
        redo.AddListener(() => history.Redo());
        history.undoButton = undo.sceneObject.GetComponent<Image>();
        history.redoButton = redo.sceneObject.GetComponent<Image>();
        if (rackParent.Find("KeyboardSelection")?.GetComponent<KeyboardPlay>() is { } keys)
        {
            keys.undoButton = undo.sceneObject;
            keys.redoButton = redo.sceneObject;
        }
    }

    /// <summary>An arrow bending back over the top to the left: the last move taken back.</summary>
    private static void UndoIcon(List<ArtOp> ops, float c) => HistoryArrow(ops, c, -1);

    private static void RedoIcon(List<ArtOp> ops, float c) => HistoryArrow(ops, c, 1);

    private static void HistoryArrow(List<ArtOp> ops, float c, int side)
    {
        ops.Add(new RingOp(c, c + 4, 11, 18, Ink));
        // only the upper half of the ring is the arrow's shaft
        ops.Add(new FillRectOp(c - 20, c + 5, 40, 20, ButtonFill));
        var x = c + side * 14.5f;
        ops.Add(new TriangleOp(x - 11, c + 2, x + 11, c + 2, x, c + 16, Ink));
    }
}
