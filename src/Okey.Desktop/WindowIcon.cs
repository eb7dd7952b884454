using Raylib_cs;

namespace Okey.Desktop;

/// <summary>The window's icon, drawn in code like the rest of the game: a cream tile with a red seven.</summary>
public static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var icon = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        // the tile's shadow, its body and the darker foot that makes it stand
        Raylib.ImageDrawRectangle(ref icon, 13, 6, 40, 54, new Color(0, 0, 0, 90));
        Raylib.ImageDrawRectangle(ref icon, 11, 4, 40, 54, new Color(214, 200, 168, 255));
        Raylib.ImageDrawRectangle(ref icon, 11, 4, 40, 48, new Color(252, 246, 228, 255));
        // the built-in pixel font is thin at this size, so the seven is drawn thrice side by side to read bold
        for (var dx = 0; dx < 3; dx++)
        {
            Raylib.ImageDrawText(ref icon, "7", 20 + dx, 9, 30, new Color(206, 38, 44, 255));
        }
        Raylib.ImageDrawCircle(ref icon, 31, 44, 4, new Color(206, 38, 44, 255));
        Raylib.ImageDrawCircle(ref icon, 31, 44, 2, new Color(252, 246, 228, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
