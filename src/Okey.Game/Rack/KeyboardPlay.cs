using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A turn played from the keyboard. Each key reaches the handler the pointer reaches and only when the pointer
/// could: a key for the pile, a spot or a button does nothing while a panel lies over it, and the tile moves go
/// through the rack tile's own drop steps. D draws, A takes the left discard, S and P are the two sorts,
/// Left/Right move the selection over the rack (D and A outside the turn say it is not the player's turn, as
/// Enter does), Shift+Left/Right move the selected tile a slot, Enter throws it
/// on the discard spot (or closes the okey hint while it shows), F on the finish zone, N presses the end panel's
/// next-hand button, Ctrl+Z takes back the last rearrangement of the rack and Ctrl+Y (or Ctrl+Shift+Z) puts it back.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    [ThreadStatic] public static KeyboardPlay? instance;

    public TileSet? seat;
    public SceneObject? pile;
    public SceneObject? leftSpot;
    public SceneObject? discardSpot;
    public SceneObject? finishZone;
    public SceneObject? sortButton;
    public SceneObject? pairSortButton;
    /// <summary>The rack's take-back and put-back buttons: Ctrl+Z presses the first, Ctrl+Y and Ctrl+Shift+Z the
    /// second.</summary>
    public SceneObject? undoButton;
    public SceneObject? redoButton;
    public List<SceneObject> nextHandButtons = new();
    /// <summary>The okey hint's "Tamam": the hint lies over the pile, so Enter answers it first while it shows.</summary>
    public SceneObject? hintCloseButton;
    /// <summary>The selection's frame: a child of this object, shown while a tile is selected.</summary>
    public SceneObject? marker;

    public SceneObject? Selected { get; private set; }

    protected override void Awake()
    {
        instance = this;
        marker?.SetActive(false);
    }

    protected override void Update()
    {
        var input = Runtime.Current?.Input;
        // typing a name is not playing; and a touch under way has the rack to itself
        if (input == null || input.EditingText || input.KeyPresses.Count == 0)
        {
            return;
        }
        foreach (var press in input.KeyPresses.ToArray())
        {
            if (input.IsPressed)
            {
                return;
            }
            if (!MenuFocus.Took(press))
            {
                Handle(press);
            }
        }
    }

    private void Handle(KeyPress press)
    {
        switch (press.Key)
        {
            case Key.D:
                Take(pile);
                break;
            case Key.A:
                Take(leftSpot);
                break;
            case Key.S:
                Click(sortButton);
                break;
            case Key.P:
                Click(pairSortButton);
                break;
            case Key.Z when press.Ctrl:
                Click(press.Shift ? redoButton : undoButton);
                break;
            case Key.Y when press.Ctrl:
                Click(redoButton);
                break;
            case Key.N:
                foreach (var button in nextHandButtons)
                {
                    if (Click(button))
                    {
                        break;
                    }
                }
                break;
            case Key.Left or Key.Right:
                var dir = press.Key == Key.Right ? 1 : -1;
                if (press.Shift)
                {
                    MoveSelected(dir);
                }
                else
                {
                    Select(dir);
                }
                break;
            case Key.Enter:
                if (!Click(hintCloseButton))
                {
                    Throw(discardSpot);
                }
                break;
            case Key.F:
                Throw(finishZone);
                break;
        }
    }

    /// <summary>Whether the pointer, pressed on the object's centre, would reach it rather than something over it.</summary>
    internal static bool Reachable(SceneObject? target)
    {
        if (target == null || !target.ActiveInHierarchy || Runtime.Current is not { } runtime)
        {
            return false;
        }
        var hit = runtime.Input.HitTest(Centre(target));
        return hit != null && (hit == target || hit.IsDescendantOf(target));
    }

    private static Vector2 Centre(SceneObject o) => new(o.position.X, o.position.Y);

    /// <summary>A click on a button, when the pointer could click it.</summary>
    private static bool Click(SceneObject? target)
    {
        if (!Reachable(target) || target!.GetComponent<Button>() is not { } button)
        {
            return false;
        }
        button.OnPointerClick(new PointerEvent { position = Centre(target), pressPosition = Centre(target), hovered = target });
        return true;
    }

    /// <summary>A press and a release on a take target, as a quick click gives: the taken tile goes to its place on
    /// the rack and becomes the selection.</summary>
    private void Take(SceneObject? target)
    {
        if (!Reachable(target) || target!.GetComponent<Drag>() is not { } drag)
        {
            return;
        }
        // a press on the pile outside the turn passes unremarked, but a key gets the answer Enter gets, or
        // a player at the keyboard cannot tell a refused key from a dead one
        if (seat is { turn: false })
        {
            GameManager.instance?.ShowTurnWarning(Texts.Current.NotYourTurn);
            return;
        }
        var e = new PointerEvent { position = Centre(target), pressPosition = Centre(target), pointerPress = target, hovered = target };
        drag.OnPointerPressed(e);
        var taken = drag.pointerup ? drag.tempobject : null;
        drag.OnPointerReleased(e);
        if (taken != null)
        {
            Selected = taken;
        }
    }

    /// <summary>The rack's tiles as the eye reads them: the top row, then the bottom row, each from the left.</summary>
    private List<SceneObject> RackOrder()
    {
        if (seat == null)
        {
            return new List<SceneObject>();
        }
        return seat.sceneObject.Children
            .Where(o => o.GetComponent<Dragged>() != null)
            .OrderByDescending(o => MathF.Round(Dragged.PlaceOf(o).Y))
            .ThenBy(o => Dragged.PlaceOf(o).X)
            .ToList();
    }

    private void Select(int dir)
    {
        var tiles = RackOrder();
        if (tiles.Count == 0)
        {
            Selected = null;
            return;
        }
        var at = Selected == null ? -1 : tiles.IndexOf(Selected);
        Selected = at < 0
            ? (dir > 0 ? tiles[0] : tiles[^1])
            : tiles[Math.Clamp(at + dir, 0, tiles.Count - 1)];
    }

    private void MoveSelected(int dir)
    {
        if (Selected != null && Reachable(Selected))
        {
            Selected.GetComponent<Dragged>()?.KeyMove(dir);
        }
    }

    private void Throw(SceneObject? zone)
    {
        if (Selected == null || zone == null || seat == null || !Reachable(Selected) || Selected.GetComponent<Dragged>() is not { } dragged)
        {
            return;
        }
        var rack = seat.sceneObject;
        var scale = rack.lossyScale;
        var rackPoint = new Vector3((zone.position.X - rack.position.X) / scale.X, (zone.position.Y - rack.position.Y) / scale.Y, 0f);
        dragged.KeyThrow(rackPoint);
    }

    protected override void LateUpdate()
    {
        if (Selected != null && (Selected.IsDestroyed || seat == null || Selected.Parent != seat.sceneObject || Selected.GetComponent<Dragged>() == null))
        {
            Selected = null;
        }
        if (marker == null)
        {
            return;
        }
        marker.SetActive(Selected != null);
        if (Selected != null)
        {
            marker.localPosition = Selected.localPosition;
            marker.localScale = Selected.localScale;
        }
    }
}
