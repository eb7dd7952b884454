/*
 * Writes a buffer full through its span, reads both ends back through a newly fetched one, then
 * requires a second Dispose to do nothing and Span to throw afterwards.
 */
namespace Okey.Desktop.Tests;

public class PixelBufferTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4 * 90 * 120)]
    [InlineData(4 * 1334 * 750)]
    public void A_buffer_holds_what_is_written_into_it_to_its_last_byte_and_is_gone_once_let_go(int bytes)
    {
        var buffer = new PixelBuffer(bytes);
        var span = buffer.Span;
        Assert.Equal(bytes, span.Length);
        span.Fill(0x5A);
        span[^1] = 0xA5;
        Assert.Equal(0x5A, buffer.Span[0]);
        Assert.Equal(0xA5, buffer.Span[bytes - 1]);
        buffer.Dispose();
        buffer.Dispose();
        Assert.Throws<ObjectDisposedException>(() => buffer.Span.Length);
    }
}
