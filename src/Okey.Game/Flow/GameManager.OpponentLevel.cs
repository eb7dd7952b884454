using Okey.Engine;

namespace Okey.Game;

// The opponents' strength in the settings menu ("Rakip seviyesi"): three buttons, the chosen one lit.
public sealed partial class GameManager
{
    /// <summary>The "Kolay", "Normal" and "Usta" buttons, in the order of <see cref="OpponentKinds.All"/>.</summary>
    public Image?[] opponentLevelButtons = new Image?[3];
    /// <summary>The chosen button's picture and the others'.</summary>
    public Sprite? levelOnImage;
    public Sprite? levelOffImage;

    /// <summary>Chooses the strength at index (0 Kolay, 1 Normal, 2 Usta): stored, shown, and played by the
    /// opponents from their next decision on.</summary>
    public void OpponentLevelButton(int index)
    {
        if (index < 0 || index >= OpponentKinds.All.Count)
        {
            return;
        }
        var kind = OpponentKinds.All[index];
        OpponentKinds.Store(kind);
        ShowOpponentLevel(kind);
        if (Deck.instance != null)
        {
            OpponentKinds.ApplyTo(Deck.instance.players, kind);
        }
    }

    private void ShowOpponentLevel(IOpponentStrategy kind)
    {
        for (var i = 0; i < opponentLevelButtons.Length; i++)
        {
            if (opponentLevelButtons[i] is { } button)
            {
                button.sprite = OpponentKinds.All[i] == kind ? levelOnImage : levelOffImage;
            }
        }
    }

    private void ApplyOpponentLevelAtStart() => ShowOpponentLevel(OpponentKinds.Stored(quiet: true));
}
