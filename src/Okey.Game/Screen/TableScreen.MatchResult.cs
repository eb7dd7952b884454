using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The countdown match's result, shown over the end-of-hand panel once the match-end bonus is paid.
public sealed partial class TableScreen
{
    private const int MatchPanelWidth = 640, MatchPanelHeight = 470;
    /// <summary>The result stands a little below the middle, so that the score strip's points above it show.</summary>
    private const float MatchPanelY = -12;

    partial void BuildMatchResult(Parts parts)
    {
        var canvas = parts.canvas;
        // the dimmed backdrop keeps the end panel's buttons from the pointer while the choice is open
        var holder = Node("MatchResult", canvas, 0, 0);
        var result = holder.AddComponent<MatchResult>();
        var root = Img("Backdrop", holder, Art("pixel", () => TableArt.Pixel()), 0, 0, 1334, 750, Dim, catchesPointer: true).sceneObject;
        result.panel = root;
        var panel = Img("Panel", root, Art("panel_match", () => TableArt.Panel("panel_match", MatchPanelWidth, MatchPanelHeight, MenuFill, Gold.WithAlpha(0.8f))), 0, MatchPanelY, MatchPanelWidth, MatchPanelHeight, catchesPointer: true).sceneObject;
        Label("Caption", panel, t => t.MatchResultCaption, 0, 196, 400, 30, 22, Ink.WithAlpha(0.75f), bold: true);
        result.title = Label("Title", panel, "", 0, 156, 580, 50, 36, Gold, bold: true, shadow: true);
        Img("Rule", panel, Art("pixel", () => TableArt.Pixel()), 0, 122, MatchPanelWidth - 80, 2, Gold.WithAlpha(0.3f));

        for (var i = 0; i < 4; i++)
        {
            var y = 88 - i * 50;
            var row = Node("Row" + i, panel, 0, y, 540, 46);
            var mark = Img("Winner", row, Art("panel_winner_row", () => TableArt.Panel("panel_winner_row", 540, 46, Gold.WithAlpha(0.18f), Gold.WithAlpha(0.9f), 14)), 0, 0, 540, 46).sceneObject;
            Label("Tag", mark, t => t.MatchWinnerTag, 217, 1, 96, 30, 18, Gold, bold: true);
            mark.SetActive(false);
            // side by side, never over each other: a long name shrinks, then is cut short, before the points
            result.rows.Add((
                Label("Place", row, "", -236, 1, 50, 40, 28, Gold, bold: true),
                Label("Name", row, "", -106, 1, 200, 40, 28, Ink, TextAlign.Left, bold: true),
                Label("Points", row, "", 84, 1, 164, 40, 26, Ink, TextAlign.Right, bold: true),
                mark));
        }

        // the rule the ranking follows, so that a seat charged after the match was decided does not look like
        // the wrong winner
        Label("Rule", panel, t => t.MatchRule, 0, -96, 580, 22, 17, Ink.WithAlpha(0.8f));
        result.bonus = Label("Bonus", panel, "", 0, -128, 580, 32, 24, EarnedGreen, bold: true);
        var newMatch = MenuButton(panel, "NewMatchButton", t => t.NewMatch, -140, -190, 240, 58, GreenFill, result.NewMatch);
        MenuButton(panel, "SoloHandsButton", t => t.PlaySoloHands, 140, -190, 240, 58, BrownFill, result.SoloHands);
        parts.matchNewButton = newMatch;
        root.SetActive(false);
    }
}
