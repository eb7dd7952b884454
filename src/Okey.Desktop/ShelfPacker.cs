namespace Okey.Desktop;

/// <summary>
/// Places rectangles on square pages shelf by shelf: left to right along the current shelf, a new shelf under
/// it when the row is full, a new page when the page is. Sprites arrive a batch at a time, tallest first, and
/// leave only all together (the art painted afresh at a new scale starts a new packer), so nothing smarter is
/// needed. Each page remembers how much of it is used, so its texture can be made no larger than that.
/// </summary>
public sealed class ShelfPacker(int pageSide, int largest, int gutter)
{
    public readonly record struct Slot(int Page, int X, int Y);

    private int page;
    private int x;
    private int y;
    private int shelfHeight;
    private readonly List<(int Width, int Height)> extents = new();

    /// <summary>Finds a place for a w by h rectangle, or refuses one larger than <c>largest</c> on a side.</summary>
    public bool TryPlace(int w, int h, out Slot slot)
    {
        slot = default;
        if (w <= 0 || h <= 0 || w > largest || h > largest)
        {
            return false;
        }
        if (x + w > pageSide)
        {
            y += shelfHeight + gutter;
            x = 0;
            shelfHeight = 0;
        }
        if (y + h > pageSide)
        {
            NextPage();
        }
        slot = new Slot(page, x, y);
        x += w + gutter;
        shelfHeight = Math.Max(shelfHeight, h);
        while (extents.Count <= page)
        {
            extents.Add((0, 0));
        }
        var (usedW, usedH) = extents[page];
        extents[page] = (Math.Max(usedW, slot.X + w), Math.Max(usedH, slot.Y + h));
        return true;
    }

    /// <summary>How much of a page its rectangles reach over, from its top left corner; (0, 0) for a page
    /// nothing is placed on.</summary>
    public (int Width, int Height) Extent(int onPage) =>
        onPage >= 0 && onPage < extents.Count ? extents[onPage] : (0, 0);

    /// <summary>Ends the page being filled, if anything is on it: what comes next starts a page of its own.
    /// A page's texture is made to fit what a batch put on it, so the next batch cannot add to it.</summary>
    public void ClosePage()
    {
        if (Extent(page) != (0, 0))
        {
            NextPage();
        }
    }

    private void NextPage()
    {
        page++;
        x = 0;
        y = 0;
        shelfHeight = 0;
    }
}
