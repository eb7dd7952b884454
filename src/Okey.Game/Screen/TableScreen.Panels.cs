using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The end-of-hand panels: the player's win panel, the opponents' panel's coin and level rows, the countdown
// score strip, the seats' score statistics, the stray-tile highlight and the experience and restart records.
public sealed partial class TableScreen
{
    // opaque, so the pile count and the middle tile do not show through the end-of-hand panels
    private static readonly Color PanelFill = Color.FromBytes(18, 40, 34, 255);
    private static readonly Color EarnedGreen = Color.FromBytes(150, 236, 140);
    /// <summary>The table under a shown end panel: dark enough that the rack's tiles read as behind it.</summary>
    private static readonly Color TableDimColour = Color.FromBytes(0, 0, 0, 150);

    /// <summary>The win panels wait this far below their resting place until a finish slides them up.</summary>
    private const float PanelHiddenY = -800;

    /// <summary>Where the score strip rests over a win panel, in that panel's own units: just over the taller
    /// opponents' panel, and low enough to leave the mode tabs, the countdown's option buttons and the caption
    /// under them at the top of the window uncovered.</summary>
    private const float ScoreStripY = 257;

    partial void BuildEndPanels(Parts parts)
    {
        var canvas = parts.canvas;
        var gm = parts.gameManager;
        var human = parts.human;

        var experience = Node("UserExperience", canvas, 0, 0).AddComponent<UserExperience>();
        var restart = Node("RestartScript", canvas, 0, 0).AddComponent<restartscript>();

        BuildStrokeHolder(human);
        BuildStatistics(canvas, parts);

        var finishPanel = BuildPlayerPanel(canvas, gm, experience, restart);
        human.finishPanel = finishPanel;
        BuildOpponentsPanelRows(human.AIPanel!, gm, experience, restart);

        var scorePanel = BuildScorePanel(canvas, parts);
        foreach (var seat in parts.opponents.Append(human))
        {
            seat.ScorePanel = scorePanel;
        }

        BuildShopDisplay(canvas, experience);

        var dim = Img("TableDim", canvas, Art("pixel", () => TableArt.Pixel()), 0, 0, 1334, 750, TableDimColour);
        dim.enabled = false;
        var backdrop = dim.sceneObject.AddComponent<PanelBackdrop>();
        backdrop.panels.Add(finishPanel);
        backdrop.panels.Add(human.AIPanel!);
    }

    /// <summary>The stray-tile highlights lie in a layer with the rack's own placement, just over the rack, so a
    /// copy put at a tile's position covers that tile exactly.</summary>
    private static void BuildStrokeHolder(TileSet human)
    {
        var rackParent = human.sceneObject.Parent!;
        var holder = Node("StrokeHolder", rackParent.Parent, rackParent.localPosition.X, rackParent.localPosition.Y, rackParent.size.X, rackParent.size.Y);
        holder.localScale = rackParent.localScale;
        holder.SetSiblingIndex(rackParent.SiblingIndex + 1);
        var template = Img("StrokeImage", holder, StrayStroke(), 0, 0, TileArt.Width, TileArt.Height, Color.white.WithAlpha(0));
        human.strokeimage = template;
        human.strokeimageholder = holder;
    }

    /// <summary>Each seat's running score statistic; it is kept, not shown.</summary>
    private static void BuildStatistics(SceneObject canvas, Parts parts)
    {
        var stats = Node("ScoreStatistics", canvas, 0, 0);
        var seats = new[] { parts.human }.Concat(parts.opponents).ToArray();
        for (var i = 0; i < seats.Length; i++)
        {
            var panel = Node("TextPanel" + i, stats, 0, 0, 200, 30);
            Label("Score", panel, "", 0, 0, 200, 30, 18, Ink.WithAlpha(0));
            panel.AddComponent<ScoreScript>();
            seats[i].textPanel = panel;
        }
    }

    /// <summary>The human player's win panel. The rewarded-advert button's pointer arrow must stay child 7.</summary>
    private static SceneObject BuildPlayerPanel(SceneObject canvas, GameManager gm, UserExperience experience, restartscript restart)
    {
        const int w = 860, h = 340;
        var panel = Img("FinishPanel", canvas, Art("panel_win", () => TableArt.Panel("panel_win", w, h, PanelFill, Gold.WithAlpha(0.7f))), 0, PanelHiddenY, w, h, catchesPointer: true).sceneObject;
        panel.SetActive(false);

        // the title stands high enough that the level badge's caption under it keeps clear
        Label("Title", panel, t => t.PlayerWon, 0, 130, 700, 52, 46, Gold, bold: true, shadow: true); // 0
        Img("CoinIcon", panel, CoinIcon(), -334, 40, 48, 48); // 1
        gm.playerwintext = Label("Coins", panel, "", -190, 40, 220, 48, 36, Ink, TextAlign.Left, bold: true); // 2
        gm.playerearnedtext = Label("EarnedCoins", panel, "", -190, 2, 220, 34, 26, EarnedGreen.WithAlpha(0), TextAlign.Left, bold: true); // 3
        experience.player_levelText = LevelBadge(panel, 80, 40, 76); // 4
        (experience.player_expImage, experience.player_expText) = LevelBar(panel, 270, 46, 260, 26); // 5
        gm.adPanelOpenBtn1 = AdvertButton(panel, -210, -108, 250, 66); // 6
        AdvertPointer(panel, -210, -46); // 7
        experience.playerearnedexp = Label("EarnedExp", panel, "", 270, -22, 200, 30, 24, EarnedGreen.WithAlpha(0), bold: true); // 8
        NextHandButton(panel, restart, 220, -108, 250, 66); // 9
        return panel;
    }

    /// <summary>The opponents' finish panel's own rows, under its title and finish table. The rewarded-advert
    /// button's pointer arrow must stay child 9.</summary>
    private static void BuildOpponentsPanelRows(SceneObject aiPanel, GameManager gm, UserExperience experience, restartscript restart)
    {
        // children 0 and 1 are the panel's title and its finish table
        const float y = -160;
        // the advert button pulses to 1.2 times its width, so it keeps that much clear of its neighbours, and
        // the next-hand button keeps a margin from the panel's right edge
        Img("CoinIcon", aiPanel, CoinIcon(), -510, y, 40, 40); // 2
        // the coin total's box holds the largest balance at full size and ends a clear gap before the earned
        // coins begin, so the two never run together
        gm.aiwintext = Label("Coins", aiPanel, "", -390, y, 170, 44, 30, Ink, TextAlign.Left, bold: true); // 3
        gm.aiearnedtext = Label("EarnedCoins", aiPanel, "", -255, y, 70, 34, 22, EarnedGreen.WithAlpha(0), TextAlign.Left, bold: true); // 4
        experience.ai_levelText = LevelBadge(aiPanel, -175, y, 58); // 5
        var bar = LevelBar(aiPanel, -30, y + 8, 200, 22); // 6, with its label as child 7
        experience.ai_expImage = bar.fill;
        experience.ai_expText = bar.label;
        // the bar's label is a panel child here, so that the advert button and its arrow keep their places
        bar.label.sceneObject.SetParent(aiPanel, true);
        gm.adPanelOpenBtn2 = AdvertButton(aiPanel, 265, y, 150, 56); // 8
        AdvertPointer(aiPanel, 265, y + 52); // 9
        experience.aiearnedexp = Label("EarnedExp", aiPanel, "", 125, y, 80, 30, 22, EarnedGreen.WithAlpha(0), bold: true); // 10
        NextHandButton(aiPanel, restart, 445, y, 160, 56); // 11
    }

    /// <summary>The countdown strip: one cell per seat in seat order, its name over its points before and after
    /// the hand. Cell 0's first child is the human player's name. The strip is handed to the win panel that is
    /// shown, keeping its place on screen, so it waits below the screen at the same offset as the panels.</summary>
    private static SceneObject BuildScorePanel(SceneObject canvas, Parts parts)
    {
        // narrow enough to leave the side seats' name plates in the top corners uncovered, and no taller than
        // its name and points need
        const int w = 910, h = 82;
        var panel = Img("ScorePanel", canvas, Art("panel_score", () => TableArt.Panel("panel_score", w, h, PanelFill, Gold.WithAlpha(0.6f), 20)), 0, PanelHiddenY + ScoreStripY, w, h, catchesPointer: true).sceneObject;
        panel.SetActive(false);
        var seats = new[] { parts.human }.Concat(parts.opponents).ToArray();
        var humanName = StoredKeys.UserName.Value;
        var arrow = ScoreArrow();
        for (var i = 0; i < seats.Length; i++)
        {
            var seat = seats[i];
            var cell = Node("Seat" + i, panel, -337.5f + 225 * i, 0, 215, h);
            var name = i == 0 ? (humanName.Length > 0 ? humanName : Texts.Current.DefaultPlayerName) : seat.textName?.text ?? "";
            Label("Name", cell, name, 0, 20, 205, 32, 24, Ink, bold: true);
            var points = Node("Points", cell, 0, -16, 205, 40);
            seat.exPoint = Label("ExPoint", points, "", -54, 0, 80, 40, 30, Ink.WithAlpha(0.75f), bold: true);
            Img("Arrow", points, arrow, 0, 0, 22, 22);
            seat.newPoint = Label("NewPoint", points, "", 54, 0, 80, 40, 32, Gold, bold: true);
        }
        return panel;
    }

    /// <summary>The shop's level display: kept hidden here, the shop puts it on its own menu.</summary>
    private static void BuildShopDisplay(SceneObject canvas, UserExperience experience)
    {
        // narrow enough to sit beside the warning banner in the shop's header, never under it
        var display = Node("ShopLevelDisplay", canvas, 0, 0, 250, 80);
        display.SetActive(false);
        experience.shop_levelText = LevelBadge(display, -90, 0, 64);
        var bar = LevelBar(display, 40, 8, 150, 24);
        experience.shop_expImage = bar.fill;
        experience.shop_expText = bar.label;
    }

    private static Text LevelBadge(SceneObject parent, float x, float y, float size)
    {
        var badge = Img("LevelBadge", parent, LevelBadgeArt(), x, y, size, size).sceneObject;
        Label("Caption", badge, t => t.LevelCaption, 0, size / 2 + 13, 120, 22, 18, Ink.WithAlpha(0.8f));
        return Label("Level", badge, "", 0, 0, size, size, size * 0.42f, Color.FromBytes(60, 36, 8), bold: true);
    }

    private static (Image fill, Text label) LevelBar(SceneObject parent, float x, float y, float w, float h)
    {
        var back = Img("LevelBar", parent, BarArt("bar_back", (int)w, (int)h, Color.FromBytes(0, 0, 0, 120)), x, y, w, h).sceneObject;
        var fill = Img("Fill", back, BarArt("bar_fill", (int)w, (int)h, Gold), 0, 0, w, h);
        fill.fillAmount = 0;
        var label = Label("Exp", back, "", 0, -h / 2 - 16, w, 26, 18, Ink.WithAlpha(0.85f));
        return (fill, label);
    }

    private static SceneObject AdvertButton(SceneObject parent, float x, float y, float w, float h)
    {
        var image = Img("AdvertButton", parent, Art("button_advert", () => TableArt.Panel("button_advert", (int)w, (int)h, Color.FromBytes(164, 96, 20), Gold, 18)), x, y, w, h, catchesPointer: true);
        image.sceneObject.AddComponent<Button>();
        Label("Text", image.sceneObject, t => t.WatchAdvert, 0, 2, w - 16, h - 12, 24, Ink, bold: true, shadow: true);
        image.sceneObject.SetActive(false);
        return image.sceneObject;
    }

    private static void AdvertPointer(SceneObject parent, float x, float y)
    {
        var arrow = Img("AdvertPointer", parent, Art("arrow", () => TableArt.Arrow()), x, y, 30, 36, Gold).sceneObject;
        arrow.SetActive(false);
    }

    private static void NextHandButton(SceneObject parent, restartscript restart, float x, float y, float w, float h)
    {
        var image = Img("NextHandButton", parent, Art("button_next", () => TableArt.Panel("button_next", (int)w, (int)h, Color.FromBytes(34, 120, 74), Gold.WithAlpha(0.8f), 18)), x, y, w, h, catchesPointer: true);
        image.sceneObject.AddComponent<Button>().AddListener(restart.sorttile);
        Label("Text", image.sceneObject, t => t.NextHand, 0, 2, w - 16, h - 12, 26, Ink, bold: true, shadow: true);
    }

    private static Sprite StrayStroke() => Art("stroke_stray", MakeStrayStroke);

    private static Sprite MakeStrayStroke() => new("stroke_stray", TileArt.Width, TileArt.Height, new List<ArtOp>
    {
        new RoundRectOutlineOp(1, 1, TileArt.Width - 2, TileArt.Height - 2, 12, 5, Color.FromBytes(255, 90, 60, 235)),
        new RoundRectOutlineOp(6, 6, TileArt.Width - 12, TileArt.Height - 12, 9, 2, Color.FromBytes(255, 200, 160, 170)),
    });

    private static Sprite CoinIcon() => Art("coin", MakeCoinIcon);

    private static Sprite MakeCoinIcon() => new("coin", 48, 48, new List<ArtOp>
    {
        new CircleOp(24, 25, 23, Color.FromBytes(0, 0, 0, 70)),
        new CircleOp(24, 24, 22, Color.FromBytes(176, 116, 24)),
        new CircleOp(24, 24, 18, Color.FromBytes(255, 206, 84)),
        new RingOp(24, 24, 11, 13, Color.FromBytes(214, 150, 40)),
    });

    private static Sprite LevelBadgeArt() => Art("level_badge", MakeLevelBadgeArt);

    private static Sprite MakeLevelBadgeArt() => new("level_badge", 76, 76, new List<ArtOp>
    {
        new CircleOp(38, 40, 36, Color.FromBytes(0, 0, 0, 80)),
        new CircleOp(38, 38, 36, Color.FromBytes(176, 116, 24)),
        new CircleOp(38, 38, 31, Color.FromBytes(255, 214, 110)),
    });

    private static Sprite BarArt(string name, int w, int h, Color fill) => Art($"{name}_{w}x{h}", () => MakeBarArt(name, w, h, fill));

    private static Sprite MakeBarArt(string name, int w, int h, Color fill) => new(name, w, h, new List<ArtOp>
    {
        new RoundRectOp(0, 0, w, h, h / 2f, fill),
    });

    private static Sprite ScoreArrow() => Art("score_arrow", MakeScoreArrow);

    private static Sprite MakeScoreArrow() => new("score_arrow", 22, 22, new List<ArtOp>
    {
        new TriangleOp(4, 2, 20, 11, 4, 20, Gold),
    });
}
