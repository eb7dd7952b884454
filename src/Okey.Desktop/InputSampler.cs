using System.Numerics;

namespace Okey.Desktop;

/// <summary>
/// Gathers the input of every look the window takes between two frames, in the order it happened, for the game
/// to handle at the start of the next frame. The window looks many times a frame, so a click shorter than a
/// frame (a touchpad tap, a quick double click) is a press and a release here rather than nothing at all.
/// </summary>
public sealed class InputSampler
{
    public enum Kind { Press, Move, Release, Back, Text, Help }

    public readonly record struct Event(Kind Kind, Vector2 Position, string? Text = null);

    private readonly List<Event> pending = new();
    private Vector2? lastMouse;
    private int fullScreenPresses;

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
        if (s.BackReleased)
        {
            pending.Add(new Event(Kind.Back, default));
        }
        if (s.HelpReleased)
        {
            pending.Add(new Event(Kind.Help, default));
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
