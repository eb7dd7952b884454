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
        var keys = ReadKeys(out var fullScreen);
        sampler.Add(new InputSample(
            box.WindowToCanvas(Raylib.GetMousePosition()),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsKeyReleased(KeyboardKey.Escape),
            fullScreen,
            ReadTyping(),
            keys,
            Raylib.IsKeyDown(KeyboardKey.Escape),
            Raylib.IsKeyReleased(KeyboardKey.F1),
            Raylib.IsKeyDown(KeyboardKey.F1),
            Raylib.GetMouseWheelMove()));
    }

    private readonly List<KeyPress> keys = new();

    private static readonly (KeyboardKey held, Key key)[] RepeatingKeys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab),
    };

    /// <summary>The game's keys pressed since the last poll, from Raylib's queue of presses: a key let go within
    /// the same poll is in the queue though it is no longer down.</summary>
    private List<KeyPress> ReadKeys(out bool fullScreen)
    {
        keys.Clear();
        fullScreen = false;
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if ((KeyboardKey)k == KeyboardKey.F11)
            {
                fullScreen = true;
            }
            else if (GameKey((KeyboardKey)k) is { } key)
            {
                keys.Add(new KeyPress(key, shift, ctrl));
            }
        }
        // a held arrow walks on over the rack (a held Tab over a menu), as the system's key repeat has it
        foreach (var (held, key) in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(held))
            {
                keys.Add(new KeyPress(key, shift, ctrl));
            }
        }
        return keys;
    }

    private static Key? GameKey(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => Key.Back,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.A => Key.A,
        KeyboardKey.D => Key.D,
        KeyboardKey.F => Key.F,
        KeyboardKey.N => Key.N,
        KeyboardKey.P => Key.P,
        KeyboardKey.S => Key.S,
        KeyboardKey.I => Key.I,
        KeyboardKey.Z => Key.Z,
        KeyboardKey.Y => Key.Y,
        KeyboardKey.F1 => Key.Help,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        _ => null,
    };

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
                case InputSampler.Kind.Scroll: input.QueueScroll(e.Position.Y); break;
                case InputSampler.Kind.Text: input.QueueText(e.Text!); break;
                case InputSampler.Kind.Key: input.QueueKeyPress(e.Key); break;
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
