namespace Okey.Engine;

/// <summary>Something drawn in an object's rectangle with a colour; it can catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether the pointer can hit this graphic (and so its object's handlers).</summary>
    public bool raycastTarget = true;
}

/// <summary>A picture drawn over the object's rectangle, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>How much of the picture shows, from the left: 0 to 1 (level bars).</summary>
    public float fillAmount = 1f;
    /// <summary>Draws the sprite keeping its own aspect inside the rectangle.</summary>
    public bool preserveAspect;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text drawn in the object's rectangle with the game's font.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 24f;
    public TextAlign alignment = TextAlign.Center;
    public bool bold;
    /// <summary>A darker copy under the text, for legibility on busy backgrounds.</summary>
    public bool shadow;

    public Text() => raycastTarget = false;
}
