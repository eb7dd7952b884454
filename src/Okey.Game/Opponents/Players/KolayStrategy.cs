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
        var organiser = new HandOrganiser(view.Tiles.Select(t => t.ToRecord()).ToList());
        organiser.AI_TilesetMaker();
        organiser.AI_TilesetMaker();
        var before = organiser.trueSetHolder.Count(l => l.Count >= 3);
        organiser.cardList.Add(left.ToRecord());
        organiser.AI_TilesetMaker();
        var after = organiser.trueSetHolder.Count(l => l.Count >= 3);
        return after > before ? TakeChoice.TakeLeft : TakeChoice.Draw;
    }

    public DiscardChoice ChooseDiscard(SeatView view)
    {
        var plain = NormalStrategy.Instance.ChooseDiscard(view);
        var own = view.Discards.Count(d => d.Seat == view.Seat);
        if (plain.Kind != DiscardKind.Free || own % PairBreakCycle == 0)
        {
            return plain;
        }
        var lists = view.Arrangement ?? Arrange(view.Tiles);
        var pair = lists.FirstOrDefault(l => l.Count == 2 && l.All(i => i >= 0 && i < view.Tiles.Count && !view.Tiles[i].Wild));
        return pair == null ? plain : new DiscardChoice(pair[0], DiscardKind.FromPair);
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
