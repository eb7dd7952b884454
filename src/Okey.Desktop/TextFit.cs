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
    public const string Ellipsis = "…";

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
        var smallest = pixels * MinScale;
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
