using System.Numerics;
using Okey.Engine;
using static Okey.Game.TableLayout;
using static Okey.Game.UiFactory;

namespace Okey.Game;

/// <summary>
/// Builds the table screen: the felt, the four seats and their racks, the pile and the indicator, the four
/// discard spots wired round the table, the hints, the banner and the panels. Turn order runs
/// counter-clockwise: the human player at the bottom, seat 1 on the right, seat 2 at the top, seat 3 on the left.
/// </summary>
public sealed partial class TableScreen : IScreen
{
    private static readonly Color Ink = Color.FromBytes(250, 244, 226);
    private static readonly Color Gold = Color.FromBytes(255, 214, 110);
    /// <summary>The pair sort sits right above the sort, so the two read as one pair of choices.</summary>
    private const float PairSortButtonY = -228;

    /// <summary>The parts of the screen that tests and the later menus reach without a path search.</summary>
    public sealed class Parts
    {
        public SceneObject canvas = null!;
        public Deck deck = null!;
        public GameManager gameManager = null!;
        public TileSet human = null!;
        public TileSet[] opponents = new TileSet[3];
        public SceneObject[] spots = new SceneObject[4];
        /// <summary>The match result's "new match" button, which the next-hand key presses too.</summary>
        public SceneObject? matchNewButton;
    }

    public Parts Built { get; private set; } = new();

    /// <summary>The store page links the rate prompt opens; the desktop game's configuration has none.</summary>
    public string StoreLink { get; init; } = ServiceConfig.StoreLink;
    public string IPhoneStoreLink { get; init; } = ServiceConfig.IPhoneStoreLink;

    public void Build(Runtime runtime)
    {
        // gains a killed run still owed go into the totals before any part of the table reads them
        OwedGains.PayLeftOver();
        // every label is made in the language the player chose
        Texts.Use(Texts.For(StoredKeys.Language.Value));
        var parts = new Parts();
        Built = parts;

        var templates = Node("Templates", null, 0, 0);
        templates.SetActive(false);
        var tileTemplate = Node("Tile", templates, 0, 0, TileArt.Width, TileArt.Height);
        var back = Art("tileback", () => TileArt.Back());
        var tileImage = tileTemplate.AddComponent<Image>();
        // pile tiles lie face down; a tile gets its face only as it leaves the pile
        tileImage.sprite = back;
        tileImage.color = Color.clear;
        var panelTemplate = Img("Panel", templates, Art("pixel", () => TableArt.Pixel()), 0, 0, TileArt.Width, TileArt.Height, Color.clear).sceneObject;
        runtime.RegisterResource("Panel", panelTemplate);
        runtime.RegisterResource("Tile", tileTemplate);

        var canvas = Node("Canvas", null, 0, 0, 1334, 750);
        canvas.AddComponent<CanvasScaler>();
        parts.canvas = canvas;

        // the game control first: the deal reads its settings
        var gmObject = Node("GameManager", canvas, 0, 0);
        var gm = gmObject.AddComponent<GameManager>();
        parts.gameManager = gm;
        gm.storeLink = StoreLink;
        gm.iPhoneStoreLink = IPhoneStoreLink;
        gm.backTile = Art("backTile", () => TileArt.OkeyBack());
        gm.uiSound = Sound("UISound", gmObject, "ui");
        gm.dragonTableSound = Sound("TableSound", gmObject, "table");
        gm.dragSound = Sound("DragSound", gmObject, "drag");
        gm.dropSoundsPanel = Sound("DropSound", gmObject, "drop");
        gm.winSoundPanel = Sound("WinSound", gmObject, "win");
        gm.lostSoundPanel = Sound("LostSound", gmObject, "lost");

        Img("Background", canvas, Art("felt_green", () => TableArt.Felt("felt_green", Color.FromBytes(28, 122, 72), Color.FromBytes(8, 52, 32), 11)), 0, 0, 1334, 750);
        var finishZone = Img("FinishZone", canvas, Art("finishzone", () => TableArt.FinishZone()), MiddleX, MiddleY + 6, 120, 150).sceneObject;
        Label("Caption", finishZone, t => t.FinishZone, 0, -55, 112, 24, 20, Color.FromBytes(255, 236, 180, 140), bold: true);

        var spotMark = Art("spot", () => TableArt.SpotMark());
        var spotPositions = new[]
        {
            ("RightSpot", SpotX, SpotLowY),
            ("TopRightSpot", SpotX, SpotHighY),
            ("TopLeftSpot", -SpotX, SpotHighY),
            (TileSet.HumanTakeSpotName, -SpotX, SpotLowY),
        };
        for (var i = 0; i < 4; i++)
        {
            var (name, x, y) = spotPositions[i];
            Img(name + "Mark", canvas, spotMark, x, y, 80, 104);
            // a spot's children are only the tiles discarded onto it
            parts.spots[i] = Node(name, canvas, x, y, TileArt.Width, TileArt.Height, TileScale);
        }
        var (rightspot, toprightspot, topleftspot, leftspot) = (parts.spots[0], parts.spots[1], parts.spots[2], parts.spots[3]);

        // the pile: its stack of backs under it, then the pile itself, then its count riding on top
        var deckHolder = Node("DeckHolder", canvas, PileX, PileY);
        const int stackImages = 8;
        var stackBack = Art("tileback_pile", () => TileArt.Back("tileback_pile", emblem: false));
        for (var i = 0; i < stackImages; i++)
        {
            Img("Stack" + i, deckHolder, stackBack, 0, i * 3.5f, TileArt.Width * TileScale, TileArt.Height * TileScale);
        }
        var deckObject = Node("Deck", canvas, PileX, PileY, TileArt.Width, TileArt.Height, TileScale);
        var deck = deckObject.AddComponent<Deck>();
        parts.deck = deck;
        var countLabel = Label("DeckCount", canvas, "", PileX, PileY + (stackImages - 1) * 3.5f, 70, 40, 26, Color.FromBytes(252, 238, 190), bold: true, shadow: true);

        var jokerSpot = Node(Tile.IndicatorSlotName, canvas, IndicatorX, IndicatorY, TileArt.Width, TileArt.Height, TileScale);
        Img("Joker", jokerSpot, null, 0, 0, TileArt.Width, TileArt.Height, Color.clear);
        // over the tile, not under it: under it a caption large enough to read in the smallest window would run
        // into the finish zone's corner
        Label("IndicatorCaption", canvas, t => t.IndicatorCaption, IndicatorX, IndicatorY + 60, 130, 24, 18, Color.FromBytes(255, 255, 255, 150), bold: true);

        var middle = Node("MiddlePoint", canvas, MiddleX, MiddleY, 0, 0, TileScale);

        // opponents: right, top, left
        var seatSpecs = new[]
        {
            (parent: "RightSeat", seat: "Player1", x: SideSeatX, y: SideSeatY, vertical: true, name: "Ahmet", plateX: 555f, plateY: 300f, left: rightspot, right: toprightspot),
            (parent: "TopSeat", seat: "Player2", x: TopSeatX, y: TopSeatY, vertical: false, name: "Elif", plateX: -370f, plateY: 335f, left: toprightspot, right: topleftspot),
            (parent: "LeftSeat", seat: "Player3", x: -SideSeatX, y: SideSeatY, vertical: true, name: "Murat", plateX: -555f, plateY: 300f, left: topleftspot, right: leftspot),
        };
        var sideBack = Art("tileback_side", () => SideBack());
        var smallBack = Art("tileback_small", () => TileArt.Back("tileback_small"));
        for (var i = 0; i < 3; i++)
        {
            var s = seatSpecs[i];
            var parent = Node(s.parent, canvas, 0, 0);
            var (w, h) = s.vertical ? (64f, 372f) : (520f, 64f);
            Img("Rack", parent, Art("rack_" + s.parent, () => TableArt.Wood("rack_" + s.parent, (int)w, (int)h + 8, Color.FromBytes(176, 112, 58), Color.FromBytes(112, 64, 30), 3 + i)), s.x, s.y, w, h + 8);
            var stroke = Img("TurnStroke", parent, Art("glow_" + s.parent, () => TableArt.Glow("glow_" + s.parent, (int)w + 24, (int)h + 24)), s.x, s.y, w + 24, h + 24).sceneObject;
            stroke.SetActive(false);
            var view = parent.AddComponent<OpponentRackView>();
            for (var b = 0; b < 16; b++)
            {
                var backImage = s.vertical
                    ? Img("Back" + b, parent, sideBack, s.x, s.y + 165 - b * 22, 44, 30)
                    : Img("Back" + b, parent, smallBack, s.x - 232 + b * 31, s.y, 30, 40);
                view.backs.Add(backImage.sceneObject);
            }
            var plate = Img("NamePlate", parent, Art("nameplate", () => TableArt.NamePlate()), s.plateX, s.plateY, 200, 50).sceneObject;
            var nameText = Label("Name", plate, s.name, -20, 0, 150, 40, 22, Ink, bold: true);
            var points = Label("Points", plate, "", 72, 0, 50, 40, 22, Gold, bold: true);
            points.enabled = false;
            LayOutPlate(plate, nameText, points);

            var seatObject = Node(s.seat, parent, s.x, s.y, w, h);
            var seat = seatObject.AddComponent<TileSet>();
            view.seat = seatObject;
            seat.LeftDrag = s.left;
            seat.RightDrop = s.right;
            seat.turnStroke = stroke;
            seat.textName = nameText;
            seat.currentPoint = points;
            parts.opponents[i] = seat;
        }

        // the human rack: a parent named "Table" holding the wood, the turn glow and the seat "Table"
        var rackParent = Node(TileSet.HumanSeatName, canvas, RackX, RackY, RackWidth, RackHeight, TileScale);
        Img("RackWood", rackParent, Art("rack_human", () => TableArt.HumanRack("rack_human", Color.FromBytes(190, 124, 66), Color.FromBytes(118, 68, 32))), 0, 12, 1320, 300);
        // the turn frame hugs the wood closely enough to stay inside the window and clear of the corner's
        // scoreboard and speed bar
        var humanStroke = Img("TurnStroke", rackParent, Art("glow_human", () => TableArt.Glow("glow_human", 1340, 306)), 0, 12, 1340, 306).sceneObject;
        humanStroke.SetActive(false);
        var tempParent = Node("TempParent", rackParent, 0, 0, RackWidth, RackHeight);
        var humanObject = Node(TileSet.HumanSeatName, rackParent, 0, 0, RackWidth, RackHeight);
        var human = humanObject.AddComponent<TileSet>();
        parts.human = human;
        human.LeftDrag = leftspot;
        human.RightDrop = rightspot;
        human.turnStroke = humanStroke;
        human.tableHolder = humanObject;
        human.tempParent = tempParent;
        var glowHolder = Node("DrawnGlow", rackParent, 0, 0, RackWidth, RackHeight);
        var drawnGlow = glowHolder.AddComponent<DrawnTileGlow>();
        drawnGlow.seat = human;
        drawnGlow.glow = Img("Glow", glowHolder, Art("glow_drawn", () => TableArt.SoftGlow("glow_drawn", TileArt.Width + 28, TileArt.Height + 28)), 0, 0, TileArt.Width + 28, TileArt.Height + 28).sceneObject;
        var humanPlate = Img("NamePlate", canvas, Art("nameplate_small", () => TableArt.Panel("nameplate_small", 150, 50, Color.FromBytes(20, 34, 30, 220), Color.FromBytes(255, 255, 255, 50), 18)), -592, -152, 150, 46).sceneObject;
        var humanName = Label("Name", humanPlate, StoredKeys.UserName.Read(Texts.Current.DefaultPlayerName) is { Length: > 0 } n ? n : Texts.Current.DefaultPlayerName, -16, 0, 100, 40, 20, Ink, bold: true);
        var humanPoints = Label("Points", humanPlate, "", 50, 0, 44, 40, 20, Gold, bold: true);
        humanPoints.enabled = false;
        LayOutPlate(humanPlate, humanName, humanPoints);
        human.textName = humanName;
        human.currentPoint = humanPoints;

        var sortButton = Img("SortButton", canvas, Art("button_sort", () => TableArt.Panel("button_sort", 120, 64, Color.FromBytes(126, 74, 34, 255), Gold.WithAlpha(0.7f), 18)), 596, -300, 120, 64, catchesPointer: true).sceneObject;
        Label("Caption", sortButton, t => t.SortButton, 0, 3, 110, 50, 26, Ink, bold: true);
        sortButton.AddComponent<Button>();
        sortButton.AddComponent<TempButton>();
        var pairSortButton = Img("PairSortButton", canvas, Art("button_sort", () => TableArt.Panel("button_sort", 120, 64, Color.FromBytes(126, 74, 34, 255), Gold.WithAlpha(0.7f), 18)), 596, PairSortButtonY, 120, 64, catchesPointer: true).sceneObject;
        Label("Caption", pairSortButton, t => t.PairSortButton, 0, 3, 110, 50, 26, Ink, bold: true);
        pairSortButton.AddComponent<Button>();
        pairSortButton.AddComponent<PairSortButton>();

        // hints: the arrow over the pile says "draw", the arrow and outline at the right spot say "discard"
        var arrow = Art("arrow", () => TableArt.Arrow());
        var drawPointer = Img("DrawPointer", canvas, arrow, PileX, PileY + 92, 40, 46, Color.clear);
        var throwStroke = Img("ThrowStroke", canvas, Art("glow_spot", () => TableArt.Glow("glow_spot", 104, 128)), SpotX, SpotLowY, 96, 120, Gold.WithAlpha(0));
        var throwPointer = Img("ThrowPointer", canvas, arrow, SpotX, SpotLowY + 88, 40, 46, Color.clear);
        human.throwPointer = throwPointer;
        human.throwStroke = throwStroke;

        // the opponent's finish panel with its two-row finish table
        var aiPanel = Img("AIPanel", canvas, Art("panel_ai", () => TableArt.Panel("panel_ai", 1100, 430, PanelFill, Gold.WithAlpha(0.6f))), 0, -800, 1100, 430).sceneObject;
        aiPanel.SetActive(false);
        var endText = Label("EndText", aiPanel, "", 0, 170, 900, 60, 38, Gold, bold: true, shadow: true);
        var finishTable = Node("FinishTable", aiPanel, 0, 12, 1080, 260, TableScale());
        for (var r = 0; r < 2; r++)
        {
            var row = Node("Row" + r, finishTable, 0, 64 - r * 128, 1080, 120);
            var grid = row.AddComponent<GridLayout>();
            grid.cellSize = new Vector2(TileArt.Width, TileArt.Height);
            grid.columns = 12;
        }

        var banner = Img("WarningPanel", canvas, Art("panel_warning", () => TableArt.Panel("panel_warning", (int)BannerWidth, (int)BannerHeight, Color.FromBytes(0, 0, 0, 255), Color.FromBytes(255, 255, 255, 60), 30)), BannerX, BannerY, BannerWidth, BannerHeight, Color.clear);
        var bannerText = Label("WarningText", canvas, "", BannerX, BannerY + 2, 620, 60, 30, Color.FromBytes(255, 246, 220, 0), bold: true);
        gm.warningPanel = banner;
        gm.warningText = bannerText;

        foreach (var seat in parts.opponents.Append(human))
        {
            seat.deck = deckObject;
            seat.table = humanObject;
            seat.drawPointer = drawPointer;
            seat.middlePoint = middle;
            seat.deckCount = countLabel;
            seat.AIPanel = aiPanel;
            seat.endText = endText;
            seat.finishTable = finishTable;
        }

        deck.tile = tileTemplate;
        deck.tilesprites = TileArt.Faces(GameManager.ColourSymbols);
        deck.tileback = back;
        deck.table = humanObject;
        deck.player1 = parts.opponents[0].sceneObject;
        deck.player2 = parts.opponents[1].sceneObject;
        deck.player3 = parts.opponents[2].sceneObject;
        deck.jokerspot = jokerSpot;
        deck.turnStroke = humanStroke;
        deck.deckCount = countLabel.sceneObject;
        deck.deckHolder = deckHolder;
        deck.rightspot = rightspot;
        deck.toprightspot = toprightspot;
        deck.topleftspot = topleftspot;
        deck.leftspot = leftspot;

        // the hint button lies on the felt, so it goes in before the end panels that cover the felt
        BuildHint(parts);
        BuildGuide(parts);
        BuildEndPanels(parts);
        BuildMatchResult(parts);
        BuildRack(parts);
        BuildDiscardHistory(parts);
        BuildKeyboard(parts, rackParent, sortButton, pairSortButton);
        BuildRackHistory(parts, rackParent);
        BuildRevealedRacks(parts);
        BuildShop(parts);
        BuildMenus(parts);
    }

    /// <summary>Keyboard play: the keys' targets, and the selection's frame, drawn over the rack's tiles.</summary>
    private static void BuildKeyboard(Parts parts, SceneObject rackParent, SceneObject sortButton, SceneObject pairSortButton)
    {
        if (parts.canvas.Find("HintButton")?.GetComponent<HintScript>() is { } hint)
        {
            hint.sortButton = sortButton;
            hint.pairSortButton = pairSortButton;
        }
        var holder = Node("KeyboardSelection", rackParent, 0, 0, RackWidth, RackHeight);
        var keys = holder.AddComponent<KeyboardPlay>();
        keys.seat = parts.human;
        keys.pile = parts.deck.sceneObject;
        keys.leftSpot = parts.spots[3];
        keys.discardSpot = parts.human.RightDrop;
        keys.finishZone = parts.canvas.Find("FinishZone");
        keys.sortButton = sortButton;
        keys.pairSortButton = pairSortButton;
        keys.hintCloseButton = parts.gameManager.tutoPanel?.Find("CloseButton");
        // the match result, when it shows, lies over the end panels: its new-match button is the next hand then
        keys.nextHandButtons = new List<SceneObject>();
        CollectNamed(parts.canvas, "NextHandButton", keys.nextHandButtons);
        if (parts.matchNewButton != null)
        {
            keys.nextHandButtons.Insert(0, parts.matchNewButton);
        }
        keys.marker = Img("Frame", holder, Art("frame_selected", () => TableArt.SelectionFrame("frame_selected", TileArt.Width + 16, TileArt.Height + 16)), 0, 0, TileArt.Width + 16, TileArt.Height + 16).sceneObject;

        var stars = Node("OkeyMarks", rackParent, 0, 0, RackWidth, RackHeight);
        var okeyMarks = stars.AddComponent<OkeyFaceMark>();
        okeyMarks.seat = parts.human;
        for (var i = 0; i < 2; i++)
        {
            okeyMarks.marks.Add(Img("Star" + i, stars, Art("okey_mark", () => TileArt.OkeyMark()), 0, 0, 30, 30).sceneObject);
        }
    }

    /// <summary>The objects of a subtree with a name, in tree order: one walk down the lists, since the table
    /// is built afresh for every hand.</summary>
    private static void CollectNamed(SceneObject o, string name, List<SceneObject> into)
    {
        if (o.name == name)
        {
            into.Add(o);
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectNamed(o.GetChild(i), name, into);
        }
    }

    private static void LayOutPlate(SceneObject plate, Text name, Text points)
    {
        var layout = plate.AddComponent<NamePlateLayout>();
        layout.nameLabel = name;
        layout.pointsLabel = points;
    }

    partial void BuildEndPanels(Parts parts);

    partial void BuildRack(Parts parts);

    partial void BuildHint(Parts parts);

    partial void BuildGuide(Parts parts);

    partial void BuildMatchResult(Parts parts);

    partial void BuildDiscardHistory(Parts parts);

    partial void BuildShop(Parts parts);

    partial void BuildMenus(Parts parts);

    private static float TableScale() => 0.8f;

    private static Sprite Art(string key, Func<Sprite> make) => SpriteCache.Get(key, make);

    /// <summary>A tile lying on its side, as a side opponent's rack shows it.</summary>
    internal static Sprite SideBack() => new("tileback_side", 44, 30, new List<ArtOp>
    {
        new RoundRectOp(0, 2, 44, 28, 6, Color.FromBytes(0, 0, 0, 70)),
        new RoundRectOp(0, 0, 42, 26, 6, Color.FromBytes(30, 110, 102)),
        new GradientRectOp(3, 3, 36, 20, Color.FromBytes(48, 140, 128), Color.FromBytes(22, 86, 80)),
    });
}
