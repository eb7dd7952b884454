namespace Okey.Game;

/// <summary>The computer players by the names the command line and the figures use.</summary>
public static class Strategies
{
    /// <summary>The human seat's plain player (see <see cref="HumanSeatPlayer"/>); only the human seat takes it.</summary>
    public const string Plain = "plain";

    private static readonly Dictionary<string, IOpponentStrategy> ByName = new(StringComparer.OrdinalIgnoreCase)
    {
        [NormalStrategy.Instance.Name] = NormalStrategy.Instance,
        [KolayStrategy.Instance.Name] = KolayStrategy.Instance,
        [UstaStrategy.Instance.Name] = UstaStrategy.Instance,
        [UstaStrategy.Greedy.Name] = UstaStrategy.Greedy,
    };

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    /// <summary>The player of that name; "usta:D" (or "usta:D:R") is Usta thinking over D deals of R rounds
    /// each, for measuring what its budget buys.</summary>
    public static IOpponentStrategy? Find(string name)
    {
        name = name.Trim();
        if (ByName.GetValueOrDefault(name) is { } known)
        {
            return known;
        }
        var parts = name.Split(':');
        if (parts.Length is 2 or 3 && string.Equals(parts[0], UstaStrategy.Instance.Name, StringComparison.OrdinalIgnoreCase)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var deals)
            && deals is >= 1 and <= 10_000)
        {
            var rounds = UstaBudget.PlayoutRounds;
            if (parts.Length == 3 && !(int.TryParse(parts[2], System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out rounds) && rounds is >= 1 and <= 20))
            {
                return null;
            }
            return UstaStrategy.Instance.WithBudget(new UstaBudget(deals, 0, rounds), name.ToLowerInvariant());
        }
        return null;
    }

    /// <summary>Adds a player under its name (a later one of the same name replaces it).</summary>
    public static void Register(IOpponentStrategy strategy) => ByName[strategy.Name] = strategy;
}
