/*
 * Lays out the online table's scene and wires it to one OnlineTable behaviour. Build creates that
 * behaviour first, because the steps after it store their images, labels and sounds in its fields
 * and bind its methods to presses. Slot 0 of the seat fields is the player's own seat, filled by
 * BuildRack, and slots 1 to 3 are the right, top and left seats, filled by BuildOpponents.
 * BuildCorner and BuildLobby add the leave button, the shared code and the host's choices.
 * Pictures go through a cache keyed by name, and much of what depends on play starts hidden, empty
 * or clear.
 */
using Okey.Engine;
using static Okey.Game.TableLayout;
using static Okey.Game.UiFactory;

namespace Okey.Game;

/// <summary>
/// The table played online: the solo table's felt, racks, pile, indicator, spots and name plates, at the same
/// places and from the same art, drawn from what the server shows this seat. The player sits at the bottom and
/// the others follow counter-clockwise as alone (the next seat on the right). Over it, the table's code and
/// address to share, and the host's deal.
/// </summary>
public sealed class OnlineTableScreen : IScreen
{
    private static readonly Color Ink = Color.FromBytes(250, 244, 226);
    private static readonly Color Gold = Color.FromBytes(255, 214, 110);
    private static readonly Color MenuFill = Color.FromBytes(18, 40, 34, 246);
    private static readonly Color GreenFill = Color.FromBytes(34, 120, 74);
    private static readonly Color BrownFill = Color.FromBytes(126, 74, 34);
    private static readonly Color RedFill = Color.FromBytes(150, 52, 40);

    /// <summary>The name plates of the seats on the right, at the top and on the left, as on the table alone.</summary>
    private static readonly (float x, float y)[] PlatePlaces = [(555f, 300f), (-370f, 335f), (-555f, 300f)];

    /// <summary>
    /// Null until Build has run, whatever the non-null type says, so read it after that call.
    /// Another Build replaces it with the new behaviour.
    /// </summary>
    public OnlineTable Table { get; private set; } = null!;

    /// <summary>
    /// The order matters here: language first, then the behaviour, then the pieces that are stored
    /// in it. The locals `canvas` and `table` are handed to the helper methods, which keep no state
    /// of their own.
    /// </summary>
    public void Build(Runtime runtime)
    {
        // The stored language is put in use before the first label is made, since many captions
        // below are functions of the texts rather than fixed strings.
        Texts.Use(Texts.For(StoredKeys.Language.Value));
        var canvas = Node("Canvas", null, 0, 0, 1334, 750);
        canvas.AddComponent<CanvasScaler>();
        var table = Node("OnlineTable", canvas, 0, 0).AddComponent<OnlineTable>();
        Table = table;
        table.faces = TileArt.Faces(GameManager.ColourSymbols);
        table.back = Art("tileback", () => TileArt.Back());

        Img("Background", canvas, Art("felt_green", () => TableArt.Felt("felt_green", Color.FromBytes(28, 122, 72), Color.FromBytes(8, 52, 32), 11)), 0, 0, 1334, 750);
        var finishZone = Img("FinishZone", canvas, Art("finishzone", () => TableArt.FinishZone()), MiddleX, MiddleY + 6, 120, 150).sceneObject;
        Label("Caption", finishZone, t => t.FinishZone, 0, -55, 112, 24, 20, Color.FromBytes(255, 236, 180, 140), bold: true);
        // Made with no picture and a clear colour, so nothing shows here yet; the image is handed
        // to the table as a ready place for the finishing tile. The same pattern serves the spots
        // and the indicator below.
        table.finishTile = Img("FinishTile", canvas, null, MiddleX, MiddleY, TileArt.Width * TileScale, TileArt.Height * TileScale, Color.clear);

        // the spots by place: the player's own (right, low), then the next seats' round the table
        var spotMark = Art("spot", () => TableArt.SpotMark());
        // Runs counter-clockwise from the player's own spot: 0 is (470, -66), 1 is (470, 196), 2
        // is (-470, 196) and 3 is (-470, -66). The index is the place seen from this seat, so
        // reordering the entries would move the discards to the wrong neighbours.
        var spotPlaces = new[] { (SpotX, SpotLowY), (SpotX, SpotHighY), (-SpotX, SpotHighY), (-SpotX, SpotLowY) };
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = spotPlaces[i];
            Img("SpotMark" + i, canvas, spotMark, x, y, 80, 104);
            // the tile under the top one shows a little, so a spot with more than one reads as a pile
            table.spotUnder[i] = Img("SpotUnder" + i, canvas, null, x - 4, y + 4, TileArt.Width * TileScale, TileArt.Height * TileScale, Color.clear);
            // Place 3, the left neighbour's spot, is the one that catches the pointer, because its
            // top tile is the one this player may take. The press itself is attached after the
            // loop.
            table.spotTop[i] = Img("SpotTop" + i, canvas, null, x, y, TileArt.Width * TileScale, TileArt.Height * TileScale, Color.clear, catchesPointer: i == 3);
        }
        table.spotTop[3].sceneObject.AddComponent<OnlinePress>().pressed = table.TakeLeft;

        const int stackImages = 8;
        var stackBack = Art("tileback_pile", () => TileArt.Back("tileback_pile", emblem: false));
        var pile = Node("Pile", canvas, PileX, PileY);
        for (var i = 0; i < stackImages; i++)
        {
            // These are children of the pile node, so their positions are relative to it: the
            // eight backs climb from 0 to 24.5 in steps of 3.5, and the top one below sits at 28.
            // That top image alone takes the press that draws.
            Img("Stack" + i, pile, stackBack, 0, i * 3.5f, TileArt.Width * TileScale, TileArt.Height * TileScale);
        }
        var top = Img("PileTop", pile, table.back, 0, stackImages * 3.5f, TileArt.Width * TileScale, TileArt.Height * TileScale, catchesPointer: true);
        top.sceneObject.AddComponent<OnlinePress>().pressed = table.Draw;
        table.pile = pile;
        // A child of the canvas, not of the pile, so it needs the pile's own position added: y is
        // 70 + 7 * 3.5 = 94.5. Moving or hiding the pile node does not carry the count along.
        table.pileCount = Label("PileCount", canvas, "", PileX, PileY + (stackImages - 1) * 3.5f, 70, 40, 26, Color.FromBytes(252, 238, 190), bold: true, shadow: true);
        table.indicator = Img("Indicator", canvas, null, IndicatorX, IndicatorY, TileArt.Width * TileScale, TileArt.Height * TileScale, Color.clear);
        Label("IndicatorCaption", canvas, t => t.IndicatorCaption, IndicatorX, IndicatorY + 60, 130, 24, 18, Color.FromBytes(255, 255, 255, 150), bold: true);

        BuildOpponents(canvas, table);
        BuildRack(canvas, table);
        BuildCorner(canvas, table);
        BuildLobby(canvas, table);

        // The panel is drawn opaque but tinted clear, and its text colour has alpha 0, so the
        // banner is present yet invisible until both colours are changed.
        var banner = Img("Banner", canvas, Art("panel_warning", () => TableArt.Panel("panel_warning", (int)BannerWidth, (int)BannerHeight, Color.FromBytes(0, 0, 0, 255), Color.FromBytes(255, 255, 255, 60), 30)), BannerX, BannerY, BannerWidth, BannerHeight, Color.clear);
        table.banner = banner;
        table.bannerText = Label("BannerText", canvas, "", BannerX, BannerY + 2, 620, 60, 28, Color.FromBytes(255, 246, 220, 0), bold: true);
    }

    private static void BuildOpponents(SceneObject canvas, OnlineTable table)
    {
        // The order is the seat order, right, top, left, and must match PlatePlaces: entry i fills
        // slot i + 1 of the table's fields.
        var specs = new[]
        {
            (name: "RightSeat", x: SideSeatX, y: SideSeatY, vertical: true),
            (name: "TopSeat", x: TopSeatX, y: TopSeatY, vertical: false),
            (name: "LeftSeat", x: -SideSeatX, y: SideSeatY, vertical: true),
        };
        var sideBack = Art("tileback_side", TableScreen.SideBack);
        var smallBack = Art("tileback_small", () => TileArt.Back("tileback_small"));
        for (var i = 0; i < 3; i++)
        {
            var s = specs[i];
            // The seat's node sits at the origin, so the rack, backs, plate and bar under it use
            // plain canvas coordinates. The labels on the plate are relative to the plate instead.
            var parent = Node(s.name, canvas, 0, 0);
            var (w, h) = s.vertical ? (64f, 372f) : (520f, 64f);
            // The key carries the seat's name because the size and grain differ by seat; under one
            // shared key the first rack drawn would be reused for the other two.
            Img("Rack", parent, Art("rack_" + s.name, () => TableArt.Wood("rack_" + s.name, (int)w, (int)h + 8, Color.FromBytes(176, 112, 58), Color.FromBytes(112, 64, 30), 3 + i)), s.x, s.y, w, h + 8);
            var stroke = Img("TurnStroke", parent, Art("glow_" + s.name, () => TableArt.Glow("glow_" + s.name, (int)w + 24, (int)h + 24)), s.x, s.y, w + 24, h + 24).sceneObject;
            stroke.SetActive(false);
            table.strokes[i + 1] = stroke;
            var backs = new List<SceneObject>();
            for (var b = 0; b < 16; b++)
            {
                // Sixteen backs fill the rack in order. At a side seat they run downwards from y =
                // 80 + 165 = 245 to 245 - 15 * 22 = -85; at the top seat they run from x = -232 to
                // -232 + 15 * 31 = 233. Both ranges stay inside the wood.
                var back = s.vertical
                    ? Img("Back" + b, parent, sideBack, s.x, s.y + 165 - b * 22, 44, 30)
                    : Img("Back" + b, parent, smallBack, s.x - 232 + b * 31, s.y, 30, 40);
                backs.Add(back.sceneObject);
            }
            table.backs[i + 1] = backs;
            var (px, py) = PlatePlaces[i];
            var plate = Img("NamePlate", parent, Art("nameplate", () => TableArt.NamePlate()), px, py, 200, 50).sceneObject;
            table.names[i + 1] = Label("Name", plate, "", -20, 0, 150, 40, 22, Ink, bold: true);
            table.points[i + 1] = Points(plate, table.names[i + 1], 72, 50, 22);
            table.marks[i + 1] = Label("Mark", parent, "", px, py - 44, 220, 24, 17, Color.FromBytes(255, 190, 150), bold: true, shadow: true);
            // The bar and the mark hang below the plate, which reaches 25 under its centre. For
            // the right seat at y = 300 the bar is at 271 and the mark at 256, so neither covers
            // the name.
            table.bars[i + 1] = TurnBar(parent, px, py - 29, 180);
        }
    }

    /// <summary>A countdown match's points on a name plate, laid out beside the name as alone.</summary>
    private static Text Points(SceneObject plate, Text name, float x, float w, float size)
    {
        // Switched off rather than left out, so the layout component and the table can hold the
        // label even when no points are shown. The name label must exist before this call, since
        // the layout is given both.
        var points = Label("Points", plate, "", x, 0, w, 40, size, Gold, bold: true);
        points.enabled = false;
        var layout = plate.AddComponent<NamePlateLayout>();
        layout.nameLabel = name;
        layout.pointsLabel = points;
        return points;
    }

    private static Image TurnBar(SceneObject parent, float x, float y, float w)
    {
        // One white pixel stretched to the bar's size and tinted gold, so bars of different widths
        // share a picture.
        var bar = Img("TurnBar", parent, Art("pixel", () => TableArt.Pixel()), x, y, w, 5, Gold);
        bar.sceneObject.SetActive(false);
        return bar;
    }

    private static void BuildRack(SceneObject canvas, OnlineTable table)
    {
        // The node carries the tile scale, so what is placed under it is measured in rack units:
        // the 1320 wide wood shows at about 1030 canvas units. Tiles here therefore use their full
        // size, where those placed on the canvas multiply by TileScale themselves.
        var rack = Node("Rack", canvas, RackX, RackY, RackWidth, RackHeight, TileScale);
        Img("RackWood", rack, Art("rack_human", () => TableArt.HumanRack("rack_human", Color.FromBytes(190, 124, 66), Color.FromBytes(118, 68, 32))), 0, 12, 1320, 300);
        var stroke = Img("TurnStroke", rack, Art("glow_human", () => TableArt.Glow("glow_human", 1340, 306)), 0, 12, 1340, 306).sceneObject;
        stroke.SetActive(false);
        table.strokes[0] = stroke;
        table.rack = rack;
        var okeyMark = Art("okey_mark", () => TileArt.OkeyMark());
        // An image is made up front for the largest rack allowed, all at the centre and inactive.
        // The star is a child of its tile, so it moves and hides with it.
        for (var i = 0; i < OnlineCheck.MaxRack; i++)
        {
            var tile = Img("Tile" + i, rack, null, 0, 0, TileArt.Width, TileArt.Height, Color.white, catchesPointer: true);
            var drag = tile.sceneObject.AddComponent<OnlineRackTile>();
            drag.table = table;
            var star = Img("Star", tile.sceneObject, okeyMark, 30, 44, 26, 26).sceneObject;
            star.SetActive(false);
            tile.sceneObject.SetActive(false);
            table.tiles.Add(tile);
        }
        // A missing setting counts as sound on; just a stored "false" mutes. The result is applied
        // to the drop and pick sounds.
        var muted = StoredKeys.SoundButton.Exists && StoredKeys.SoundButton.Value == "false";
        table.dropSound = Sound("DropSound", canvas, "drop");
        table.pickSound = Sound("DragSound", canvas, "drag");
        table.winSound = Sound("WinSound", canvas, "win");
        table.lostSound = Sound("LostSound", canvas, "lost");
        table.dropSound.mute = table.pickSound.mute = muted;
        // Sixteen units larger than a tile both ways, which leaves a margin of 8 on every side
        // when centred on one.
        table.selectionFrame = Img("Frame", rack, Art("frame_selected", () => TableArt.SelectionFrame("frame_selected", TileArt.Width + 16, TileArt.Height + 16)),
            0, 0, TileArt.Width + 16, TileArt.Height + 16).sceneObject;
        table.selectionFrame.SetActive(false);
        var plate = Img("NamePlate", canvas, Art("nameplate_small", () => TableArt.Panel("nameplate_small", 150, 50, Color.FromBytes(20, 34, 30, 220), Color.FromBytes(255, 255, 255, 50), 18)), -592, -152, 150, 46).sceneObject;
        table.names[0] = Label("Name", plate, "", -16, 0, 100, 40, 20, Ink, bold: true);
        table.points[0] = Points(plate, table.names[0], 50, 44, 20);
        table.marks[0] = Label("Mark", canvas, "", -592, -200, 200, 22, 16, Color.FromBytes(255, 190, 150), bold: true, shadow: true);
        table.bars[0] = TurnBar(canvas, -592, -178, 140);
        var sort = Img("SortButton", canvas, Art("button_sort", () => TableArt.Panel("button_sort", 120, 64, Color.FromBytes(126, 74, 34, 255), Gold.WithAlpha(0.7f), 18)), 596, -300, 120, 64, catchesPointer: true).sceneObject;
        Label("Caption", sort, t => t.SortButton, 0, 3, 110, 50, 26, Ink, bold: true);
        sort.AddComponent<Button>().AddListener(table.Sort);
    }

    private static void BuildCorner(SceneObject canvas, OnlineTable table)
    {
        Button(canvas, "LeaveButton", t => t.OnlineLeave, -592, 351, 136, 40, RedFill, table.LeaveTable, 17);
        // the code stays in the corner through the play, so a friend who dropped out can be told it again
        table.cornerCode = Label("CornerCode", canvas, "", 480, 351, 330, 30, 18, Ink, TextAlign.Right, bold: true, shadow: true);
    }

    private static void BuildLobby(SceneObject canvas, OnlineTable table)
    {
        const int w = 640, h = 380;
        var lobby = Img("Lobby", canvas, Art("panel_online_lobby", () => TableArt.Panel("panel_online_lobby", w, h, MenuFill, Gold.WithAlpha(0.7f))), 0, 160, w, h, catchesPointer: true).sceneObject;
        table.lobby = lobby;
        table.lobbyTitle = Label("Title", lobby, "", 0, 152, w - 40, 44, 30, Gold, bold: true, shadow: true);
        table.lobbyCode = Label("Code", lobby, "", 0, 108, w - 40, 40, 30, Ink, bold: true);
        table.lobbyAddress = Label("Address", lobby, "", 0, 72, w - 40, 30, 22, Ink);
        for (var i = 0; i < 4; i++)
        {
            // Two columns by two rows: integer division gives seats 0 and 1 the row at y = 34, and
            // seats 2 and 3 the row at y = 4.
            table.lobbySeats[i] = Label("Seat" + i, lobby, "", i % 2 == 0 ? -150 : 150, 34 - i / 2 * 30, 280, 28, 20, Ink);
        }
        table.fillCaption = Label("FillCaption", lobby, t => t.OnlineFillCaption, -210, -44, 180, 36, 20, Ink, TextAlign.Right);
        string[] levels = ["kolay", "normal", "usta"];
        table.levelOn = Art("level_on", () => TableArt.Panel("level_on", 176, 92, GreenFill, Gold.WithAlpha(0.9f), 18));
        table.levelOff = Art("level_off", () => TableArt.Panel("level_off", 176, 92, BrownFill, Gold.WithAlpha(0.5f), 18));
        for (var i = 0; i < levels.Length; i++)
        {
            // The listener runs after the loop has ended, when `i` is already 3, so it needs a
            // copy made in this pass; with `i` itself the lookup would fall outside the array.
            var index = i;
            var b = Img("Level" + levels[i], lobby, table.levelOff, -60 + i * 96, -44, 88, 40, catchesPointer: true);
            b.sceneObject.AddComponent<Button>().AddListener(() => table.ChooseLevel(levels[index]));
            Label("Text", b.sceneObject, t => t.OpponentLevels[index], 0, 2, 80, 30, 20, Ink, bold: true, shadow: true);
            table.levelButtons.Add((levels[i], b));
        }
        // a single hand, or a countdown match from one of the allowances the table alone offers
        table.matchCaption = Label("MatchCaption", lobby, t => t.OnlineMatchCaption, -210, -92, 180, 36, 20, Ink, TextAlign.Right);
        // Allowance 0 stands for the single hand and is put ahead of the countdown choices, so the
        // first button differs in caption, width and spacing.
        int[] allowances = [0, .. TableScreen.CountdownAllowances];
        for (var i = 0; i < allowances.Length; i++)
        {
            var allowance = allowances[i];
            // The first button is wider, so the later ones are pushed 24 further right. Button 0
            // spans -116 to -4, button 1 is centred at -60 + 72 + 24 = 36 and spans 4 to 68, and
            // button 2 starts at 76, keeping gaps of 8.
            var b = Img("Match" + allowance, lobby, table.levelOff, -60 + i * 72 + (i == 0 ? 0 : 24), -92, i == 0 ? 112 : 64, 40, catchesPointer: true);
            b.sceneObject.AddComponent<Button>().AddListener(() => table.ChooseMatch(allowance));
            Label("Text", b.sceneObject, allowance == 0 ? t => t.SoloTab : _ => allowance.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 2, i == 0 ? 104 : 56, 30, 20, Ink, bold: true, shadow: true);
            table.matchButtons.Add((allowance, b));
        }
        table.dealButton = Button(lobby, "DealButton", t => t.OnlineDeal, 0, -146, 260, 54, GreenFill, table.DealPressed, 26);
        // Relies on the helper below naming its caption "Text"; renaming that child would make
        // this lookup fail while the table is built.
        table.dealCaption = table.dealButton.Find("Text")!.GetComponent<Text>()!;
        table.waitingLine = Label("Waiting", lobby, t => t.OnlineWaitingHost, 0, -120, w - 40, 36, 22, Ink);
    }

    private static SceneObject Button(SceneObject parent, string name, Func<GameTexts, string> caption, float x, float y, int w, int h, Color fill, Action onClick, float size)
    {
        // The key is made of the size and the red and green of the fill, so buttons alike in these
        // share one picture. A new fill must differ in one of them to get its own.
        var key = $"button_{w}x{h}_{fill.r:0.00}_{fill.g:0.00}";
        var image = Img(name, parent, Art(key, () => TableArt.Panel(key, w, h, fill, Gold.WithAlpha(0.8f), 18)), x, y, w, h, catchesPointer: true).sceneObject;
        image.AddComponent<Button>().AddListener(onClick);
        Label("Text", image, caption, 0, 2, w - 16, h - 10, size, Ink, bold: true, shadow: true);
        return image;
    }

    /// <summary>
    /// `make` runs when the key is not cached yet and is ignored afterwards, so whatever changes
    /// the look of a picture has to change its key too.
    /// </summary>
    private static Sprite Art(string key, Func<Sprite> make) => SpriteCache.Get(key, make);
}
