using System.Numerics;

namespace Okey.Desktop;

/// <summary>
/// Where the 1334 x 750 design canvas sits in a window of any size: scaled as large as it fits with its aspect
/// kept, centred, with bars on the two sides that are left over. Canvas space has its origin at the canvas
/// centre and y pointing up; window pixels start at the top left with y pointing down.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const int CanvasWidth = 1334;
    public const int CanvasHeight = 750;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min(w / (float)CanvasWidth, h / (float)CanvasHeight);
        return new Letterbox(scale, (w - CanvasWidth * scale) / 2f, (h - CanvasHeight * scale) / 2f);
    }

    /// <summary>The canvas's own area in window pixels (everything outside is a bar).</summary>
    public (float X, float Y, float Width, float Height) Viewport => (OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>Writes the bars, the window's area outside the canvas, as up to four rectangles (top left, size)
    /// and returns how many there are: none in a window of the table's own shape. Their inner edges are the
    /// canvas's own, so filled they cover exactly the pixels that filling the canvas leaves.</summary>
    public int Bars(Span<(float X, float Y, float Width, float Height)> into)
    {
        var (x, y, w, h) = Viewport;
        var windowW = 2 * OffsetX + w;
        var windowH = 2 * OffsetY + h;
        var count = 0;
        void Add(Span<(float, float, float, float)> bars, float bx, float by, float bw, float bh)
        {
            if (bw > 0 && bh > 0)
            {
                bars[count++] = (bx, by, bw, bh);
            }
        }
        Add(into, 0, 0, x, windowH);
        Add(into, x + w, 0, windowW - x - w, windowH);
        Add(into, x, 0, w, y);
        Add(into, x, y + h, w, windowH - y - h);
        return count;
    }

    public Vector2 WindowToCanvas(Vector2 window) => new(
        (window.X - OffsetX) / Scale - CanvasWidth / 2f,
        CanvasHeight / 2f - (window.Y - OffsetY) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(
        OffsetX + (canvas.X + CanvasWidth / 2f) * Scale,
        OffsetY + (CanvasHeight / 2f - canvas.Y) * Scale);

    /// <summary>A canvas rectangle given by its centre and size, as a window rectangle (top left, size).</summary>
    public (float X, float Y, float Width, float Height) CanvasRectToWindow(Vector2 centre, Vector2 size)
    {
        var topLeft = CanvasToWindow(new Vector2(centre.X - size.X / 2, centre.Y + size.Y / 2));
        return (topLeft.X, topLeft.Y, size.X * Scale, size.Y * Scale);
    }
}
