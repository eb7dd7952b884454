namespace Okey.Desktop;

/// <summary>
/// Places rectangles on square pages shelf by shelf: left to right along the current shelf, a new shelf under
/// it when the row is full, a new page when the page is. Sprites arrive in the order the table first shows
/// them and leave only all together (the art painted afresh at a new scale starts a new packer), so nothing
/// smarter is needed.
/// </summary>
public sealed class ShelfPacker(int pageSide, int largest, int gutter)
{
    public readonly record struct Slot(int Page, int X, int Y);

    private int page;
    private int x;
    private int y;
    private int shelfHeight;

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
            page++;
            x = 0;
            y = 0;
            shelfHeight = 0;
        }
        slot = new Slot(page, x, y);
        x += w + gutter;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }
}
