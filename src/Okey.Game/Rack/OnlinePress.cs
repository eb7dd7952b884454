using Okey.Engine;

namespace Okey.Game;

/// <summary>A click on a part of the online table (the pile, the left spot) that asks for a move.</summary>
public sealed class OnlinePress : Behaviour, IPointerClickHandler
{
    public Action? pressed;

    public void OnPointerClick(PointerEvent e) => pressed?.Invoke();
}
