using Okey.Engine;

namespace Okey.Game;

/// <summary>A picture with a text of the table painted on it: one picture a language, put on its image as the
/// language changes.</summary>
public sealed class LocalArt : Behaviour
{
    public Func<GameTexts, Sprite> pick = _ => throw new InvalidOperationException("no art to pick");

    public void Apply()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.sprite = pick(Texts.Current);
        }
    }
}
