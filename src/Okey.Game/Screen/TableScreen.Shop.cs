/*
 * Builds the theme shop, the quick-settings shortcuts and the advert, analytics and leaderboard
 * objects on a table that already stands. BuildShop runs near the end of Build, because it looks
 * up the felt, the rack wood and the level badge on the canvas and collects the seats' turn
 * strokes. The shop and the shortcuts share no state with each other directly: both leave their
 * objects in GameManager, whose methods the buttons call. The sprite methods at the end only
 * describe drawings, which Art keeps in the cache under a key. ParkedMenu hides the shop after
 * start-up.
 */
using System.Globalization;
using System.Numerics;
using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The theme shop and the table's glue objects: the shop menu with its grid of themes, the turn pointers that
// take the theme's colour, the quick-settings button, the advert buttons' binding, and the advert, analytics
// and leaderboard glue.
public sealed partial class TableScreen
{
    /// <summary>The closed menus wait here, above the screen.</summary>

    /// <summary>The shop's level display sits right of the warning banner: its badge reaches 122 to the left.</summary>
    private const float ShopLevelX = TableLayout.BannerX + TableLayout.BannerWidth / 2 + 130;
    /// <summary>
    /// Five entries with four gaps and the left margin take 20 + 5 * 200 + 4 * 20 = 1100 of the
    /// viewport's 1120; two rows with their gap take its whole height of 420.
    /// </summary>
    private const float EntryWidth = 200, EntryHeight = 200, EntrySpacing = 20, GridMargin = 20;

    /// <summary>
    /// Needs the seats, the hints and the end panels in place: strokes and pointers are read from
    /// parts here, once, and one assigned later would not join the theme's list.
    /// </summary>
    partial void BuildShop(Parts parts)
    {
        var canvas = parts.canvas;
        var gm = parts.gameManager;

        // A path that finds nothing gives null, which is passed on as it is to the list and to
        // each theme entry; renaming either object therefore breaks theming without an error here.
        var background = canvas.Find("Background")?.GetComponent<Image>();
        var rackWood = canvas.Find("Table/RackWood")?.GetComponent<Image>();

        BuildShopMenu(canvas, gm, background, rackWood, parts);
        BuildQuickSettings(canvas, gm);

        // Both buttons start the same video; a missing button, or one without a Button component,
        // is passed over.
        foreach (var button in new[] { gm.adPanelOpenBtn1, gm.adPanelOpenBtn2 })
        {
            button?.GetComponent<Button>()?.AddListener(gm.ShowRewardedVideoIfLoaded);
        }

        // the advert and analytics glue are roots, so that the first ones live through every reload
        Node("AdManager", null, 0, 0).AddComponent<AdManager>();
        Node("FireBaseManager", null, 0, 0).AddComponent<FireBaseGlue>();
        // Unlike the two roots before it, this one hangs under the canvas and shares the canvas's
        // lifetime.
        Node("LeaderboardsManager", canvas, 0, 0).AddComponent<LeaderboardsManager>();
    }

    /// <summary>
    /// Makes the menu at its closed position but still active, and gives it to the game manager.
    /// The list script receives its targets before the theme entries are made, and ParkedMenu is
    /// added last to switch the whole menu off later.
    /// </summary>
    private static void BuildShopMenu(SceneObject canvas, GameManager gm, Image? background, Image? rackWood, Parts parts)
    {
        var menu = Node("ShopMenu", canvas, GameManager.ClosedMenuPosition.X, GameManager.ClosedMenuPosition.Y, 1334, 750);
        gm.shopMenu = menu;
        // Covers the full screen and catches the pointer, so that a press beside the panel does
        // not reach the table.
        Img("Shade", menu, Art("pixel", () => TableArt.Pixel()), 0, 0, 1334, 750, Color.FromBytes(0, 0, 0, 150), catchesPointer: true);
        const int pw = 1180, ph = 660;
        var panel = Img("Panel", menu, Art("panel_shop", () => TableArt.Panel("panel_shop", pw, ph, Color.FromBytes(18, 40, 34, 248), Gold.WithAlpha(0.75f), 28)), 0, -8, pw, ph, catchesPointer: true).sceneObject;
        Label("Title", panel, t => t.ShopTitle, 0, 282, 400, 56, 44, Gold, bold: true, shadow: true);
        Img("TitleRule", panel, Art("shop_rule", () => ShopRule()), 0, 250, 260, 6);

        var list = Node("ShopList", panel, 0, 0, pw, ph);
        // Centred at -58 and 420 high, it spans 152 down to -268, which leaves 6 above the sign-in
        // button's top edge at -297 + 23 = -274.
        var viewport = Node("Viewport", list, 0, -58, 1120, 2 * EntryHeight + EntrySpacing);
        var grid = Node("Content", viewport, 0, 0, 1120, 2 * EntryHeight + EntrySpacing);
        var layout = grid.AddComponent<GridLayout>();
        layout.cellSize = new Vector2(EntryWidth, EntryHeight);
        layout.spacing = new Vector2(EntrySpacing, EntrySpacing);
        layout.paddingLeft = GridMargin;

        var header = Node("Header", list, -440, 200, 300, 60);
        var balance = Label("Balance", header, "", 36, 0, 220, 56, 38, Ink, TextAlign.Left, bold: true, shadow: true);
        Img("CoinIcon", header, Art("coin", () => ShopCoin(48)), -118, 0, 48, 48);
        Label("Caption", header, t => t.ShopBalanceCaption, 36, 36, 220, 24, 18, Ink.WithAlpha(0.7f), TextAlign.Left);

        var shopList = list.AddComponent<ScrollViewContent>();
        shopList.background = background;
        shopList.istakatransform = rackWood;
        shopList.priceText = balance;
        // A seat holds its stroke as a scene object, so the image has to be fetched from it; a
        // seat without one adds nothing.
        foreach (var seat in parts.opponents.Append(parts.human))
        {
            if (seat.turnStroke?.GetComponent<Image>() is { } stroke)
            {
                shopList.playturnpick.Add(stroke);
            }
        }
        // Build gives the same draw pointer to all four seats, so taking it from the human seat
        // alone keeps it from being listed four times.
        foreach (var hint in new[] { parts.human.drawPointer, parts.human.throwPointer, parts.human.throwStroke })
        {
            if (hint != null)
            {
                shopList.playturnpick.Add(hint);
            }
        }

        // The index ties an entry to its theme, its object name and its translated caption, so the
        // order of the themes must match that of ThemeNames.
        for (var i = 0; i < ThemeArt.Themes.Count; i++)
        {
            BuildThemeEntry(grid, i, ThemeArt.Themes[i], background, rackWood);
        }

        // the player's level, made hidden with the end panels, rides in the shop's header
        if (canvas.Find("ShopLevelDisplay") is { } levelDisplay)
        {
            // The badge itself is moved here, not copied, so the canvas no longer holds it as a
            // direct child afterwards.
            levelDisplay.SetParent(panel, false);
            // right of the warning banner's band, so a warning over the shop is never read through the badge
            levelDisplay.localPosition = new Vector3(ShopLevelX, 200, 0);
            levelDisplay.SetActive(true);
        }

        BuildShopSignIn(panel, gm);

        // Its centre at 548, 288 with a half size of 32 keeps it 10 inside the panel's right and
        // top edges, at 590 and 330.
        var close = Img("CloseButton", panel, Art("button_close", () => CloseArt()), 548, 288, 64, 64, catchesPointer: true).sceneObject;
        close.AddComponent<Button>().AddListener(gm.ExitButton);

        // the list's creation steps run with the table's; the menu then rests inactive until it is opened
        menu.AddComponent<ParkedMenu>();
    }

    /// <summary>
    /// Makes one card, with the theme's price and art handed to its script. The trailing numbers
    /// give the children's positions, so a new child belongs after Name, where it shifts none of
    /// them.
    /// </summary>
    private static void BuildThemeEntry(SceneObject grid, int index, ThemeArt.Theme theme, Image? background, Image? rackWood)
    {
        // Counts from 1, so index 0 becomes "1"; the invariant culture keeps the name the same
        // under every system language.
        var name = (index + 1).ToString(CultureInfo.InvariantCulture);
        var entry = Node(name, grid, 0, 0, EntryWidth, EntryHeight);
        var card = entry.AddComponent<Image>();
        card.sprite = Art("shop_card", () => TableArt.Panel("shop_card", (int)EntryWidth, (int)EntryHeight, Color.FromBytes(255, 255, 255, 20), Color.FromBytes(255, 255, 255, 46), 18));
        var script = entry.AddComponent<SettingsScript>();
        script.price = theme.Price;
        script.tableimage = theme.Rack();
        script.theme_name = theme.ThemeName;
        script.background = background;
        script.istakeimage = rackWood;

        Img("Picture", entry, theme.Background(), 0, 36, 184, 104); // 0
        var chosen = Node("Chosen", entry, 0, 36, 196, 116); // 1
        // Starts fully transparent. At 196 by 116 it reaches 6 beyond the picture on each side, so
        // the frame surrounds it.
        Img("Mark", chosen, Art("shop_mark", () => ChosenMark()), 0, 0, 196, 116, Color.white.WithAlpha(0));
        // The key carries the entry's name because the price is part of the drawing; one shared
        // key, as the card has, would show the same price on every theme.
        Img("PriceTag", entry, Art("pricetag_" + name, () => PriceTag("pricetag_" + name, theme.Price)), 0, -70, 150, 44); // 2
        // Same place and size as the picture, so the shade covers it exactly; the padlock is its
        // child and is shown or hidden with it.
        var padlock = Img("Lock", entry, Art("shop_lock", () => LockShade()), 0, 36, 184, 104).sceneObject; // 3
        Img("Padlock", padlock, Art("padlock", () => Padlock()), 0, 0, 40, 48);
        Label("Name", entry, t => t.ThemeNames[index], 0, -32, 190, 26, 19, Ink.WithAlpha(0.9f), bold: true);
    }

    /// <summary>The quick-settings button above the two sort buttons: a small panel of shortcuts that stays put,
    /// transparent and out of the pointer's way, while it is closed.</summary>
    private static void BuildQuickSettings(SceneObject canvas, GameManager gm)
    {
        // Its lower edge at -186 stays 10 above the pair sort button's top edge at -196.
        var button = Img("QuickSettingsButton", canvas, Art("button_quick", () => QuickButtonArt()), 600, -154, 64, 64, catchesPointer: true).sceneObject;
        button.AddComponent<Button>();
        var settingsButton = button.AddComponent<SettingsButton>();

        // Spans -114 to 226, so it opens 8 above the button's top edge at -122.
        var panel = Img("QuickSettingsPanel", canvas, Art("panel_quick", () => TableArt.Panel("panel_quick", 150, 340, Color.FromBytes(18, 40, 34, 235), Gold.WithAlpha(0.6f), 20)), 586, 56, 150, 340, Color.white.WithAlpha(0)).sceneObject;
        settingsButton.settings = panel;
        // the third place holds this menu's sign-in and leaderboard pair: one of the two shows, by sign-in state
        var shortcuts = new (Func<GameTexts, string> caption, Func<Sprite> icon, string key, Action press, int place)[]
        {
            (t => t.QuickShop, () => ShopCoin(40), "coin_40", gm.ShopPanel, 0),
            (t => t.QuickSettings, () => SlidersIcon(), "icon_sliders", gm.SettingsPanel, 1),
            (t => t.QuickLeaderboard, () => TrophyIcon(), "icon_trophy", gm.ShowLeaderBoard, 2),
            (t => t.SignIn, () => TrophyIcon(), "icon_trophy", gm.LoginButton, 2),
            (t => t.QuickStatistics, () => ChartIcon(), "icon_chart", gm.StatisticsButton, 3),
        };
        var entries = new List<SceneObject>();
        for (var i = 0; i < shortcuts.Length; i++)
        {
            // These are fresh variables in each round, so each listener below keeps its own
            // action.
            var (caption, icon, key, press, place) = shortcuts[i];
            // Places 0 to 3 give heights 120, 40, -40 and -120; a step of 80 leaves 6 between
            // entries 74 high.
            var entry = Img("Shortcut" + i, panel, Art("button_shortcut", () => TableArt.Panel("button_shortcut", 130, 74, Color.FromBytes(255, 255, 255, 24), Color.FromBytes(255, 255, 255, 50), 16)), 0, 120 - place * 80, 130, 74, Color.white.WithAlpha(0)).sceneObject;
            var iconImage = Img("Icon", entry, Art(key, icon), 0, 10, 40, 40, Color.white.WithAlpha(0));
            var label = Label("Caption", iconImage.sceneObject, caption, 0, -32, 126, 22, 17, Ink, bold: true);
            // Hidden like the transparent images around it, since the panel starts closed.
            label.enabled = false;
            entry.AddComponent<Button>().AddListener(() =>
            {
                // The panel's own function runs before the shortcut's action, which may bring up
                // another menu.
                settingsButton.settingfunc();
                press();
            });
            entries.Add(entry);
        }
        // These are indexes into the shortcuts array, not places: a row inserted before them would
        // hand the wrong entries to the game manager.
        gm.leaderboardbutton3 = entries[2];
        gm.loginbutton3 = entries[3];
        // Starts in the signed-out state, with the sign-in entry showing in the place they share.
        entries[2].SetActive(false);
    }

    /// <summary>The shop's sign-in and leaderboard pair, under the themes.</summary>
    private static void BuildShopSignIn(SceneObject panel, GameManager gm)
    {
        // Both buttons have the same position and size, so only one may be active at a time;
        // sign-in is the one shown at first.
        var login = MenuButton(panel, "LoginButton", t => t.SignIn, 0, -297, 340, 46, GreenFill, gm.LoginButton);
        var board = MenuButton(panel, "LeaderboardButton", t => t.Leaderboard, 0, -297, 340, 46, GreenFill, gm.ShowLeaderBoard);
        board.SetActive(false);
        gm.loginbutton2 = login;
        gm.leaderboardbutton2 = board;
    }

    /// <summary>
    /// Drawing coordinates start at the top left and grow downwards, unlike node positions, which
    /// grow upwards.
    /// </summary>
    private static Sprite ShopRule() => new("shop_rule", 260, 6, new List<ArtOp>
    {
        new RoundRectOp(0, 2, 260, 2, 1, Gold.WithAlpha(0.45f)),
    });

    /// <summary>
    /// The radii follow the size: at 48 the shadow has 23, the rim 22 and the face 18, with the
    /// inner ring from 11.04 to 12.96.
    /// </summary>
    private static Sprite ShopCoin(int size) => new("coin_" + size.ToString(CultureInfo.InvariantCulture), size, size, new List<ArtOp>
    {
        new CircleOp(size / 2f, size / 2f + 1, size / 2f - 1, Color.FromBytes(0, 0, 0, 70)),
        new CircleOp(size / 2f, size / 2f, size / 2f - 2, Color.FromBytes(176, 116, 24)),
        new CircleOp(size / 2f, size / 2f, size * 0.375f, Color.FromBytes(255, 206, 84)),
        new RingOp(size / 2f, size / 2f, size * 0.23f, size * 0.27f, Color.FromBytes(214, 150, 40)),
    });

    /// <summary>
    /// The two white lines meet at 174, 24 to form the tick on the green disc.
    /// </summary>
    private static Sprite ChosenMark() => new("shop_mark", 196, 116, new List<ArtOp>
    {
        new RoundRectOutlineOp(1, 1, 194, 114, 12, 4, Gold),
        new CircleOp(176, 20, 15, Color.FromBytes(0, 0, 0, 90)),
        new CircleOp(176, 18, 15, Color.FromBytes(52, 168, 92)),
        new LineOp(168, 18, 174, 24, 3, Color.white),
        new LineOp(174, 24, 185, 11, 3, Color.white),
    });

    /// <summary>
    /// Takes its name from the caller, since each theme's tag is a sprite of its own.
    /// </summary>
    private static Sprite PriceTag(string name, int price) => new(name, 150, 44, new List<ArtOp>
    {
        new RoundRectOp(0, 2, 150, 42, 21, Color.FromBytes(0, 0, 0, 80)),
        new RoundRectOp(0, 0, 150, 40, 20, Color.FromBytes(126, 74, 34)),
        new RoundRectOutlineOp(0, 0, 150, 40, 20, 2, Gold.WithAlpha(0.8f)),
        new CircleOp(24, 20, 13, Color.FromBytes(176, 116, 24)),
        new CircleOp(24, 20, 10, Color.FromBytes(255, 206, 84)),
        new TextOp(88, 21, 24, price.ToString(CultureInfo.InvariantCulture), Color.FromBytes(255, 240, 200)),
    });

    /// <summary>
    /// Half transparent, so the locked theme's picture still shows through.
    /// </summary>
    private static Sprite LockShade() => new("shop_lock", 184, 104, new List<ArtOp>
    {
        new RoundRectOp(0, 0, 184, 104, 8, Color.FromBytes(0, 0, 0, 120)),
    });

    /// <summary>
    /// The ring comes first: the body, drawn from 20 down, covers its lower part and leaves the
    /// upper arc as the shackle.
    /// </summary>
    private static Sprite Padlock() => new("padlock", 40, 48, new List<ArtOp>
    {
        new RingOp(20, 18, 8, 13, Color.FromBytes(230, 230, 230)),
        new FillRectOp(4, 18, 32, 6, Color.FromBytes(0, 0, 0, 0)),
        new RoundRectOp(3, 20, 34, 26, 6, Color.FromBytes(255, 206, 84)),
        new CircleOp(20, 31, 4, Color.FromBytes(110, 70, 20)),
        new FillRectOp(18.5f, 32, 3, 8, Color.FromBytes(110, 70, 20)),
    });

    /// <summary>
    /// The shadow, 2 lower than the disc, ends at 34 + 30 = 64, exactly the sprite's edge.
    /// </summary>
    private static Sprite CloseArt() => new("button_close", 64, 64, new List<ArtOp>
    {
        new CircleOp(32, 34, 30, Color.FromBytes(0, 0, 0, 90)),
        new CircleOp(32, 32, 30, Color.FromBytes(176, 48, 40)),
        new RingOp(32, 32, 27, 30, Gold.WithAlpha(0.8f)),
        new LineOp(21, 21, 43, 43, 6, Color.white),
        new LineOp(43, 21, 21, 43, 6, Color.white),
    });

    private static Sprite QuickButtonArt() => new("button_quick", 64, 64, new List<ArtOp>
    {
        new RoundRectOp(0, 3, 64, 61, 18, Color.FromBytes(0, 0, 0, 80)),
        new RoundRectOp(0, 0, 64, 60, 18, Color.FromBytes(20, 34, 30, 230)),
        new RoundRectOutlineOp(0, 0, 64, 60, 18, 2, Gold.WithAlpha(0.7f)),
        new RoundRectOp(16, 17, 32, 5, 2.5f, Ink),
        new RoundRectOp(16, 28, 32, 5, 2.5f, Ink),
        new RoundRectOp(16, 39, 32, 5, 2.5f, Ink),
    });

    /// <summary>
    /// Each knob's centre lies on its track's middle: a track at 9 and 4 high has its knob at 11.
    /// </summary>
    private static Sprite SlidersIcon() => new("icon_sliders", 40, 40, new List<ArtOp>
    {
        new RoundRectOp(4, 9, 32, 4, 2, Ink),
        new RoundRectOp(4, 19, 32, 4, 2, Ink),
        new RoundRectOp(4, 29, 32, 4, 2, Ink),
        new CircleOp(13, 11, 5, Gold),
        new CircleOp(27, 21, 5, Gold),
        new CircleOp(17, 31, 5, Gold),
    });

    /// <summary>
    /// The cup is drawn after the two rings and hides their inner halves, which leaves the handles.
    /// </summary>
    private static Sprite TrophyIcon() => new("icon_trophy", 40, 40, new List<ArtOp>
    {
        new RingOp(9, 14, 4, 7, Gold),
        new RingOp(31, 14, 4, 7, Gold),
        new RoundRectOp(9, 4, 22, 20, 9, Gold),
        new FillRectOp(17, 22, 6, 8, Gold),
        new RoundRectOp(10, 30, 20, 6, 2, Gold),
    });

    /// <summary>
    /// Top and height add up to 36 for each bar, where the base line begins.
    /// </summary>
    private static Sprite ChartIcon() => new("icon_chart", 40, 40, new List<ArtOp>
    {
        new FillRectOp(5, 22, 7, 14, Gold),
        new FillRectOp(16, 12, 7, 24, Gold),
        new FillRectOp(27, 4, 7, 32, Gold),
        new FillRectOp(2, 36, 36, 2, Gold),
    });
}
/// <summary>Puts a sliding menu to rest, inactive, once the table's creation and start-up steps have run.</summary>
public sealed class ParkedMenu : Behaviour
{
    /// <summary>
    /// The high order puts this Start behind the others; switching the menu off while building
    /// would hold back its list's creation steps.
    /// </summary>
    public override int ExecutionOrder => 1000;

    protected override void Start() => sceneObject.SetActive(false);
}
