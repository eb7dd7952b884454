namespace Okey.Engine;

/// <summary>How wide a line of text is drawn, in canvas units, at a font size given in canvas units. The window
/// answers from the font it really draws with at its present size; glyphs are rasterised per pixel size, so
/// the answer shifts a little as the window is resized.</summary>
public interface ITextMeasure
{
    float Width(string text, float fontSize, bool bold);
}

/// <summary>A measure without a font: every letter as wide as an average letter of the game's face, as a
/// share of the font size. Used where no window draws (the headless host, whose tests may change the shares
/// as a resized window's font would).</summary>
public sealed class LetterWidthMeasure : ITextMeasure
{
    public float regular = 0.55f;
    public float bold = 0.62f;

    public float Width(string text, float fontSize, bool isBold) => text.Length * fontSize * (isBold ? bold : regular);
}

/// <summary>The game's entry to the text measure of the window it runs in.</summary>
public static class TextMeasure
{
    private static readonly LetterWidthMeasure Fallback = new();

    public static float Width(string text, float fontSize, bool bold = false) =>
        (Runtime.Current?.Services.TextMeasure ?? Fallback).Width(text, fontSize, bold);
}
