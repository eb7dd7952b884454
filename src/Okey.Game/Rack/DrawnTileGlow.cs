using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The soft glow round the tile the player has just taken from the pile or the left spot, so that it is easy to
/// find on a full rack. It follows the tile until the player moves it, it leaves the rack, or the turn ends.
/// </summary>
public sealed class DrawnTileGlow : Behaviour
{
    [ThreadStatic] public static DrawnTileGlow? instance;

    /// <summary>The human seat whose rack the glowing tile lies on.</summary>
    public TileSet? seat;
    /// <summary>The glow's picture: a child of this object, shown while a tile glows.</summary>
    public SceneObject? glow;

    public SceneObject? Tile { get; private set; }

    protected override void Awake()
    {
        instance = this;
        glow?.SetActive(false);
    }

    /// <summary>The take has put this tile on the rack.</summary>
    public void Mark(SceneObject tile)
    {
        Tile = tile;
        Follow();
    }

    /// <summary>The player has picked a rack tile up or moved it: a glowing tile has been found.</summary>
    public void Moved(SceneObject tile)
    {
        if (tile == Tile)
        {
            Clear();
        }
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Tile == null)
        {
            return;
        }
        if (Tile.IsDestroyed || seat == null || Tile.Parent != seat.sceneObject || !seat.turn)
        {
            Clear();
            return;
        }
        if (glow == null)
        {
            return;
        }
        glow.SetActive(true);
        // the glow's holder lies on the seat's place under the same parent, so the tile's rack place is the
        // glow's place too
        glow.localPosition = Tile.localPosition;
        glow.localScale = Tile.localScale;
    }

    private void Clear()
    {
        Tile = null;
        glow?.SetActive(false);
    }
}
