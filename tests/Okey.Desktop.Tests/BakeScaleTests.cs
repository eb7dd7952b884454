using Okey.Engine;
using Okey.Game;

namespace Okey.Desktop.Tests;

public class BakeScaleTests
{
    [Theory]
    // window scale -> bake scale: the next eighth up, so art is only ever shrunk a little when drawn
    [InlineData(1f, 1f)]            // 1334 x 750: the art at its own size
    [InlineData(0.9999f, 1f)]       // float noise under a step does not bake a step lower
    [InlineData(1.0001f, 1f)]       // nor a hair above one a step higher
    [InlineData(1.4393f, 1.5f)]     // 1920 x 1080
    [InlineData(2f, 2f)]            // 2668 x 1500
    [InlineData(2.8786f, 3f)]       // 3840 x 2160
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.3f, 0.375f)]      // the smallest window the game allows
    [InlineData(0.1f, 0.25f)]       // below the floor: thin lines would vanish
    [InlineData(0f, 0.25f)]         // a minimised window
    [InlineData(float.NaN, 0.25f)]
    [InlineData(float.PositiveInfinity, 0.25f)]
    public void Art_is_baked_at_the_next_step_at_or_above_the_window_scale(float window, float bake)
    {
        Assert.Equal(bake, SpritePainter.ScaleFor(window));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.2f)]
    [InlineData(1.4393f)]
    [InlineData(2.3f)]
    [InlineData(3.9f)]
    public void A_baked_picture_is_drawn_at_between_eight_ninths_and_all_of_its_painted_size(float window)
    {
        var drawnOverPainted = window / SpritePainter.ScaleFor(window);
        Assert.InRange(drawnOverPainted, 8f / 9f, 1f + 1e-4f);
    }

    public static TheoryData<string, Sprite, float, bool> Sprites => new()
    {
        // a tile face's rounded corners and numbers need the smoothing, at every size
        { "tile face", TileArt.Face(0, 7), 1f, true },
        { "tile face, full HD", TileArt.Face(3, 13), 1.5f, true },
        { "rack", TableArt.HumanRack("rack", Color.white, Color.black), 1f, true },
        // the felt is 48 full-size soft rings: painting them at double size would cost more than all the rest
        { "felt", TableArt.Felt("felt", Color.white, Color.black, 3), 1f, false },
        // a picture that would need a texture past the largest side is painted once, at its size
        { "huge", new Sprite("huge", 3000, 10, [new FillRectOp(0, 0, 10, 10, Color.white)]), 1f, false },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Art_is_painted_at_double_size_where_the_edges_need_it_and_the_fill_allows(string what, Sprite sprite, float scale, bool doubled)
    {
        Assert.True(doubled == SpritePainter.Supersampled(sprite, scale), what);
    }
}
