using System.Numerics;
using Okey.Engine;

namespace Okey.Desktop;

/// <summary>What one look at the window's input showed: the pointer in canvas units, the left button's edges,
/// the keys the game listens to, the characters typed and the wheel turned since the look before. <see cref="Keys"/>
/// holds every press since the look before, even one whose key is already up again; <see cref="BackDown"/> and
/// <see cref="HelpDown"/> say whether the back and help keys are held now.</summary>
public readonly record struct InputSample(
    Vector2 Mouse,
    bool LeftPressed,
    bool LeftReleased,
    bool BackReleased = false,
    bool FullScreenPressed = false,
    string Typed = "",
    IReadOnlyList<KeyPress>? Keys = null,
    bool BackDown = false,
    bool HelpReleased = false,
    bool HelpDown = false,
    float Wheel = 0f);
