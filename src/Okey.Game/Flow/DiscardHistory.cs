using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The strip of a discard spot's history: the pointer resting on a spot (or a click on it that takes nothing)
/// shows every tile discarded there this hand, oldest first, beside the spot; tiles that have since been taken
/// or gone back into the pile show dimmed. It only looks: it catches no pointer and moves no tile.
/// </summary>
public sealed class DiscardHistory : Behaviour
{
    public const int TilesPerRow = 8;
    public const float CellWidth = 44, CellHeight = 58, TileWidth = 40, TileHeight = 54;
    /// <summary>How see-through a tile is that no longer lies on the spot.</summary>
    public const float GoneAlpha = 0.45f;

    [ThreadStatic] public static DiscardHistory? instance;

    /// <summary>The four spots and, for each, the mark drawn under it (the spot's outline on the felt).</summary>
    public List<(SceneObject spot, SceneObject mark)> spots = new();
    /// <summary>The strip: a child of this object with the backing panel; its tiles are made as they are needed.</summary>
    public SceneObject? strip;
    public Image? backing;

    private readonly List<Image> cells = new();
    private int pressesSeen;

    /// <summary>The spot whose strip a click has pinned open, until the next click.</summary>
    public SceneObject? Pinned { get; private set; }

    /// <summary>The spot whose strip shows now.</summary>
    public SceneObject? Showing { get; private set; }

    /// <summary>The faces shown in the strip now, oldest first, with whether each still lies on the spot.</summary>
    public IEnumerable<(string face, bool onSpot)> Shown =>
        cells.Where(c => c.sceneObject.ActiveSelf).Select(c => (c.sprite?.name ?? "", c.color.a > GoneAlpha));

    protected override void Awake()
    {
        instance = this;
        strip?.SetActive(false);
    }

    /// <summary>A click on a spot that took no tile: pins that spot's strip open, or closes it when it was open.</summary>
    public void Clicked(SceneObject spot) => Pinned = Pinned == spot ? null : spot;

    protected override void LateUpdate()
    {
        var runtime = Runtime.Current;
        if (runtime == null)
        {
            return;
        }
        var input = runtime.Input;
        // what shows follows from the pointer, the pinned spot, the spots' records and what lies over the spots:
        // a frame in which none of them changed would show what the last one showed (a pointer resting on a
        // spot would otherwise search the whole table for what lies under it every frame)
        var seen = (input.PointerPosition, input.PressCount, input.IsPressed, Pinned, runtime.SceneVersion, RecordsStamp());
        if (seen == lastSeen)
        {
            return;
        }
        lastSeen = seen;
        // a press anywhere else lets the pinned strip go, and so does a panel laid over the spot
        var pressed = input.PressCount != pressesSeen;
        pressesSeen = input.PressCount;
        if (Pinned != null && ((pressed && Hovered(input, input.PointerPosition) != Pinned)
            || Hovered(input, new Vector2(Pinned.position.X, Pinned.position.Y)) != Pinned))
        {
            Pinned = null;
        }
        // while a tile is carried the spots are drop targets, not something to read
        var show = Pinned ?? (input.IsPressed ? null : Hovered(input, input.PointerPosition));
        Show(show);
    }

    private (Vector2, int, bool, SceneObject?, long, int)? lastSeen;

    /// <summary>Changes whenever a discard is noted on a spot or one noted is taken or gathered.</summary>
    private int RecordsStamp()
    {
        var stamp = 0;
        foreach (var (spot, _) in spots)
        {
            if (spot.GetComponent<DiscardSpot>()?.History is not { } history)
            {
                continue;
            }
            stamp = stamp * 31 + history.Count;
            // by index: a foreach over the read-only list would box its enumerator every frame
            for (var i = 0; i < history.Count; i++)
            {
                var discard = history[i].discard;
                stamp = stamp * 3 + (discard.Taken ? 1 : 0) + (discard.Gathered ? 2 : 0);
            }
        }
        return stamp;
    }

    /// <summary>The spot at a canvas point, unless something else lies over it there.</summary>
    private SceneObject? Hovered(InputSystem input, Vector2 p)
    {
        foreach (var (spot, mark) in spots)
        {
            if (!mark.ContainsPoint(p))
            {
                continue;
            }
            // under a panel the spot is not what the pointer rests on
            var hit = input.HitTest(p);
            if (hit == null || hit == spot || hit == mark || hit.IsDescendantOf(spot))
            {
                return spot;
            }
        }
        return null;
    }

    private void Show(SceneObject? spot)
    {
        var history = spot?.GetComponent<DiscardSpot>()?.History;
        if (spot == null || strip == null || history == null || history.Count == 0)
        {
            Showing = null;
            strip?.SetActive(false);
            return;
        }
        Showing = spot;
        var faces = Deck.instance?.tilesprites ?? new List<Sprite>();
        var rows = (history.Count + TilesPerRow - 1) / TilesPerRow;
        var columns = Math.Min(history.Count, TilesPerRow);
        var width = columns * CellWidth + 12;
        var height = rows * CellHeight + 12;

        // beside the spot, on the side towards the middle of the table, growing towards it
        var toRight = spot.position.X < 0;
        var downwards = spot.position.Y > 0;
        var x = spot.position.X + (toRight ? 1 : -1) * (50 + width / 2);
        var y = spot.position.Y + (downwards ? 1 : -1) * (CellHeight / 2 + 6) + (downwards ? -1 : 1) * height / 2;
        strip.position = new Vector3(x, y, 0);
        if (backing != null)
        {
            backing.sceneObject.size = new Vector2(width, height);
        }

        for (var i = 0; i < history.Count; i++)
        {
            var cell = Cell(i);
            var (_, discard) = history[i];
            cell.sprite = Face(faces, discard.Tile);
            cell.color = discard.Taken || discard.Gathered ? Color.white.WithAlpha(GoneAlpha) : Color.white;
            var column = i % TilesPerRow;
            var row = i / TilesPerRow;
            cell.sceneObject.localPosition = new Vector3(
                -width / 2 + 6 + CellWidth * (column + 0.5f),
                (downwards ? 1 : -1) * (height / 2 - 6 - CellHeight * (row + 0.5f)),
                0);
            cell.sceneObject.SetActive(true);
        }
        for (var i = history.Count; i < cells.Count; i++)
        {
            cells[i].sceneObject.SetActive(false);
        }
        strip.SetActive(true);
    }

    private Image Cell(int i)
    {
        while (cells.Count <= i)
        {
            var o = new SceneObject("Tile" + cells.Count, strip) { size = new Vector2(TileWidth, TileHeight) };
            var image = o.AddComponent<Image>();
            image.raycastTarget = false;
            cells.Add(image);
        }
        return cells[i];
    }

    /// <summary>The face of a tile as it was seen: a false joker shows its own picture, any other tile its colour
    /// and number.</summary>
    private static Sprite? Face(List<Sprite> faces, TileValue tile)
    {
        var name = tile.FalseJoker
            ? Tile.FalseJokerImage
            : tile.Colour is >= Tile._Color.RED and <= Tile._Color.BLACK && tile.Number is >= 1 and <= 13
                ? TileArt.ColourWords[(int)tile.Colour - 1] + tile.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "@3x"
                : null;
        return name == null ? null : faces.FirstOrDefault(f => f.name == name);
    }
}
