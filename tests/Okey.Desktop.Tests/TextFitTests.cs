namespace Okey.Desktop.Tests;

public class TextFitTests
{
    // a stand-in font: every letter is half as wide as the text is tall
    private static float Measure(string text, float pixels) => new System.Globalization.StringInfo(text).LengthInTextElements * pixels * 0.5f;

    [Theory]
    // fits as it is
    [InlineData("Siz", 20f, 100f, "Siz", 20f)]
    [InlineData("Zeynep", 20f, 60f, "Zeynep", 20f)]
    // a little too wide: drawn smaller, whole
    [InlineData("Çağrı Işık", 20f, 90f, "Çağrı Işık", 18f)]
    [InlineData("Çağrı Işık Öğü", 20f, 105f, "Çağrı Işık Öğü", 15f)]
    // too wide even at three quarters of its size: cut short at that size, no space before the ellipsis
    [InlineData("Çağrı Işık Öğün", 20f, 100f, "Çağrı Işık Ö…", 15f)]
    [InlineData("Çağrı Işık Öğün", 20f, 85f, "Çağrı Işık…", 15f)]
    [InlineData("Çağrı Işık Öğün", 20f, 10f, "…", 15f)]
    // small to begin with (a small window): shrunk no further than the readable floor, then cut at it
    [InlineData("Çağrı Işık", 10f, 48f, "Çağrı Işık", 9.6f)]
    [InlineData("Çağrı Işık", 10f, 45f, "Çağrı Işık", 9f)]
    [InlineData("Çağrı Işık", 10f, 40f, "Çağrı I…", 9f)]
    // already under the floor: kept at its own size, never grown, and cut there
    [InlineData("Çağrı Işık", 8f, 40f, "Çağrı Işık", 8f)]
    [InlineData("Çağrı Işık", 8f, 30f, "Çağrı…", 8f)]
    public void A_text_too_wide_for_its_box_shrinks_to_a_readable_size_then_ends_in_an_ellipsis(string text, float pixels, float width, string shown, float size)
    {
        var (fitted, at) = TextFit.Fit(text, pixels, width, Measure);

        Assert.Equal(shown, fitted);
        Assert.Equal(size, at, 3);
        Assert.True(at >= pixels * TextFit.MinScale - 1e-3f);
        Assert.True(at >= MathF.Min(pixels, TextFit.MinPixels) - 1e-3f, $"shrunk to {at} px, under the readable floor");
        Assert.True(at <= pixels + 1e-3f, "a text is never drawn larger than its own size");
        Assert.True(fitted == TextFit.Ellipsis || Measure(fitted, at) <= width + 1e-3f);
    }
}
