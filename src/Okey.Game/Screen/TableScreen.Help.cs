using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The help panel: the "?" corner button and a panel over a dimmed table with the help's lines, a scroll bar
// and its two arrows, and a close button.
public sealed partial class TableScreen
{
    public const float HelpButtonX = -487;
    public const int HelpPanelWidth = 1000, HelpPanelHeight = 640;
    public const int HelpRows = 16;
    public const float HelpRowHeight = 30;

    private static void BuildHelp(SceneObject canvas, GameManager gm)
    {
        RoundButton(canvas.Find("TopBar")!, "HelpButton", "button_help", HelpButtonX, QuestionIcon).AddListener(gm.HelpButton);

        const int w = HelpPanelWidth, h = HelpPanelHeight;
        var (root, panel) = TitledPanel(canvas, "HelpPanel", t => t.HelpTitle, w, h, gm.HelpClose);

        var help = root.AddComponent<HelpPanel>();
        help.rowHeight = HelpRowHeight;
        help.headingColor = Gold;
        help.lineColor = Ink;
        var top = h / 2f - 110;
        for (var i = 0; i < HelpRows; i++)
        {
            help.rows.Add(Label("Row" + i, panel, "", -22, top - i * HelpRowHeight, w - 120, HelpRowHeight, 20, Ink, TextAlign.Left));
        }

        var trackX = w / 2f - 40;
        var trackHeight = HelpRows * HelpRowHeight - 96;
        var trackY = top - (HelpRows - 1) * HelpRowHeight / 2f;
        var track = Img("ScrollTrack", panel, Art("pixel", () => TableArt.Pixel()), trackX, trackY, 8, trackHeight, Color.FromBytes(255, 255, 255, 40)).sceneObject;
        help.thumb = Img("Thumb", track, Art("pixel", () => TableArt.Pixel()), 0, 0, 8, trackHeight, Gold.WithAlpha(0.8f)).sceneObject;
        help.trackHeight = trackHeight;
        ArrowButton(panel, "UpButton", trackX, trackY + trackHeight / 2f + 26, up: true).AddListener(help.PageUp);
        ArrowButton(panel, "DownButton", trackX, trackY - trackHeight / 2f - 26, up: false).AddListener(help.PageDown);

        root.SetActive(false);
        gm.helpPanel = root;
    }

    /// <summary>A panel over a dimmed table with its title, a rule under it and a close button in its corner;
    /// the dimmed backdrop keeps the table from the pointer.</summary>
    private static (SceneObject root, SceneObject panel) TitledPanel(SceneObject canvas, string name, Func<GameTexts, string> title, int w, int h, Action close)
    {
        var root = Img(name, canvas, Art("pixel", () => TableArt.Pixel()), 0, 0, 1334, 750, Dim, catchesPointer: true).sceneObject;
        // opaque: these panels open over the settings menu, whose rows would show through a see-through fill
        var art = "panel_solid_" + w + "x" + h;
        var panel = Img("Panel", root, Art(art, () => TableArt.Panel(art, w, h, MenuFill.WithAlpha(1f), Gold.WithAlpha(0.7f))), 0, 0, w, h, catchesPointer: true).sceneObject;
        Label("Title", panel, title, 0, h / 2f - 44, 600, 56, 36, Gold, bold: true, shadow: true);
        var button = Img("CloseButton", panel, Art("button_close", CloseArt), w / 2f - 44, h / 2f - 44, 48, 48, catchesPointer: true).sceneObject;
        button.AddComponent<Button>().AddListener(close);
        Img("Rule", panel, Art("pixel", () => TableArt.Pixel()), 0, h / 2f - 82, w - 80, 2, Gold.WithAlpha(0.3f));
        return (root, panel);
    }

    private static void QuestionIcon(List<ArtOp> ops, float c) => ops.Add(new TextOp(c, c, 52, "?", Ink));

    private static Button ArrowButton(SceneObject parent, string name, float x, float y, bool up)
    {
        var art = up ? "arrow_up" : "arrow_down";
        var image = Img(name, parent, Art(art, () => new Sprite(art, 72, 72, new List<ArtOp>
        {
            new CircleOp(36, 36, 34, ButtonFill),
            new RingOp(36, 36, 30, 34, Gold.WithAlpha(0.75f)),
            up ? new TriangleOp(36, 20, 18, 48, 54, 48, Ink) : new TriangleOp(36, 52, 18, 24, 54, 24, Ink),
        })), x, y, 40, 40, catchesPointer: true);
        return image.sceneObject.AddComponent<Button>();
    }
}
