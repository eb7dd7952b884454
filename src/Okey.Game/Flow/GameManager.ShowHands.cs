using Okey.Engine;

namespace Okey.Game;

// The "Elleri göster" switch of the settings menu: on unless the player turns it off.
public sealed partial class GameManager
{
    public SceneObject? showHandsButton;

    /// <summary>Whether the opponents' racks turn face up when a hand ends.</summary>
    public static bool ShowHands => StoredKeys.ShowHands.Value != "false";

    public void ShowHandsButton()
    {
        var on = !ShowHands;
        StoredKeys.ShowHands.Value = on ? "true" : "false";
        SetKnob(showHandsButton, on);
        MirrorKnob(showHandsButton, on);
    }

    private void ApplyShowHandsAtStart()
    {
        if (!ShowHands)
        {
            // the knob is drawn at its "on" end
            SetKnob(showHandsButton, on: false);
            MirrorKnob(showHandsButton, on: false);
        }
    }
}
