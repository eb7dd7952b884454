using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Rack;

/// <summary>
/// A dealt table with the human player to start, driven through real pointer input. Rack places are given in
/// the rack's own units (slot 0 to 13, top row y = 72, bottom row y = -48) and turned into canvas points
/// from the seat's world position and scale.
/// </summary>
public sealed class RackTable
{
    public const float TopY = 72f;
    public const float BottomY = -48f;

    public RackTable(Action<ISettingsStore>? presets = null)
    {
        T = HandBuilder.IdleTable(presets);
        Human.turn = true;
        T.Relaid();
        Host.Step();
    }

    public TableFixture T { get; }
    public HeadlessHost Host => T.Host;
    public TileSet Human => T.Human;
    public SceneObject Rack => Human.sceneObject;
    public GameManager Gm => T.Parts.gameManager;
    public SceneObject Pile => T.Deck.sceneObject;
    public SceneObject LeftSpot => T.Parts.spots[3];
    public SceneObject RightSpot => T.Parts.spots[0];

    public static float SlotX(int slot) => -585f + 90f * slot;

    public static Vector2 Slot(int slot, bool top = true) => new(SlotX(slot), top ? TopY : BottomY);

    public List<SceneObject> RackTiles => Rack.Children.ToList();

    /// <summary>The canvas point of a place on the rack.</summary>
    public Vector2 Canvas(Vector2 rackPoint)
    {
        var p = Rack.position;
        var s = Rack.lossyScale;
        return new Vector2(p.X + rackPoint.X * s.X, p.Y + rackPoint.Y * s.Y);
    }

    /// <summary>Half a lifted tile's height on screen: the lift raises the tile this far above the pointer.</summary>
    public float Raise => 120f * Rack.lossyScale.Y / 2f;

    /// <summary>Where the pointer must be for a dragged tile's centre to lie on this rack point.</summary>
    public Vector2 PointerFor(Vector2 rackPoint) => Canvas(rackPoint) - new Vector2(0, Raise);

    /// <summary>Where the pointer must be for a dragged tile's centre to lie on this canvas point.</summary>
    public Vector2 PointerOver(SceneObject target) => new Vector2(target.position.X, target.position.Y) - new Vector2(0, Raise);

    public static Vector2 At(SceneObject o) => new(o.position.X, o.position.Y);

    public static Vector2 Local(SceneObject o) => new(o.localPosition.X, o.localPosition.Y);

    /// <summary>Puts the rack's tiles, in child order, on the given places; the rack must hold that many.</summary>
    public void Lay(IReadOnlyList<Vector2> places)
    {
        Assert.Equal(places.Count, Rack.ChildCount);
        for (var i = 0; i < places.Count; i++)
        {
            var o = Rack.GetChild(i);
            o.KillTweens();
            o.localPosition = new Vector3(places[i], 0);
            o.localScale = Vector3.One;
        }
        T.Relaid();
        Host.Step();
    }

    public static IReadOnlyList<Vector2> Row(bool top, params int[] slots) => slots.Select(s => Slot(s, top)).ToList();

    public static IReadOnlyList<Vector2> Places(params IReadOnlyList<Vector2>[] rows) => rows.SelectMany(r => r).ToList();

    public static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    /// <summary>Lays the last rack tile back on top of the pile, face down, so the turn begins with 14 tiles
    /// and the pile's faces stay in step with its tiles.</summary>
    public void PutBackOne()
    {
        var o = Rack.LastChild!;
        o.KillTweens();
        var image = o.GetComponent<Image>()!;
        var face = o.GetComponent<Dragged>()!.frontsprite!;
        Components.Destroy(o.GetComponent<Dragged>());
        Components.Destroy(o.GetComponent<Tile>());
        image.sprite = T.Deck.tileback;
        image.color = Color.clear;
        o.SetParent(Pile, false);
        o.localPosition = Vector3.Zero;
        o.localScale = Vector3.One;
        T.Deck.decksprites.Add(face);
        T.Relaid();
        Host.Step();
    }

    /// <summary>Presses at a point and holds until the lift has finished.</summary>
    public void PressAndLift(Vector2 at)
    {
        Host.Press(at);
        Host.Advance(0.1f);
    }

    /// <summary>A drag already lifted under the pointer: a few moves to the end point, then the release.</summary>
    public void DragTo(Vector2 from, Vector2 to, int moves = 4)
    {
        for (var i = 1; i <= moves; i++)
        {
            Host.MoveTo(Vector2.Lerp(from, to, i / (float)moves));
        }
        Host.Release(to);
    }

    /// <summary>Picks a rack tile up and drops it so that its centre lands on a rack point.</summary>
    public void Move(SceneObject tile, Vector2 rackPoint)
    {
        var from = At(tile);
        PressAndLift(from);
        DragTo(from, PointerFor(rackPoint));
    }

    /// <summary>Draws from the pile and drags the new tile until its centre lies on a rack point.</summary>
    public SceneObject DrawTo(Vector2 rackPoint)
    {
        var from = At(Pile);
        PressAndLift(from);
        var tile = Rack.LastChild!;
        DragTo(from, PointerFor(rackPoint));
        return tile;
    }

    /// <summary>Picks a rack tile up and drops it on the finish zone.</summary>
    public void DropOnFinishZone(SceneObject tile)
    {
        var zone = T.Parts.canvas.Find("FinishZone")!;
        PressAndLift(At(tile));
        DragTo(At(tile), PointerOver(zone));
    }

    public int TileCount() => HandBuilder.TileObjects(T);
}
