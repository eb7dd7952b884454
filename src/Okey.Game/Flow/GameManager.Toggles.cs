using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

// The sound and indicator switches of the settings menu. A switch's child 0 is its knob; the knob's place in
// the screen design is the "on" place, and the "off" place is its mirror.
public sealed partial class GameManager
{
    public const float KnobMoveTime = 0.1f;

    public SceneObject? soundButton;
    public SceneObject? gostergeButton;
    /// <summary>The knob's two pictures.</summary>
    public Sprite? onimage;
    public Sprite? offimage;

    /// <summary>The sounds the switch mutes; the win and loss sounds always play.</summary>
    private IEnumerable<AudioSource> SwitchedSounds =>
        new[] { uiSound, dragonTableSound, dragSound, dropSoundsPanel }.OfType<AudioSource>();

    public void SoundButton()
    {
        var mute = !(uiSound?.mute ?? false);
        foreach (var source in SwitchedSounds)
        {
            source.mute = mute;
        }
        SetKnob(soundButton, on: !mute);
        StoredKeys.SoundButton.Value = mute ? "false" : "true";
        MirrorKnob(soundButton, on: !mute);
    }

    public void GostergeButton()
    {
        var stored = StoredKeys.GostergeButton.Value;
        // an absent key counts as on, so the first press turns the indicator off
        var on = !(!StoredKeys.GostergeButton.Exists || stored == "true");
        SetKnob(gostergeButton, on);
        StoredKeys.GostergeButton.Value = on ? "true" : "false";
        gosterge = on;
        MirrorKnob(gostergeButton, on);
    }

    private void ApplySoundAtStart()
    {
        switch (StoredKeys.SoundButton.Value)
        {
            case "true":
                foreach (var source in SwitchedSounds)
                {
                    source.mute = false;
                }
                SetKnob(soundButton, on: true);
                break;
            case "false":
                foreach (var source in SwitchedSounds)
                {
                    source.mute = true;
                }
                SetKnob(soundButton, on: false);
                MirrorKnob(soundButton, on: false);
                break;
        }
    }

    private void ApplyIndicatorAtStart()
    {
        switch (StoredKeys.GostergeButton.Value)
        {
            case "true":
                gosterge = true;
                SetKnob(gostergeButton, on: true);
                break;
            case "false":
                gosterge = false;
                SetKnob(gostergeButton, on: false);
                MirrorKnob(gostergeButton, on: false);
                break;
        }
    }

    private static SceneObject? Knob(SceneObject? toggle) => toggle is { ChildCount: > 0 } ? toggle.GetChild(0) : null;

    private void SetKnob(SceneObject? toggle, bool on)
    {
        if (Knob(toggle)?.GetComponent<Image>() is { } knob)
        {
            knob.sprite = on ? onimage : offimage;
        }
    }

    /// <summary>Each knob's place in the screen design, its "on" place, taken before the knob first moves.</summary>
    private readonly Dictionary<SceneObject, Vector3> knobOnPlaces = new();

    /// <summary>Sends the knob to the end that matches the setting: the "on" place or its mirror. The end is
    /// worked out from the knob's design place rather than from where it stands, because a press while the
    /// knob is still moving stops it half-way, and mirroring that spot would leave it between the ends for good.</summary>
    private void MirrorKnob(SceneObject? toggle, bool on)
    {
        if (toggle == null || Knob(toggle) is not { } knob)
        {
            return;
        }
        toggle.KillTweens();
        knob.KillTweens();
        var onPlace = KnobOnPlace(knob);
        knob.LocalMoveTo(on ? onPlace with { Z = 0 } : new Vector3(-onPlace.X, onPlace.Y, 0), KnobMoveTime);
    }

    private Vector3 KnobOnPlace(SceneObject knob)
    {
        if (!knobOnPlaces.TryGetValue(knob, out var place))
        {
            place = knob.localPosition;
            knobOnPlaces[knob] = place;
        }
        return place;
    }
}
