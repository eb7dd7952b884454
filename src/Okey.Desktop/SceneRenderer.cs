using System.Numerics;
using Okey.Engine;
using Raylib_cs;
using Image = Okey.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Okey.Desktop;

/// <summary>
/// Draws the scene tree in tree order: roots in order, each object before its children, so a later sibling
/// lies over an earlier one, as the pointer sees it. Inactive objects and disabled graphics are skipped
/// together with what they hold.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>The bars around the canvas when the window's shape differs from the table's.</summary>
    public static readonly RlColor BarColor = new(12, 14, 13, 255);

    private readonly FontSet fonts;
    private readonly SpritePainter painter;
    /// <summary>Whether anything has been drawn on the canvas yet this frame.</summary>
    private bool drawnOnCanvas;
    /// <summary>The frame drawn in one state (see <see cref="DrawImage"/>).</summary>
    private const int FirstFramePlain = 1;
    /// <summary>Frames drawn so far.</summary>
    private int frame;
    private Rectangle canvas;

    public SceneRenderer(FontSet fonts, SpritePainter painter)
    {
        this.fonts = fonts;
        this.painter = painter;
    }

    // The walks below index the lists rather than use foreach: through IReadOnlyList a foreach boxes its
    // enumerator, and a frame visits a few hundred lists.

    /// <summary>Paints every sprite the visible tree uses and is not yet painted at the window's scale. Runs
    /// before the frame's drawing begins.</summary>
    public void Prepare(IReadOnlyList<SceneObject> roots, Letterbox box)
    {
        painter.UseScale(box.Scale);
        for (var i = 0; i < roots.Count; i++)
        {
            Prepare(roots[i]);
        }
        painter.Flush();
        painter.Copies.Settle(frame);
    }

    private void Prepare(SceneObject o)
    {
        if (!IsDrawn(o))
        {
            return;
        }
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            // a picture that shows nothing yet (faded out, emptied) is painted when it first shows: the
            // faces of the tiles on the opponents' racks, and panels waiting to fade in, cost the first
            // frame neither painting nor texture memory
            if (behaviours[i] is Image { enabled: true, sprite: { } sprite } image && Shows(image))
            {
                painter.Bake(sprite);
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Prepare(children[i]);
        }
    }

    /// <summary>Draws one frame into the current target (the window or a screenshot texture).</summary>
    public void Draw(IReadOnlyList<SceneObject> roots, Letterbox box)
    {
        // the canvas's black shows only where the felt's corners are rounded: the window is cleared to it and
        // the bars, if any, are filled over it, rather than the whole canvas filled a second time
        Raylib.ClearBackground(RlColor.Black);
        Span<(float X, float Y, float Width, float Height)> bars = stackalloc (float, float, float, float)[4];
        var barCount = box.Bars(bars);
        for (var i = 0; i < barCount; i++)
        {
            Raylib.DrawRectangleRec(new Rectangle(bars[i].X, bars[i].Y, bars[i].Width, bars[i].Height), BarColor);
        }
        var (vx, vy, vw, vh) = box.Viewport;
        var x0 = (int)MathF.Floor(vx);
        var y0 = (int)MathF.Floor(vy);
        Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(vx + vw) - x0, (int)MathF.Ceiling(vy + vh) - y0);
        // everything is drawn premultiplied, pictures and texts alike, so the blending is set once a frame
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        drawnOnCanvas = false;
        frame++;
        canvas = new Rectangle(vx, vy, vw, vh);
        for (var i = 0; i < roots.Count; i++)
        {
            DrawTree(roots[i], box);
        }
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    private static bool IsDrawn(SceneObject o) => o.ActiveSelf && !o.IsDestroyed;

    /// <summary>Whether a picture puts anything on the window: some of it filled, and not wholly clear.</summary>
    public static bool Shows(Image image) => Math.Clamp(image.fillAmount, 0f, 1f) > 0f && image.color.a > 0f;

    private void DrawTree(SceneObject o, Letterbox box)
    {
        if (!IsDrawn(o))
        {
            return;
        }
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.enabled || b.IsDestroyed)
            {
                continue;
            }
            switch (b)
            {
                case Image image:
                    DrawImage(o, image, box);
                    break;
                case Text text:
                    DrawText(o, text, box);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], box);
        }
    }

    private void DrawImage(SceneObject o, Image image, Letterbox box)
    {
        if (!Shows(image))
        {
            return;
        }
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        var (centre, size) = o.WorldRect;
        var (x, y, w, h) = box.CanvasRectToWindow(centre, size);
        var baked = image.sprite == null ? null : painter.TextureOf(image.sprite);
        if (baked is not var (tex, place))
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y, w * fill, h), Paint.Premultiplied(image.color));
            drawnOnCanvas = true;
            return;
        }
        if (image.preserveAspect && image.sprite!.Width > 0 && image.sprite.Height > 0)
        {
            var aspect = image.sprite.Width / (float)image.sprite.Height;
            var fitW = Math.Min(w, h * aspect);
            var fitH = fitW / aspect;
            x += (w - fitW) / 2;
            y += (h - fitH) / 2;
            w = fitW;
            h = fitH;
        }
        // the stored source is upside down (a negative height), which turns the render texture upright
        var source = place with { Width = place.Width * fill };
        var dest = new Rectangle(x, y, w * fill, h);
        var tint = Paint.Premultiplied(image.color);
        // the first frame is drawn in one state throughout: bilinear, blended. On a first start a software
        // renderer compiles a fragment program for each state it meets (some 20 ms apiece) before anything
        // shows, and the cheaper states below give the very same pixels, so they wait for the second frame
        var texelForPixel = Paint.TexelForPixel(source, dest);
        if (!texelForPixel && painter.Copies.For(image, tex, source, dest, tint, painter.Generation, frame) is var (copy, copySource, copyDest))
        {
            // the copy is already filtered and tinted, and lies texel for pixel
            (tex, source, dest, tint) = (copy, copySource, copyDest, RlColor.White);
        }
        else
        {
            painter.UseSampling(tex, texelForPixel && frame > FirstFramePlain);
        }
        var inside = Paint.Inside(dest, canvas);
        if (!drawnOnCanvas && inside && frame > FirstFramePlain)
        {
            // the first picture (the felt) lies on nothing but the cleared black, and premultiplied colour
            // over black is the colour itself: it is written as it is, without reading back the million
            // pixels under it to blend with
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, tint);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, tint);
        }
        drawnOnCanvas = true;
    }

    private void DrawText(SceneObject o, Text text, Letterbox box)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f)
        {
            return;
        }
        var (centre, size) = o.WorldRect;
        var (x, y, w, h) = box.CanvasRectToWindow(centre, size);
        var pixels = text.fontSize * MathF.Abs(o.lossyScale.Y) * box.Scale;
        if (pixels < 1f)
        {
            return;
        }
        // a text wider than its box (a long player name on a plate) shrinks to fit rather than spilling over
        // its neighbours or off the window, down to a size that still reads, and is then cut short
        var (shown, fitted) = TextFit.Fit(text.text, pixels, w, (fonts, text.bold),
            static (f, t, px) => Raylib.MeasureTextEx(f.fonts.For(px, f.bold), t, px, 0).X);
        pixels = fitted;
        var font = fonts.For(pixels, text.bold);
        var measured = Raylib.MeasureTextEx(font, shown, pixels, 0);
        var left = text.alignment switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x + w - measured.X,
            _ => x + (w - measured.X) / 2,
        };
        var at = new Vector2(MathF.Round(left), MathF.Round(y + (h - measured.Y) / 2));
        if (text.shadow)
        {
            var offset = MathF.Max(1f, MathF.Round(pixels * 0.06f));
            Paint.DrawText(font, shown, at + new Vector2(offset, offset), pixels,
                Paint.ToRaylib(new Okey.Engine.Color(0, 0, 0, 0.55f * text.color.a)));
        }
        Paint.DrawText(font, shown, at, pixels, Paint.ToRaylib(text.color));
        drawnOnCanvas = true;
    }
}
