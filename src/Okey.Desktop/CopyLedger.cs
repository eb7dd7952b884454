namespace Okey.Desktop;

/// <summary>
/// What a picture drawn scaled was drawn from and where, to the last fraction of a pixel: two frames that draw
/// it with equal keys draw the very same pixels. Plain numbers only, so comparing keys allocates nothing.
/// </summary>
public readonly record struct CopyKey(
    uint Texture, int TextureWidth, int TextureHeight,
    float SourceX, float SourceY, float SourceWidth, float SourceHeight,
    float X, float Y, float Width, float Height,
    uint Tint, int Generation);

/// <summary>
/// Keeps the book of <see cref="ScaledCopies"/>: for each picture (its owner) the key it was last drawn with,
/// since when it has stayed the same, and the copy made of it, if any. A picture that has stayed put for
/// <see cref="FramesBeforeCopy"/> frames is wanted as a copy; a copy is given up as soon as its picture is
/// drawn differently (it slides, fades or is painted again) or not drawn at all in a frame, so copies are
/// only ever held for what is on the table now. The copies themselves are made and let go by the caller.
/// </summary>
public sealed class CopyLedger<TOwner, TCopy> where TOwner : class where TCopy : struct
{
    /// <summary>A picture is copied once it has been drawn the same way this many frames in a row: a
    /// moving one never is.</summary>
    public const int FramesBeforeCopy = 2;

    private sealed class Entry
    {
        public CopyKey Key;
        public int StableSince;
        public int LastFrame;
        public TCopy? Copy;
        public bool Wanted;
        public bool Failed;
    }

    private readonly Dictionary<TOwner, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TCopy> outdated = new();

    /// <summary>How many copies are held.</summary>
    public int CopyCount { get; private set; }

    /// <summary>The copy to draw for this picture drawn with this key in this frame, or null to draw the
    /// picture itself.</summary>
    public TCopy? Look(TOwner owner, in CopyKey key, int frame)
    {
        if (!entries.TryGetValue(owner, out var e))
        {
            e = new Entry { Key = key, StableSince = frame };
            entries.Add(owner, e);
        }
        else if (!e.Key.Equals(key))
        {
            Drop(e);
            e.Key = key;
            e.StableSince = frame;
            e.Failed = false;
        }
        e.LastFrame = frame;
        if (e.Copy is { } copy)
        {
            return copy;
        }
        e.Wanted = !e.Failed && frame - e.StableSince + 1 >= FramesBeforeCopy;
        return null;
    }

    /// <summary>Between frames, after frame <paramref name="lastFrame"/> was drawn: lets go of the copies
    /// of pictures that were not drawn in it or have changed, and makes those wanted. A copy that cannot be
    /// made (null) is not asked for again until its picture changes.</summary>
    public void Settle(int lastFrame, Func<CopyKey, TCopy?> make, Action<TCopy> release)
    {
        foreach (var copy in outdated)
        {
            release(copy);
        }
        outdated.Clear();
        foreach (var (owner, e) in entries)
        {
            if (e.LastFrame < lastFrame)
            {
                if (e.Copy is { } gone)
                {
                    release(gone);
                    CopyCount--;
                }
                entries.Remove(owner);
                continue;
            }
            if (e.Wanted && e.Copy == null)
            {
                e.Wanted = false;
                e.Copy = make(e.Key);
                e.Failed = e.Copy == null;
                CopyCount += e.Copy != null ? 1 : 0;
            }
        }
    }

    /// <summary>Lets go of every copy (the window is closing, or the art is painted again).</summary>
    public void Clear(Action<TCopy> release)
    {
        foreach (var copy in outdated)
        {
            release(copy);
        }
        outdated.Clear();
        foreach (var e in entries.Values)
        {
            if (e.Copy is { } copy)
            {
                release(copy);
            }
        }
        entries.Clear();
        CopyCount = 0;
    }

    private void Drop(Entry e)
    {
        if (e.Copy is { } copy)
        {
            // still drawn from in this frame's batch, perhaps: let go of between frames
            outdated.Add(copy);
            e.Copy = null;
            CopyCount--;
        }
        e.Wanted = false;
    }
}
