using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Fixtures;

/// <summary>
/// A headless table with an indicator tile on "Canvas/JokerSpot/Joker", and tiles made the way play makes
/// them: a face image named like "kir7@3x" first, then the tile record, so the record reads its colour and
/// number from the image and its wild flag from the indicator.
///
/// Tiles are written in short codes: a colour letter and a number (r red "kir", b blue "mavi", y yellow "sari",
/// k black "siyah": "r12", "k7"), "W" for a copy of this hand's okey tile (wild) and "F" for a false joker.
/// </summary>
public sealed class TileTable
{
    public const float SlotPitch = 90f;
    public const float FirstSlotX = -585f;
    public const float TopRowY = 72f;
    public const float BottomRowY = -48f;
    public static readonly Vector2 TileSize = new(90f, 120f);

    private static readonly Dictionary<char, string> ColourWords = new()
    {
        ['r'] = "kir",
        ['b'] = "mavi",
        ['y'] = "sari",
        ['k'] = "siyah",
    };

    private readonly Dictionary<Tile, string> codes = new();
    private readonly string okeyCode;

    /// <param name="indicator">The indicator tile's code; the default black 9 makes black 10 the okey tile.</param>
    public TileTable(string indicator = "k9")
    {
        Host = new HeadlessHost();
        Canvas = new SceneObject("Canvas");
        var spot = new SceneObject(Tile.IndicatorSlotName, Canvas);
        Indicator = MakeTile(spot, indicator, "Joker");
        var next = Indicator._cardnumber == 13 ? 1 : Indicator._cardnumber + 1;
        okeyCode = indicator[0] + next.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Loose = new SceneObject("Loose", Canvas);
    }

    public HeadlessHost Host { get; }
    public SceneObject Canvas { get; }
    public Tile Indicator { get; }
    /// <summary>Where tiles that lie on no seat are kept.</summary>
    public SceneObject Loose { get; }

    public static string FaceName(string code, string okey)
    {
        if (code == "F")
        {
            return Tile.FalseJokerImage;
        }
        if (code == "W")
        {
            code = okey;
        }
        return ColourWords[code[0]] + code[1..] + "@3x";
    }

    /// <summary>A tile object with its face image, then its record; it lies under the given parent.</summary>
    public Tile Make(string code, SceneObject? parent = null)
    {
        var tile = MakeTile(parent ?? Loose, code, code);
        codes[tile] = code;
        return tile;
    }

    private Tile MakeTile(SceneObject parent, string code, string objectName)
    {
        var o = new SceneObject(objectName, parent) { size = TileSize };
        var face = FaceName(code, okeyCode);
        o.AddComponent<Image>().sprite = new Sprite(face, (int)TileSize.X, (int)TileSize.Y, Array.Empty<ArtOp>());
        return o.AddComponent<Tile>();
    }

    /// <summary>Tiles from codes separated by spaces, in that order.</summary>
    public List<Tile> Tiles(string codesText, SceneObject? parent = null) =>
        Split(codesText).Select(c => Make(c, parent)).ToList();

    /// <summary>Blocks from codes: blocks separated by "|", tiles by spaces.</summary>
    public List<List<Tile>> Blocks(string text) =>
        text.Split('|').Select(b => Tiles(b)).ToList();

    /// <summary>A seat object with its record; tiles given here become its children in that order.</summary>
    public TileSet Seat(string name, string codesText = "")
    {
        var seat = new SceneObject(name, Canvas).AddComponent<TileSet>();
        Tiles(codesText, seat.sceneObject);
        return seat;
    }

    /// <summary>A seat holding the hand, organised the way an opponent's turn does it: tile list from the
    /// seat's children, then the organiser.</summary>
    public TileSet Organised(string hand)
    {
        var seat = Seat("Player", hand);
        seat.cardListAdjuster();
        seat.AI_TilesetMaker();
        return seat;
    }

    /// <summary>The seat's leftover tiles: those after the arrangement's tiles in its tile list.</summary>
    public string LeftoverCodes(TileSet seat) => Codes(seat.cardList.Skip(seat.trueSetHolder.Sum(l => l.Count)));

    public static Vector3 SlotPosition(int slot, bool topRow) =>
        new(FirstSlotX + SlotPitch * slot, topRow ? TopRowY : BottomRowY, 0f);

    /// <summary>A rack tile at a slot of a row, with its movement record, lying on the rack.</summary>
    public Tile OnRack(SceneObject rack, string code, Vector3 localPosition)
    {
        var tile = Make(code, rack);
        tile.sceneObject.localPosition = localPosition;
        tile.sceneObject.AddComponent<Dragged>();
        return tile;
    }

    /// <summary>The code a tile was made from ("W" for a wild tile).</summary>
    public string Code(Tile tile) => codes.TryGetValue(tile, out var c) ? c : "?";

    public string Codes(IEnumerable<Tile> tiles) => string.Join(" ", tiles.Select(Code));

    /// <summary>Lists of tiles as codes, lists separated by " | ".</summary>
    public string ListCodes(IEnumerable<IEnumerable<Tile>> lists) => string.Join(" | ", lists.Select(Codes));

    private static string[] Split(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
