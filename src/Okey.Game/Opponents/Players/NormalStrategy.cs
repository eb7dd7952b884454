using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The table's own opponent: greedy and plain. It takes the left discard when it is wild or raises the tiles
/// lying in sets, otherwise draws; it discards the first free tile, else a tile of a pair, else the end tile of
/// the largest set; it finishes whenever the rack allows. Every choice is read off the hand organiser's
/// arrangement, organised the way the seat's turn organises its own rack, so the same rack gives the same
/// arrangement (the organiser is order-sensitive).
/// </summary>
public sealed class NormalStrategy : IOpponentStrategy
{
    public static readonly NormalStrategy Instance = new();

    public string Name => "normal";

    public TakeChoice ChooseTake(SeatView view)
    {
        if (view.LeftDiscard is not { } left)
        {
            return TakeChoice.Draw;
        }
        if (left.Wild)
        {
            return TakeChoice.TakeLeft;
        }
        using var quiet = Log.Quiet();
        // the rack is organised in rack order, then once more in the order that left it
        var organiser = new HandOrganiser(Records(view.Tiles));
        organiser.AI_TilesetMaker();
        organiser.AI_TilesetMaker();
        var before = organiser.TrueSetHolderCounter();
        organiser.cardList.Add(left.ToRecord());
        organiser.AI_TilesetMaker();
        return before >= organiser.TrueSetLeftHolderCounter() ? TakeChoice.Draw : TakeChoice.TakeLeft;
    }

    public DiscardChoice ChooseDiscard(SeatView view)
    {
        var hand = Records(view.Tiles);
        var sets = view.Arrangement is { } kept
            ? kept.Select(l => l.Select(i => hand[i]).ToList()).ToList()
            : Arrangement(hand, view.Pickup);

        var free = hand.FindIndex(t => !t.joker && !sets.Any(l => l.Contains(t)));
        if (free >= 0)
        {
            return new DiscardChoice(free, DiscardKind.Free);
        }
        var fromPair = hand.FindIndex(t => sets.Any(l => l.Count == 2 && l.Contains(t)));
        if (fromPair >= 0)
        {
            return new DiscardChoice(fromPair, DiscardKind.FromPair);
        }
        var largest = sets.Count == 0 ? 0 : sets.Max(l => l.Count);
        for (var size = largest; size >= 1; size--)
        {
            var end = hand.FindIndex(t => !t.joker && sets.Any(l => l.Count == size && (l[0] == t || l[^1] == t)));
            if (end >= 0)
            {
                return new DiscardChoice(end, DiscardKind.SetEnd, size);
            }
        }
        // only when every list begins and ends with a wild tile: the first plain tile goes
        var plain = hand.FindIndex(t => !t.joker);
        return new DiscardChoice(plain >= 0 ? plain : hand.Count > 0 ? 0 : -1, DiscardKind.Fallback);
    }

    /// <summary>
    /// The arrangement the seat's turn works from, when the view does not carry the seat's own. A drawn tile (or a dealt fifteenth) is organised with the
    /// rack in rack order; a tile taken from the left joined the rack after it had been organised twice, at the
    /// end of the organised order.
    /// </summary>
    private static List<List<Tile>> Arrangement(List<Tile> hand, Pickup pickup)
    {
        using var quiet = Log.Quiet();
        HandOrganiser organiser;
        if (pickup == Pickup.TakenFromLeft && hand.Count > 0)
        {
            organiser = new HandOrganiser(hand.Take(hand.Count - 1).ToList());
            organiser.AI_TilesetMaker();
            organiser.AI_TilesetMaker();
            organiser.cardList.Add(hand[^1]);
        }
        else
        {
            organiser = new HandOrganiser(new List<Tile>(hand));
        }
        organiser.AI_TilesetMaker();
        return organiser.trueSetHolder;
    }

    private static List<Tile> Records(IReadOnlyList<TileValue> tiles) => tiles.Select(t => t.ToRecord()).ToList();
}
