/*
 * Checks PngWriter by reading its output back with a small decoder written here, so that writer
 * and reader share only the checksum routine, which has its own test against known values. Pattern
 * makes the pixels, Write or WriteOpaque encodes them, and Decode verifies the structure of the
 * file and returns the pixels for comparison. Decode is stricter than a general PNG reader: it
 * accepts only what this writer is expected to produce.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Okey.Desktop.Tests;

public class PngWriterTests
{
    /// <summary>Reads a PNG back the way any decoder must: chunks with their CRCs, the header, and the rows
    /// with their filters undone.</summary>
    private static (int Width, int Height, int ColourType, byte[] Pixels, List<string> Chunks) Decode(byte[] png)
    {
        var idatLengths = new List<int>();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<string>();
        var idat = new MemoryStream();
        int width = 0, height = 0, colourType = 0;
        for (var at = 8; at < png.Length;)
        {
            // A chunk is a big-endian length, a four-letter kind, the body and a CRC. The length
            // counts the body alone.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var kind = Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers the kind and the body but not the length. Crc takes and returns the
            // running value, so it can be chained over both; the caller supplies the all-ones
            // start and the final inversion.
            Assert.Equal(crc, PngWriter.Crc(PngWriter.Crc(0xFFFFFFFF, png.AsSpan(at + 4, 4)), body) ^ 0xFFFFFFFF);
            chunks.Add(kind);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                colourType = body[9];
                // Compression, filter method and interlace must all be 0, and the OR is 0 only if
                // each of them is.
                Assert.Equal(0, body[10] | body[11] | body[12]);
            }
            else if (kind == "IDAT")
            {
                idat.Write(body);
                idatLengths.Add(length);
            }
            // Twelve bytes surround the body: four each for length, kind and CRC.
            at += 12 + length;
        }
        // the compressed data goes out in full chunks, all but the last, between the header and the end
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);
        Assert.All(chunks[1..^1], kind => Assert.Equal("IDAT", kind));
        Assert.All(idatLengths[..^1], length => Assert.Equal(PngWriter.ChunkBytes, length));
        // The last chunk may be full but not empty.
        Assert.InRange(idatLengths[^1], 1, PngWriter.ChunkBytes);
        // Writing left the stream at its end; without this the decompressor would find no data.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(raw);
        }
        var channels = colourType == 6 ? 4 : 3;
        var stride = width * channels;
        var data = raw.ToArray();
        // Each row is preceded by one byte that names its filter.
        Assert.Equal(height * (stride + 1), data.Length);
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = data[y * (stride + 1)];
            // Filter 1 is Sub, the only one undone below.
            Assert.Equal(1, filter);
            for (var i = 0; i < stride; i++)
            {
                // Sub stores the difference from the same channel of the pixel to the left, taken
                // as 0 for the first pixel. Sums wrap at 256: after 250, a stored 11 gives 261,
                // which is 5.
                var left = i >= channels ? pixels[y * stride + i - channels] : 0;
                pixels[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + left);
            }
        }
        return (width, height, colourType, pixels, chunks);
    }

    [Fact]
    public void The_chunk_checksum_is_the_standard_one()
    {
        // the IEND chunk's CRC, which every PNG ends with
        Assert.Equal(0xAE426082u, PngWriter.Crc(0xFFFFFFFF, "IEND"u8) ^ 0xFFFFFFFF);
        Assert.Equal(0xCBF43926u, PngWriter.Crc(0xFFFFFFFF, "123456789"u8) ^ 0xFFFFFFFF);
    }

    /// <summary>Steps, wraps past 255 and noise: the sub filter's differences must survive every one.</summary>
    private static byte[] Pattern(int width, int height, int channels, int noiseEvery)
    {
        var pixels = new byte[width * height * channels];
        // The seed comes from the size, so a failing case fails the same way on each run.
        var random = new Random(width * 31 + height);
        for (var i = 0; i < pixels.Length; i++)
        {
            // A noiseEvery of 1 makes every byte noise. Otherwise the steps of 37 wrap, as at i =
            // 8, where 296 becomes 40.
            pixels[i] = i % noiseEvery == 0 ? (byte)random.Next(256) : (byte)(i * 37);
        }
        return pixels;
    }

    [Theory]
    [InlineData(1, 1, 3, 7, 1)]
    [InlineData(5, 3, 3, 7, 1)]
    [InlineData(7, 4, 4, 7, 1)]
    [InlineData(300, 2, 3, 7, 1)]
    // noise does not compress, so a large noisy picture takes several chunks, the last one partly filled
    [InlineData(300, 200, 4, 1, 4)]
    public void A_picture_reads_back_pixel_for_pixel(int width, int height, int channels, int noiseEvery, int leastChunks)
    {
        var pixels = Pattern(width, height, channels, noiseEvery);
        var png = new MemoryStream();
        PngWriter.Write(png, width, height, channels, pixels);

        var read = Decode(png.ToArray());
        // Colour type 6 is RGB with alpha, 2 is plain RGB.
        Assert.Equal((width, height, channels == 4 ? 6 : 2), (read.Width, read.Height, read.ColourType));
        Assert.Equal(pixels, read.Pixels);
        Assert.InRange(read.Chunks.Count(kind => kind == "IDAT"), leastChunks, int.MaxValue);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 5)]
    [InlineData(400, 300)]
    public void An_opaque_picture_is_written_as_its_colour_without_the_alpha(int width, int height)
    {
        // The alpha bytes vary here, so one that slipped into the output would upset the
        // comparison.
        var rgba = Pattern(width, height, 4, 3);
        var png = new MemoryStream();
        PngWriter.WriteOpaque(png, width, height, rgba);

        var read = Decode(png.ToArray());
        Assert.Equal((width, height, 2), (read.Width, read.Height, read.ColourType));
        // The expected bytes are the first three of each four.
        var rgb = Enumerable.Range(0, width * height).SelectMany(p => rgba.Skip(4 * p).Take(3)).ToArray();
        Assert.Equal(rgb, read.Pixels);
    }

    [Theory]
    [InlineData(0, 1, 3, 0)]
    [InlineData(1, 0, 3, 0)]
    [InlineData(2, 2, 2, 8)]
    [InlineData(2, 2, 3, 11)]
    public void A_picture_that_does_not_add_up_is_refused_before_anything_is_written(int width, int height, int channels, int bytes)
    {
        var png = new MemoryStream();
        // The third case has the right number of bytes for two channels, so the channel count
        // alone is at fault. In the last, 2 * 2 * 3 = 12 bytes are needed and 11 given.
        Assert.ThrowsAny<ArgumentException>(() => PngWriter.Write(png, width, height, channels, new byte[bytes]));
        Assert.Equal(0, png.Length);
    }
}
