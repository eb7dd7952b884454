/*
 * Tracks hover and press from pointer events and, on a click, calls the listeners in the order
 * they were added.
 */
namespace Okey.Engine;

/// <summary>A clickable element: listeners run on a click (press and release on it without a drag).</summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerPressedHandler, IPointerReleasedHandler
{
    private List<Action> listeners = new();
    /// <summary>
    /// Gates clicks only; the hover and press flags still change while this is false.
    /// </summary>
    public bool interactable = true;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable)
        {
            return;
        }
        // Walks a snapshot, because a listener that adds or clears listeners would otherwise break
        // the enumeration; ones cleared midway still run for this click.
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }

    public void OnPointerEnter(PointerEvent e) => IsHovered = true;
    public void OnPointerExit(PointerEvent e) => IsHovered = false;
    public void OnPointerPressed(PointerEvent e) => IsPressed = true;
    public void OnPointerReleased(PointerEvent e) => IsPressed = false;

    protected internal override Behaviour CloneBehaviour()
    {
        var copy = (Button)base.CloneBehaviour();
        // The copy starts with no listeners, in a list separate from this button's.
        copy.listeners = new List<Action>();
        return copy;
    }
}
