using System.Diagnostics.CodeAnalysis;

namespace Okey.Game;

/// <summary>
/// Reads a tile list entry the way every rule reads it: an entry whose tile is gone (destroyed, or never
/// there) is colour NONE, number 0 and not wild, so a scan over it never fails.
/// </summary>
public static class TileRead
{
    public static bool Holds([NotNullWhen(true)] Tile? tile) => tile is not null && !tile.IsDestroyed;

    public static bool IsWild(Tile? tile) => Holds(tile) && tile.joker;

    public static Tile._Color StoredColour(Tile? tile) => Holds(tile) ? tile.typeOfItem : Tile._Color.NONE;

    public static int StoredNumber(Tile? tile) => Holds(tile) ? tile._cardnumber : 0;

    /// <summary>Entry v of the list, or null when v lies outside it.</summary>
    public static Tile? At(IReadOnlyList<Tile> list, int v) => v >= 0 && v < list.Count ? list[v] : null;
}
