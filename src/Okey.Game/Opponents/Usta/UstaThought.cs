namespace Okey.Game;

/// <summary>
/// Usta thinking over one decision off the frame: begun when the opponent's wait begins, on a worker thread,
/// over a copy of the seat's view, and stopping by itself at a deadline short of the wait's end with the best
/// move found by then. When the wait is over the seat reads the answer; an answer not ready then (a machine so
/// busy the worker never ran) is the judgement of the counted tiles instead, which takes a few microseconds,
/// so the frame never waits for the worker.
/// </summary>
public sealed class UstaThought
{
    /// <summary>Whether opponents think off the frame, in the opponent's wait. The window turns it on; the
    /// tests and the simulator leave it off, where Usta thinks within its fixed budget as it is asked, so a seed
    /// plays the same hands.</summary>
    public static bool OffFrame { get; set; }

    /// <summary>Part of the wait the thinking may use; the rest is left for the worker to finish its deal.</summary>
    private const double WaitShare = 0.8;

    private readonly UstaStrategy player;
    private readonly SeatView view;
    private readonly Task<int> answer;

    private UstaThought(UstaStrategy player, SeatView view, bool take, float wait)
    {
        this.player = player;
        this.view = view;
        var budget = player.Budget with { Deadline = UstaBudget.Timestamp(TimeSpan.FromSeconds(Math.Max(0.02, wait * WaitShare))) };
        answer = Task.Run(() => take
            ? (int)player.ChooseTake(view, budget)
            : player.ChooseThrow(view, budget) is var (index, _) && index >= 0 ? TileKinds.Of(view.Tiles[index]) : -1);
    }

    /// <summary>Whether this player thinks off the frame here.</summary>
    public static bool Thinks(IOpponentStrategy strategy) => OffFrame && strategy is UstaStrategy { Budget.Deals: > 0, Searches: true };

    /// <summary>Begins thinking over the take (before the pickup) or the throw (with fifteen tiles), when the
    /// player is one that thinks ahead and the window lets it; null otherwise.</summary>
    public static UstaThought? Begin(IOpponentStrategy strategy, SeatView view, bool take, float wait)
    {
        if (!Thinks(strategy) || strategy is not UstaStrategy player)
        {
            return null;
        }
        return Start(player, view, take, wait);
    }

    /// <summary>Begins thinking whatever the window allows (the tests' way in).</summary>
    internal static UstaThought Start(UstaStrategy player, SeatView view, bool take, float wait) =>
        new(player, Copy(view), take, wait);

    /// <summary>Until the worker has answered (for the tests).</summary>
    internal void WaitForAnswer() => answer.Wait();

    /// <summary>The view copied whole: the seat refills its own view for every decision.</summary>
    private static SeatView Copy(SeatView view) => view with
    {
        Tiles = view.Tiles.ToArray(),
        Discards = view.Discards.ToArray(),
        Arrangement = null,
    };

    public bool Ready => answer.IsCompletedSuccessfully;

    /// <summary>Take or draw: the thought's answer, or the judgement alone when it is not ready.</summary>
    public TakeChoice Take() => Ready ? (TakeChoice)answer.Result : player.ChooseTake(view, UstaBudget.None);

    /// <summary>The discard from the seat's view now (the same tiles, perhaps in another order): the tile of the
    /// kind the thought chose, or the judgement's alone when it is not ready.</summary>
    public DiscardChoice Discard(SeatView now)
    {
        if (Ready && answer.Result >= 0)
        {
            for (var i = 0; i < now.Tiles.Count; i++)
            {
                if (TileKinds.Of(now.Tiles[i]) == answer.Result)
                {
                    return new DiscardChoice(i, DiscardKind.Free, 0, Finish: true);
                }
            }
        }
        return player.ChooseDiscard(now, UstaBudget.None);
    }
}
