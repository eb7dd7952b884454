/*
 * Checks the store that keeps painted pictures as files: what is written comes back unchanged, and
 * whatever does not match what was asked for reads as null, so that the caller paints again. Most
 * tests build a key from a Tile, write seeded noise under it and read it back through the Read
 * helper. The keys and the choice of cache folder are tested too. Files go into a temporary folder
 * that belongs to one test case and is deleted after it.
 */
using Okey.Engine;

namespace Okey.Desktop.Tests;

public sealed class ArtStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps cases from seeing
    /// one another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "okey-art-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that only compute keys or paths may leave no folder behind, and deleting a missing
        // one throws.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Name and radius are parameters so that a key test can vary one of them and leave the rest of
    /// the picture equal.
    /// </summary>
    private static Sprite Tile(string name = "kir7@3x", float radius = 10) =>
        new(name, 90, 120, [new RoundRectOp(2, 2, 86, 116, radius, Color.FromBytes(250, 246, 236)), new TextOp(45, 50, 48, "7", Color.FromBytes(206, 38, 44))]);

    /// <summary>What a read gives, through a buffer larger than the picture as the painter's is.</summary>
    private static byte[]? Read(ArtStore store, string key, int w, int h)
    {
        // Four bytes a pixel, plus 364 bytes of slack that are cut off again before the
        // comparison.
        var buffer = new byte[4 * w * h + 4 * 91];
        return store.Read(key, w, h, buffer) ? buffer[..(4 * w * h)] : null;
    }

    private static byte[] Pixels(int w, int h, int seed)
    {
        var bytes = new byte[4 * w * h];
        // The same seed gives the same bytes on each run, and different seeds keep two pictures of
        // one size apart.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void Pixels_written_are_read_back_as_they_were()
    {
        var store = new ArtStore(folder);
        var key = ArtStore.KeyOf(Tile(), 1f, 90, 120);
        var pixels = Pixels(90, 120, 1);
        // Nothing is there before the write, so the later read can only succeed through what was
        // written.
        Assert.Null(Read(store, key, 90, 120));
        Assert.Null(store.Write(key, 90, 120, pixels));
        Assert.Equal(pixels, Read(store, key, 90, 120));
        // written the safe way: no temporary file stays behind, and only the owner may read the picture
        var files = Directory.GetFiles(Path.GetDirectoryName(store.PathOf(key)!)!);
        // Assert.Single fails on a second file and hands back the only one, which must be the
        // key's own path.
        Assert.Equal(store.PathOf(key)!, Assert.Single(files));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(files[0]));
        }
    }

    [Fact]
    public void A_picture_packed_from_its_place_on_a_page_is_the_file_of_the_picture_alone()
    {
        // a 90 x 120 picture at (13, 7) on a 200 x 150 page of other pixels, as the painter packs it from a
        // page read back whole
        const int pageWidth = 200, x = 13, y = 7, w = 90, h = 120;
        var page = Pixels(pageWidth, 150, 2);
        var alone = new byte[4 * w * h];
        for (var row = 0; row < h; row++)
        {
            // Row 0 starts at pixel 7 * 200 + 13 = 1413 of the page, byte 5652; each further row
            // lies 800 bytes on.
            page.AsSpan(4 * ((y + row) * pageWidth + x), 4 * w).CopyTo(alone.AsSpan(4 * row * w));
        }
        var key = ArtStore.KeyOf(Tile(), 1f, w, h);
        var hash = ArtStore.KeyHash(key);
        // The span starts at the picture's first pixel and the last argument is the page's row
        // length in bytes, so Pack has to step over the 110 foreign pixels between rows.
        var packed = ArtStore.Pack(hash, w, h, page.AsSpan(4 * (y * pageWidth + x)), 4 * pageWidth);
        Assert.Equal(ArtStore.Pack(hash, w, h, alone), packed);
        var store = new ArtStore(folder);
        Assert.Null(store.WritePacked(key, packed));
        Assert.Equal(alone, Read(store, key, w, h));
        // rows that would run past what is given are refused, not read beyond it
        Assert.Throws<ArgumentException>(() => ArtStore.Pack(hash, w, h, page.AsSpan(4 * (149 * pageWidth + x)), 4 * pageWidth));
    }

    /// <summary>
    /// Each action gets the path of the stored file and the path of another picture's whole file;
    /// only the case that swaps in a foreign file uses the second.
    /// </summary>
    public static TheoryData<string, Action<string, string>> Damages => new()
    {
        { "cut short", (path, _) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..^100]) },
        { "cut short in its header", (path, _) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..50]) },
        { "one pixel byte changed", (path, _) => { var b = File.ReadAllBytes(path); b[^7] ^= 0x10; File.WriteAllBytes(path, b); } },
        { "a byte more", (path, _) => File.WriteAllBytes(path, [.. File.ReadAllBytes(path), 0]) },
        { "empty", (path, _) => File.WriteAllBytes(path, []) },
        { "another format's header", (path, _) => { var b = File.ReadAllBytes(path); b[7] = (byte)'9'; File.WriteAllBytes(path, b); } },
        { "the size in the header changed", (path, _) => { var b = File.ReadAllBytes(path); b[40] = 91; File.WriteAllBytes(path, b); } },
        { "another picture's file put in its place", (path, other) => File.Copy(other, path, overwrite: true) },
        { "not a file but a folder", (path, _) => { File.Delete(path); Directory.CreateDirectory(path); } },
        { "a link to the right file", (path, other) => { var real = path + ".real"; File.Move(path, real); File.CreateSymbolicLink(path, real); } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_ignored_and_painted_over(string what, Action<string, string> damage)
    {
        var store = new ArtStore(folder);
        var key = ArtStore.KeyOf(Tile(), 1f, 90, 120);
        // another picture of the very same size, whose file is whole
        var otherKey = ArtStore.KeyOf(Tile("kir8@3x"), 1f, 90, 120);
        Assert.Null(store.Write(key, 90, 120, Pixels(90, 120, 1)));
        Assert.Null(store.Write(otherKey, 90, 120, Pixels(90, 120, 2)));
        var path = store.PathOf(key)!;
        damage(path, store.PathOf(otherKey)!);
        Assert.True(Read(store, key, 90, 120) == null, what);
        // The folder case leaves a directory where the file belongs, and it has to go before the
        // write. The link case is left as it is, so the write itself must cope with a link at that
        // path.
        if (Directory.Exists(path))
        {
            Directory.Delete(path);
        }
        // painted afresh, the picture is written again and read back whole
        var repainted = Pixels(90, 120, 3);
        Assert.Null(store.Write(key, 90, 120, repainted));
        Assert.Equal(repainted, Read(store, key, 90, 120));
    }

    [Fact]
    public void A_file_is_refused_when_asked_for_at_another_size()
    {
        var store = new ArtStore(folder);
        var key = ArtStore.KeyOf(Tile(), 1f, 90, 120);
        Assert.Null(store.Write(key, 90, 120, Pixels(90, 120, 1)));
        // 120 x 90 needs the same 43200 bytes as 90 x 120, so a check of the length alone would
        // let it through.
        Assert.Null(Read(store, key, 120, 90));
        Assert.Null(Read(store, key, 90, 121));
    }

    [Fact]
    public void Without_a_cache_folder_nothing_is_kept_or_found()
    {
        var store = new ArtStore(null);
        var key = ArtStore.KeyOf(Tile(), 1f, 90, 120);
        // Null from Write is no proof that a file exists: it is also the answer when there is no
        // folder to write to.
        Assert.Null(store.Write(key, 90, 120, Pixels(90, 120, 1)));
        Assert.Null(Read(store, key, 90, 120));
    }

    /// <summary>
    /// Each row departs from the base picture, Tile() at scale 1 and 90 x 120, in a single input,
    /// so a failure names the input the key leaves out.
    /// </summary>
    public static TheoryData<string, Sprite, float, int, int> OtherPictures => new()
    {
        { "another name", Tile("kir8@3x"), 1f, 90, 120 },
        { "another step of its art", Tile(radius: 11), 1f, 90, 120 },
        { "another bake scale", Tile(), 1.5f, 90, 120 },
        { "another size in texels", Tile(), 1f, 91, 120 },
    };

    [Theory]
    [MemberData(nameof(OtherPictures))]
    public void Whatever_the_pixels_follow_from_changes_the_key(string what, Sprite other, float scale, int w, int h)
    {
        var key = ArtStore.KeyOf(Tile(), 1f, 90, 120);
        // Two separately built but equal sprites must share a key, or a later run would not find
        // its pictures again.
        Assert.Equal(key, ArtStore.KeyOf(Tile(), 1f, 90, 120));
        Assert.True(key != ArtStore.KeyOf(other, scale, w, h), what);
        var store = new ArtStore(folder);
        // The paths must differ as well as the keys, or one picture would overwrite the other's
        // file.
        Assert.NotEqual(store.PathOf(key), store.PathOf(ArtStore.KeyOf(other, scale, w, h)));
    }

    [Theory]
    // XDG_CACHE_HOME, home (":tmp" for an existing folder) -> the cache folder (":tmp" likewise)
    [InlineData("/var/cache/someone", ":tmp", "/var/cache/someone/okey")]
    [InlineData(null, ":tmp", ":tmp/.cache/okey")]
    [InlineData("", ":tmp", ":tmp/.cache/okey")]
    [InlineData("relative/cache", ":tmp", ":tmp/.cache/okey")]   // a relative folder would follow where the game was started
    [InlineData(null, "/nonexistent-home-of-nobody", null)]
    [InlineData(null, "", null)]
    [InlineData("/var/cache/someone", "", "/var/cache/someone/okey")]
    public void The_cache_folder_follows_the_desktop_conventions(string? xdgCache, string home, string? expected)
    {
        // The trailing slash is cut so that ":tmp/.cache/okey" does not turn into a path with a
        // double slash.
        var tmp = Path.GetTempPath().TrimEnd('/');
        var resolvedHome = home.Replace(":tmp", tmp);
        // The lookup is passed in and answers for one name only, so the environment of the test
        // run has no influence.
        var found = ArtStore.CacheFolder(v => v == "XDG_CACHE_HOME" ? xdgCache : null, resolvedHome);
        Assert.Equal(expected?.Replace(":tmp", tmp), found);
    }
}
