using System.Text;

namespace Okey.Engine;

/// <summary>
/// Reads newline-ended lines of UTF-8 from a stream that another program writes, never holding more than a bound:
/// a line past the bound is skipped to its end and reported as too long, so a peer that never sends a newline
/// cannot fill the memory. A line that is not valid UTF-8 is reported as such, not decoded into replacement marks.
/// </summary>
public sealed class BoundedLines
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Stream stream;
    private readonly int limit;
    private readonly byte[] buffer = new byte[4096];
    private int start, end;
    private readonly MemoryStream line = new();

    public BoundedLines(Stream stream, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        this.stream = stream;
        this.limit = limit;
    }

    /// <summary>What one read found: a line, a refused line with why, or the stream's end.</summary>
    public readonly record struct Read(string? Line, string? Problem)
    {
        public bool Ended => Line == null && Problem == null;
    }

    /// <summary>The next line without its newline (a carriage return before it is dropped too).</summary>
    public Read Next()
    {
        var skipping = false;
        line.SetLength(0);
        while (true)
        {
            if (start == end)
            {
                end = stream.Read(buffer, 0, buffer.Length);
                start = 0;
                if (end <= 0)
                {
                    end = 0;
                    // a last line with no newline still counts; a skipped one is reported
                    return skipping ? new Read(null, $"a line longer than {limit} bytes")
                        : line.Length > 0 ? Decode() : new Read(null, null);
                }
            }
            var at = Array.IndexOf(buffer, (byte)'\n', start, end - start);
            var stop = at < 0 ? end : at;
            if (!skipping)
            {
                if (line.Length + (stop - start) > limit)
                {
                    skipping = true;
                    line.SetLength(0);
                }
                else
                {
                    line.Write(buffer, start, stop - start);
                }
            }
            start = at < 0 ? end : at + 1;
            if (at >= 0)
            {
                return skipping ? new Read(null, $"a line longer than {limit} bytes") : Decode();
            }
        }
    }

    private Read Decode()
    {
        var bytes = line.GetBuffer().AsSpan(0, (int)line.Length);
        if (bytes.Length > 0 && bytes[^1] == (byte)'\r')
        {
            bytes = bytes[..^1];
        }
        try
        {
            return new Read(StrictUtf8.GetString(bytes), null);
        }
        catch (DecoderFallbackException)
        {
            return new Read(null, "a line that is not UTF-8");
        }
    }
}
