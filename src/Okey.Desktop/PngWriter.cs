using System.Buffers.Binary;
using System.IO.Compression;

namespace Okey.Desktop;

/// <summary>
/// Writes an 8-bit RGB or RGBA picture as a PNG, quickly: each row is stored with the "sub" filter (each byte
/// less the one a pixel to its left), which suits the table's flat colours and gradients, and the data goes
/// through the runtime's zlib at its fastest level. A screenshot is written in a small part of the time a
/// thorough encoder takes, at a somewhat larger file, and straight to its stream, a chunk at a time.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The most compressed bytes one IDAT chunk carries: the picture goes out in chunks of this size
    /// as it is compressed, so writing it holds no copy of the whole file.</summary>
    public const int ChunkBytes = 64 * 1024;

    /// <summary>Writes the picture, rows top to bottom, <paramref name="channels"/> bytes a pixel (3 or 4).</summary>
    public static void Write(Stream output, int width, int height, int channels, ReadOnlySpan<byte> pixels) =>
        Write(output, width, height, channels, channels, pixels);

    /// <summary>Writes an RGBA picture as RGB, its alpha left out: a frame read back from the window is
    /// opaque, and this spares converting it first (a second copy of the whole frame).</summary>
    public static void WriteOpaque(Stream output, int width, int height, ReadOnlySpan<byte> rgba) =>
        Write(output, width, height, 4, 3, rgba);

    private static void Write(Stream output, int width, int height, int given, int channels, ReadOnlySpan<byte> pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width} x {height} has no pixels");
        }
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"{channels} channels: only RGB and RGBA are written");
        }
        var givenStride = width * given;
        if (pixels.Length < (long)givenStride * height)
        {
            throw new ArgumentException($"{pixels.Length} bytes are too few for {width} x {height} x {given}", nameof(pixels));
        }

        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(channels == 4 ? 6 : 2); // colour type: RGBA or RGB
        // compression, filter method and interlace all 0: the standard and only ones
        WriteChunk(output, "IHDR"u8, header);

        var stride = width * channels;
        using (var chunks = new IdatChunks(output))
        using (var zlib = new ZLibStream(chunks, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            line[0] = 1; // "sub"
            for (var y = 0; y < height; y++)
            {
                var row = pixels.Slice(y * givenStride, givenStride);
                // the first pixel as it is, each later byte less the same channel of the pixel to its left
                for (var c = 0; c < channels; c++)
                {
                    line[1 + c] = row[c];
                }
                for (int x = 1, to = 1 + channels, from = given; x < width; x++, from += given)
                {
                    for (var c = 0; c < channels; c++, to++)
                    {
                        line[to] = (byte)(row[from + c] - row[from + c - given]);
                    }
                }
                zlib.Write(line);
            }
        }
        WriteChunk(output, "IEND"u8, []);
    }

    /// <summary>Takes the compressed stream and writes it on as IDAT chunks of <see cref="ChunkBytes"/>, the last
    /// one shorter, when it is disposed.</summary>
    private sealed class IdatChunks(Stream output) : Stream
    {
        private readonly byte[] buffer = new byte[ChunkBytes];
        private int used;

        public override void Write(byte[] data, int offset, int count) => Write(data.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (!data.IsEmpty)
            {
                var take = Math.Min(data.Length, buffer.Length - used);
                data[..take].CopyTo(buffer.AsSpan(used));
                used += take;
                data = data[take..];
                if (used == buffer.Length)
                {
                    Emit();
                }
            }
        }

        private void Emit()
        {
            if (used > 0)
            {
                WriteChunk(output, "IDAT"u8, buffer.AsSpan(0, used));
                used = 0;
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                Emit();
            }
            base.Dispose(disposing);
        }

        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] data, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(kind);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(Crc(0xFFFFFFFFu, kind), data) ^ 0xFFFFFFFFu);
        output.Write(word);
    }

    /// <summary>The CRC-32 of ISO 3309 that every PNG chunk carries, continued over more bytes.</summary>
    public static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
