using System.Diagnostics;
using System.Globalization;
using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>
/// How long a computer player takes over each decision of real play: whole hands on the headless table with
/// the player in seat 1, every take and discard timed on its own, then the median, the 99th percentile and the
/// slowest. Run with <c>--decisions [kind] [hands]</c> (default usta, 200 hands); <c>usta-walk</c> is Usta weighing its
/// hands with the first walk over every split, which decides the same.
/// </summary>
public static class OpponentDecisionTimes
{
    private sealed class Timed(IOpponentStrategy inner) : IOpponentStrategy
    {
        public readonly List<double> Takes = new();
        public readonly List<double> Discards = new();

        public string Name => "timed-" + inner.Name;

        public bool FinishesWhenComplete => inner.FinishesWhenComplete;

        public TakeChoice ChooseTake(SeatView view)
        {
            var start = Stopwatch.GetTimestamp();
            var choice = inner.ChooseTake(view);
            Takes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            return choice;
        }

        public DiscardChoice ChooseDiscard(SeatView view)
        {
            var start = Stopwatch.GetTimestamp();
            var choice = inner.ChooseDiscard(view);
            Discards.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            return choice;
        }
    }

    private sealed class NamedStrategy(string name, IOpponentStrategy inner) : IOpponentStrategy
    {
        public string Name => name;

        public bool FinishesWhenComplete => inner.FinishesWhenComplete;

        public TakeChoice ChooseTake(SeatView view) => inner.ChooseTake(view);

        public DiscardChoice ChooseDiscard(SeatView view) => inner.ChooseDiscard(view);
    }

    public static int Run(string[] args)
    {
        var kind = args.Length > 0 ? args[0] : "usta";
        var hands = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) ? n : 200;
        // Usta deciding on the first walk over every split, to time the two side by side (this run is one thread)
        Strategies.Register(new NamedStrategy("usta-walk", new UstaStrategy(new UstaMind(new MeldWalk()))));
        if (Strategies.Find(kind) is not { } inner)
        {
            Console.Error.WriteLine($"no player '{kind}'; the players are {string.Join(", ", Strategies.Names)}");
            return 2;
        }
        // the table's coin and experience records need the shipped configuration, as in the game
        var config = Path.Combine(AppContext.BaseDirectory, CipherSettings.FileName);
        if (CipherSettings.Load(File.ReadAllText(config)) is { } wrong)
        {
            Console.Error.WriteLine($"the configuration '{config}' is damaged: {wrong}");
            return 2;
        }
        var timed = new Timed(inner);
        Strategies.Register(timed);
        var simulation = new TableSimulation(7, ["plain", timed.Name, "normal", "normal"]);
        // a first hand warms the code up and is not counted
        simulation.PlayHand(0);
        timed.Takes.Clear();
        timed.Discards.Clear();
        for (var hand = 1; hand <= hands; hand++)
        {
            simulation.PlayHand(hand);
        }
        Print("take", timed.Takes);
        Print("discard", timed.Discards);
        Print("all", timed.Takes.Concat(timed.Discards).ToList());
        return 0;
    }

    private static void Print(string what, List<double> ms)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine($"{what}: no decisions");
            return;
        }
        ms.Sort();
        double At(double q) => ms[Math.Min(ms.Count - 1, (int)(q * ms.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-8} {ms.Count,7} decisions  p50 {At(0.5):F3} ms  p99 {At(0.99):F3} ms  max {ms[^1]:F3} ms"));
    }
}
