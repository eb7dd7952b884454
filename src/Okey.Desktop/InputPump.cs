using System.Numerics;
using Okey.Engine;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>Reads the mouse, the keyboard and the window state from Raylib once a frame and queues them into
/// the engine's input, which dispatches them at the start of the frame.</summary>
public sealed class InputPump
{
    private readonly PauseWatcher pause = new();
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

        if (Raylib.IsKeyReleased(KeyboardKey.Escape))
        {
            input.QueueKeyRelease(Key.Back);
        }

        if (pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is { } paused)
        {
            input.QueuePause(paused);
        }
    }
}
