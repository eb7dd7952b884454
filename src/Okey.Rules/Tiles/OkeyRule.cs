namespace Okey.Rules.Tiles;

/// <summary>
/// What the indicator makes of every tile: the okey tile is the one above the indicator in its colour (13 wraps
/// to 1) and is wild; the false okeys stand for the okey tile's colour and number as plain tiles, never wild.
/// </summary>
public sealed class OkeyRule
{
    public OkeyRule(TileFace indicator)
    {
        if (indicator.IsFalseOkey || !indicator.IsValid)
        {
            // the deal never turns up a false okey, so an okey rule without a colour is a damaged hand
            throw new ArgumentException($"the indicator must be a coloured tile, not {indicator}", nameof(indicator));
        }
        Indicator = indicator;
        Okey = indicator.Next();
    }

    public TileFace Indicator { get; }

    /// <summary>The okey tile's face: its two copies are wild.</summary>
    public TileFace Okey { get; }

    public bool IsWild(TileFace face) => face == Okey;

    public bool IsWild(TileId tile) => IsWild(tile.Face);

    /// <summary>How a tile plays: a false okey plays as the okey tile's value, not wild; anything else as printed.</summary>
    public PlayTile Play(TileId tile)
    {
        var face = tile.Face;
        return face.IsFalseOkey ? new PlayTile(Okey.Colour, Okey.Number, false) : new PlayTile(face.Colour, face.Number, IsWild(face));
    }

    public List<PlayTile> Play(IEnumerable<TileId> tiles) => tiles.Select(Play).ToList();
}
