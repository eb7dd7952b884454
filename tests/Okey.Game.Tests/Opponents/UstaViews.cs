using Okey.Game;

namespace Okey.Game.Tests.Opponents;

/// <summary>Usta's seat views from seeded play: Usta on the human seat and two others, Normal on the fourth, every
/// view it decided on kept as it was then (a seat refills one view, so each is copied).</summary>
internal static class UstaViews
{
    private sealed class Recording(List<SeatView> into) : IOpponentStrategy
    {
        public string Name => "usta-views-for-tests";

        public bool FinishesWhenComplete => UstaStrategy.Greedy.FinishesWhenComplete;

        public TakeChoice ChooseTake(SeatView view)
        {
            into.Add(Copy(view));
            return UstaStrategy.Greedy.ChooseTake(view);
        }

        public DiscardChoice ChooseDiscard(SeatView view)
        {
            into.Add(Copy(view));
            return UstaStrategy.Greedy.ChooseDiscard(view);
        }

        private static SeatView Copy(SeatView view) =>
            view with { Tiles = view.Tiles.ToList(), Discards = view.Discards.ToList(), Arrangement = null };
    }

    public static List<SeatView> Record(int seed, int hands)
    {
        var views = new List<SeatView>();
        var recording = new Recording(views);
        Strategies.Register(recording);
        var simulation = new TableSimulation(seed, [recording.Name, recording.Name, "normal", recording.Name]);
        for (var hand = 0; hand < hands; hand++)
        {
            simulation.PlayHand(hand);
        }
        return views;
    }
}
