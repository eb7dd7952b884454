/*
 * Measures the contrast of the tile inks against the tile face, and of two inks against each
 * other, and checks the symbols drawn on the faces. Luminance feeds Contrast, whose ratio the ink
 * tests hold to a minimum, while Shape turns art steps into text so that symbols can be compared.
 * No table is built; the tests read TileArt directly.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Screen;

public class TileInkTests
{
    /// <summary>Relative luminance as the contrast guidelines for the web define it (sRGB, linearised).</summary>
    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    private static double Contrast(Color a, Color b)
    {
        // Taking the larger luminance as the numerator gives the same ratio in either argument
        // order, never below 1: black and white give 1.05 / 0.05 = 21.
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void The_contrast_measure_gives_the_known_figures()
    {
        Assert.Equal(21, Contrast(Color.FromBytes(0, 0, 0), Color.FromBytes(255, 255, 255)), 2);
        Assert.Equal(1, Contrast(Color.FromBytes(120, 30, 200), Color.FromBytes(120, 30, 200)), 6);
    }

    [Theory]
    [InlineData(0, "kir")]
    [InlineData(1, "mavi")]
    [InlineData(2, "sari")]
    [InlineData(3, "siyah")]
    public void Every_ink_stands_out_from_the_tile_face_by_at_least_three_to_one(int colour, string word)
    {
        Assert.Equal(word, TileArt.ColourWords[colour]);
        Assert.True(Contrast(TileArt.Inks[colour], TileArt.Cream) >= 3.0,
            $"{word}: {Contrast(TileArt.Inks[colour], TileArt.Cream):0.00}:1 on the face");
    }

    [Fact]
    public void Red_and_blue_differ_in_lightness_for_eyes_that_cannot_tell_their_hues_apart()
    {
        Assert.True(Contrast(TileArt.Inks[0], TileArt.Inks[1]) >= 1.5);
    }

    [Fact]
    public void A_face_with_its_symbol_keeps_its_name_and_the_four_colours_draw_four_different_symbols()
    {
        var plain = TileArt.Faces(symbols: false);
        var marked = TileArt.Faces(symbols: true);
        Assert.Equal(plain.Select(f => f.name), marked.Select(f => f.name));
        // a face's symbol is the art it has beyond the plain face's
        var symbols = Enumerable.Range(0, 4)
            .Select(c => string.Join(";", marked[c * 13].Art.Skip(plain[c * 13].Art.Count).Select(op => op.GetType().Name + Shape(op))))
            .ToList();
        // Index c * 13 samples one face per colour (0, 13, 26, 39). Skipping the plain step count
        // relies on the symbol being appended after the plain art; a face with no added steps
        // yields an empty string and fails here.
        Assert.All(symbols, s => Assert.NotEqual("", s));
        Assert.Equal(4, symbols.Distinct().Count());
        for (var i = 0; i < plain.Count; i++)
        {
            // Compares references, so Twin must return the very objects that Faces listed, not
            // equal copies.
            Assert.Same(marked[i], TileArt.Twin(plain[i], symbols: true));
            Assert.Same(plain[i], TileArt.Twin(marked[i], symbols: false));
        }
    }

    /// <summary>An art step's geometry without its colour, so that the colours' own inks do not tell symbols apart.</summary>
    private static string Shape(ArtOp op) => op switch
    {
        TriangleOp t => $"{t.X1 - t.X2:0}/{t.Y1 - t.Y2:0}/{t.X3 - t.X2:0}/{t.Y3 - t.Y2:0}",
        FillRectOp r => $"{r.W:0}x{r.H:0}",
        _ => "",
    };
}
