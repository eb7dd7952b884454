using System.Numerics;

namespace Okey.Engine;

/// <summary>How the design canvas follows the window: 0 matches the width, 1 the height. The window
/// letterboxes the canvas whatever the value; the value tells which edge the layout is built against.</summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution = new(1334, 750);
    public float matchWidthOrHeight;
}
