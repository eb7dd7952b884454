using System.Numerics;

namespace Okey.Desktop;

/// <summary>What one look at the window's input showed: the pointer in canvas units, the left button's edges,
/// the keys the game listens to, and the characters typed since the look before.</summary>
public readonly record struct InputSample(
    Vector2 Mouse,
    bool LeftPressed,
    bool LeftReleased,
    bool BackReleased = false,
    bool FullScreenPressed = false,
    string Typed = "",
    bool HelpReleased = false);
