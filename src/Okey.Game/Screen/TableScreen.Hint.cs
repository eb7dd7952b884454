using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The hint button ("İpucu") on the felt left of the finish zone, near the pile and the spots it lights (the
// column left of the rack holds the countdown scoreboard), and the glows it lights.
public sealed partial class TableScreen
{
    public const float HintX = -150, HintY = -95;

    partial void BuildHint(Parts parts)
    {
        var canvas = parts.canvas;
        var button = Img("HintButton", canvas, Art("button_hint", () => TableArt.Panel("button_hint", 120, 56, Color.FromBytes(34, 120, 74, 255), Gold.WithAlpha(0.7f), 18)), HintX, HintY, 120, 56, catchesPointer: true).sceneObject;
        Label("Caption", button, t => t.HintButton, 0, 2, 110, 44, 24, Ink, bold: true);
        var hint = button.AddComponent<HintScript>();
        hint.human = parts.human;
        hint.deck = parts.deck;
        hint.finishZone = canvas.Find("FinishZone");
        hint.glow = Img("HintGlow", canvas, Art("glow_hint", () => TableArt.Glow("glow_hint", 104, 128)), 0, 0, 96, 120, Color.white.WithAlpha(0));
        hint.finishGlow = Img("HintFinishGlow", canvas, Art("glow_hint", () => TableArt.Glow("glow_hint", 104, 128)), 0, 0, 96, 120, Color.white.WithAlpha(0));
        hint.glow.sceneObject.SetActive(false);
        hint.finishGlow.sceneObject.SetActive(false);
        button.AddComponent<Button>().AddListener(hint.ShowHint);
    }
}
