/*
 * Checks that BoundedLines splits a byte stream into UTF-8 lines of a limited length and carries
 * on after a line it refuses. ReadAll drains the reader and marks each refused line with "!", so
 * good and bad lines can be compared in one list.
 */
using System.Text;
using Okey.Engine;

namespace Okey.Engine.Tests;

public class BoundedLinesTests
{
    private static List<string> ReadAll(byte[] bytes, int limit)
    {
        var reader = new BoundedLines(new MemoryStream(bytes), limit);
        var seen = new List<string>();
        // Ended is the only stop signal: a null Line means a refused line, and reading goes on
        // after it.
        for (var read = reader.Next(); !read.Ended; read = reader.Next())
        {
            seen.Add(read.Line ?? "!" + read.Problem);
        }
        return seen;
    }

    /// <summary>
    /// The limit counts bytes without the line ending: 12345678 is exactly 8 and passes, 123456789
    /// is 9 and is refused. A last line without a newline still counts.
    /// </summary>
    [Theory]
    [InlineData("a\nbc\n", "a|bc")]
    [InlineData("a\r\nbc", "a|bc")]
    [InlineData("\n\n", "|")]
    // a line past the bound is skipped to its newline, and the next one reads whole
    [InlineData("0123456789\nok\n", "!a line longer than 8 bytes|ok")]
    [InlineData("12345678\n123456789", "12345678|!a line longer than 8 bytes")]
    public void Lines_are_read_within_the_bound(string text, string expected) =>
        Assert.Equal(expected, string.Join("|", ReadAll(Encoding.UTF8.GetBytes(text), 8)));

    [Fact]
    public void A_line_longer_than_the_buffer_and_the_bound_costs_no_more_than_the_bound()
    {
        var flood = new byte[1_000_000];
        Array.Fill(flood, (byte)'x');
        // The million bytes must yield one problem, not one for each buffer filled, and the line
        // after them must come out whole.
        var bytes = flood.Concat("\nçay\n"u8.ToArray()).ToArray();
        Assert.Equal(["!a line longer than 100 bytes", "çay"], ReadAll(bytes, 100));
    }

    [Fact]
    public void A_line_that_is_not_utf8_is_refused_as_such()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so the line
        // cannot be decoded although it is well within the limit.
        Assert.Equal(["!a line that is not UTF-8", "ok"], ReadAll([0xC3, 0x28, (byte)'\n', (byte)'o', (byte)'k'], 16));
    }
}
