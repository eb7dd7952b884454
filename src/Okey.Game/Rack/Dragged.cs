using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A tile on the human player's rack: it is lifted under the finger, dragged, and settles into a slot.
/// The rack's block finding and the touch handling live in their own partial files.
/// </summary>
public sealed partial class Dragged : Behaviour
{
    public int tablesize = 14;
    public float tilestartpos = -585f;
    public float tileendpos = 585f;
    public float tilewidth;
    public float tileheight;
    public float aspectheight = 1f;
    public float touchthreshhold = 0.05f;
    public float dropthreshhold = 0.1f;
    public bool touchwait = true;
    public bool dragavailable;
    public bool begindrag;
    public bool dragstat;
    public bool pausecondition;
    public bool throwtile = true;
    public bool draggedfrom;
    public Vector2 firstpos;
    public int rightorleft;
    public int tileindex;
    public float tile_posy;
    public bool failtoleft;
    public bool failtoright;
    public Sprite? frontsprite;
    public Sprite? backsprite;
    public float timer;
    public bool clickwait;
    public bool doubleclick;
    public float countdownmilisec = 0.2f;
    public bool tutorialcondition;
    public SceneObject? parentholder;

    /// <summary>The tile's last move to a place on the rack: a settle, a return, a push by a neighbour, the
    /// default placement or the sorter.</summary>
    private Tween? travel;

    /// <summary>Where the tile's last move to a place on the rack ends.</summary>
    private Vector3 travelPlace;

    /// <summary>The tile is still on its way to a place on the rack.</summary>
    public bool Travelling => travel is { IsPlaying: true };

    /// <summary>The rack place a tile holds: where it lies, or, while it is on its way, where it is going. A
    /// slot a tile is travelling to is taken already, or a second tile sent there meanwhile would land on it.</summary>
    public static Vector3 PlaceOf(SceneObject tile) =>
        tile.GetComponent<Dragged>() is { Travelling: true } d ? d.travelPlace : tile.localPosition;

    /// <summary>Moves a rack tile to a place on the rack, so that it knows it is still on its way there.</summary>
    public static Tween SendTo(SceneObject tile, Vector3 place, float duration)
    {
        var d = tile.GetComponent<Dragged>();
        // the newest place wins: a sort started while a tile is still on its way to a slot must not have the
        // older, longer move land it afterwards on a slot the sort has given to another tile
        d?.travel?.Kill();
        var move = tile.LocalMoveTo(place, duration);
        if (d != null)
        {
            d.travel = move;
            d.travelPlace = place;
        }
        return move;
    }

    protected override void Awake()
    {
        tilewidth = sceneObject.size.X;
        tileheight = sceneObject.size.Y;
        // the pointer comes in canvas units while the tile's height is in rack units: the rack is drawn at
        // its seat's world scale, so that scale turns the tile's height into its height on screen
        aspectheight = sceneObject.Parent?.lossyScale.Y ?? 1f;
    }
}
