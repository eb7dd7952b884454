using System.Text;
using Okey.Engine;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>Looks at Raylib's mouse, keyboard and window state after each of its input polls, and hands what it
/// gathered to the engine's input once a frame, which dispatches it at the start of the frame.</summary>
public sealed class InputPump
{
    private readonly PauseWatcher pause = new();
    private readonly InputSampler sampler = new();
    private readonly StringBuilder typed = new();
    private readonly List<InputSampler.Event> events = new();

    /// <summary>Reads the input state of Raylib's latest poll. Call once after every poll: a second look at
    /// the same poll would see its press again.</summary>
    public void Sample(Letterbox box)
    {
        sampler.Add(new InputSample(
            box.WindowToCanvas(Raylib.GetMousePosition()),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsKeyReleased(KeyboardKey.Escape),
            Raylib.IsKeyPressed(KeyboardKey.F11),
            ReadTyping(),
            Raylib.IsKeyReleased(KeyboardKey.F1)));
    }

    public bool TakeFullScreenToggle() => sampler.TakeFullScreenToggle();

    /// <summary>Drops everything gathered since the last frame: while the built-in player holds the pointer,
    /// a real mouse (or the window losing focus) must not break into its gestures.</summary>
    public void Discard()
    {
        events.Clear();
        sampler.Drain(events);
        events.Clear();
    }

    /// <summary>Queues everything gathered since the last frame into the engine, in the order it happened.</summary>
    public void Flush(InputSystem input)
    {
        events.Clear();
        sampler.Drain(events);
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputSampler.Kind.Press: input.QueuePress(e.Position); break;
                case InputSampler.Kind.Move: input.QueueMove(e.Position); break;
                case InputSampler.Kind.Release: input.QueueRelease(e.Position); break;
                case InputSampler.Kind.Back: input.QueueKeyRelease(Key.Back); break;
                case InputSampler.Kind.Help: input.QueueKeyRelease(Key.Help); break;
                case InputSampler.Kind.Text: input.QueueText(e.Text!); break;
            }
        }

        if (pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is { } paused)
        {
            input.QueuePause(paused);
        }
    }

    /// <summary>The characters typed since the last poll, then a held backspace's repeats and Enter, for the
    /// text box being edited.</summary>
    private string ReadTyping()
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
        return typed.Length > 0 ? typed.ToString() : "";
    }
}
