using System.Numerics;
using Okey.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Okey.Desktop;

/// <summary>
/// Paints each sprite's art once, at twice its own pixel size so that it stays crisp when the canvas is scaled
/// up, and keeps where it went in the sprite. Small sprites share large atlas pages, so that a rack of tiles or
/// a grid of buttons draws in one batch instead of one texture switch per picture; a large one (the felt) gets
/// a texture of its own. Render textures come out upside down, so the stored source rectangle is flipped.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    public const int BakeScale = 2;
    private const int MaxTextureSide = 4096;
    /// <summary>The side of an atlas page; 2048 is within what every OpenGL 3.3 driver must support.</summary>
    public const int PageSide = 2048;
    /// <summary>A sprite longer than this on either side gets its own texture rather than crowding a page.</summary>
    public const int LargestShared = 1024;
    /// <summary>Clear pixels between neighbours, so bilinear sampling at one sprite's edge never reads the next.</summary>
    public const int Gutter = 2;

    private readonly FontSet fonts;
    private readonly List<RenderTexture2D> pages = new();
    private readonly List<RenderTexture2D> singles = new();
    private readonly ShelfPacker packer = new(PageSide, LargestShared, Gutter);
    private int bakedCount;

    public SpritePainter(FontSet fonts) => this.fonts = fonts;

    /// <summary>How many sprites have been painted.</summary>
    public int BakedCount => bakedCount;

    /// <summary>The sprite's texture and its upside-down source rectangle; it must have been baked (see
    /// <see cref="Bake"/>) outside a drawing pass.</summary>
    public static (Texture2D Texture, Rectangle Source)? TextureOf(Sprite sprite) =>
        sprite.BackendCache is BakedSprite b ? (b.Texture, b.Source) : null;

    /// <summary>Bakes the sprite unless it already is. Call it before a frame starts drawing: painting into a
    /// texture in the middle of a frame would be cut by the frame's clipping.</summary>
    public void Bake(Sprite sprite)
    {
        if (sprite.BackendCache is BakedSprite)
        {
            return;
        }
        var scale = (float)BakeScale;
        var longest = Math.Max(sprite.Width, sprite.Height) * scale;
        if (longest > MaxTextureSide)
        {
            scale *= MaxTextureSide / longest;
        }
        var w = Math.Max(1, (int)MathF.Round(sprite.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(sprite.Height * scale));

        RenderTexture2D target;
        ShelfPacker.Slot slot;
        if (packer.TryPlace(w, h, out slot))
        {
            while (pages.Count <= slot.Page)
            {
                pages.Add(NewTexture(PageSide, PageSide));
            }
            target = pages[slot.Page];
        }
        else
        {
            target = NewTexture(w, h);
            singles.Add(target);
            slot = new ShelfPacker.Slot(-1, 0, 0);
        }

        Raylib.BeginTextureMode(target);
        // paint only inside the sprite's own place: art that reaches past its edges is cut there, as it is on
        // a texture of its own
        Raylib.BeginScissorMode(slot.X, slot.Y, w, h);
        Rlgl.PushMatrix();
        Rlgl.Translatef(slot.X, slot.Y, 0);
        Paint.BeginBakeBlend();
        foreach (var op in sprite.Art)
        {
            PaintOp(op, scale);
        }
        Raylib.EndBlendMode();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();

        var texture = target.Texture;
        var source = new Rectangle(slot.X, texture.Height - slot.Y - h, w, -h);
        sprite.BackendCache = new BakedSprite(texture, source);
        bakedCount++;
    }

    private static RenderTexture2D NewTexture(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(t);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    private void PaintOp(ArtOp op, float s)
    {
        switch (op)
        {
            case FillRectOp r:
                Raylib.DrawRectangleRec(new Rectangle(r.X * s, r.Y * s, r.W * s, r.H * s), Paint.ToRaylib(r.Color));
                break;
            case GradientRectOp g:
                Raylib.DrawRectangleGradientV((int)MathF.Round(g.X * s), (int)MathF.Round(g.Y * s),
                    (int)MathF.Round(g.W * s), (int)MathF.Round(g.H * s), Paint.ToRaylib(g.Top), Paint.ToRaylib(g.Bottom));
                break;
            case RoundRectOp r:
                Raylib.DrawRectangleRounded(new Rectangle(r.X * s, r.Y * s, r.W * s, r.H * s),
                    Roundness(r.Radius, r.W, r.H), CornerSegments(r.Radius * s), Paint.ToRaylib(r.Color));
                break;
            case RoundRectOutlineOp o:
                // the outline lies inside the rectangle, so an outlined tile keeps its size
                var t = o.Thickness;
                var inner = new Rectangle((o.X + t) * s, (o.Y + t) * s, (o.W - 2 * t) * s, (o.H - 2 * t) * s);
                if (inner.Width > 0 && inner.Height > 0)
                {
                    var innerRadius = Math.Max(0f, o.Radius - t);
                    Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, o.W - 2 * t, o.H - 2 * t),
                        CornerSegments(o.Radius * s), t * s, Paint.ToRaylib(o.Color));
                }
                break;
            case CircleOp c:
                Raylib.DrawCircleSector(new Vector2(c.X * s, c.Y * s), c.Radius * s, 0, 360, CircleSegments(c.Radius * s), Paint.ToRaylib(c.Color));
                break;
            case RingOp r:
                Raylib.DrawRing(new Vector2(r.X * s, r.Y * s), r.Inner * s, r.Outer * s, 0, 360, CircleSegments(r.Outer * s), Paint.ToRaylib(r.Color));
                break;
            case LineOp l:
                Raylib.DrawLineEx(new Vector2(l.X1 * s, l.Y1 * s), new Vector2(l.X2 * s, l.Y2 * s), l.Thickness * s, Paint.ToRaylib(l.Color));
                break;
            case TriangleOp tr:
                PaintTriangle(new Vector2(tr.X1, tr.Y1) * s, new Vector2(tr.X2, tr.Y2) * s, new Vector2(tr.X3, tr.Y3) * s, Paint.ToRaylib(tr.Color));
                break;
            case TextOp text:
                PaintText(text, s);
                break;
            case NoiseOp n:
                PaintNoise(n, s);
                break;
            default:
                throw new NotSupportedException($"no painter for art step {op.GetType().Name}");
        }
    }

    private static float Roundness(float radius, float w, float h)
    {
        var shorter = Math.Min(w, h);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    private static int CornerSegments(float radiusPixels) => Math.Clamp((int)(radiusPixels / 2), 6, 32);

    private static int CircleSegments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 1.5f), 24, 360);

    // The renderer culls triangles wound the wrong way; art may give its corners in either order.
    private static void PaintTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
        }
        Raylib.DrawTriangle(a, b, c, color);
    }

    private void PaintText(TextOp text, float s)
    {
        var size = text.Size * s;
        var font = fonts.For(size, text.Bold);
        var measured = Raylib.MeasureTextEx(font, text.Text, size, 0);
        var at = new Vector2(text.X * s - measured.X / 2, text.Y * s - measured.Y / 2);
        Raylib.DrawTextEx(font, text.Text, at, size, 0, Paint.ToRaylib(text.Color));
    }

    private static void PaintNoise(NoiseOp n, float s)
    {
        var random = new Random(n.Seed);
        var color = Paint.ToRaylib(n.Color);
        for (var i = 0; i < n.Count; i++)
        {
            var x = n.X + (float)random.NextDouble() * n.W;
            var y = n.Y + (float)random.NextDouble() * n.H;
            var size = 0.5f + (float)random.NextDouble() * Math.Max(0f, n.MaxSize - 0.5f);
            Raylib.DrawRectangleRec(new Rectangle(x * s, y * s, size * s, size * s), color);
        }
    }

    public void Dispose()
    {
        foreach (var t in pages.Concat(singles))
        {
            Raylib.UnloadRenderTexture(t);
        }
        pages.Clear();
        singles.Clear();
    }

    private sealed record BakedSprite(Texture2D Texture, Rectangle Source);
}
