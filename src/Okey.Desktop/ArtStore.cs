using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Okey.Engine;

namespace Okey.Desktop;

/// <summary>
/// The painted art kept between runs in the cache folder, one file per picture and bake scale, so a later
/// start uploads the pixels instead of painting them again. A file is named by a hash of everything its
/// pixels follow from (this store's format, the picture's name, size, scale and every step of its art), so
/// art that changes in a new version, or a window at another scale, simply finds no file. What is read is
/// trusted only when it is whole and its own: the right header, the key it was asked for, the size, and a
/// hash of the pixels that matches; a damaged, cut short or foreign file is ignored and the picture painted
/// afresh (and written again). Files are written the one safe way (<see cref="SafeFile.WriteAtomically"/>).
/// </summary>
public sealed class ArtStore
{
    /// <summary>Raised when the way pictures are painted changes without their art changing (the painter's
    /// smoothing, the font files), so that no earlier run's pixels are taken for today's.</summary>
    public const int PaintingVersion = 2;

    private static readonly byte[] Magic = "OKEYART2"u8.ToArray();
    private const int HashBytes = 32;
    /// <summary>Magic, key hash, width, height, pixels' hash, then the length of what follows.</summary>
    private const int HeaderBytes = 8 + HashBytes + 4 + 4 + HashBytes + 4;
    /// <summary>The largest picture there is (4096 square) and its header; compressed, a file is smaller.</summary>
    private const long MaxFileBytes = HeaderBytes + 4L * 4096 * 4096 + 65536;

    /// <summary>The folder the files go in, or null when there is none: nothing is kept then.</summary>
    public string? Folder { get; }

    public ArtStore(string? folder) => Folder = folder;

    /// <summary>The cache folder of the XDG layout: <c>$XDG_CACHE_HOME/okey</c> when that is an absolute path,
    /// else <c>~/.cache/okey</c> when there is a home folder, else none.</summary>
    public static string? CacheFolder(Func<string, string?> environment, string? home) =>
        DataPaths.Resolve(SystemKind.Linux, environment, _ => "", home ?? "").Cache;

    /// <summary>Everything the picture's pixels follow from, as text.</summary>
    public static string KeyOf(Sprite sprite, float scale, int width, int height)
    {
        var key = new StringBuilder();
        key.Append("okey art ").Append(PaintingVersion).Append('\n')
            .Append(sprite.name).Append('\n')
            .Append(sprite.Width).Append('x').Append(sprite.Height).Append(" at ").Append(scale.ToString("R", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" as ").Append(width).Append('x').Append(height).Append('\n');
        foreach (var op in sprite.Art)
        {
            // the steps are records: their text is every field, numbers written to round-trip
            key.Append(op).Append('\n');
        }
        return key.ToString();
    }

    private static byte[] Hash(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>Where a picture of this key is kept.</summary>
    public string? PathOf(string key) =>
        Folder == null ? null : Path.Combine(Folder, "art", Convert.ToHexStringLower(Hash(key).AsSpan(0, 16)) + ".px");

    /// <summary>Reads the picture's pixels (RGBA, premultiplied, rows as the texture holds them) into the
    /// start of <paramref name="into"/>, one buffer serving every picture read; false when no whole file of
    /// its own is kept (what <paramref name="into"/> holds then is not to be used).</summary>
    public bool Read(string key, int width, int height, Span<byte> into)
    {
        if (PathOf(key) is not { } path)
        {
            return false;
        }
        var read = SafeFile.ReadBounded(path, MaxFileBytes);
        return read.Bytes is { } bytes && Unpack(bytes, Hash(key), width, height, into);
    }

    /// <summary>Unpacks a file's pixels into <paramref name="into"/> if its bytes are a whole file for this
    /// key and size: its header, its key, its size, pixels that unpack to exactly that size, and the hash of
    /// those pixels, all as written.</summary>
    public static bool Unpack(byte[] file, ReadOnlySpan<byte> keyHash, int width, int height, Span<byte> into)
    {
        var length = 4L * width * height;
        if (width <= 0 || height <= 0 || length > into.Length || file.Length < HeaderBytes
            || !file.AsSpan(0, 8).SequenceEqual(Magic)
            || !file.AsSpan(8, HashBytes).SequenceEqual(keyHash)
            || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8 + HashBytes, 4)) != width
            || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12 + HashBytes, 4)) != height
            || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16 + 2 * HashBytes, 4)) != file.Length - HeaderBytes)
        {
            return false;
        }
        var pixels = into[..(int)length];
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(file, HeaderBytes, file.Length - HeaderBytes), CompressionMode.Decompress);
            inflate.ReadExactly(pixels);
            // nothing may follow the pixels
            if (inflate.ReadByte() != -1)
            {
                return false;
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return false;
        }
        return SHA256.HashData(pixels).AsSpan().SequenceEqual(file.AsSpan(16 + HashBytes, HashBytes));
    }

    /// <summary>A file's bytes for these pixels: the header, then the pixels compressed (much of the art is
    /// clear texels, and a file is read whole at every start).</summary>
    public static byte[] Pack(ReadOnlySpan<byte> keyHash, int width, int height, ReadOnlySpan<byte> pixels) =>
        Pack(keyHash, width, height, pixels, 4 * width);

    /// <summary>The same for a picture whose rows lie <paramref name="stride"/> bytes apart in
    /// <paramref name="rows"/> (a place on a page read back whole), so it is packed without a copy of its own.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> keyHash, int width, int height, ReadOnlySpan<byte> rows, int stride)
    {
        var rowBytes = 4 * width;
        if (width <= 0 || height <= 0 || stride < rowBytes || rows.Length < (long)stride * (height - 1) + rowBytes)
        {
            throw new ArgumentException($"{rows.Length} bytes {stride} apart do not hold a {width} x {height} picture", nameof(rows));
        }
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderBytes];
        Magic.CopyTo(header);
        keyHash.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[(8 + HashBytes)..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[(12 + HashBytes)..], height);
        using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        {
            for (var row = 0; row < height; row++)
            {
                hash.AppendData(rows.Slice(row * stride, rowBytes));
            }
            hash.GetHashAndReset(header.Slice(16 + HashBytes, HashBytes));
        }
        file.Write(header);
        using (var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var row = 0; row < height; row++)
            {
                deflate.Write(rows.Slice(row * stride, rowBytes));
            }
        }
        var bytes = file.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16 + 2 * HashBytes), bytes.Length - HeaderBytes);
        return bytes;
    }

    /// <summary>Keeps the picture's pixels; null when kept, else why not (a cache that cannot be written only
    /// costs the next start its painting).</summary>
    public string? Write(string key, int width, int height, ReadOnlySpan<byte> pixels) =>
        Folder == null ? null : WritePacked(key, Pack(Hash(key), width, height, pixels));

    /// <summary>Keeps a file made by <see cref="Pack(ReadOnlySpan{byte}, int, int, ReadOnlySpan{byte}, int)"/>
    /// for this key; null when kept, else why not.</summary>
    public string? WritePacked(string key, byte[] packed)
    {
        if (PathOf(key) is not { } path)
        {
            return null;
        }
        try
        {
            SafeFile.WriteAtomically(path, packed);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The hash a file for this key carries.</summary>
    public static byte[] KeyHash(string key) => Hash(key);
}
