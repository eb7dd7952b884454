using System.Numerics;

namespace Okey.Engine;

/// <summary>What a pointer handler is told: where the pointer is and which objects the touch involves.</summary>
public sealed class PointerEvent
{
    /// <summary>The pointer in canvas space.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    /// <summary>The object whose pressed handler took the press; it also receives the release.</summary>
    public SceneObject? pointerPress;
    /// <summary>The object that receives the drag events. A press handler may hand the drag to another
    /// object by setting this (the pile hands it to the tile it just gave out).</summary>
    public SceneObject? pointerDrag;
    /// <summary>The topmost object under the pointer when the event was made.</summary>
    public SceneObject? hovered;
    public bool dragging;
}

public interface IPointerPressedHandler { void OnPointerPressed(PointerEvent e); }
public interface IPointerReleasedHandler { void OnPointerReleased(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IDragBeginHandler { void OnDragBegin(PointerEvent e); }
public interface IDragMoveHandler { void OnDragMove(PointerEvent e); }
public interface IDragEndHandler { void OnDragEnd(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
/// <summary>The mouse wheel over the object: notches turned, positive away from the player.</summary>
public interface IScrollHandler { void OnScroll(float notches); }

/// <summary>The keys the game listens to. Back is Escape and FullScreen is F11; the rest are named after
/// their key.</summary>
public enum Key
{
    Back,
    FullScreen,
    /// <summary>F1: the help panel.</summary>
    Help,
    Left,
    Right,
    Enter,
    A,
    D,
    F,
    N,
    P,
    S,
    /// <summary>I: a hint for the player's move.</summary>
    I,
    /// <summary>Z: with Ctrl, takes back the last rearrangement of the rack (with Shift as well, redoes it).</summary>
    Z,
    /// <summary>Y: with Ctrl, redoes a rearrangement taken back.</summary>
    Y,
    /// <summary>Tab: with Shift too, moves the menus' focus (as do Up and Down); Space presses what has it.</summary>
    Tab,
    Space,
    Up,
    Down,
}

/// <summary>One key press, with whether Shift and Ctrl were held down as it went down.</summary>
public readonly record struct KeyPress(Key Key, bool Shift = false, bool Ctrl = false);
