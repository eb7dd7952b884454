using Okey.Engine;

namespace Okey.Game;

/// <summary>A highlight that fades in each time it is shown.</summary>
public sealed class StrokeScript : Behaviour
{
    public const float FadeTime = 0.5f;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image == null)
        {
            return;
        }
        image.KillTweens();
        image.color = image.color with { a = 0f };
        image.FadeTo(1f, FadeTime);
    }
}
