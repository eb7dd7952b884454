using Okey.Engine;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>Text widths as the renderer draws them: from the atlas and at the pixel size the window's present
/// scale gives the text, turned back into canvas units.</summary>
public sealed class FontTextMeasure(FontSet fonts) : ITextMeasure
{
    public float Width(string text, float fontSize, bool bold)
    {
        var scale = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scale;
        var pixels = fontSize * scale;
        if (text.Length == 0 || pixels < 1f)
        {
            return 0f;
        }
        return Raylib.MeasureTextEx(fonts.For(pixels, bold), text, pixels, 0).X / scale;
    }
}
