using System.Globalization;

namespace Okey.Desktop;

/// <summary>
/// Fits a one-line text into its box: a text a little too wide is drawn smaller, but never below a size that
/// still reads on its plate; what is still too wide then is cut short with an ellipsis.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest share of its own size a text is drawn at.</summary>
    public const float MinScale = 0.75f;
    /// <summary>A text is never shrunk below this many pixels (one drawn smaller to begin with keeps its size):
    /// in the smallest window three quarters of a name's size would no longer read.</summary>
    public const float MinPixels = 9f;
    public const string Ellipsis = "…";

    /// <summary>The least size a text of this pixel size may be shrunk to before it is cut short.</summary>
    public static float SmallestFor(float pixels) => MathF.Min(pixels, MathF.Max(pixels * MinScale, MinPixels));

    /// <summary>The text to draw and its pixel size; measure gives a text's width at a pixel size.</summary>
    public static (string text, float pixels) Fit(string text, float pixels, float width, Func<string, float, float> measure) =>
        Fit(text, pixels, width, measure, static (m, t, px) => m(t, px));

    /// <summary>As above, with the measuring state passed along, so that a caller drawing every frame
    /// allocates nothing for a text that fits.</summary>
    public static (string text, float pixels) Fit<TState>(string text, float pixels, float width, TState state, Func<TState, string, float, float> measureWith)
    {
        float measure(string t, float px) => measureWith(state, t, px);
        var measured = measure(text, pixels);
        if (measured <= width || width <= 0)
        {
            return (text, pixels);
        }
        var smallest = SmallestFor(pixels);
        var shrunk = pixels * width / measured;
        if (shrunk >= smallest)
        {
            return (text, shrunk);
        }
        // cut whole letters (a letter with its accents stays together) until the rest and the ellipsis fit
        var ends = new List<int>();
        for (var i = 0; i < text.Length; i += StringInfo.GetNextTextElementLength(text, i))
        {
            ends.Add(i);
        }
        for (var n = ends.Count - 1; n > 0; n--)
        {
            var cut = text[..ends[n]].TrimEnd() + Ellipsis;
            if (measure(cut, smallest) <= width)
            {
                return (cut, smallest);
            }
        }
        return (Ellipsis, smallest);
    }
}
