using System.Numerics;
using Okey.Engine;
using Raylib_cs;
using Image = Okey.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Okey.Desktop;

/// <summary>
/// Copies of the large pictures the table shows scaled (the player's rack, shown smaller than it is painted;
/// all the art in a window between the bake steps), each made once at the very size and fraction of a pixel
/// it is drawn at. A software renderer filters a scaled picture texel by texel every frame, which for the
/// rack alone costs as much as drawing all the rest; a copy lands texel for pixel and is drawn by a plain
/// copy instead. The copy is the picture filtered exactly as the frame would filter it, so the frame's
/// pixels are the same. Small pictures (tiles, buttons) are not worth a texture each and are drawn as ever.
/// </summary>
public sealed class ScaledCopies : IDisposable
{
    /// <summary>Pictures smaller than this many pixels are drawn scaled each frame.</summary>
    public const float MinArea = 16_000;

    /// <summary>The copies held at once are at most this many bytes: the table's rack takes one, and the
    /// panels that come and go at a hand's end are drawn as they are rather than piling copies up.</summary>
    public const long Budget = 2L * 1024 * 1024;

    public readonly record struct Copy(RenderTexture2D Target, int OffsetX, int OffsetY);

    private readonly CopyLedger<Image, Copy> ledger = new();
    private readonly Func<CopyKey, Copy?> make;
    private readonly Action<Copy> release;
    private long bytes;

    public ScaledCopies()
    {
        make = Make;
        release = Release;
    }

    /// <summary>How many copies are held, and their bytes.</summary>
    public int Count => ledger.CopyCount;

    public long TextureBytes => bytes;

    /// <summary>What to draw for this picture, drawn in this frame from this texture: its copy (a texture to
    /// draw texel for pixel, at whole pixels), or null to draw it as asked.</summary>
    public (Texture2D Texture, Rectangle Source, Rectangle Dest)? For(Image owner, Texture2D texture, Rectangle source,
        Rectangle dest, RlColor tint, int generation, int frame)
    {
        if (dest.Width * dest.Height < MinArea)
        {
            return null;
        }
        var key = new CopyKey(texture.Id, texture.Width, texture.Height, source.X, source.Y, source.Width, source.Height,
            dest.X, dest.Y, dest.Width, dest.Height, (uint)(tint.R | tint.G << 8 | tint.B << 16 | tint.A << 24), generation);
        if (ledger.Look(owner, key, frame) is not { } copy)
        {
            return null;
        }
        var t = copy.Target.Texture;
        return (t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(copy.OffsetX, copy.OffsetY, t.Width, t.Height));
    }

    /// <summary>Makes the copies wanted and lets go of those no longer drawn; outside a drawing pass.</summary>
    public void Settle(int lastFrame) => ledger.Settle(lastFrame, make, release);

    private Copy? Make(CopyKey key)
    {
        var left = MathF.Floor(key.X);
        var top = MathF.Floor(key.Y);
        var w = (int)MathF.Ceiling(key.X - left + key.Width);
        var h = (int)MathF.Ceiling(key.Y - top + key.Height);
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096 || bytes + 4L * w * h > Budget)
        {
            return null;
        }
        RenderTexture2D target;
        try
        {
            target = SpritePainter.NewTexture(w, h);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        var texture = new Texture2D { Id = key.Texture, Width = key.TextureWidth, Height = key.TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tint = new RlColor((byte)key.Tint, (byte)(key.Tint >> 8), (byte)(key.Tint >> 16), (byte)(key.Tint >> 24));
        Raylib.BeginTextureMode(target);
        // written as the shader gives it, which is what the frame would have blended: drawing the copy then
        // blends those same values
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(key.SourceX, key.SourceY, key.SourceWidth, key.SourceHeight),
            new Rectangle(key.X - left, key.Y - top, key.Width, key.Height), Vector2.Zero, 0, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        bytes += 4L * w * h;
        return new Copy(target, (int)left, (int)top);
    }

    private void Release(Copy copy)
    {
        bytes -= 4L * copy.Target.Texture.Width * copy.Target.Texture.Height;
        Raylib.UnloadRenderTexture(copy.Target);
    }

    public void Dispose() => ledger.Clear(release);
}
