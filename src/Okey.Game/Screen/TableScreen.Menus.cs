using System.Numerics;
using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The menus over the table: the round buttons of the top-left corner (settings, shop, restart), the mode tabs
// and the countdown options in the top-right corner, the countdown scoreboard, the settings menu, the
// confirmation, quit and rate questions, the opponents' names and the fireworks of a won hand.
public sealed partial class TableScreen
{
    /// <summary>The allowances the countdown options offer.</summary>
    public static readonly int[] CountdownAllowances = { 7, 11, 15 };
    /// <summary>
    /// Goes into the same finalcountdown field as the solo tab's 0 and the allowances 7, 11 and 15,
    /// so it has to differ from them all for the restart button to be told apart.
    /// </summary>
    public const int RestartValue = -1;

    /// <summary>The opponents' candidate names.</summary>
    public static readonly string[] OpponentNames =
    {
        "Ahmet", "Mehmet", "Ayşe", "Fatma", "Elif", "Murat", "Zeynep", "Emre",
        "Burak", "Selin", "Deniz", "Cem", "Hakan", "Esra", "Oğuz", "Gül",
    };

    // the scoreboard sits between the player's plate and the speed bar; the corner buttons sit above the side opponents' plates (which end at y 325) and clear of the top rack
    public const float CornerButtonY = 351, CornerButtonSize = 44;
    public const float SettingsButtonX = -637, ShopButtonX = -587, RestartButtonX = -537;
    public const float TabsX = 562, TabsY = 351;
    public const float SoloTabX = 507, MultiTabX = 607;
    public const float OptionsY = 351, FirstOptionX = 296, OptionStep = 48;
    public const float ScoreboardX = -595, ScoreboardY = -234;

    private static readonly Color MenuFill = Color.FromBytes(18, 40, 34, 246);
    private static readonly Color ButtonFill = Color.FromBytes(20, 34, 30, 235);
    private static readonly Color GreenFill = Color.FromBytes(34, 120, 74);
    private static readonly Color BrownFill = Color.FromBytes(126, 74, 34);
    private static readonly Color RedFill = Color.FromBytes(150, 52, 40);
    /// <summary>
    /// Used by full-window images that also catch the pointer, so what lies under an open menu is
    /// both darkened and out of reach.
    /// </summary>
    private static readonly Color Dim = Color.FromBytes(0, 0, 0, 140);

    partial void BuildMenus(Parts parts)
    {
        var canvas = parts.canvas;
        var gm = parts.gameManager;
        gm.canvasScaler = canvas.GetComponent<CanvasScaler>();
        gm.table = parts.human;

        BuildNames(canvas, parts);
        BuildCornerButtons(canvas, gm);
        BuildModeTabs(canvas, gm);
        gm.multiGameItems = BuildScoreboard(canvas);
        BuildSettingsMenu(canvas, gm);
        gm.rateUsPanel = BuildRatePrompt(canvas, gm);
        gm.popUp = Question(canvas, "PopUp", t => t.AreYouSure, 620, gm.PopUpConfirm, gm.PopUpCancel, t => t.ConfirmNewHand);
        gm.popUpDetail = gm.popUp.Find("Panel/Detail")?.GetComponent<Text>();
        gm.popUpLayer = Question(canvas, "PopUpLayer", t => t.QuitQuestion, 660, gm.PopUpTrue, gm.PopUpFalse);
        BuildHelp(canvas, gm);
        BuildStatistics(canvas, gm);
        BuildOnline(canvas, gm);
        BuildFireworks(canvas, parts.human.finishPanel);
        AnimateAdvertPointers(parts);
        BuildMenuFocus(canvas, gm);
    }

    /// <summary>The keyboard's frame over the menus' controls: four gold bars, put round the framed control.</summary>
    private static void BuildMenuFocus(SceneObject canvas, GameManager gm)
    {
        var focus = Node("MenuFocus", canvas, 0, 0).AddComponent<MenuFocus>();
        focus.gm = gm;
        var frame = Node("FocusFrame", canvas, 0, 0, 10, 10);
        foreach (var side in new[] { "Top", "Bottom", "Left", "Right" })
        {
            Img(side, frame, Art("pixel", () => TableArt.Pixel()), 0, 0, 10, 10, Color.FromBytes(255, 222, 120));
        }
        focus.frame = frame;
    }

    /// <summary>
    /// Gives the name generator its candidates and the labels to write to: the opponents' own
    /// plates, and their cells in the countdown strip.
    /// </summary>
    private static void BuildNames(SceneObject canvas, Parts parts)
    {
        var generator = Node("AINameGenerator", canvas, 0, 0).AddComponent<AINameGenerator>();
        // A copy, so a generator that removes names as it uses them leaves the shared array whole.
        generator.names = OpponentNames.ToList();
        generator.ai_Names = parts.opponents.Select(o => o.textName!).ToList();
        // the countdown strip's cells 1 to 3 name the opponents too
        var strip = parts.human.ScorePanel;
        if (strip != null)
        {
            // Cell 0 belongs to the human player and is left out. The strip is laid out as the
            // human followed by parts.opponents, so cell 1 is the same seat as ai_Names[0].
            for (var i = 1; i < strip.ChildCount && i <= 3; i++)
            {
                // Relies on the name being the cell's first child; the points come after it. A
                // cell whose first child is not a text is passed over.
                if (strip.GetChild(i).ChildCount > 0 && strip.GetChild(i).GetChild(0).GetComponent<Text>() is { } name)
                {
                    generator.mirrorNames.Add(name);
                }
            }
        }
    }

    // ---- the corners -----------------------------------------------------------------------------------

    private static void BuildCornerButtons(SceneObject canvas, GameManager gm)
    {
        // An empty node at the canvas centre, so the buttons' positions inside it are canvas
        // positions too.
        var bar = Node("TopBar", canvas, 0, 0);
        RoundButton(bar, "SettingsButton", "button_settings", SettingsButtonX, GearIcon).AddListener(gm.SettingsPanel);
        RoundButton(bar, "ShopButton", "button_shop", ShopButtonX, BagIcon).AddListener(gm.ShopPanel);
        // The name comes from MultiOptionsPress, so that the script and this button cannot drift
        // apart.
        var restart = RoundButton(bar, MultiOptionsPress.RestartName, "button_restart", RestartButtonX, RestartIcon);
        var press = restart.sceneObject.AddComponent<MultiOptionsPress>();
        press.finalcountdown = RestartValue;
        restart.AddListener(press.ShowPopUp);
    }

    private static Button RoundButton(SceneObject parent, string name, string art, float x, Action<List<ArtOp>, float> icon,
        float y = CornerButtonY, float size = CornerButtonSize)
    {
        const int px = 88;
        var image = Img(name, parent, Art(art, () =>
        {
            var ops = new List<ArtOp>
            {
                new CircleOp(px / 2f, px / 2f + 3, px / 2f - 1, Color.FromBytes(0, 0, 0, 90)),
                new CircleOp(px / 2f, px / 2f, px / 2f - 2, ButtonFill),
                new RingOp(px / 2f, px / 2f, px / 2f - 6, px / 2f - 2, Gold.WithAlpha(0.75f)),
            };
            icon(ops, px / 2f);
            return new Sprite(art, px, px, ops);
        }), x, y, size, size, catchesPointer: true);
        return image.sceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Eight teeth at steps of 45 degrees, each a thick line from radius 12 to 25.
    /// </summary>
    private static void GearIcon(List<ArtOp> ops, float c)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            ops.Add(new LineOp(c + 12 * MathF.Cos(a), c + 12 * MathF.Sin(a), c + 25 * MathF.Cos(a), c + 25 * MathF.Sin(a), 8, Ink));
        }
        // Covers the teeth's inner ends up to radius 18, so 7 pixels of each stick out. The
        // smaller disc after it is in the button's own colour and reads as the hole.
        ops.Add(new CircleOp(c, c, 18, Ink));
        ops.Add(new CircleOp(c, c, 8, ButtonFill));
    }

    /// <summary>The shop's button shows a gold coin, as the shop's shortcut does: a ring over a block read as
    /// a padlock, as if the shop were shut.</summary>
    private static void BagIcon(List<ArtOp> ops, float c)
    {
        ops.Add(new CircleOp(c, c + 1, 23, Color.FromBytes(0, 0, 0, 70)));
        ops.Add(new CircleOp(c, c, 22, Color.FromBytes(176, 116, 24)));
        ops.Add(new CircleOp(c, c, 16.5f, Color.FromBytes(255, 206, 84)));
        ops.Add(new RingOp(c, c, 10, 12, Color.FromBytes(214, 150, 40)));
    }

    /// <summary>
    /// The order matters: the ring, then a wedge in the button's colour that cuts it open, then the
    /// arrowhead. A wedge drawn last would wipe out the head.
    /// </summary>
    private static void RestartIcon(List<ArtOp> ops, float c)
    {
        ops.Add(new RingOp(c, c, 14, 21, Ink));
        // a gap at the top right for the arrow's head
        ops.Add(new TriangleOp(c, c, c + 30, c - 30, c + 30, c + 2, ButtonFill));
        // The head's base is centred on c + 18, about the middle of the ring's band of 14 to 21,
        // and its tip points down, so the arrow runs clockwise.
        ops.Add(new TriangleOp(c + 8, c - 14, c + 28, c - 14, c + 18, c - 1, Ink));
    }

    private static void BuildModeTabs(SceneObject canvas, GameManager gm)
    {
        var track = Img("ModeTabs", canvas, Art("tabs_track", () => TableArt.Panel("tabs_track", 400, 84, ButtonFill, Gold.WithAlpha(0.55f), 38)), TabsX, TabsY, 200, 42).sceneObject;
        var solo = Tab(track, MultiOptionsPress.SoloName, t => t.SoloTab, SoloTabX - TabsX, 88);
        var press = solo.sceneObject.AddComponent<MultiOptionsPress>();
        press.finalcountdown = 0;
        solo.sceneObject.AddComponent<Button>().AddListener(press.ShowPopUp);
        var multi = Tab(track, "MultiGame", t => t.CountdownTab, MultiTabX - TabsX, 108);
        multi.sceneObject.AddComponent<Button>().AddListener(gm.StartMultiGame);
        multi.color = new Color(1, 1, 1, 0);
        gm.soloGame = solo;
        gm.multiGame = multi;

        var options = Node("MultiGameOptions", canvas, 0, 0);
        for (var i = 0; i < CountdownAllowances.Length; i++)
        {
            var value = CountdownAllowances[i];
            var chip = Img("Option" + value, options, Art("option_chip", OptionChip), FirstOptionX + i * OptionStep, OptionsY, 42, 42, Color.white.WithAlpha(0));
            Img("Number", chip.sceneObject, Art("option_" + value, () => OptionNumber(value)), 0, 0, 42, 42, Color.white.WithAlpha(0));
            // lit on the allowance of the match in play, so the chooser says which one it is
            Img("Chosen", chip.sceneObject, Art("option_chosen", OptionChosen), 0, 0, 42, 42, Color.white.WithAlpha(0));
            var optionPress = chip.sceneObject.AddComponent<MultiOptionsPress>();
            optionPress.finalcountdown = value;
            chip.sceneObject.AddComponent<Button>().AddListener(optionPress.ShowPopUp);
        }
        gm.multiGameOptions = options;
        // the options are points to start a match with, not a number of hands; the caption is as large as the
        // room under the options allows, so that it still reads in the smallest window
        gm.multiGameOptionsCaption = Label("OptionsCaption", canvas, t => t.CountdownOptionsCaption, FirstOptionX + OptionStep, OptionsY - 32, 150, 20, 17, Ink.WithAlpha(0));
    }

    /// <summary>A tab: its own image is the highlight (shown when chosen), its label always shows.</summary>
    private static Image Tab(SceneObject track, string name, Func<GameTexts, string> caption, float x, float w)
    {
        var tab = Img(name, track, Art("tab_" + (int)w, () => TableArt.Panel("tab_" + (int)w, (int)w * 2, 68, GreenFill, Gold.WithAlpha(0.8f), 32)), x, 0, w, 34, catchesPointer: true);
        Label("Caption", tab.sceneObject, caption, 0, 1, w, 30, 17, Ink, bold: true);
        return tab;
    }

    private static Sprite OptionChip() => new("option_chip", 84, 84, new List<ArtOp>
    {
        new CircleOp(42, 45, 40, Color.FromBytes(0, 0, 0, 90)),
        new CircleOp(42, 42, 39, BrownFill),
        new CircleOp(42, 40, 33, Color.FromBytes(150, 92, 44)),
        new RingOp(42, 42, 34, 39, Gold),
    });

    private static Sprite OptionChosen() => new("option_chosen", 84, 84, new List<ArtOp>
    {
        new RingOp(42, 42, 34, 41, Color.FromBytes(120, 230, 150)),
        new CircleOp(66, 16, 13, Color.FromBytes(34, 120, 74)),
        new LineOp(59, 16, 64, 21, 3, Color.white),
        new LineOp(64, 21, 73, 11, 3, Color.white),
    });

    private static Sprite OptionNumber(int value) => new("option_" + value, 84, 84, new List<ArtOp>
    {
        new TextOp(42, 42, 36, value.ToString(System.Globalization.CultureInfo.InvariantCulture), Ink),
    });

    /// <summary>The countdown scoreboard: one row per seat in seat order, its points (the row's first child)
    /// and its name.</summary>
    private static SceneObject BuildScoreboard(SceneObject canvas)
    {
        // the board fills the corner between the player's name plate and the speed bar, its texts as large as
        // four rows in that height allow; a name's box ends short of its points' box, so a long name that has
        // to be cut never runs into the points
        const int w = 140, h = 116;
        // its title is painted on its art, since every child of the board is a seat's row: one art a language
        Sprite BoardArt(GameTexts t) => Art("scoreboard_" + t.Code, () =>
        {
            var name = "scoreboard_" + t.Code;
            var ops = new List<ArtOp>(TableArt.Panel(name, w * 2, h * 2, Color.FromBytes(20, 34, 30, 225), Gold.WithAlpha(0.6f), 22).Art)
            {
                new TextOp(w, 24, 34, t.ScoreboardTitle, Gold),
                new LineOp(28, 48, w * 2 - 28, 48, 2, Gold.WithAlpha(0.35f)),
            };
            return new Sprite(name, w * 2, h * 2, ops);
        });
        var board = Img("MultiGameItems", canvas, BoardArt(Texts.Current), ScoreboardX, ScoreboardY, w, h).sceneObject;
        board.AddComponent<LocalArt>().pick = BoardArt;
        for (var i = 0; i < 4; i++)
        {
            var row = Node("Seat" + i, board, 0, 23 - i * 20, 128, 20);
            Label("Points", row, "", 45, 0, 38, 20, 17, Gold, TextAlign.Right, bold: true);
            Label("Name", row, "", -21, 0, 86, 20, 17, Ink, TextAlign.Left);
        }
        board.SetActive(false);
        return board;
    }

    // ---- the settings menu ------------------------------------------------------------------------------

    private static void BuildSettingsMenu(SceneObject canvas, GameManager gm)
    {
        // the whole menu, its dimmed backdrop included, slides; the backdrop keeps the table from the pointer
        var menu = Img("SettingsMenu", canvas, Art("pixel", () => TableArt.Pixel()), GameManager.ClosedMenuPosition.X, GameManager.ClosedMenuPosition.Y, 1334, 750, Dim, catchesPointer: true).sceneObject;
        // the panel reaches higher and lower than the other menus' to hold every row
        const int w = 600, h = 660;
        var panel = Img("Panel", menu, Art("panel_settings", () => TableArt.Panel("panel_settings", w, h, MenuFill, Gold.WithAlpha(0.7f))), 0, 0, w, h, catchesPointer: true).sceneObject;
        Label("Title", panel, t => t.SettingsTitle, 0, 284, 400, 56, 38, Gold, bold: true, shadow: true);
        var close = Img("CloseButton", panel, Art("button_close", CloseArt), 256, 282, 48, 48, catchesPointer: true).sceneObject;
        close.AddComponent<Button>().AddListener(gm.ExitButton);
        Img("Rule", panel, Art("pixel", () => TableArt.Pixel()), 0, 250, w - 80, 2, Gold.WithAlpha(0.3f));

        gm.onimage = Art("knob_on", () => Knob("knob_on", Gold, Color.FromBytes(176, 116, 24)));
        gm.offimage = Art("knob_off", () => Knob("knob_off", Color.FromBytes(170, 170, 164), Color.FromBytes(110, 110, 104)));
        // the rows stand 54 apart, so that eight of them and the two rows of buttons fit the panel
        SettingRow(panel, "Dil", t => t.LanguageRow, 200);
        LanguageRow(panel, gm, 200);
        SettingRow(panel, "Ses", t => t.SoundRow, 146);
        gm.soundButton = Switch(panel, "SoundButton", 146, gm.onimage, gm.SoundButton);
        SettingRow(panel, "Gösterge", t => t.IndicatorRow, 92);
        // the caption's left edge lines up with the rows' captions
        Label("GostergeCaption", panel, t => t.IndicatorRowCaption, -62, 67, 396, 20, 17, Ink.WithAlpha(0.75f), TextAlign.Left);
        gm.gostergeButton = Switch(panel, "GostergeButton", 92, gm.onimage, gm.GostergeButton);
        SettingRow(panel, "Çekilen taşı ayrı koy", t => t.DrawnApartRow, 32, 340);
        gm.drawnApartButton = Switch(panel, "DrawnApartButton", 32, gm.onimage, gm.DrawnApartButton);
        SettingRow(panel, "Elleri göster", t => t.ShowHandsRow, -22, 340);
        gm.showHandsButton = Switch(panel, "ShowHandsButton", -22, gm.onimage, gm.ShowHandsButton);
        SettingRow(panel, "Renk desteği", t => t.ColourSymbolsRow, -76, 340);
        gm.colourSymbolsButton = Switch(panel, "ColourSymbolsButton", -76, gm.onimage, gm.ColourSymbolsButton);
        SettingRow(panel, "Rakip seviyesi", t => t.OpponentLevelRow, -130);
        OpponentLevelRow(panel, gm, -130);

        SettingRow(panel, "Adınız", t => t.NameRow, -184);
        gm.nameText = NameField(panel, gm, 90, -184);

        var login = MenuButton(panel, "LoginButton", t => t.SignIn, -140, -242, 260, 54, GreenFill, gm.LoginButton);
        var board = MenuButton(panel, "LeaderboardButton", t => t.Leaderboard, -140, -242, 260, 54, GreenFill, gm.ShowLeaderBoard);
        gm.onlineMenuButton = MenuButton(panel, "OnlineButton", t => t.PlayWithFriends, 140, -242, 260, 54, BrownFill, gm.OnlineButton);
        // a build that cannot play online shows no way in
        gm.onlineMenuButton.SetActive(OnlineSession.Available);
        board.SetActive(false);
        gm.loginbutton1 = login;
        gm.leaderboardbutton1 = board;
        gm.rateButton = MenuButton(panel, "RateButton", t => t.RateUs, -140, -298, 260, 54, BrownFill, gm.RateUs);
        gm.statisticsMenuButton = MenuButton(panel, "StatisticsButton", t => t.StatisticsButton, 140, -298, 260, 54, GreenFill, gm.StatisticsButton);

        menu.SetActive(false);
        gm.settingsMenu = menu;
    }

    /// <summary>The table's languages side by side, each named in its own words, the chosen one lit.</summary>
    private static void LanguageRow(SceneObject panel, GameManager gm, float y)
    {
        const int w = 128, h = 46;
        gm.languageOnImage = Art("language_on", () => TableArt.Panel("language_on", w * 2, h * 2, GreenFill, Gold.WithAlpha(0.9f), 18));
        gm.languageOffImage = Art("language_off", () => TableArt.Panel("language_off", w * 2, h * 2, BrownFill, Gold.WithAlpha(0.5f), 18));
        for (var i = 0; i < Texts.Languages.Count; i++)
        {
            var index = i;
            var button = Img("Language" + Texts.Languages[i].Code, panel, gm.languageOffImage, 70 + i * 136, y, w, h, catchesPointer: true);
            button.sceneObject.AddComponent<Button>().AddListener(() => gm.LanguageButton(index));
            Label("Text", button.sceneObject, Texts.LanguageNames[i], 0, 2, w - 10, h - 10, 22, Ink, bold: true, shadow: true);
            gm.languageButtons[i] = button;
        }
    }

    /// <summary>The opponents' strength: "Kolay", "Normal" and "Usta" side by side, the chosen one lit.</summary>
    private static void OpponentLevelRow(SceneObject panel, GameManager gm, float y)
    {
        const int w = 88, h = 46;
        gm.levelOnImage = Art("level_on", () => TableArt.Panel("level_on", w * 2, h * 2, GreenFill, Gold.WithAlpha(0.9f), 18));
        gm.levelOffImage = Art("level_off", () => TableArt.Panel("level_off", w * 2, h * 2, BrownFill, Gold.WithAlpha(0.5f), 18));
        string[] captions = ["Kolay", "Normal", "Usta"];
        for (var i = 0; i < captions.Length; i++)
        {
            var index = i;
            var button = Img("OpponentLevel" + captions[i], panel, gm.levelOffImage, 9 + i * 94, y, w, h, catchesPointer: true);
            button.sceneObject.AddComponent<Button>().AddListener(() => gm.OpponentLevelButton(index));
            Label("Text", button.sceneObject, t => t.OpponentLevels[index], 0, 2, w - 10, h - 10, 22, Ink, bold: true, shadow: true);
            gm.opponentLevelButtons[i] = button;
        }
    }

    /// <summary>A setting's caption, its left edge where every caption's starts.</summary>
    private static void SettingRow(SceneObject panel, string name, Func<GameTexts, string> caption, float y, float w = 260) =>
        Label("Row" + name, panel, caption, -260 + w / 2, y, w, 44, 28, Ink, TextAlign.Left, bold: true);

    /// <summary>A switch: a track with its knob as child 0, the knob drawn at the "on" end.</summary>
    private static SceneObject Switch(SceneObject panel, string name, float y, Sprite? on, Action toggle)
    {
        var track = Img(name, panel, Art("switch_track", () => TableArt.Panel("switch_track", 196, 92, Color.FromBytes(8, 22, 16), Gold.WithAlpha(0.6f), 42)), 190, y, 98, 46, catchesPointer: true).sceneObject;
        // At 25 the knob's right edge is at 44, 5 short of the track's end at 49.
        Img("Knob", track, on, 25, 1, 38, 38);
        track.AddComponent<Button>().AddListener(toggle);
        return track;
    }

    /// <summary>
    /// Drawn at 76 pixels for a knob of 38 units. The shadow sits 3 lower and ends exactly at the
    /// sprite's edge, 41 + 35 = 76.
    /// </summary>
    private static Sprite Knob(string name, Color light, Color dark) => new(name, 76, 76, new List<ArtOp>
    {
        new CircleOp(38, 41, 35, Color.FromBytes(0, 0, 0, 90)),
        new CircleOp(38, 38, 35, dark),
        new CircleOp(38, 36, 30, light),
    });

    private static InputField NameField(SceneObject panel, GameManager gm, float x, float y)
    {
        const int w = 260, h = 50;
        var box = Img("NameField", panel, Art("name_field", () => TableArt.Panel("name_field", w * 2, h * 2, Color.FromBytes(250, 244, 226), Gold.WithAlpha(0.8f), 20)), x, y, w, h, catchesPointer: true).sceneObject;
        var text = Label("Text", box, "", 0, 0, w - 28, h - 8, 24, Color.FromBytes(40, 30, 20), TextAlign.Left, bold: true);
        var hint = Label("Placeholder", box, t => t.NamePlaceholder, 0, 0, w - 28, h - 8, 22, Color.FromBytes(40, 30, 20, 110), TextAlign.Left);
        var field = box.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = PlayerName.MaxLength;
        field.AddEndEditListener(_ => gm.GetName());
        box.AddComponent<NameBarScript>();
        return field;
    }

    private static SceneObject MenuButton(SceneObject parent, string name, Func<GameTexts, string> caption, float x, float y, int w, int h, Color fill, Action onClick)
    {
        var key = $"button_{w}x{h}_{fill.r:0.00}_{fill.g:0.00}";
        var image = Img(name, parent, Art(key, () => TableArt.Panel(key, w, h, fill, Gold.WithAlpha(0.8f), 18)), x, y, w, h, catchesPointer: true).sceneObject;
        image.AddComponent<Button>().AddListener(onClick);
        Label("Text", image, caption, 0, 3, w - 20, h - 14, 26, Ink, bold: true, shadow: true);
        return image;
    }

    // ---- questions --------------------------------------------------------------------------------------

    /// <summary>A yes-or-no question over a dimmed table, with a line under it that says what a yes does.</summary>
    private static SceneObject Question(SceneObject canvas, string name, Func<GameTexts, string> question, int w, Action yes, Action no, Func<GameTexts, string>? detail = null)
    {
        const int h = 250;
        var root = Img(name, canvas, Art("pixel", () => TableArt.Pixel()), 0, 0, 1334, 750, Dim, catchesPointer: true).sceneObject;
        var panel = Img("Panel", root, Art("panel_question_" + w, () => TableArt.Panel("panel_question_" + w, w, h, MenuFill, Gold.WithAlpha(0.7f))), 0, 10, w, h, catchesPointer: true).sceneObject;
        // a question with a line under it stands a little higher, so the two sit above the buttons together
        // the question's size is fixed by the table's first language, so both languages keep the same layout
        Label("Question", panel, question, 0, detail != null ? 60 : 50, w - 40, 60, question(TurkishTexts.Table).Length > 20 ? 30 : 40, Gold, bold: true, shadow: true);
        Label("Detail", panel, detail ?? (_ => ""), 0, 10, w - 48, 36, 21, Ink);
        MenuButton(panel, "YesButton", t => t.Yes, -115, -58, 190, 64, GreenFill, yes);
        MenuButton(panel, "NoButton", t => t.No, 115, -58, 190, 64, RedFill, no);
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildRatePrompt(SceneObject canvas, GameManager gm)
    {
        const int w = 640, h = 390;
        var root = Img("RateUsPanel", canvas, Art("pixel", () => TableArt.Pixel()), 0, 0, 1334, 750, Dim, catchesPointer: true).sceneObject;
        // a touch beside the prompt puts it away without an answer; a touch on the prompt itself stays there
        root.AddComponent<Button>().AddListener(() => gm.DeActivator(root));
        var panel = Img("Panel", root, Art("panel_rate", () => TableArt.Panel("panel_rate", w, h, MenuFill, Gold.WithAlpha(0.7f))), 0, 10, w, h, catchesPointer: true).sceneObject;
        panel.AddComponent<Button>();
        Label("Title", panel, t => t.RateTitle, 0, 140, w - 40, 56, 38, Gold, bold: true, shadow: true);
        var stars = Img("Stars", panel, Art("rate_stars", RateStars), 0, 72, 300, 60).sceneObject;
        // the stars float gently up and down
        var far = Node("StarsFar", panel, 0, 80);
        var slide = stars.AddComponent<SlideBackFore>();
        slide.animType = SlideBackFore.AnimType.Vertical;
        slide.farEnd = far;
        Label("Line", panel, t => t.RateLine, 0, 12, w - 40, 36, 24, Ink);
        MenuButton(panel, "YesButton", t => t.RateYes, 0, -60, 300, 62, GreenFill, gm.OnUserClickedYes);
        MenuButton(panel, "LaterButton", t => t.RateLater, -140, -136, 240, 54, BrownFill, gm.OnUserClickedLater);
        MenuButton(panel, "NoButton", t => t.No, 140, -136, 240, 54, RedFill, gm.OnUserClickedNo);
        root.SetActive(false);
        return root;
    }

    private static Sprite RateStars()
    {
        var ops = new List<ArtOp>();
        for (var i = 0; i < 5; i++)
        {
            // The shadow goes first and 4 pixels lower. The centres are at 60, 180, 300, 420 and
            // 540, evenly spread over the sprite's 600.
            TileArt.Star(ops, 60 + i * 120, 62, 50, 21, Color.FromBytes(0, 0, 0, 80));
            TileArt.Star(ops, 60 + i * 120, 58, 50, 21, Gold);
        }
        return new Sprite("rate_stars", 600, 120, ops);
    }

    // ---- presentation -----------------------------------------------------------------------------------

    /// <summary>The fireworks of a won hand: the spawner wakes with the player's win panel and sends its
    /// fireworks over it, each at its own place in its own colour.</summary>
    private static void BuildFireworks(SceneObject canvas, SceneObject? finishPanel)
    {
        // Without a win panel there is nothing to wake the spawner, so no templates are made
        // either.
        if (finishPanel == null)
        {
            return;
        }
        var holder = Node("FireworkTemplates", canvas, 0, 0);
        // Switches off the holder and not the firework, so the template stays out of sight while
        // its own active state is left on.
        holder.SetActive(false);
        var firework = Node("Firework", holder, 0, 0, 180, 180);
        // Makes BurstFrames + 1 = 15 sprites, numbered 0 to 14; the extra one is the end marker.
        var frames = Enumerable.Range(0, BurstFrames + 1).Select(i => Art("firework_burst_" + i, () => Burst(i))).ToList();
        var burst = Img("Burst", firework, frames[0], 0, 0, 180, 180);
        var animator = firework.AddComponent<SpriteAnimator>();
        animator.animationSprites = frames;
        animator.childImage = burst;
        Img("Glow", firework, Art("firework_glow", FireworkGlow), 0, 0, 120, 120);
        Img("Spark", firework, Art("firework_spark", FireworkSpark), 0, 0, 36, 36);

        var places = Node("FireworkPlaces", canvas, 0, 0);
        // The nodes only mark positions. They lie in a canvas-centred node, so the numbers below
        // are canvas positions, not the win panel's.
        places.SetActive(false);
        var at = new (float x, float y)[] { (-360, 232), (-150, 290), (60, 250), (250, 292), (420, 220), (-470, 120) };
        var spawnerObject = Node("FireworksSpawner", finishPanel, 0, 0);
        var spawner = spawnerObject.AddComponent<FireworksSpawner>();
        spawner.firework = firework;
        spawner.canvas = canvas;
        spawner.fireworksTransformList = at.Select((p, i) => Node("Place" + i, places, p.x, p.y)).ToList();
        spawner.fireworksColors = new List<Color>
        {
            Color.FromBytes(255, 214, 110), Color.FromBytes(255, 110, 90), Color.FromBytes(120, 200, 255),
            Color.FromBytes(150, 236, 140), Color.FromBytes(236, 140, 255), Color.FromBytes(255, 170, 60),
        };
        // Kept below the six places and six colours listed above.
        spawner.fireworksCount = 4;
        spawner.timeForInstantiate = 0.35f;
    }

    /// <summary>
    /// Counts the frames meant to be seen, 0 to 13; the end marker is not included.
    /// </summary>
    private const int BurstFrames = 14;

    /// <summary>One frame of a burst: rays flying out from the centre, fading as they go. The last frame is
    /// the list's end marker and never shows.</summary>
    private static Sprite Burst(int frame)
    {
        const int px = 180;
        var ops = new List<ArtOp>();
        // Runs from 0 at frame 0 to 1 at frame 13, and the end marker is held at 1 as well. The
        // cast matters: whole-number division would give 0 for the frames before 13.
        var t = Math.Min(frame, BurstFrames - 1) / (float)(BurstFrames - 1);
        // Grows from 20 to 86. At frame 12 the outer dots end about 89 from the centre, inside the
        // sprite's half width of 90; at frame 13, where they would cross it, they are fully
        // transparent.
        var reach = 20 + 66 * t;
        // Squaring keeps the burst bright early on: frame 6 still has about 0.79, and frame 13 has
        // 0.
        var alpha = 1f - t * t;
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays 30 degrees apart, turned by 0.2 radians so that none lies exactly level
            // or upright.
            var a = i * MathF.PI / 6 + 0.2f;
            var inner = reach * 0.55f;
            // Each ray covers the outer 45 percent of the reach, from 11 to 20 at frame 0. White
            // lets the spawner's colours tint it.
            ops.Add(new LineOp(px / 2 + inner * MathF.Cos(a), px / 2 + inner * MathF.Sin(a), px / 2 + reach * MathF.Cos(a), px / 2 + reach * MathF.Sin(a), 4, Color.white.WithAlpha(alpha)));
            ops.Add(new CircleOp(px / 2 + (reach + 4) * MathF.Cos(a), px / 2 + (reach + 4) * MathF.Sin(a), 4, Color.white.WithAlpha(alpha)));
        }
        return new Sprite("firework_burst_" + frame, px, px, ops);
    }

    private static Sprite FireworkGlow()
    {
        var ops = new List<ArtOp>();
        for (var i = 0; i < 8; i++)
        {
            // Discs shrink from radius 58 to 16 while their alpha rises from 0.05 to 0.155. All
            // eight overlap in the middle and build up to about 0.58, while the rim has only the
            // first, which gives a soft edge.
            ops.Add(new CircleOp(60, 60, 58 - i * 6, Color.white.WithAlpha(0.05f + i * 0.015f)));
        }
        return new Sprite("firework_glow", 120, 120, ops);
    }

    private static Sprite FireworkSpark()
    {
        var ops = new List<ArtOp>();
        TileArt.Star(ops, 18, 18, 17, 6, Color.white);
        return new Sprite("firework_spark", 36, 36, ops);
    }

    /// <summary>The rewarded-advert buttons' arrows pulse on their own.</summary>
    private static void AnimateAdvertPointers(Parts parts)
    {
        // Looks at the direct children of both end panels for the name that AdvertPointer gives
        // its arrows, so a renamed or more deeply nested arrow would stay still.
        foreach (var panel in new[] { parts.human.finishPanel, parts.human.AIPanel })
        {
            if (panel == null)
            {
                continue;
            }
            foreach (var child in panel.Children)
            {
                // The second test keeps an arrow from getting two animations, which would both
                // drive it.
                if (child.name == "AdvertPointer" && child.GetComponent<PointerArrowAnimation>() == null)
                {
                    child.AddComponent<PointerArrowAnimation>();
                }
            }
        }
    }
}
