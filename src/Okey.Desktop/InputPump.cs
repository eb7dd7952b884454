using System.Numerics;
using System.Text;
using Okey.Engine;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>Reads the mouse, the keyboard and the window state from Raylib once a frame and queues them into
/// the engine's input, which dispatches them at the start of the frame.</summary>
public sealed class InputPump
{
    private readonly PauseWatcher pause = new();
    private readonly StringBuilder typed = new();
    private Vector2? lastMouse;

    public void Poll(InputSystem input, Letterbox box)
    {
        var mouse = box.WindowToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.QueuePress(mouse);
        }
        else if (lastMouse != mouse)
        {
            input.QueueMove(mouse);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.QueueRelease(mouse);
        }
        lastMouse = mouse;

        PollTyping(input);

        if (Raylib.IsKeyReleased(KeyboardKey.Escape))
        {
            input.QueueKeyRelease(Key.Back);
        }

        if (pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is { } paused)
        {
            input.QueuePause(paused);
        }
    }

    /// <summary>The characters typed this frame, then a held backspace's repeats and Enter, for the text box
    /// being edited.</summary>
    private void PollTyping(InputSystem input)
    {
        typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // a code point outside Unicode's range or a lone surrogate cannot be a letter of a name
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            typed.Append('\b');
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            typed.Append('\n');
        }
        if (typed.Length > 0)
        {
            input.QueueText(typed.ToString());
        }
    }
}
