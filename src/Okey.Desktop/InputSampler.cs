using System.Numerics;
using Okey.Engine;

namespace Okey.Desktop;

/// <summary>
/// Gathers the input of every look the window takes between two frames, in the order it happened, for the game
/// to handle at the start of the next frame. The window looks many times a frame, so a click shorter than a
/// frame (a touchpad tap, a quick double click) is a press and a release here rather than nothing at all.
/// </summary>
public sealed class InputSampler
{
    public enum Kind { Press, Move, Release, Back, Text, Help, Key, Scroll }

    public readonly record struct Event(Kind Kind, Vector2 Position, string? Text = null, KeyPress Key = default);

    private readonly List<Event> pending = new();
    private Vector2? lastMouse;
    private int fullScreenPresses;
    /// <summary>The back key went down and its release has not been passed on yet.</summary>
    private bool backHeld;
    private bool helpHeld;

    public void Add(in InputSample s)
    {
        if (s.LeftPressed)
        {
            pending.Add(new Event(Kind.Press, s.Mouse));
        }
        else if (lastMouse != s.Mouse)
        {
            // only where the pointer ends up between two other events matters, so a run of moves is one move
            if (pending.Count > 0 && pending[^1].Kind == Kind.Move)
            {
                pending[^1] = new Event(Kind.Move, s.Mouse);
            }
            else
            {
                pending.Add(new Event(Kind.Move, s.Mouse));
            }
        }
        if (s.LeftReleased)
        {
            pending.Add(new Event(Kind.Release, s.Mouse));
        }
        lastMouse = s.Mouse;

        if (s.Typed.Length > 0)
        {
            if (pending.Count > 0 && pending[^1].Kind == Kind.Text)
            {
                pending[^1] = new Event(Kind.Text, default, pending[^1].Text + s.Typed);
            }
            else
            {
                pending.Add(new Event(Kind.Text, default, s.Typed));
            }
        }
        foreach (var key in s.Keys ?? Array.Empty<KeyPress>())
        {
            switch (key.Key)
            {
                case Okey.Engine.Key.Back:
                    backHeld = true;
                    break;
                case Okey.Engine.Key.Help:
                    helpHeld = true;
                    break;
                default:
                    pending.Add(new Event(Kind.Key, default, null, key));
                    break;
            }
        }
        // the back and help keys act on the release; a tap that went down and up between two looks leaves no
        // release edge to see, only its press and a key that is up again
        if (s.BackReleased || (backHeld && !s.BackDown))
        {
            pending.Add(new Event(Kind.Back, default));
            backHeld = false;
        }
        if (s.Wheel != 0f)
        {
            // a run of turns with nothing between them is one turn: only their sum matters
            if (pending.Count > 0 && pending[^1].Kind == Kind.Scroll)
            {
                pending[^1] = new Event(Kind.Scroll, new Vector2(0, pending[^1].Position.Y + s.Wheel));
            }
            else
            {
                pending.Add(new Event(Kind.Scroll, new Vector2(0, s.Wheel)));
            }
        }
        if (s.HelpReleased || (helpHeld && !s.HelpDown))
        {
            pending.Add(new Event(Kind.Help, default));
            helpHeld = false;
        }
        if (s.FullScreenPressed)
        {
            fullScreenPresses++;
        }
    }

    /// <summary>Hands over what was gathered since the last call, oldest first, and starts afresh.</summary>
    public void Drain(List<Event> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }

    /// <summary>Whether the full-screen key was pressed an odd number of times since the last call.</summary>
    public bool TakeFullScreenToggle()
    {
        var toggle = fullScreenPresses % 2 == 1;
        fullScreenPresses = 0;
        return toggle;
    }
}
