using System.Numerics;

namespace Okey.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h -> scale, left bar, top bar
    [InlineData(1334, 750, 1f, 0f, 0f)]
    [InlineData(2668, 1500, 2f, 0f, 0f)]
    [InlineData(1000, 800, 0.749625f, 0f, 118.8906f)]   // taller window: bars above and below
    [InlineData(2000, 750, 1f, 333f, 0f)]               // wider window: bars left and right
    [InlineData(667, 750, 0.5f, 0f, 187.5f)]
    public void The_canvas_keeps_its_aspect_and_sits_centred_between_bars(int w, int h, float scale, float left, float top)
    {
        // The smaller of the two ratios wins. For 1000 x 800, 1000 / 1334 = 0.749625 is below 800
        // / 750, so the canvas is 562.22 high and each bar is (800 - 562.22) / 2 = 118.89.
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.OffsetX, 3);
        Assert.Equal(top, box.OffsetY, 3);
        var (x, y, vw, vh) = box.Viewport;
        // Two equal bars and the viewport must fill the window exactly.
        Assert.Equal(w, x * 2 + vw, 2);
        Assert.Equal(h, y * 2 + vh, 2);
    }

    [Theory]
    // window pixel -> canvas point, in a 1334 x 750 window and one with bars on the sides
    [InlineData(1334, 750, 667f, 375f, 0f, 0f)]
    [InlineData(1334, 750, 0f, 0f, -667f, 375f)]
    [InlineData(1334, 750, 1334f, 750f, 667f, -375f)]
    [InlineData(1334, 750, 767f, 275f, 100f, 100f)]
    [InlineData(2000, 750, 333f, 0f, -667f, 375f)]
    [InlineData(2000, 750, 1000f, 375f, 0f, 0f)]
    [InlineData(2668, 1500, 1534f, 550f, 100f, 100f)]
    public void A_window_pixel_maps_to_canvas_space_with_the_origin_at_the_centre_and_y_up(int w, int h, float px, float py, float cx, float cy)
    {
        var box = Letterbox.For(w, h);
        // At scale 2, pixel (1534, 550) gives x = 1534 / 2 - 667 = 100 and y = 375 - 550 / 2 =
        // 100.
        var canvas = box.WindowToCanvas(new Vector2(px, py));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        var back = box.CanvasToWindow(canvas);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Fact]
    public void A_canvas_rectangle_lands_at_its_top_left_corner_in_window_pixels()
    {
        var box = Letterbox.For(2000, 750);
        var (x, y, w, h) = box.CanvasRectToWindow(new Vector2(100, 50), new Vector2(64, 90));
        // The rectangle is given by its centre: left bar, half the canvas, the centre's x, less
        // half the width.
        Assert.Equal(333 + 667 + 100 - 32, x, 3);
        Assert.Equal(375 - 50 - 45, y, 3);
        Assert.Equal((64f, 90f), (w, h));
    }

    [Theory]
    // window w, h -> how many bars
    [InlineData(1334, 750, 0)]
    [InlineData(2668, 1500, 0)]
    [InlineData(2000, 750, 2)]
    [InlineData(1000, 800, 2)]
    [InlineData(801, 450, 2)]
    [InlineData(1335, 751, 2)]
    public void The_bars_and_the_canvas_cover_the_window_once(int w, int h, int bars)
    {
        var box = Letterbox.For(w, h);
        Span<(float X, float Y, float Width, float Height)> into = stackalloc (float, float, float, float)[4];
        var count = box.Bars(into);
        Assert.Equal(bars, count);
        // every pixel's centre lies in exactly one of the canvas and the bars, so filling them all leaves no
        // pixel unpainted and none painted twice
        var (vx, vy, vw, vh) = box.Viewport;
        static bool Covers((float X, float Y, float Width, float Height) r, float px, float py) =>
            px >= r.X && px < r.X + r.Width && py >= r.Y && py < r.Y + r.Height;
        for (var py = 0.5f; py < h; py += Math.Max(1, h / 97))
        {
            for (var px = 0.5f; px < w; px += Math.Max(1, w / 89))
            {
                var times = Covers((vx, vy, vw, vh), px, py) ? 1 : 0;
                for (var i = 0; i < count; i++)
                {
                    times += Covers(into[i], px, py) ? 1 : 0;
                }
                Assert.True(times == 1, $"pixel ({px}, {py}) of {w} x {h} is covered {times} times");
            }
        }
        // and the edges of the window itself are reached
        for (var i = 0; i < count; i++)
        {
            Assert.InRange(into[i].X + into[i].Width, 0, w + 1e-3f);
            Assert.InRange(into[i].Y + into[i].Height, 0, h + 1e-3f);
        }
    }

    [Fact]
    public void A_window_shrunk_to_nothing_still_gives_a_usable_mapping()
    {
        var box = Letterbox.For(0, 0);
        // Converting a pixel divides by the scale, so a scale of zero would give NaN or infinity.
        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(box.WindowToCanvas(Vector2.Zero).X));
    }
}
