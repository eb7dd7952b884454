using Okey.Engine;

namespace Okey.Game;

/// <summary>A place a take target can be dragged onto: it becomes that target's deck.</summary>
public sealed class Drop : Behaviour, IPointerEnterHandler, IPointerClickHandler
{
    public SceneObject? transformparent;

    public void OnPointerEnter(PointerEvent e) => Take(e);

    public void OnPointerClick(PointerEvent e) => Take(e);

    private void Take(PointerEvent e)
    {
        var drag = e.pointerDrag?.GetComponent<Drag>();
        if (drag != null)
        {
            drag.deck = transformparent;
        }
    }

    /// <summary>Forgets the dragged target's deck again.</summary>
    public void ClearDeck(PointerEvent e)
    {
        var drag = e.pointerDrag?.GetComponent<Drag>();
        if (drag != null)
        {
            drag.deck = null;
        }
    }
}
