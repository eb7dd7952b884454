using Okey.Engine;

namespace Okey.Game;

/// <summary>The computer players by name, and the opponents' strength the player chose in the settings
/// ("Rakip seviyesi").</summary>
public static class OpponentKinds
{
    public static IReadOnlyList<IOpponentStrategy> All { get; } =
        [KolayStrategy.Instance, NormalStrategy.Instance, UstaStrategy.Instance];

    /// <summary>The player of that name ("kolay", "normal", "usta", any case), or null.</summary>
    public static IOpponentStrategy? Parse(string? name) =>
        All.FirstOrDefault(k => string.Equals(k.Name, name?.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>The stored strength; absent reads Normal, and so does a value of no kind, with a log line
    /// unless quiet (the deal writes it once per table).</summary>
    public static IOpponentStrategy Stored(bool quiet = false)
    {
        if (!StoredKeys.OpponentLevel.Exists)
        {
            return NormalStrategy.Instance;
        }
        var text = StoredKeys.OpponentLevel.Read("");
        if (Parse(text) is { } kind)
        {
            return kind;
        }
        if (!quiet)
        {
            Log.Warning($"Rakip seviyesi: stored value '{text}' is no opponent strength; Normal is played");
        }
        return NormalStrategy.Instance;
    }

    public static void Store(IOpponentStrategy kind) => StoredKeys.OpponentLevel.Value = kind.Name;

    /// <summary>Every opponent seat of the list plays the given kind; the player's own seat is left alone.</summary>
    public static void ApplyTo(IEnumerable<SceneObject?> seats, IOpponentStrategy kind)
    {
        foreach (var seat in seats)
        {
            if (seat?.GetComponent<TileSet>() is { IsHuman: false } opponent)
            {
                opponent.strategy = kind;
            }
        }
    }
}
