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
        var records = HandRecords.ForThread;
        // the rack is organised in rack order, then once more in the order that left it
        var organiser = records.Organiser(records.Fill(view.Tiles));
        organiser.AI_TilesetMaker();
        organiser.AI_TilesetMaker();
        var before = organiser.TrueSetHolderCounter();
        organiser.cardList.Add(records.Extra(left));
        organiser.AI_TilesetMaker();
        return before >= organiser.TrueSetLeftHolderCounter() ? TakeChoice.Draw : TakeChoice.TakeLeft;
    }

    public DiscardChoice ChooseDiscard(SeatView view)
    {
        var records = HandRecords.ForThread;
        var hand = records.Fill(view.Tiles);
        var sets = view.Arrangement is { } kept ? records.Sets(kept) : Arrangement(records, view.Pickup);

        var free = First(hand, sets, static (t, sets) => !t.joker && !InAny(sets, t));
        if (free >= 0)
        {
            return new DiscardChoice(free, DiscardKind.Free);
        }
        var fromPair = First(hand, sets, static (t, sets) => InAny(sets, t, size: 2));
        if (fromPair >= 0)
        {
            return new DiscardChoice(fromPair, DiscardKind.FromPair);
        }
        var largest = 0;
        foreach (var l in sets)
        {
            largest = Math.Max(largest, l.Count);
        }
        for (var size = largest; size >= 1; size--)
        {
            var end = -1;
            for (var i = 0; i < hand.Count && end < 0; i++)
            {
                if (!hand[i].joker && EndsAny(sets, hand[i], size))
                {
                    end = i;
                }
            }
            if (end >= 0)
            {
                return new DiscardChoice(end, DiscardKind.SetEnd, size);
            }
        }
        // only when every list begins and ends with a wild tile: the first plain tile goes
        var plain = First(hand, sets, static (t, _) => !t.joker);
        return new DiscardChoice(plain >= 0 ? plain : hand.Count > 0 ? 0 : -1, DiscardKind.Fallback);
    }

    /// <summary>The first tile of the hand that passes, or -1.</summary>
    private static int First(List<Tile> hand, List<List<Tile>> sets, Func<Tile, List<List<Tile>>, bool> passes)
    {
        for (var i = 0; i < hand.Count; i++)
        {
            if (passes(hand[i], sets))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The tile lies in one of the lists (of that size, when one is given).</summary>
    private static bool InAny(List<List<Tile>> sets, Tile t, int size = -1)
    {
        foreach (var l in sets)
        {
            if ((size < 0 || l.Count == size) && l.Contains(t))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The tile begins or ends one of the lists of this size.</summary>
    private static bool EndsAny(List<List<Tile>> sets, Tile t, int size)
    {
        foreach (var l in sets)
        {
            if (l.Count == size && (l[0] == t || l[^1] == t))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The arrangement the seat's turn works from, when the view does not carry the seat's own. A drawn tile (or a dealt fifteenth) is organised with the
    /// rack in rack order; a tile taken from the left joined the rack after it had been organised twice, at the
    /// end of the organised order.
    /// </summary>
    private static List<List<Tile>> Arrangement(HandRecords records, Pickup pickup)
    {
        using var quiet = Log.Quiet();
        var hand = records.Hand;
        var input = records.Input;
        input.Clear();
        HandOrganiser organiser;
        if (pickup == Pickup.TakenFromLeft && hand.Count > 0)
        {
            for (var i = 0; i < hand.Count - 1; i++)
            {
                input.Add(hand[i]);
            }
            organiser = records.Organiser(input);
            organiser.AI_TilesetMaker();
            organiser.AI_TilesetMaker();
            organiser.cardList.Add(hand[^1]);
        }
        else
        {
            input.AddRange(hand);
            organiser = records.Organiser(input);
        }
        organiser.AI_TilesetMaker();
        return organiser.trueSetHolder;
    }
}
