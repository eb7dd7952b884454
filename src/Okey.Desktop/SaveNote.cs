using System.Numerics;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// A thin strip along the top of the table while the game plays without a save (no home folder to keep one
/// in): coins and levels won now are gone when the window closes, and the player must know that while playing,
/// not find out at the next start.
/// </summary>
public static class SaveNote
{
    public const string Text = "Kayıt klasörü bulunamadı: bu oyun kaydedilmiyor";

    public static void Draw(FontSet fonts, Letterbox box)
    {
        var (x, y, w, _) = box.Viewport;
        var size = MathF.Max(12f, 20f * box.Scale);
        var font = fonts.For(size, false);
        var measured = Raylib.MeasureTextEx(font, Text, size, 0);
        var height = measured.Y + 8f * box.Scale;
        Raylib.EndBlendMode();
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, height), new Color(90, 20, 16, 210));
        Raylib.DrawTextEx(font, Text, new Vector2(MathF.Round(x + (w - measured.X) / 2), MathF.Round(y + (height - measured.Y) / 2)), size, 0, new Color(246, 238, 214, 255));
    }
}
