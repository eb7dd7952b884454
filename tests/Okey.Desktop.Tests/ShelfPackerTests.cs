/*
 * Checks how ShelfPacker places sprites on square pages: left to right on a shelf, then on a new
 * shelf below, then on a new page. TryPlace returns the page and the top left corner, ClosePage
 * ends the current page, and Extent tells how much of a page is used. The packer keeps its
 * position between calls, so the expected slots depend on the order of the sprites.
 */
namespace Okey.Desktop.Tests;

public class ShelfPackerTests
{
    [Fact]
    public void Sprites_fill_a_shelf_then_the_next_then_a_new_page_and_never_overlap()
    {
        var packer = new ShelfPacker(pageSide: 100, largest: 60, gutter: 2);
        var placed = new List<(ShelfPacker.Slot Slot, int W, int H)>();
        var sizes = new[] { (40, 30), (40, 20), (30, 10), (60, 60), (10, 10), (50, 50), (50, 45) };
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out var slot));
            placed.Add((slot, w, h));
        }

        Assert.Equal(new ShelfPacker.Slot(0, 0, 0), placed[0].Slot);
        // The gutter of 2 follows the first sprite: 40 + 2 = 42.
        Assert.Equal(new ShelfPacker.Slot(0, 42, 0), placed[1].Slot);
        // 84 + 30 is past the page's edge: a new shelf under the tallest of the first (30 + the gutter)
        Assert.Equal(new ShelfPacker.Slot(0, 0, 32), placed[2].Slot);
        // The 60 high sprite joins a shelf begun by one only 10 high, so the last shelf's height
        // grows with its tallest sprite.
        Assert.Equal(new ShelfPacker.Slot(0, 32, 32), placed[3].Slot);
        // 32 + 60 + 2 + 10 is past the edge: the next shelf starts at 32 + 60 + 2 = 94, too low for 10, so a new page
        Assert.Equal(new ShelfPacker.Slot(1, 0, 0), placed[4].Slot);
        Assert.Equal(new ShelfPacker.Slot(1, 12, 0), placed[5].Slot);
        // 12 + 50 + 2 + 50 = 114 is past the edge, so a shelf starts at 50 + 2 = 52. It ends at 52
        // + 45 = 97, still on the page.
        Assert.Equal(new ShelfPacker.Slot(1, 0, 52), placed[6].Slot);
        // each page's texture is made as large as the rectangles on it reach, and no larger
        Assert.Equal((92, 92), packer.Extent(0));
        Assert.Equal((62, 97), packer.Extent(1));
        // A page not yet begun has no extent.
        Assert.Equal((0, 0), packer.Extent(2));

        foreach (var (a, i) in placed.Select((p, i) => (p, i)))
        {
            Assert.InRange(a.Slot.X + a.W, 1, 100);
            Assert.InRange(a.Slot.Y + a.H, 1, 100);
            foreach (var b in placed.Skip(i + 1).Where(b => b.Slot.Page == a.Slot.Page))
            {
                // A gap of the gutter in one direction is enough.
                var apart = a.Slot.X + a.W + 2 <= b.Slot.X || b.Slot.X + b.W + 2 <= a.Slot.X
                    || a.Slot.Y + a.H + 2 <= b.Slot.Y || b.Slot.Y + b.H + 2 <= a.Slot.Y;
                Assert.True(apart, $"{a} and {b} overlap or touch");
            }
        }
    }

    [Theory]
    [InlineData(61, 10)]
    [InlineData(10, 61)]
    [InlineData(0, 10)]
    public void A_sprite_too_large_for_sharing_or_empty_is_refused(int w, int h)
    {
        var packer = new ShelfPacker(pageSide: 100, largest: 60, gutter: 2);
        Assert.False(packer.TryPlace(w, h, out _));
        // A side of exactly 60 is still accepted, and the slot at the origin shows that the
        // refusal used up no space.
        Assert.True(packer.TryPlace(60, 60, out var slot));
        Assert.Equal(new ShelfPacker.Slot(0, 0, 0), slot);
    }

    [Fact]
    public void A_closed_page_takes_nothing_more_and_closing_an_empty_page_wastes_none()
    {
        var packer = new ShelfPacker(pageSide: 100, largest: 60, gutter: 2);
        packer.ClosePage();
        Assert.True(packer.TryPlace(10, 20, out var first));
        Assert.Equal(new ShelfPacker.Slot(0, 0, 0), first);

        packer.ClosePage();
        // The page opened by the first close is still empty, so this one changes nothing and the
        // next sprite goes to page 1, not 2.
        packer.ClosePage();
        // It would have fitted beside the first sprite on page 0, but that page is closed.
        Assert.True(packer.TryPlace(30, 5, out var second));
        Assert.Equal(new ShelfPacker.Slot(1, 0, 0), second);
        Assert.Equal((10, 20), packer.Extent(0));
        Assert.Equal((30, 5), packer.Extent(1));
    }
}
