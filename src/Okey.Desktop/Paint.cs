using EngineColor = Okey.Engine.Color;
using RlColor = Raylib_cs.Color;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// Colour and blending helpers shared by the sprite painter and the scene renderer. Baked sprites hold
/// premultiplied colour, so their soft edges blend without dark fringes however the texture is filtered.
/// </summary>
internal static class Paint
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

    private static byte Byte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Blending for painting into an empty texture: colour is stored premultiplied and alpha
    /// accumulates as coverage.</summary>
    public static void BeginBakeBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }
}
