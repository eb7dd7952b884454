using System.Buffers.Binary;
using System.IO.Compression;

namespace Okey.Desktop;

/// <summary>
/// Writes an 8-bit RGB or RGBA picture as a PNG, quickly: each row is stored with the "sub" filter (each byte
/// less the one a pixel to its left), which suits the table's flat colours and gradients, and the data goes
/// through the runtime's zlib at its fastest level. A screenshot is written in a small part of the time a
/// thorough encoder takes, at a somewhat larger file.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Writes the picture, rows top to bottom, <paramref name="channels"/> bytes a pixel (3 or 4).</summary>
    public static void Write(Stream output, int width, int height, int channels, ReadOnlySpan<byte> pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width} x {height} has no pixels");
        }
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"{channels} channels: only RGB and RGBA are written");
        }
        var stride = width * channels;
        if (pixels.Length < (long)stride * height)
        {
            throw new ArgumentException($"{pixels.Length} bytes are too few for {width} x {height} x {channels}", nameof(pixels));
        }

        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(channels == 4 ? 6 : 2); // colour type: RGBA or RGB
        // compression, filter method and interlace all 0: the standard and only ones
        WriteChunk(output, "IHDR"u8, header);

        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            line[0] = 1; // "sub"
            for (var y = 0; y < height; y++)
            {
                var row = pixels.Slice(y * stride, stride);
                row[..channels].CopyTo(line.AsSpan(1));
                for (var i = channels; i < stride; i++)
                {
                    line[i + 1] = (byte)(row[i] - row[i - channels]);
                }
                zlib.Write(line);
            }
        }
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, []);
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
