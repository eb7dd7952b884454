using System.Numerics;
using EngineColor = Okey.Engine.Color;
using RlColor = Raylib_cs.Color;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// Colour and blending helpers shared by the sprite painter and the scene renderer. Baked sprites hold
/// premultiplied colour, so their soft edges blend without dark fringes however the texture is filtered.
/// </summary>
public static class Paint
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public static RlColor ToRaylib(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>A tint for a premultiplied texture: the colour scaled by its own alpha.</summary>
    public static RlColor Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new RlColor(Byte(c.r * a), Byte(c.g * a), Byte(c.b * a), Byte(a));
    }

    /// <summary>The same for a colour already in bytes.</summary>
    public static RlColor Premultiplied(RlColor c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    /// <summary>Writes a text from one of the game's atlases, which hold premultiplied glyphs (see
    /// <see cref="FontSet"/>), in the blending the sprites use, so a frame of sprites and texts keeps one
    /// blending throughout: each switch makes the renderer draw what it has batched so far.</summary>
    public static void DrawText(Font font, string text, Vector2 at, float size, RlColor colour)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextEx(font, text, at, size, 0, Premultiplied(colour));
    }

    /// <summary>Whether a picture lands texel for pixel: drawn at the size it was painted at, on whole
    /// pixels. Then nearest-texel sampling gives the very pixels bilinear filtering would, for a good deal
    /// less work in a software renderer; anything scaled, or between pixels as it slides, is filtered.</summary>
    public static bool TexelForPixel(Rectangle source, Rectangle dest)
    {
        const float Tolerance = 1e-3f;
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < Tolerance;
        return MathF.Abs(MathF.Abs(source.Width) - dest.Width) < Tolerance
            && MathF.Abs(MathF.Abs(source.Height) - dest.Height) < Tolerance
            && Whole(dest.X) && Whole(dest.Y) && Whole(source.X) && Whole(source.Y);
    }

    /// <summary>Whether the rectangle lies within the area, give or take a thousandth of a pixel.</summary>
    public static bool Inside(Rectangle r, Rectangle area)
    {
        const float Tolerance = 1e-3f;
        return r.X >= area.X - Tolerance && r.Y >= area.Y - Tolerance
            && r.X + r.Width <= area.X + area.Width + Tolerance && r.Y + r.Height <= area.Y + area.Height + Tolerance;
    }

    private static byte Byte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Blending for painting into an empty texture: colour is stored premultiplied and alpha
    /// accumulates as coverage.</summary>
    public static void BeginBakeBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }
}
