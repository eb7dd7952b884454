using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A mode button: the solo tab ("SoloGame", value 0), a countdown option (its allowance) or the restart button
/// ("Restart", a negative value). A press asks for confirmation of the button's value.
/// </summary>
public sealed class MultiOptionsPress : Behaviour
{
    public const string SoloName = "SoloGame";
    public const string RestartName = "Restart";

    public int finalcountdown;
    /// <summary>Whether the button reacts to a press.</summary>
    public bool pressed = true;

    public void ShowPopUp()
    {
        var gm = GameManager.instance;
        if (!pressed || gm == null)
        {
            return;
        }
        gm.finalcountdown = finalcountdown;
        gm.ShowConfirmation();
        var name = sceneObject.name;
        if (name == SoloName)
        {
            // the solo tab answers once, until the countdown tab or a cancel wakes it again
            pressed = false;
        }
        if (name != SoloName && name != RestartName)
        {
            // a countdown option is remembered before it is confirmed: a cancel keeps the mode, but a later
            // restart starts this option's match
            StoredKeys.LastUsedMethod.Value = GameManager.MultiRestartMethod;
            StoredKeys.FinalCountdown.Value = finalcountdown;
            gm.TakeMatchSnapshot();
        }
    }
}
