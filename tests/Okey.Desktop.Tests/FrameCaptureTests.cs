/*
 * Checks that FrameCapture.Upright, working in place on a buffer of four bytes a pixel, reverses
 * the order of the rows, keeps the colours and sets every alpha to 255. Each pixel carries its own
 * coordinates, so one that lands in the wrong place shows.
 */
namespace Okey.Desktop.Tests;

public class FrameCaptureTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    [InlineData(5, 4)]
    public void Rows_read_bottom_up_come_out_top_down_and_opaque(int width, int height)
    {
        // pixel (x, row) holds its place in the colour channels and a varying alpha, row 0 being the bottom one
        var read = new byte[4 * width * height];
        for (var row = 0; row < height; row++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = 4 * (row * width + x);
                (read[at], read[at + 1], read[at + 2], read[at + 3]) = ((byte)row, (byte)x, (byte)(row * 16 + x), (byte)(x * 40));
            }
        }

        FrameCapture.Upright(read, width, height);

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Line y from the top was read as row height - 1 - y: at height 3, y = 0 expects
                // row 2.
                var row = height - 1 - y;
                var at = 4 * (y * width + x);
                Assert.Equal(((byte)row, (byte)x, (byte)(row * 16 + x), (byte)255), (read[at], read[at + 1], read[at + 2], read[at + 3]));
            }
        }
    }
}
