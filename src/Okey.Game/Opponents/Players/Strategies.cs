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
    };

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static IOpponentStrategy? Find(string name) => ByName.GetValueOrDefault(name.Trim());

    /// <summary>Adds a player under its name (a later one of the same name replaces it).</summary>
    public static void Register(IOpponentStrategy strategy) => ByName[strategy.Name] = strategy;
}
