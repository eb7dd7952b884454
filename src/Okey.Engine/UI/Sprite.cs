namespace Okey.Engine;

/// <summary>
/// A named picture. Its look is a list of drawing steps in its own pixel space (origin top left, y down),
/// which the window paints into a texture once; the headless host never paints it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, IReadOnlyList<ArtOp> art)
    {
        this.name = name;
        Width = width;
        Height = height;
        Art = art;
    }

    public readonly string name;
    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<ArtOp> Art { get; }

    /// <summary>Where the window keeps its painted texture.</summary>
    public object? BackendCache { get; set; }

    public override string ToString() => name;
}

/// <summary>One drawing step of a sprite's art.</summary>
public abstract record ArtOp;
public sealed record FillRectOp(float X, float Y, float W, float H, Color Color) : ArtOp;
/// <summary>A rectangle whose colour runs from Top to Bottom.</summary>
public sealed record GradientRectOp(float X, float Y, float W, float H, Color Top, Color Bottom) : ArtOp;
public sealed record RoundRectOp(float X, float Y, float W, float H, float Radius, Color Color) : ArtOp;
public sealed record RoundRectOutlineOp(float X, float Y, float W, float H, float Radius, float Thickness, Color Color) : ArtOp;
public sealed record CircleOp(float X, float Y, float Radius, Color Color) : ArtOp;
public sealed record RingOp(float X, float Y, float Inner, float Outer, Color Color) : ArtOp;
public sealed record LineOp(float X1, float Y1, float X2, float Y2, float Thickness, Color Color) : ArtOp;
public sealed record TriangleOp(float X1, float Y1, float X2, float Y2, float X3, float Y3, Color Color) : ArtOp;
/// <summary>Text centred on (X, Y).</summary>
public sealed record TextOp(float X, float Y, float Size, string Text, Color Color, bool Bold = true) : ArtOp;
/// <summary>Scattered specks of a colour over a rectangle (felt, wood grain), from a fixed seed.</summary>
public sealed record NoiseOp(float X, float Y, float W, float H, Color Color, int Count, int Seed, float MaxSize = 2f) : ArtOp;
