/*
 * Records pointer input for tests by turning handler calls into journal lines. In each class a
 * handler adds the scene object's name, a dot and an event word to a journal picked when the
 * component is constructed. The classes differ in which handler interfaces they implement, so a
 * test chooses what an object responds to by choosing the component.
 */
namespace Okey.Engine.Tests.Support;

/// <summary>Takes every pointer event and writes it into the journal as "Name.event".</summary>
public class PointerTarget : Behaviour, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickHandler,
    IDragBeginHandler, IDragMoveHandler, IDragEndHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Read once, at construction: a later Journal.Fresh() does not redirect a target that already
    /// exists.
    /// </summary>
    public Journal journal = Journal.Ambient;
    public Action<PointerEvent>? onPressed;
    public Action<PointerEvent>? onDragBegin;
    public PointerEvent? lastEvent;

    private void Note(string what, PointerEvent e)
    {
        // Stored and journaled before the optional callback runs, so a callback that adds lines of
        // its own finds this event's line ahead of them.
        lastEvent = e;
        journal.Add($"{sceneObject.name}.{what}");
    }

    public void OnPointerPressed(PointerEvent e)
    {
        Note("pressed", e);
        onPressed?.Invoke(e);
    }

    public void OnPointerReleased(PointerEvent e) => Note("released", e);
    public void OnPointerClick(PointerEvent e) => Note("click", e);

    public void OnDragBegin(PointerEvent e)
    {
        Note("dragbegin", e);
        onDragBegin?.Invoke(e);
    }

    public void OnDragMove(PointerEvent e) => Note("dragmove", e);
    public void OnDragEnd(PointerEvent e) => Note("dragend", e);
    public void OnPointerEnter(PointerEvent e) => Note("enter", e);
    public void OnPointerExit(PointerEvent e) => Note("exit", e);
}

/// <summary>Takes clicks only.</summary>
public sealed class ClickTarget : Behaviour, IPointerClickHandler
{
    public Journal journal = Journal.Ambient;
    public void OnPointerClick(PointerEvent e) => journal.Add($"{sceneObject.name}.click");
}

/// <summary>Takes presses, releases and clicks, but no drag: moving while pressed drags nothing.</summary>
public sealed class PressTarget : Behaviour, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickHandler
{
    public Journal journal = Journal.Ambient;
    public void OnPointerPressed(PointerEvent e) => journal.Add($"{sceneObject.name}.pressed");
    public void OnPointerReleased(PointerEvent e) => journal.Add($"{sceneObject.name}.released");
    public void OnPointerClick(PointerEvent e) => journal.Add($"{sceneObject.name}.click");
}
