using Okey.Game;
using Okey.Rules.Tiles;

namespace Okey.Server;

/// <summary>
/// Decides a seat's move from what a client of the table is told, as a person at a far computer would: the
/// view of its own rack, the spots, the indicator and the public events, never more. It finishes with seven
/// pairs or as the rack's sort button lays the sets out, else takes and discards as a computer player of the game would. For tests,
/// the load run and a seat that wants advice.
/// </summary>
public sealed class SeatBot
{
    private readonly IOpponentStrategy mind;
    private readonly List<SeenDiscard> discards = new();
    private readonly List<int> discardTiles = new();
    private int hand = -1;

    public SeatBot(IOpponentStrategy? mind = null) => this.mind = mind ?? NormalStrategy.Instance;

    /// <summary>Notes the public events of a news (discards, takes, rebuilds), for the view a decision reads.</summary>
    public void Heard(TableNews news)
    {
        if (news.View.Hand != hand)
        {
            hand = news.View.Hand;
            discards.Clear();
            discardTiles.Clear();
        }
        foreach (var e in news.Events)
        {
            switch (e.Kind)
            {
                case "dealt":
                    discards.Clear();
                    discardTiles.Clear();
                    break;
                case "discarded" when news.View.Indicator >= 0:
                    discards.Add(new SeenDiscard(ValueOf(e.Tile, news.View.Indicator), e.Seat));
                    discardTiles.Add(e.Tile);
                    break;
                case "took":
                    var at = discardTiles.LastIndexOf(e.Tile);
                    if (at >= 0)
                    {
                        discards[at] = discards[at] with { Taken = true };
                    }
                    break;
                case "rebuilt":
                    for (var i = 0; i < discards.Count; i++)
                    {
                        if (!discards[i].Taken)
                        {
                            discards[i] = discards[i] with { Gathered = true };
                        }
                    }
                    break;
            }
        }
    }

    private static TileValue ValueOf(int tile, int indicator) =>
        StateOpponents.ValueOf(new TileId(tile), new OkeyRule(new TileId(indicator).Face));

    /// <summary>The move for the seat when it is its turn in this view, else null.</summary>
    public SeatMove? Decide(TableView view)
    {
        if (view.Turn != view.Seat || view.Phase is not ("pick" or "discard") || view.Indicator < 0)
        {
            return null;
        }
        var values = view.Rack.Select(t => ValueOf(t, view.Indicator)).ToList();
        var leftSpot = view.Spots[(view.Seat + 3) % 4];
        var seatView = new SeatView
        {
            Seat = view.Seat,
            Tiles = values,
            Indicator = new TileValue((Tile._Color)new TileId(view.Indicator).Face.Colour, new TileId(view.Indicator).Face.Number),
            Discards = discards.ToList(),
            LeftDiscard = leftSpot.Count > 0 ? ValueOf(leftSpot[^1], view.Indicator) : null,
            PileCount = view.PileCount,
        };
        if (view.Phase == "pick")
        {
            var take = leftSpot.Count > 0 && mind.ChooseTake(seatView) == TakeChoice.TakeLeft;
            return new SeatMove(take ? "take" : "draw");
        }
        if (PointerFinish.SevenPairs(values) is { } pairs)
        {
            var blocks = pairs.Order.Chunk(2).Select(p => (IReadOnlyList<int>)p.Select(i => view.Rack[i]).ToList()).ToList();
            return new SeatMove("finish", view.Rack[pairs.Finisher], blocks);
        }
        // the sort button's finish, as the game's own pointer player finds it: one organise of the rack, then
        // the fourteen it leaves split into sets
        if (PointerFinish.SortButtonFinisher(values) is >= 0 and var finisher)
        {
            var rest = Enumerable.Range(0, values.Count).Where(k => k != finisher).ToList();
            if (SetSplit.Find(rest.Select(k => values[k]).ToList()) is { } split)
            {
                var blocks = split.Select(set => (IReadOnlyList<int>)set.Select(k => view.Rack[rest[k]]).ToList()).ToList();
                return new SeatMove("finish", view.Rack[finisher], blocks);
            }
        }
        var choice = mind.ChooseDiscard(seatView);
        var index = choice.Index >= 0 && choice.Index < view.Rack.Count ? choice.Index : 0;
        return new SeatMove("discard", view.Rack[index]);
    }
}
