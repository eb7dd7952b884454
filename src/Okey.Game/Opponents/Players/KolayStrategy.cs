using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The easy opponent ("Kolay"): the table's own opponent with a handicap, so that a new player can win. It
/// takes the left discard only when that completes a new set, and on two discards of every three of its own, when
/// it holds a two-tile list, it throws a tile of that list rather than its free tile. Both rest on what the seat
/// sees (its own discards are on the table), so the same view always gives the same choice.
/// </summary>
public sealed class KolayStrategy : IOpponentStrategy
{
    public static readonly KolayStrategy Instance = new();

    /// <summary>Of every <see cref="PairBreakCycle"/> discards of its own, all but the first break a pair when
    /// they can.</summary>
    public const int PairBreakCycle = 3;

    public string Name => "kolay";

    public TakeChoice ChooseTake(SeatView view)
    {
        if (view.LeftDiscard is not { } left)
        {
            return TakeChoice.Draw;
        }
        using var quiet = Log.Quiet();
        var records = HandRecords.ForThread;
        var organiser = records.Organiser(records.Fill(view.Tiles));
        organiser.AI_TilesetMaker();
        organiser.AI_TilesetMaker();
        var before = SetsOfThree(organiser.trueSetHolder);
        organiser.cardList.Add(records.Extra(left));
        organiser.AI_TilesetMaker();
        var after = SetsOfThree(organiser.trueSetHolder);
        return after > before ? TakeChoice.TakeLeft : TakeChoice.Draw;
    }

    public DiscardChoice ChooseDiscard(SeatView view)
    {
        var plain = NormalStrategy.Instance.ChooseDiscard(view);
        var own = 0;
        for (var i = 0; i < view.Discards.Count; i++)
        {
            if (view.Discards[i].Seat == view.Seat)
            {
                own++;
            }
        }
        if (plain.Kind != DiscardKind.Free || own % PairBreakCycle == 0)
        {
            return plain;
        }
        var lists = view.Arrangement ?? Arrange(view.Tiles);
        for (var k = 0; k < lists.Count; k++)
        {
            if (IsPlainPair(lists[k], view.Tiles))
            {
                return new DiscardChoice(lists[k][0], DiscardKind.FromPair);
            }
        }
        return plain;
    }

    private static int SetsOfThree(List<List<Tile>> lists)
    {
        var sets = 0;
        foreach (var l in lists)
        {
            if (l.Count >= 3)
            {
                sets++;
            }
        }
        return sets;
    }

    /// <summary>Two positions of tiles on the rack, neither of them wild.</summary>
    private static bool IsPlainPair(IReadOnlyList<int> list, IReadOnlyList<TileValue> tiles)
    {
        if (list.Count != 2)
        {
            return false;
        }
        for (var j = 0; j < list.Count; j++)
        {
            var i = list[j];
            if (i < 0 || i >= tiles.Count || tiles[i].Wild)
            {
                return false;
            }
        }
        return true;
    }

    private static List<IReadOnlyList<int>> Arrange(IReadOnlyList<TileValue> tiles)
    {
        using var quiet = Log.Quiet();
        var records = tiles.Select(t => t.ToRecord()).ToList();
        var organiser = new HandOrganiser(new List<Tile>(records));
        organiser.AI_TilesetMaker();
        return organiser.trueSetHolder
            .Select(l => (IReadOnlyList<int>)l.Select(t => records.IndexOf(t)).ToList())
            .ToList();
    }
}
