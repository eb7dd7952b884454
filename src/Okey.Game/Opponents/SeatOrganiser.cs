using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A seat's organiser and the lists it draws from, and the other lists its turns refill. A new hand is a new table with new seats, and an organiser's
/// lists grow to what a hand needs over its first turns; so a seat that goes hands its organiser back, and the
/// seat that takes the next one on this thread starts with it. It belongs to one living seat at a time.
/// </summary>
internal sealed class SeatOrganiser
{
    [ThreadStatic] private static Stack<SeatOrganiser>? free;

    /// <summary>More than a table's seats: tables a test keeps side by side take their own beyond these.</summary>
    private const int KeptAtMost = 8;

    private SeatOrganiser()
    {
        Lists = new OrganiserLists();
        Organiser = new HandOrganiser(new List<Tile>(), Lists);
    }

    public TileSet? Seat { get; private set; }
    public OrganiserLists Lists { get; }
    public HandOrganiser Organiser { get; }

    /// <summary>The lists behind the seat's faces of its arrangement, refilled at every organise.</summary>
    public List<List<Sprite?>> FaceLists { get; } = new(8);

    /// <summary>The lists behind the arrangement in the seat's view, as positions on its rack.</summary>
    public List<List<int>> PositionLists { get; } = new(8);

    public static SeatOrganiser Take(TileSet seat)
    {
        var kept = free is { Count: > 0 } ? free.Pop() : new SeatOrganiser();
        kept.Seat = seat;
        return kept;
    }

    public static void Give(SeatOrganiser kept)
    {
        kept.Seat = null;
        // nothing of the table that goes is held past it
        kept.Lists.Forget();
        kept.Organiser.Forget();
        foreach (var faces in kept.FaceLists)
        {
            faces.Clear();
        }
        var stack = free ??= new Stack<SeatOrganiser>(KeptAtMost);
        if (stack.Count < KeptAtMost)
        {
            stack.Push(kept);
        }
    }
}
