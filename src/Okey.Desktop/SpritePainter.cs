using System.Numerics;
using Okey.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Okey.Desktop;

/// <summary>
/// Paints each sprite's art once, at the scale the window shows the canvas (see <see cref="ScaleFor"/>), so a
/// picture is drawn at about one texel per pixel: crisp in a large window, and cheap to draw and to keep in a
/// small one. A window that changes scale has its art painted again at the new one, lazily, as each sprite is
/// next shown. Small sprites share atlas pages, so that a rack of tiles or a grid of buttons draws in one
/// batch instead of one texture switch per picture; a large one (the felt) gets a texture of its own. Render
/// textures come out upside down, so the stored source rectangle is flipped.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    private const int MaxTextureSide = 4096;
    /// <summary>Bake scales go in steps of an eighth, so a window dragged wider repaints a few times, not at
    /// every pixel, and a picture is never drawn at less than 8/9 of its painted size.</summary>
    private const float ScaleStep = 8f;
    /// <summary>Below this the art's thin lines would vanish; a window that small draws it scaled down.</summary>
    private const float SmallestScale = 0.25f;
    /// <summary>Painting a sprite at double size for smooth edges is worth at most this many pixels of fill.</summary>
    private const double SupersampleFillLimit = 40e6;
    /// <summary>The side of an atlas page: at the table's own size the art fits a page or two of 1024, and a
    /// larger window gets pages of 2048, which every OpenGL 3.3 driver must support.</summary>
    public static int PageSideFor(float scale) => scale <= 1f ? 1024 : 2048;
    /// <summary>Clear pixels between neighbours, so bilinear sampling at one sprite's edge never reads the next.</summary>
    public const int Gutter = 2;

    private readonly FontSet fonts;
    private readonly List<RenderTexture2D> pages = new();
    private readonly List<RenderTexture2D> singles = new();
    private ShelfPacker packer;
    private int bakedCount;
    private readonly HashSet<Sprite> queued = new();
    /// <summary>The textures set to nearest-texel sampling; every other one samples bilinearly.</summary>
    private readonly HashSet<uint> pointSampled = new();
    /// <summary>Counts the scale changes; a sprite painted under an older one is painted again.</summary>
    private int generation;

    private readonly ArtStore store;
    /// <summary>Whether the start-up's garbage has been given back (see <see cref="GiveBackWhenWritten"/>).</summary>
    private bool startupGivenBack;
    /// <summary>The art painted but not yet written to the store, being written beside the game.</summary>
    private Task writing = Task.CompletedTask;

    /// <summary>A painter keeping its art in <paramref name="store"/> between runs; by default the player's
    /// cache folder.</summary>
    public SpritePainter(FontSet fonts, float scale = 1f, ArtStore? store = null)
    {
        this.fonts = fonts;
        Scale = ScaleFor(scale);
        packer = NewPacker(Scale);
        this.store = store ?? new ArtStore(DataPaths.Current.Cache);
    }

    /// <summary>How many pictures were taken from the store rather than painted.</summary>
    public int LoadedFromStore { get; private set; }

    /// <summary>A sprite longer than half a page on either side gets its own texture rather than crowding one.</summary>
    private static ShelfPacker NewPacker(float scale) => new(PageSideFor(scale), PageSideFor(scale) / 2, Gutter);

    /// <summary>How many sprites have been painted.</summary>
    public int BakedCount => bakedCount;

    /// <summary>Bytes of the textures holding the painted art.</summary>
    public long TextureBytes => pages.Concat(singles).Sum(t => 4L * t.Texture.Width * t.Texture.Height) + Copies.TextureBytes;

    /// <summary>The copies of large pictures drawn scaled, made from this painter's art.</summary>
    public ScaledCopies Copies { get; } = new();

    /// <summary>Counts the scale changes; art painted under an older one is painted again.</summary>
    public int Generation => generation;

    /// <summary>Texels per canvas unit of the art painted now.</summary>
    public float Scale { get; private set; }

    /// <summary>The bake scale for a canvas shown at this many window pixels per canvas unit: the next step
    /// up, so that art is only ever scaled down a little when drawn, never blown up.</summary>
    public static float ScaleFor(float windowScale)
    {
        if (!float.IsFinite(windowScale) || windowScale <= SmallestScale)
        {
            return SmallestScale;
        }
        // a hair below a step counts as the step, so 1334 x 750 bakes at exactly 1
        return MathF.Ceiling(windowScale * ScaleStep - 0.001f) / ScaleStep;
    }

    /// <summary>Follows the window's scale. When the bake scale changes, every page is let go and each sprite
    /// is painted again as it is next prepared. Call it outside a drawing pass.</summary>
    public void UseScale(float windowScale)
    {
        var wanted = ScaleFor(windowScale);
        if (wanted == Scale)
        {
            return;
        }
        Release();
        queued.Clear();
        Scale = wanted;
        packer = NewPacker(wanted);
        generation++;
    }

    /// <summary>The sprite's texture and its upside-down source rectangle, if it is painted at the current
    /// scale (see <see cref="Bake"/>, which must run outside a drawing pass).</summary>
    public (Texture2D Texture, Rectangle Source)? TextureOf(Sprite sprite) =>
        sprite.BackendCache is BakedSprite b && b.Generation == generation ? (b.Texture, b.Source) : null;

    /// <summary>Sets how a texture of the art is sampled from the next picture drawn: nearest texel for one
    /// drawn texel for pixel (see <see cref="Paint.TexelForPixel"/>), bilinear otherwise. The filter belongs
    /// to the texture and is read only when the batch is drawn, so what is batched already is drawn first;
    /// a frame changes it only where a scaled or sliding picture comes between pictures at their own size.</summary>
    public void UseSampling(Texture2D texture, bool nearest)
    {
        if (pointSampled.Contains(texture.Id) == nearest)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(texture, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        if (nearest)
        {
            pointSampled.Add(texture.Id);
        }
        else
        {
            pointSampled.Remove(texture.Id);
        }
        SamplingChanges++;
    }

    /// <summary>How many times a texture's sampling has been changed (for the frame statistics).</summary>
    public int SamplingChanges { get; private set; }

    /// <summary>Queues the sprite for painting unless it is painted at the current scale or already queued;
    /// <see cref="Flush"/> paints the queue. Both run before a frame starts drawing: painting into a texture in
    /// the middle of a frame would be cut by the frame's clipping.</summary>
    public void Bake(Sprite sprite)
    {
        if (sprite.BackendCache is BakedSprite b && b.Generation == generation || queued.Contains(sprite))
        {
            return;
        }
        queued.Add(sprite);
    }

    /// <summary>Paints every queued sprite. Each switch of the texture painted into makes a software renderer
    /// finish what it has, so the queue is painted in as few passes as it takes: all the sprites of a page in
    /// one, the double-size ones together on a scratch page, then shrunk onto their pages in one more. The
    /// queue is placed tallest first, so a shelf holds sprites of about its own height, and each page it
    /// opens is made only as large as what it holds: in a software renderer every texel is memory.</summary>
    public void Flush()
    {
        if (queued.Count == 0)
        {
            return;
        }
        var sized = queued.Select(sprite => (Sprite: sprite, Size: SizeOf(sprite))).OrderByDescending(p => p.Size.H).ToList();
        queued.Clear();

        var firstNewPage = pages.Count;
        var placed = new List<(Sprite Sprite, (float Scale, int W, int H) Size, ShelfPacker.Slot? Slot)>();
        foreach (var (sprite, size) in sized)
        {
            placed.Add((sprite, size, packer.TryPlace(size.W, size.H, out var slot) ? slot : null));
        }
        packer.ClosePage();
        var lastPage = placed.Max(p => p.Slot?.Page ?? -1);
        for (var page = firstNewPage; page <= lastPage; page++)
        {
            pages.Add(NewTexture(FittedPage(packer.Extent(page))));
        }

        var direct = new List<Job>();
        var fine = new List<Job>();
        var kept = new List<Job>();
        var jobs = new List<Job>(placed.Count);
        foreach (var (sprite, (scale, w, h), slot) in placed)
        {
            RenderTexture2D target;
            if (slot is { } onPage)
            {
                target = pages[onPage.Page];
            }
            else
            {
                target = NewTexture(w, h);
                singles.Add(target);
            }
            jobs.Add(new Job(sprite, scale, target, slot?.X ?? 0, slot?.Y ?? 0, w, h, Supersampled(sprite, scale), ArtStore.KeyOf(sprite, scale, w, h)));
        }
        var stored = ReadStored(jobs);
        for (var i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            if (stored[i])
            {
                kept.Add(job);
            }
            else
            {
                (job.Fine ? fine : direct).Add(job);
            }
        }

        foreach (var group in direct.GroupBy(j => j.Target.Id))
        {
            PaintPass(group.First().Target, group.Select(j => (j, j.X, j.Y)), 1);
        }
        PaintFine(fine);
        Keep(direct.Concat(fine).ToList());
        LoadedFromStore += kept.Count;
        // the first flush ends the start-up, whose garbage (the table's making, the files read) fills the
        // collector's first budget: a collection beside the first frame's drawing gives it back, as one does
        // after a painting once its files are written; a later flush that only read a few pictures leaves
        // too little to be worth one
        if (!startupGivenBack || store.Folder != null && direct.Count + fine.Count > 0)
        {
            startupGivenBack = true;
            GiveBackWhenWritten();
        }

        foreach (var job in direct.Concat(fine).Concat(kept))
        {
            var texture = job.Target.Texture;
            var source = new Rectangle(job.X, texture.Height - job.Y - job.H, job.W, -job.H);
            job.Sprite.BackendCache = new BakedSprite(texture, source, generation);
            bakedCount++;
        }
    }

    /// <summary>Uploads each job's picture that an earlier run kept, and says which. The pictures are read one
    /// at a time through one buffer as large as the largest, so that no more than one file's pixels are held
    /// at once; the buffer is the system's memory, handed back the moment the pictures are uploaded, where an
    /// array would stay resident (the felt's 4 MiB) until the collector next ran. (Reading them on other
    /// threads beside the uploads gained nothing measurable on a loaded machine and held more at once.)</summary>
    private bool[] ReadStored(List<Job> jobs)
    {
        var stored = new bool[jobs.Count];
        if (store.Folder == null || jobs.Count == 0)
        {
            return stored;
        }
        using var buffer = new PixelBuffer(jobs.Max(j => 4 * j.W * j.H));
        for (var i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            var pixels = buffer.Span[..(4 * job.W * job.H)];
            if (store.Read(job.Key, job.W, job.H, pixels))
            {
                Upload(job, pixels);
                stored[i] = true;
            }
        }
        return stored;
    }

    /// <summary>Where a job's picture lies in its texture's memory: render textures hold their rows bottom
    /// up, so a place at (x, y) from the top is counted from the bottom there.</summary>
    private static (int X, int Y, int W, int H) StoredPlace(Job job) => (job.X, job.Target.Texture.Height - job.Y - job.H, job.W, job.H);

    /// <summary>Puts pixels read from the store into the job's place, exactly as they were read back.</summary>
    private static unsafe void Upload(Job job, ReadOnlySpan<byte> pixels)
    {
        var (x, y, w, h) = StoredPlace(job);
        if (pixels.Length != 4 * w * h)
        {
            throw new ArgumentException($"{pixels.Length} bytes for a {w} x {h} picture", nameof(pixels));
        }
        fixed (byte* data = pixels)
        {
            Rlgl.UpdateTexture(job.Target.Texture.Id, x, y, w, h, PixelFormat.UncompressedR8G8B8A8, data);
        }
    }

    /// <summary>Reads the jobs just painted back from their textures, one read per texture, and writes them
    /// to the store beside the game: the next start uploads them instead.</summary>
    private unsafe void Keep(List<Job> painted)
    {
        if (store.Folder == null || painted.Count == 0)
        {
            return;
        }
        var files = new List<(string Key, byte[] Packed)>();
        foreach (var group in painted.GroupBy(j => j.Target.Texture.Id))
        {
            var texture = group.First().Target.Texture;
            var image = Raylib.LoadImageFromTexture(texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height)
                {
                    continue;
                }
                // each picture is packed (hashed and compressed) straight from its place on the page, the
                // pictures side by side: what waits to be written is a few small files, not a copy of the
                // art's pixels
                var jobs = group.ToArray();
                var packed = new byte[jobs.Length][];
                var (page, pageWidth, pageBytes) = ((nint)image.Data, image.Width, 4L * image.Width * image.Height);
                Parallel.For(0, jobs.Length, i =>
                {
                    var (x, y, w, h) = StoredPlace(jobs[i]);
                    var all = new ReadOnlySpan<byte>((void*)page, (int)pageBytes);
                    packed[i] = ArtStore.Pack(ArtStore.KeyHash(jobs[i].Key), w, h, all[(4 * (y * pageWidth + x))..], 4 * pageWidth);
                });
                for (var i = 0; i < jobs.Length; i++)
                {
                    files.Add((jobs[i].Key, packed[i]));
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        WriteLater(files);
    }

    private void WriteLater(List<(string Key, byte[] Packed)> files)
    {
        var before = writing;
        writing = Task.Run(async () =>
        {
            await before;
            foreach (var (key, packed) in files)
            {
                store.WritePacked(key, packed);
            }
        });
    }

    /// <summary>Once the art being written is in the store, the collector is asked to give what the start-up
    /// and the writing held back to the system: the game allocates too little for a collection to come soon
    /// by itself, and until then the resident memory would stay as high. It runs on another thread while the
    /// window draws, in native code the collection does not stop.</summary>
    private void GiveBackWhenWritten()
    {
        var before = writing;
        writing = Task.Run(async () =>
        {
            await before;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        });
    }

    /// <summary>Waits a little for the art still being written to the store: a write cut short leaves only
    /// a temporary file, which the next write's fresh name never takes for the picture.</summary>
    private void FinishWriting()
    {
        try
        {
            writing.Wait(TimeSpan.FromSeconds(3));
        }
        catch (AggregateException)
        {
            // the store is only a cache: the next start paints what did not reach it
        }
    }

    /// <summary>The size of a page made for what reaches this far on it, keeping the clear gutter past the
    /// right and bottom edges that a full page had there: bilinear sampling at a sprite's edge reads it.</summary>
    private (int W, int H) FittedPage((int Width, int Height) extent)
    {
        var side = PageSideFor(Scale);
        return (Math.Clamp(extent.Width + Gutter, 1, side), Math.Clamp(extent.Height + Gutter, 1, side));
    }

    /// <summary>A sprite's size at the bake scale, and that scale: lowered for a sprite that would be larger
    /// than a texture may be.</summary>
    private (float Scale, int W, int H) SizeOf(Sprite sprite)
    {
        var scale = Scale;
        var longest = Math.Max(sprite.Width, sprite.Height) * scale;
        if (longest > MaxTextureSide)
        {
            scale *= MaxTextureSide / longest;
        }
        return (scale, Math.Max(1, (int)MathF.Round(sprite.Width * scale)), Math.Max(1, (int)MathF.Round(sprite.Height * scale)));
    }

    /// <summary>Paints sprites at double size on a scratch page, as many at a time as fit, and shrinks each by
    /// exactly a half onto its place: each texel is the mean of four, which smooths the edges of shapes the
    /// drawing primitives leave hard. A sprite too large to share the scratch page is done first, on a
    /// scratch of its own that goes at once; then one scratch page, made as large as the fullest batch needs,
    /// serves every batch, cleared between them, and goes once the queue is painted.</summary>
    private void PaintFine(List<Job> jobs)
    {
        var side = PageSideFor(Scale);
        var scratchPacker = new ShelfPacker(side, side, Gutter);
        var shared = new List<(Job Job, ShelfPacker.Slot Slot)>();
        foreach (var job in jobs)
        {
            if (scratchPacker.TryPlace(2 * job.W, 2 * job.H, out var slot))
            {
                shared.Add((job, slot));
                continue;
            }
            var own = NewTexture(2 * job.W, 2 * job.H);
            ShrinkOnto(own, [(job, 0, 0)]);
            Raylib.UnloadRenderTexture(own);
        }
        if (shared.Count == 0)
        {
            return;
        }
        var batches = shared.GroupBy(p => p.Slot.Page).ToList();
        var scratch = NewTexture(FittedPage((batches.Max(b => scratchPacker.Extent(b.Key).Width), batches.Max(b => scratchPacker.Extent(b.Key).Height))));
        for (var i = 0; i < batches.Count; i++)
        {
            if (i > 0)
            {
                Raylib.BeginTextureMode(scratch);
                Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
                Raylib.EndTextureMode();
            }
            ShrinkOnto(scratch, batches[i].Select(p => (p.Job, p.Slot.X, p.Slot.Y)).ToList());
        }
        Raylib.UnloadRenderTexture(scratch);
    }

    /// <summary>Paints the batch at double size onto the scratch texture and shrinks each onto its place.</summary>
    private void ShrinkOnto(RenderTexture2D scratch, IReadOnlyList<(Job Job, int X, int Y)> batch)
    {
        PaintPass(scratch, batch, 2);
        var height = scratch.Texture.Height;
        foreach (var group in batch.GroupBy(b => b.Job.Target.Id))
        {
            Raylib.BeginTextureMode(group.First().Job.Target);
            // each place is empty, so premultiplied blending copies the shrunk texels as they are
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var (job, x, y) in group)
            {
                Raylib.DrawTexturePro(scratch.Texture, new Rectangle(x, height - y - 2 * job.H, 2 * job.W, -2 * job.H),
                    new Rectangle(job.X, job.Y, job.W, job.H), Vector2.Zero, 0, RlColor.White);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Paints each job's art, at its scale times this factor, into its place at (x, y) of the target,
    /// all in one pass.</summary>
    private void PaintPass(RenderTexture2D target, IEnumerable<(Job Job, int X, int Y)> places, int factor)
    {
        Raylib.BeginTextureMode(target);
        Paint.BeginBakeBlend();
        foreach (var (job, x, y) in places)
        {
            // paint only inside the sprite's own place: art that reaches past its edges is cut there, as it
            // is on a texture of its own
            Raylib.BeginScissorMode(x, y, factor * job.W, factor * job.H);
            Rlgl.PushMatrix();
            Rlgl.Translatef(x, y, 0);
            foreach (var op in job.Sprite.Art)
            {
                PaintOp(op, factor * job.Scale, job.Scale);
            }
            Rlgl.PopMatrix();
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>A sprite is painted at double size and shrunk unless that would cost more fill than it is
    /// worth: the felt's many full-size soft rings have no hard edge to smooth and would take longer to paint
    /// than the rest of the art together.</summary>
    public static bool Supersampled(Sprite sprite, float scale)
    {
        var fill = 0.0;
        foreach (var op in sprite.Art)
        {
            fill += op switch
            {
                FillRectOp r => r.W * r.H,
                GradientRectOp g => g.W * g.H,
                RoundRectOp r => r.W * r.H,
                RoundRectOutlineOp o => o.W * o.H,
                CircleOp c => 4 * c.Radius * c.Radius,
                RingOp r => 4 * r.Outer * r.Outer,
                LineOp l => (MathF.Abs(l.X2 - l.X1) + MathF.Abs(l.Y2 - l.Y1)) * l.Thickness,
                TriangleOp t => (MathF.Max(t.X1, MathF.Max(t.X2, t.X3)) - MathF.Min(t.X1, MathF.Min(t.X2, t.X3)))
                    * (MathF.Max(t.Y1, MathF.Max(t.Y2, t.Y3)) - MathF.Min(t.Y1, MathF.Min(t.Y2, t.Y3))),
                TextOp t => t.Size * t.Size * t.Text.Length,
                NoiseOp n => n.Count * n.MaxSize * n.MaxSize,
                _ => sprite.Width * sprite.Height,
            };
        }
        var doubled = 2 * scale;
        return fill * doubled * doubled <= SupersampleFillLimit
            && Math.Max(sprite.Width, sprite.Height) * doubled <= MaxTextureSide;
    }

    private static RenderTexture2D NewTexture((int W, int H) size) => NewTexture(size.W, size.H);

    /// <summary>An empty texture to paint into. Unlike a stock render texture it has no depth buffer, which
    /// flat art never uses and which would take as much memory again.</summary>
    internal static unsafe RenderTexture2D NewTexture(int w, int h)
    {
        var frame = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(frame, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (frame == 0 || colour == 0 || !Rlgl.FramebufferComplete(frame))
        {
            throw new InvalidOperationException($"a {w} x {h} texture to paint the art into could not be made");
        }
        var t = new RenderTexture2D
        {
            Id = frame,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.BeginTextureMode(t);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>Paints one step at scale <paramref name="s"/>; a text's glyphs come from the font atlas for the
    /// size it will finally show at (<paramref name="shown"/>), since glyphs are smooth already and a larger
    /// atlas would only cost its rasterising.</summary>
    private void PaintOp(ArtOp op, float s, float shown)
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
                PaintText(text, s, shown);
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

    private void PaintText(TextOp text, float s, float shown)
    {
        var size = text.Size * s;
        var font = fonts.For(text.Size * shown, text.Bold);
        var measured = Raylib.MeasureTextEx(font, text.Text, size, 0);
        var at = new Vector2(text.X * s - measured.X / 2, text.Y * s - measured.Y / 2);
        // the atlas's glyphs are premultiplied, so they go on in the blending of premultiplied colour, which
        // lays them over the art just as the painting blend lays a plain glyph
        Paint.DrawText(font, text.Text, at, size, Paint.ToRaylib(text.Color));
        Paint.BeginBakeBlend();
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

    private void Release()
    {
        foreach (var t in pages.Concat(singles))
        {
            Raylib.UnloadRenderTexture(t);
        }
        pages.Clear();
        singles.Clear();
        // a new texture may get a name of one let go, and starts bilinear
        pointSampled.Clear();
    }

    public void Dispose()
    {
        FinishWriting();
        Copies.Dispose();
        Release();
    }

    private sealed record Job(Sprite Sprite, float Scale, RenderTexture2D Target, int X, int Y, int W, int H, bool Fine, string Key);

    private sealed record BakedSprite(Texture2D Texture, Rectangle Source, int Generation);
}
