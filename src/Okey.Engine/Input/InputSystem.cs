using System.Numerics;

namespace Okey.Engine;

/// <summary>
/// Turns raw pointer and key input into the handlers' events at the start of each frame. The press target
/// receives the release; a drag begins once the pointer has moved past the drag threshold; on release the
/// released handler runs before the drag-end handler.
/// </summary>
public sealed class InputSystem
{
    private enum Kind { Press, Move, Release, KeyUp, KeyDown, Pause, Text, Scroll }

    private readonly record struct RawEvent(Kind Kind, Vector2 Position, Key Key, bool Flag, string? Typed = null, bool Ctrl = false);

    private readonly Runtime runtime;
    private readonly Queue<RawEvent> queue = new();
    private readonly HashSet<Key> releasedThisFrame = new();
    private readonly List<KeyPress> pressedThisFrame = new();
    private readonly List<SceneObject> hoverChain = new();
    private PointerEvent? current;
    private SceneObject? clickTarget;
    private Vector2 pointer;

    /// <summary>The text box being edited, which takes what the keyboard types.</summary>
    internal InputField? focusedField;

    internal InputSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The pointer's last position in canvas space.</summary>
    public Vector2 PointerPosition => pointer;
    public bool IsPressed => current != null;
    /// <summary>How many presses have come since the start: a press and its release inside one frame still
    /// count, where <see cref="IsPressed"/> would never show them.</summary>
    public int PressCount { get; private set; }
    /// <summary>The touch under way, if any.</summary>
    public PointerEvent? CurrentTouch => current;

    public void QueuePress(Vector2 canvasPoint) => queue.Enqueue(new RawEvent(Kind.Press, canvasPoint, default, false));
    public void QueueMove(Vector2 canvasPoint) => queue.Enqueue(new RawEvent(Kind.Move, canvasPoint, default, false));
    public void QueueRelease(Vector2 canvasPoint) => queue.Enqueue(new RawEvent(Kind.Release, canvasPoint, default, false));
    public void QueueKeyRelease(Key key) => queue.Enqueue(new RawEvent(Kind.KeyUp, default, key, false));

    /// <summary>A key went down; queued like the pointer, so every press between two frames is seen once, in
    /// the order the presses came.</summary>
    public void QueueKeyPress(KeyPress press) => queue.Enqueue(new RawEvent(Kind.KeyDown, default, press.Key, press.Shift, Ctrl: press.Ctrl));

    /// <summary>The mouse wheel turned by this many notches, positive away from the player; the object under
    /// the pointer that takes a scroll gets it.</summary>
    public void QueueScroll(float notches) => queue.Enqueue(new RawEvent(Kind.Scroll, new Vector2(0, notches), default, false));
    public void QueuePause(bool paused) => queue.Enqueue(new RawEvent(Kind.Pause, default, default, paused));

    /// <summary>Typed text for the text box being edited: '\b' is a backspace, '\n' is Enter. Nothing is
    /// being edited, nothing happens.</summary>
    public void QueueText(string typed) => queue.Enqueue(new RawEvent(Kind.Text, default, default, false, typed));

    /// <summary>True during the frame after the key was released.</summary>
    public bool KeyReleased(Key key) => releasedThisFrame.Contains(key);

    /// <summary>The keys pressed since the last frame, oldest first; a key pressed twice is here twice.</summary>
    public IReadOnlyList<KeyPress> KeyPresses => pressedThisFrame;

    /// <summary>A text box is being edited: the keyboard is typing, not playing.</summary>
    public bool EditingText => focusedField is { IsDestroyed: false };

    internal void EndFrame()
    {
        releasedThisFrame.Clear();
        pressedThisFrame.Clear();
    }

    internal void Dispatch()
    {
        quietHitHolds = false;
        while (queue.Count > 0)
        {
            var e = queue.Dequeue();
            switch (e.Kind)
            {
                case Kind.Press:
                    Press(e.Position);
                    break;
                case Kind.Move:
                    Move(e.Position);
                    break;
                case Kind.Release:
                    Release(e.Position);
                    break;
                case Kind.KeyUp:
                    releasedThisFrame.Add(e.Key);
                    break;
                case Kind.KeyDown:
                    pressedThisFrame.Add(new KeyPress(e.Key, e.Flag, e.Ctrl));
                    break;
                case Kind.Pause:
                    quietHitHolds = false;
                    runtime.NotifyPause(e.Flag);
                    break;
                case Kind.Scroll:
                    Send<IScrollHandler>(FindHandler<IScrollHandler>(HitTest(pointer)), h => h.OnScroll(e.Position.Y));
                    break;
                case Kind.Text:
                    if (focusedField is { IsDestroyed: false } field && !string.IsNullOrEmpty(e.Typed))
                    {
                        quietHitHolds = false;
                        runtime.Guard(field, () => field.Receive(e.Typed));
                    }
                    break;
            }
        }
    }

    private void Press(Vector2 p)
    {
        if (current != null)
        {
            Release(p);
        }
        pointer = p;
        PressCount++;
        UpdateHover(p);
        var hit = HitTestSinceHover(p);
        // a press anywhere but on the text box being edited ends its edit
        if (focusedField is { } field && hit != field.sceneObject && (hit == null || !hit.IsDescendantOf(field.sceneObject)))
        {
            quietHitHolds = false;
            runtime.Guard(field, field.EndEdit);
        }
        var e = new PointerEvent { position = p, pressPosition = p, hovered = hit };
        current = e;
        e.pointerPress = FindHandler<IPointerPressedHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        e.pointerDrag = FindHandler<IDragBeginHandler>(hit) ?? FindHandler<IDragMoveHandler>(hit) ?? FindHandler<IDragEndHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        Send<IPointerPressedHandler>(e.pointerPress, h => h.OnPointerPressed(e));
    }

    private void Move(Vector2 p)
    {
        var delta = p - pointer;
        pointer = p;
        var e = current;
        if (e == null)
        {
            UpdateHover(p);
            return;
        }
        e.delta = delta;
        e.position = p;
        if (!e.dragging && e.pointerDrag != null && Vector2.Distance(e.pressPosition, p) >= runtime.Services.DragThreshold)
        {
            e.dragging = true;
            Send<IDragBeginHandler>(e.pointerDrag, h => h.OnDragBegin(e));
        }
        if (e.dragging)
        {
            Send<IDragMoveHandler>(e.pointerDrag, h => h.OnDragMove(e));
        }
        // the dragged object may have stopped catching the pointer, so the hover sees what lies under it
        UpdateHover(p);
    }

    private void Release(Vector2 p)
    {
        var e = current;
        if (e == null)
        {
            return;
        }
        if (p != pointer)
        {
            Move(p);
        }
        e.position = p;
        current = null;
        var hit = HitTestSinceHover(p);
        e.hovered = hit;
        Send<IPointerReleasedHandler>(e.pointerPress, h => h.OnPointerReleased(e));
        if (!e.dragging && clickTarget != null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
        {
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(e));
        }
        if (e.dragging)
        {
            Send<IDragEndHandler>(e.pointerDrag, h => h.OnDragEnd(e));
        }
        clickTarget = null;
        UpdateHover(p);
    }

    private void UpdateHover(Vector2 p)
    {
        var hit = HitTest(p);
        hoverBuffer.Clear();
        for (var o = hit; o != null; o = o.Parent)
        {
            hoverBuffer.Add(o);
        }
        // the pointer still rests on the same objects (most moves of a carried tile): no one enters or leaves
        if (SameObjects(hoverBuffer, hoverChain))
        {
            (quietHit, quietHitAt, quietHitHolds) = (hit, p, true);
            return;
        }
        quietHitHolds = false;
        var chain = new List<SceneObject>(hoverBuffer);
        var e = current ?? new PointerEvent { position = p };
        foreach (var old in hoverChain.ToArray())
        {
            if (!chain.Contains(old) && !old.IsDestroyed)
            {
                Send<IPointerExitHandler>(old, h => h.OnPointerExit(e), bubble: false);
            }
        }
        foreach (var o in chain)
        {
            if (!hoverChain.Contains(o))
            {
                Send<IPointerEnterHandler>(o, h => h.OnPointerEnter(e), bubble: false);
            }
        }
        hoverChain.Clear();
        hoverChain.AddRange(chain);
    }

    /// <summary>What the last hover search found at a point, while no handler has run since (nothing that could
    /// have changed the table): a press or a release there right after needs no second search.</summary>
    private SceneObject? quietHit;
    private Vector2 quietHitAt;
    private bool quietHitHolds;

    private SceneObject? HitTestSinceHover(Vector2 p) => quietHitHolds && quietHitAt == p ? quietHit : HitTest(p);

    /// <summary>The objects under the pointer, from the one hit up to its root, reused from move to move.</summary>
    private readonly List<SceneObject> hoverBuffer = new();

    private static bool SameObjects(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The topmost object under a canvas point: the last one drawn among the active graphics that
    /// catch the pointer, skipping subtrees that stopped blocking it.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        var roots = runtime.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            var hit = HitTest(root, p, root.localPosition, root.localScale, unscaledAbove: true);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The search hands each object's place and scale on the canvas down to its children, worked out
    /// exactly as <see cref="SceneObject.position"/> and <see cref="SceneObject.lossyScale"/> work them out, so
    /// no object's rectangle costs a walk up to the root. <paramref name="unscaledAbove"/>: no ancestor of the
    /// object is scaled, so its own scale is its scale on the canvas.</summary>
    private static SceneObject? HitTest(SceneObject o, Vector2 p, Vector3 position, Vector3 scale, bool unscaledAbove)
    {
        if (!o.ActiveSelf || !o.blocksPointer || o.IsDestroyed)
        {
            return null;
        }
        var kids = o.ChildList;
        if (kids.Count > 0)
        {
            var unscaled = unscaledAbove && o.localScale == Vector3.One;
            for (var i = kids.Count - 1; i >= 0; i--)
            {
                var kid = kids[i];
                var at = kid.localPosition;
                var kidPosition = new Vector3(position.X + scale.X * at.X, position.Y + scale.Y * at.Y, position.Z + at.Z);
                var hit = HitTest(kid, p, kidPosition, unscaled ? kid.localScale : kid.lossyScale, unscaled);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        // the rectangle first: most objects of a table lie away from the point, and it is a few sums
        if (!Contains(o, position, scale, p))
        {
            return null;
        }
        foreach (var b in o.BehaviourList)
        {
            if (b is Graphic g && g.raycastTarget && g.enabled)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary><see cref="SceneObject.ContainsPoint"/> for an object whose place and scale are known.</summary>
    private static bool Contains(SceneObject o, Vector3 position, Vector3 scale, Vector2 p)
    {
        var w = MathF.Abs(o.size.X * scale.X);
        var h = MathF.Abs(o.size.Y * scale.Y);
        return p.X >= position.X - w / 2 && p.X <= position.X + w / 2 && p.Y >= position.Y - h / 2 && p.Y <= position.Y + h / 2;
    }

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            foreach (var b in o.Behaviours)
            {
                if (b is T && b.isActiveAndEnabled)
                {
                    return o;
                }
            }
        }
        return null;
    }

    private void Send<T>(SceneObject? target, Action<T> call, bool bubble = false) where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        quietHitHolds = false;
        foreach (var b in target.Behaviours.ToArray())
        {
            if (b is T handler && b.isActiveAndEnabled)
            {
                runtime.Guard(b, () => call(handler));
            }
        }
    }
}
