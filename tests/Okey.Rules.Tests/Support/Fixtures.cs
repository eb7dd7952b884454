using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Tests.Support;

/// <summary>Small hands built on purpose, and tiles named as the table names them.</summary>
public static class Fixtures
{
    /// <summary>The first copy of a face written r b y k and the number, or F; "r5'" is the second copy.</summary>
    public static TileId Tile(string code)
    {
        var second = code.EndsWith('\'');
        var face = code.TrimEnd('\'');
        var index = face == "F" ? 52 : "rbyk".IndexOf(face[0]) * 13 + int.Parse(face[1..], System.Globalization.CultureInfo.InvariantCulture) - 1;
        return new TileId(second ? index + TileDeck.FaceCount : index);
    }

    public static List<TileId> Tiles(string codes) => codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Tile).ToList();

    /// <summary>A dealt hand whose seat 0 starts, so the player holds fifteen and must discard or finish.</summary>
    public static HandState PlayerStarts(ulong seed = 5) => HandState.Deal(seed, new DealSetup { StoredStartSeat = 0 });
}
