/*
 * Checks that warnings can be seen: they are drawn in front of an open menu, cover none of the
 * shop's level display, and have enough contrast while they fade. The tests open menus and raise
 * warnings through the game manager or the settings script, then advance the host's clock so
 * slides and fades can run. Box supplies the rectangles for the overlap test, while Over and
 * Luminance turn translucent colours into a contrast ratio.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class WarningBannerTests
{
    [Theory]
    [InlineData("shop", "banner")]
    [InlineData("shop", "turn")]
    [InlineData("shop", "arrangement")]
    [InlineData("settings", "banner")]
    [InlineData("settings", "turn")]
    [InlineData("settings", "arrangement")]
    public void A_warning_comes_to_the_front_of_the_menu_that_is_open(string menu, string warning)
    {
        var t = new MenuTable();
        var gm = t.Gm;
        if (menu == "shop")
        {
            gm.ShopPanel();
        }
        else
        {
            gm.SettingsPanel();
        }
        t.Host.Advance(0.3f);
        var open = menu == "shop" ? gm.shopMenu! : gm.settingsMenu!;
        // Establishes the starting point: the menu has to cover the banner first, or the checks
        // below would pass without the warning moving at all.
        Assert.True(open.SiblingIndex > gm.warningPanel!.sceneObject.SiblingIndex, "the menu opened over the banner");

        switch (warning)
        {
            case "banner":
                gm.ShowBanner("Gösterge yaptınız!");
                break;
            case "turn":
                gm.ShowTurnWarning(Dragged.NotYourTurn);
                break;
            default:
                gm.ShowArrangementWarning(Dragged.InvalidArrangement);
                break;
        }

        var canvas = open.Parent!;
        Assert.Same(canvas, gm.warningPanel.sceneObject.Parent);
        // the panel, then its text over it, both over the menu
        Assert.Equal(canvas.ChildCount - 2, gm.warningPanel.sceneObject.SiblingIndex);
        Assert.Equal(canvas.ChildCount - 1, gm.warningText!.sceneObject.SiblingIndex);
    }

    /// <summary>
    /// Turns a centre and size into edges, so that two rectangles can be compared side by side.
    /// </summary>
    private static (float left, float right, float bottom, float top) Box(SceneObject o)
    {
        var (c, size) = o.WorldRect;
        return (c.X - size.X / 2, c.X + size.X / 2, c.Y - size.Y / 2, c.Y + size.Y / 2);
    }

    [Fact]
    public void Nothing_of_the_shops_level_display_lies_under_the_warning_banner()
    {
        var t = new MenuTable();
        t.Gm.ShopPanel();
        t.Host.Advance(0.3f);
        var banner = Box(t.Gm.warningPanel!.sceneObject);
        var display = t.Gm.shopMenu!.FindDeep("ShopLevelDisplay")!;

        // Only parts with an image or a text draw something, so plain containers may reach under
        // the banner.
        foreach (var part in display.SelfAndDescendants().Where(o => o != display && (o.GetComponent<Image>() != null || o.GetComponent<Text>() != null)))
        {
            var box = Box(part);
            // The comparisons are strict, so boxes that merely touch along an edge do not count as
            // overlapping.
            var overlaps = box.left < banner.right && box.right > banner.left && box.bottom < banner.top && box.top > banner.bottom;
            Assert.False(overlaps, $"'{part.name}' of the level display lies under the banner");
        }
        // and the display stays on the shop's panel
        var panel = Box(display.Parent!);
        Assert.All(display.SelfAndDescendants().Where(o => o.GetComponent<Image>() != null), o => Assert.InRange(Box(o).right, panel.left, panel.right));
    }

    /// <summary>
    /// Relative luminance as used for contrast ratios: each channel is made linear and then
    /// weighted, giving 0 for black and 1 for white.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    /// <summary>
    /// Blends by the top colour's alpha and yields an opaque result over an opaque ground. Black at
    /// alpha 0.8 over white, for instance, gives a grey of 0.2.
    /// </summary>
    private static Color Over(Color top, Color under) => Color.Lerp(under, top with { a = 1 }, top.a);

    [Theory]
    [InlineData("banner")]
    [InlineData("turn")]
    [InlineData("arrangement")]
    [InlineData("coins")]
    public void A_warning_reads_at_four_and_a_half_to_one_for_every_frame_it_shows(string warning)
    {
        var t = new MenuTable();
        var gm = t.Gm;
        t.Host.Advance(3f);
        switch (warning)
        {
            case "banner":
                gm.ShowBanner("Gösterge yaptınız!");
                break;
            case "turn":
                gm.ShowTurnWarning(Dragged.MustDiscard);
                break;
            case "arrangement":
                gm.ShowArrangementWarning(Dragged.InvalidArrangement);
                break;
            default:
                SettingsScript.ShortOfCoins();
                break;
        }
        var frames = 0;
        // 200 steps of a sixtieth cover about 3.3 seconds, long enough for the warning to appear,
        // stay and fade out completely.
        for (var step = 0; step < 200; step++)
        {
            var text = gm.warningText!.color;
            // Frames in which the text is practically invisible are skipped, because there is
            // nothing to read and the ratio would fall to 1.
            if (text.a > 0.001f)
            {
                frames++;
                // the worst table under the banner is a white one: the dark panel is at its lightest there
                var panel = Over(gm.warningPanel!.color with { r = 0, g = 0, b = 0 }, Color.white);
                var ink = Over(text, panel);
                var (hi, lo) = (Math.Max(Luminance(ink), Luminance(panel)), Math.Min(Luminance(ink), Luminance(panel)));
                Assert.True((hi + 0.05) / (lo + 0.05) >= 4.5, $"{gm.warningText.text}: {(hi + 0.05) / (lo + 0.05):0.0}:1 at {step / 60f:0.00} s");
            }
            t.Host.Advance(1 / 60f);
        }
        Assert.True(frames > 30, "the warning did not show for half a second");
        Assert.Equal(0f, gm.warningText!.color.a, 3);
    }
}
