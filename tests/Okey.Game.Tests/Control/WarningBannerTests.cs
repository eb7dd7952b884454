/*
 * Checks that the warning banner stays readable when a menu is open. The first test opens the shop
 * or the settings, raises one of three kinds of warning and reads the drawing order from the
 * sibling indexes, where a higher index is drawn later and so on top. The second compares
 * rectangles, to make sure the banner's place in the shop is free of the level display.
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
        // Confirms the starting order before the warning is raised. Without it the test could pass
        // although the warning call moved nothing.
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
        // Sibling indexes can be compared only under the same parent, so this has to hold before
        // the two checks below mean anything.
        Assert.Same(canvas, gm.warningPanel.sceneObject.Parent);
        // the panel, then its text over it, both over the menu
        Assert.Equal(canvas.ChildCount - 2, gm.warningPanel.sceneObject.SiblingIndex);
        Assert.Equal(canvas.ChildCount - 1, gm.warningText!.sceneObject.SiblingIndex);
    }

    /// <summary>
    /// Turns the centre and size of WorldRect into edges, with half the size on either side.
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

        // The display object is only the container and is skipped; what counts is the parts that
        // draw a picture or text, since its own rectangle may cover empty space.
        foreach (var part in display.SelfAndDescendants().Where(o => o != display && (o.GetComponent<Image>() != null || o.GetComponent<Text>() != null)))
        {
            var box = Box(part);
            // Boxes overlap only if they do so on both axes. Strict comparisons let a part touch
            // the banner's edge.
            var overlaps = box.left < banner.right && box.right > banner.left && box.bottom < banner.top && box.top > banner.bottom;
            Assert.False(overlaps, $"'{part.name}' of the level display lies under the banner");
        }
        // and the display stays on the shop's panel
        var panel = Box(display.Parent!);
        Assert.All(display.SelfAndDescendants().Where(o => o.GetComponent<Image>() != null), o => Assert.InRange(Box(o).right, panel.left, panel.right));
    }
}
