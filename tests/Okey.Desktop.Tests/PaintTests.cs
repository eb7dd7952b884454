/*
 * Checks the arithmetic behind drawing, with no window open: when a picture may be sampled texel
 * for pixel, how a colour is multiplied by its alpha, and whether a rectangle stays inside the
 * canvas. Each case calls a static method of Paint and compares the plain value it returns. The
 * byte and float forms of the premultiplication are also held against each other, so both give one
 * colour.
 */
using Raylib_cs;
using EngineColor = Okey.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Okey.Desktop.Tests;

public class PaintTests
{
    public static TheoryData<string, Rectangle, Rectangle, bool> Draws => new()
    {
        // the stored source is upside down: its height is negative
        { "a picture at its painted size on whole pixels", new(4, 8, 90, -120), new(100, 200, 90, 120), true },
        { "the felt filling a table-sized window", new(0, 0, 1334, -750), new(0, 0, 1334, 750), true },
        { "a hair off whole pixels, as float sums leave it", new(0, 0, 90, -120), new(100.0002f, 199.9998f, 90, 120), true },
        { "a tile shrunk onto the rack", new(0, 0, 90, -120), new(403.75f, 534.04f, 70.2f, 93.6f), false },
        { "at its size but between pixels, as it slides", new(0, 0, 90, -120), new(100.5f, 200, 90, 120), false },
        { "at its size but half a pixel low", new(0, 0, 90, -120), new(100, 200.5f, 90, 120), false },
        { "one pixel wider than painted", new(0, 0, 90, -120), new(100, 200, 91, 120), false },
        { "one pixel shorter than painted", new(0, 0, 90, -120), new(100, 200, 90, 119), false },
        { "a source between texels", new(0.5f, 0, 90, -120), new(100, 200, 90, 120), false },
        { "a bar filled partly, still texel for pixel", new(0, 0, 45.5f, -12), new(10, 20, 45.5f, 12), true },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Nearest_sampling_is_chosen_only_for_a_picture_landing_texel_for_pixel(string what, Rectangle source, Rectangle dest, bool texelForPixel)
    {
        // The two flags are compared inside Assert.True because it takes a message, so a failing
        // row names its case.
        Assert.True(Paint.TexelForPixel(source, dest) == texelForPixel, what);
    }

    /// <summary>
    /// Each channel becomes channel * alpha / 255, rounded: at alpha 51, 255 gives 51, 51 gives
    /// 10.2 and so 10, and 1 gives 0.2 and so 0.
    /// </summary>
    [Theory]
    // straight r, g, b, a -> premultiplied r, g, b (alpha unchanged)
    [InlineData(246, 238, 214, 255, 246, 238, 214)]
    [InlineData(255, 255, 255, 128, 128, 128, 128)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 140, 0, 0, 0)]
    [InlineData(255, 51, 1, 51, 51, 10, 0)]
    public void A_colour_in_bytes_is_premultiplied_by_its_alpha_rounded(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        Assert.Equal(new RlColor(pr, pg, pb, a), Paint.Premultiplied(new RlColor(r, g, b, a)));
    }

    [Fact]
    public void Both_premultiplications_agree_on_every_byte_alpha()
    {
        // The counter is an int because a byte would wrap from 255 to 0 and the loop would never
        // end.
        for (var a = 0; a <= 255; a++)
        {
            var bytes = Paint.Premultiplied(new RlColor((byte)255, (byte)128, (byte)7, (byte)a));
            var floats = Paint.Premultiplied(new EngineColor(1f, 128 / 255f, 7 / 255f, a / 255f));
            Assert.Equal(floats, bytes);
        }
    }

    /// <summary>
    /// An edge may miss by a rounding error such as -0.0001, but not by a pixel. The last two rows
    /// each cross one edge only: 1300 + 40 = 1340 passes the width of 1334, and 700 + 60 = 760
    /// passes the height of 750.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1334, 750, true)]
    [InlineData(10, 10, 100, 100, true)]
    [InlineData(-0.0001f, 0, 1334, 750, true)]
    [InlineData(-1, 0, 100, 100, false)]
    [InlineData(1300, 700, 40, 10, false)]
    [InlineData(1300, 700, 30, 60, false)]
    public void A_rectangle_is_inside_the_canvas_only_when_no_edge_crosses_it(float x, float y, float w, float h, bool inside)
    {
        Assert.Equal(inside, Paint.Inside(new Rectangle(x, y, w, h), new Rectangle(0, 0, 1334, 750)));
    }
}
