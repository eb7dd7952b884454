using Okey.Rules.Tiles;

namespace Okey.Rules.Tests.Support;

/// <summary>Tiles written as the golden record writes them: r b y k and the number, W the okey tile, F a false okey.</summary>
public static class Codes
{
    public static string Of(TileId tile, OkeyRule okey) =>
        okey.IsWild(tile) ? "W" : tile.Face.ToString();

    public static List<string> Sorted(IEnumerable<TileId> tiles, OkeyRule okey) =>
        tiles.Select(t => Of(t, okey)).Order(StringComparer.Ordinal).ToList();
}
