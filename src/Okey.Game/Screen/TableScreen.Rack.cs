using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// Pictures come from the run's cache, as every picture of the table does.
// The human player's touch targets: the pile and the left spot as take targets, the okey tile's hint panel,
// the opponents' speed bar, and the fade-in of the turn highlight.
public sealed partial class TableScreen
{
    public const float SpeedBarX = -594, SpeedBarY = -326;
    /// <summary>The speed bar's own units (its range is -122 to 122) shown at this size on the table.</summary>
    public const float SpeedBarScale = 0.46f;
    /// <summary>The bar's panel, wide enough that the knob at either end stays clear of its edge.</summary>
    private const int SpeedBarBackWidth = 312;
    /// <summary>The bar's texts in its own units: large enough to read in the smallest window once the bar's
    /// scale has shrunk them.</summary>
    private const float SpeedBarTextSize = 38;

    partial void BuildRack(Parts parts)
    {
        var canvas = parts.canvas;
        var gm = parts.gameManager;
        var human = parts.human;

        foreach (var target in new[] { parts.deck.sceneObject, parts.spots[3] })
        {
            var drag = target.AddComponent<Drag>();
            drag.table = human.sceneObject;
            drag.deck = parts.deck.sceneObject;
            drag.deckcount = parts.deck.deckCount;
            drag.deckTransform = parts.deck.sceneObject;
            drag.drawpointer = human.drawPointer;
            drag.throwpointer = human.throwPointer;
            drag.throwstroke = human.throwStroke;
        }

        human.turnStroke?.AddComponent<StrokeScript>();

        BuildSpeedBar(canvas);
        gm.tutoPanel = BuildTutorialPanel(canvas, gm);
    }

    private static void BuildSpeedBar(SceneObject canvas)
    {
        var root = Node("SpeedBar", canvas, SpeedBarX, SpeedBarY, SpeedBarBackWidth, 90, SpeedBarScale);
        // the back reaches well under the end labels, so they sit on it clear of its border at every window
        // size; the bar sits low in the corner, clear of the window's edge, and leaves the countdown scoreboard
        // above it all the room it can have
        Img("Back", root, Art("speedbar_back", () => TableArt.Panel("speedbar_back", SpeedBarBackWidth, 150, Color.FromBytes(14, 40, 28, 200), Color.FromBytes(255, 255, 255, 50), 20)), 0, -12, SpeedBarBackWidth, 150);
        Label("Caption", root, t => t.SpeedCaption, 0, 34, 200, 36, SpeedBarTextSize, Ink, bold: true);
        Img("Track", root, Art("speedbar_track", () => TableArt.Panel("speedbar_track", 252, 12, Color.FromBytes(8, 22, 16), Color.FromBytes(255, 255, 255, 60), 6)), 0, -8, 252, 12);
        var slider = Node("Slider", root, 0, -8, 260, 50);
        // the marker must stay the slider's first child: the handle finds it there
        Img("Marker", slider, Art("speedbar_marker", () => TableArt.Panel("speedbar_marker", 10, 30, Gold, Gold, 4)), 0, 0, 10, 30);
        var handle = Img("Handle", slider, Art("speedbar_handle", () => TableArt.Panel("speedbar_handle", 40, 40, Color.FromBytes(250, 244, 226), Gold, 20)), 0, 0, 40, 40, catchesPointer: true).sceneObject;
        handle.AddComponent<SpeedBarScript>();
        // under the track's ends, pulled in far enough that the longer word keeps clear of the back's border
        Label("Slow", root, t => t.SpeedSlow, -92, -48, 116, 36, SpeedBarTextSize, Ink.WithAlpha(0.8f));
        Label("Fast", root, t => t.SpeedFast, 92, -48, 116, 36, SpeedBarTextSize, Ink.WithAlpha(0.8f));
    }

    private static SceneObject BuildTutorialPanel(SceneObject canvas, GameManager gm)
    {
        var panel = Img("TutoPanel", canvas, Art("panel_tutorial", () => TableArt.Panel("panel_tutorial", 720, 300, Color.FromBytes(18, 40, 34, 245), Gold.WithAlpha(0.7f))), 0, 40, 720, 300, catchesPointer: true).sceneObject;
        Label("Title", panel, t => t.OkeyTipTitle, 0, 104, 600, 50, 38, Gold, bold: true, shadow: true);
        Label("Line1", panel, t => t.OkeyTipLine1, 0, 44, 680, 34, 22, Ink);
        Label("Line2", panel, t => t.OkeyTipLine2, 0, 6, 680, 34, 22, Ink);
        Label("Line3", panel, t => t.OkeyTipLine3, 0, -26, 680, 34, 22, Ink);
        var close = Img("CloseButton", panel, Art("button_tutorial", () => TableArt.Panel("button_tutorial", 200, 60, Color.FromBytes(34, 120, 74), Gold.WithAlpha(0.8f), 18)), 0, -96, 200, 60, catchesPointer: true).sceneObject;
        close.AddComponent<Button>().AddListener(gm.CloseTutorialPanel);
        Label("Text", close, t => t.Ok, 0, 2, 180, 48, 26, Ink, bold: true, shadow: true);
        panel.SetActive(false);
        return panel;
    }
}
