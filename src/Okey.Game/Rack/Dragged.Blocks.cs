using Okey.Engine;

namespace Okey.Game;

/// <summary>The rack's block finding, run from the tile that was just lifted or has just settled.</summary>
public sealed partial class Dragged
{
    /// <summary>The blocks found on this tile's rack.</summary>
    public List<List<Tile>> tilesets = new();
    /// <summary>Tiles of the rack not yet placed in a block.</summary>
    public List<Tile> firstsets = new();
    /// <summary>The block grown last.</summary>
    public List<Tile> tilelist = new();

    /// <summary>Rebuilds the blocks of this tile's rack and re-counts the sets on its seat.</summary>
    public void FindTileSets()
    {
        tilesets.Clear();
        firstsets = new List<Tile>();
        var rack = sceneObject.Parent;
        if (rack == null)
        {
            return;
        }
        foreach (var child in rack.Children)
        {
            var tile = child.GetComponent<Tile>();
            if (tile != null)
            {
                firstsets.Add(tile);
            }
        }
        RecursiveTileFind();
        var seat = rack.GetComponent<TileSet>();
        if (seat == null)
        {
            return;
        }
        seat.SetListValue(tilesets);
        Log.Debug("truesetcount " + seat.TrueSetControl());
    }

    /// <summary>Moves every tile of <see cref="firstsets"/> into blocks appended to <see cref="tilesets"/>.</summary>
    public void RecursiveTileFind()
    {
        foreach (var block in RackBlocks.Find(firstsets, t => t.sceneObject.localPosition, tilewidth))
        {
            tilelist = block;
            tilesets.Add(block);
        }
    }
}
