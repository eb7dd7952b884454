using Okey.Engine;

namespace Okey.Game;

/// <summary>A click on a discard spot, or on its mark, that takes no tile opens or closes the spot's history
/// strip. On the left spot the take runs first (its handler was added first), so a press that took a tile is
/// known here and its click opens nothing.</summary>
public sealed class DiscardSpotClick : Behaviour, IPointerPressedHandler, IPointerClickHandler
{
    public SceneObject? spot;
    private bool tookTile;

    public void OnPointerPressed(PointerEvent e) =>
        tookTile = spot?.GetComponent<Drag>() is { pointerup: true };

    public void OnPointerClick(PointerEvent e)
    {
        if (!tookTile && spot != null)
        {
            DiscardHistory.instance?.Clicked(spot);
        }
        tookTile = false;
    }
}
