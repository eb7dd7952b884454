/*
 * Builds a fixed scene of a canvas with felt, two lines of text, a rack holding thirteen tiles,
 * and a loose tile with its hint. Positions are offsets from the parent's centre with y upward,
 * and the rack's tiles are its children, so they move with it. Backgrounds are added before what
 * lies on them. DemoArt supplies the pictures, and DraggableTile handles the loose tile's dragging
 * once Build has placed it.
 */
using System.Numerics;
using Okey.Engine;

namespace Okey.Desktop.Demo;

/// <summary>A stand-in table for trying the window: felt, a rack with a few tiles, the Turkish letters, and one
/// tile to drag around.</summary>
public sealed class DemoScreen : IScreen
{
    public const string TurkishLine = "Çağrı, ılık şöğüş: ç ğ ı İ ö ş ü";

    // the art does not change between loads, so it is painted once per run
    private readonly Sprite felt = DemoArt.Felt();
    private readonly Sprite rack = DemoArt.Rack();
    /// <summary>
    /// Keyed by number and ink together, because the row holds the number 5 in four inks.
    /// </summary>
    private readonly Dictionary<(int, Color), Sprite> tiles = new();

    public void Build(Runtime runtime)
    {
        var canvas = new SceneObject("Canvas") { size = new Vector2(1334, 750) };
        canvas.AddComponent<CanvasScaler>();

        AddImage("Felt", canvas, felt, Vector2.Zero, new Vector2(1334, 750));
        AddText("Title", canvas, "Okey", new Vector2(0, 304), 60, bold: true, Color.FromBytes(250, 240, 210));
        AddText("Letters", canvas, TurkishLine, new Vector2(0, 236), 34, bold: false, Color.white);

        var rackObject = AddImage("Rack", canvas, rack, new Vector2(0, -262), new Vector2(1100, 150));
        var row = new (int Number, Color Ink)[]
        {
            (1, DemoArt.Red), (2, DemoArt.Red), (3, DemoArt.Red),
            (7, DemoArt.Blue), (8, DemoArt.Blue), (9, DemoArt.Blue),
            (11, DemoArt.Yellow), (12, DemoArt.Yellow), (13, DemoArt.Yellow),
            (5, DemoArt.Black), (5, DemoArt.Red), (5, DemoArt.Blue), (5, DemoArt.Yellow),
        };
        for (var i = 0; i < row.Length; i++)
        {
            // Centres the row on the rack: with thirteen tiles x runs from -420 through 0 to 420.
            // A step of 70 leaves 6 between tiles 64 wide.
            var x = (i - (row.Length - 1) / 2f) * 70;
            // At y 40 a tile 90 high has its foot at -5, on the lip drawn 78 to 81 down the
            // 150-high rack, which is -3 to -6 from its centre.
            AddImage($"Tile{i}", rackObject, TileSprite(row[i].Number, row[i].Ink), new Vector2(x, 40),
                new Vector2(DemoArt.TileWidth, DemoArt.TileHeight));
        }

        var loose = AddImage("LooseTile", canvas, TileSprite(13, DemoArt.Black), new Vector2(0, -20),
            new Vector2(DemoArt.TileWidth, DemoArt.TileHeight) * 1.25f);
        // DraggableTile looks for this component when it plays a clip, and stays silent without
        // one.
        loose.AddComponent<AudioSource>();
        loose.AddComponent<DraggableTile>();
        AddText("Hint", canvas, "Taşı sürükle; bırakınca yerine döner.", new Vector2(0, -98), 22, bold: false,
            new Color(1, 1, 1, 0.8f));
    }

    private Sprite TileSprite(int number, Color ink)
    {
        // The fourteen tiles of one Build all differ, so a stored sprite is found only when Build
        // runs again on this screen.
        if (!tiles.TryGetValue((number, ink), out var sprite))
        {
            sprite = DemoArt.Tile(number, ink);
            tiles[(number, ink)] = sprite;
        }
        return sprite;
    }

    private static SceneObject AddImage(string name, SceneObject parent, Sprite sprite, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent) { localPosition = new Vector3(at, 0), size = size };
        o.AddComponent<Image>().sprite = sprite;
        return o;
    }

    private static void AddText(string name, SceneObject parent, string text, Vector2 at, float fontSize, bool bold, Color color)
    {
        // The box height follows the font, 96 for size 60, while the width stays 1200 whatever the
        // text.
        var o = new SceneObject(name, parent) { localPosition = new Vector3(at, 0), size = new Vector2(1200, fontSize * 1.6f) };
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.bold = bold;
        t.color = color;
        t.shadow = true;
    }
}
