using System.Numerics;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// A note on the felt, above the pile, while the game plays without a save (no home folder to keep one in):
/// coins and levels won now are gone when the window closes, and the player must know that while playing, not
/// find out at the next start. It is drawn only, never a pointer target, so the table under it plays as ever.
/// </summary>
public static class SaveNote
{
    /// <summary>The note, in the language the table speaks.</summary>
    public static string Text => Okey.Game.Texts.Current.NoSaveFolder;

    /// <summary>Where the note sits on the table, in the table's coordinates (its middle the origin, y upwards): the empty felt between the top
    /// seat's rack and the pile.</summary>
    private static readonly Vector2 Centre = new(0, 245);
    private const float TextSize = 20, Padding = 14, Height = 36;

    public static void Draw(FontSet fonts, Letterbox box)
    {
        var size = TextSize * box.Scale;
        var font = fonts.For(size, false);
        var text = Text;
        var measured = Raylib.MeasureTextEx(font, text, size, 0);
        var width = measured.X + 2 * Padding * box.Scale;
        var height = Height * box.Scale;
        var centre = box.CanvasToWindow(Centre);
        var area = new Rectangle(centre.X - width / 2, centre.Y - height / 2, width, height);
        Raylib.DrawRectangleRounded(area, 0.5f, 8, new Color(110, 28, 22, 225));
        Paint.DrawText(font, text, new Vector2(MathF.Round(centre.X - measured.X / 2), MathF.Round(centre.Y - measured.Y / 2)), size, new Color(246, 238, 214, 255));
        Raylib.EndBlendMode();
    }
}
