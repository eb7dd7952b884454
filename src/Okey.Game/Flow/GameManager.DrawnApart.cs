using Okey.Engine;

namespace Okey.Game;

// The "Çekilen taşı ayrı koy" switch of the settings menu: off unless the player turns it on.
public sealed partial class GameManager
{
    public SceneObject? drawnApartButton;

    /// <summary>Whether a taken tile goes to a slot of its own instead of after the first block.</summary>
    public static bool DrawnApart => StoredKeys.DrawnApart.Value == 1;

    public void DrawnApartButton()
    {
        var on = !DrawnApart;
        StoredKeys.DrawnApart.Value = on ? 1 : 0;
        SetKnob(drawnApartButton, on);
        MirrorKnob(drawnApartButton, on);
    }

    private void ApplyDrawnApartAtStart()
    {
        if (!DrawnApart)
        {
            // the knob is drawn at its "on" end
            SetKnob(drawnApartButton, on: false);
            MirrorKnob(drawnApartButton, on: false);
        }
    }
}
