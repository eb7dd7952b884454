using System.Diagnostics;

namespace Okey.Game;

/// <summary>A computer player whose every decision is timed into <see cref="DecisionTimes"/> under the kind of
/// the seat it plays; it decides exactly as the player it wraps.</summary>
public sealed class TimedStrategy(IOpponentStrategy inner, string kind, DecisionTimes times) : IOpponentStrategy
{
    public IOpponentStrategy Inner => inner;

    public string Name => inner.Name;

    public bool FinishesWhenComplete => inner.FinishesWhenComplete;

    public TakeChoice ChooseTake(SeatView view)
    {
        var start = Stopwatch.GetTimestamp();
        var choice = inner.ChooseTake(view);
        times.Add(kind, Stopwatch.GetTimestamp() - start);
        return choice;
    }

    public DiscardChoice ChooseDiscard(SeatView view)
    {
        var start = Stopwatch.GetTimestamp();
        var choice = inner.ChooseDiscard(view);
        times.Add(kind, Stopwatch.GetTimestamp() - start);
        return choice;
    }

    /// <summary>The seat's player, timed when there are times to keep.</summary>
    public static IOpponentStrategy For(IOpponentStrategy mind, string kind, DecisionTimes? times) =>
        times == null ? mind : new TimedStrategy(mind, kind, times);
}
