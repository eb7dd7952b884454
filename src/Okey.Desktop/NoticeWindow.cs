using System.Numerics;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// A small window that tells the player one thing before the game exits (the game is already open, say): a
/// player who started it with a double click has no terminal to read standard error in. It closes on its
/// button, Enter, Escape, the window's close button, or by itself after a while, so it never waits for ever.
/// </summary>
public static class NoticeWindow
{
    public const int Width = 620, Height = 230;
    private static readonly Color Felt = new(20, 92, 60, 255);
    private static readonly Color Cream = new(246, 238, 214, 255);
    private static readonly Color ButtonColour = new(196, 64, 48, 255);

    /// <summary>Shows the notice; true when it could be shown at all (a display, the fonts).</summary>
    public static bool Show(string title, string message, string button, string fontFolder, TimeSpan closesAfter)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, $"Okey: {title}");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        FontSet? fonts = null;
        try
        {
            fonts = new FontSet(fontFolder);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // the library's own font lacks the Turkish letters but still says it
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var closeAt = Raylib.GetTime() + closesAfter.TotalSeconds;
            var buttonBox = new Rectangle(Width - 150, Height - 62, 128, 42);
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() < closeAt)
            {
                var mouse = Raylib.GetMousePosition();
                var overButton = Raylib.CheckCollisionPointRec(mouse, buttonBox);
                if ((overButton && Raylib.IsMouseButtonReleased(MouseButton.Left))
                    || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
                    || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space))
                {
                    break;
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Felt);
                Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, Width, Height), 3, Cream);
                Write(fonts, title, new Vector2(24, 22), 30, true, Cream);
                var y = 74f;
                foreach (var line in Wrap(fonts, message, 22, Width - 48))
                {
                    Write(fonts, line, new Vector2(24, y), 22, false, Cream);
                    y += 28;
                }
                Raylib.DrawRectangleRounded(buttonBox, 0.3f, 8, overButton ? Raylib.ColorBrightness(ButtonColour, 0.15f) : ButtonColour);
                var size = Measure(fonts, button, 22, true);
                Write(fonts, button, new Vector2(buttonBox.X + (buttonBox.Width - size) / 2, buttonBox.Y + 9), 22, true, Cream);
                Raylib.EndDrawing();
            }
            return true;
        }
        finally
        {
            fonts?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void Write(FontSet? fonts, string text, Vector2 at, float size, bool bold, Color colour)
    {
        if (fonts != null)
        {
            Paint.DrawText(fonts.For(size, bold), text, at, size, colour);
            Raylib.EndBlendMode();
        }
        else
        {
            Raylib.DrawText(text, (int)at.X, (int)at.Y, (int)size, colour);
        }
    }

    private static float Measure(FontSet? fonts, string text, float size, bool bold) =>
        fonts != null ? Raylib.MeasureTextEx(fonts.For(size, bold), text, size, 0).X : Raylib.MeasureText(text, (int)size);

    /// <summary>The message broken into lines that fit the window, at its spaces.</summary>
    private static IEnumerable<string> Wrap(FontSet? fonts, string text, float size, float width)
    {
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : $"{line} {word}";
            if (line.Length > 0 && Measure(fonts, longer, size, false) > width)
            {
                yield return line;
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0)
        {
            yield return line;
        }
    }
}
