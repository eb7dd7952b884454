/*
 * Builds the card in code under the scene's Canvas and returns its root object. Open first clears
 * an earlier card, then hangs everything under one full-screen shade, so destroying the shade
 * removes the whole card. If a game manager exists, the card also goes on its panel stack, with an
 * entry whose action destroys that shade. Name and score are read once, at the call, so a new
 * score shows only after another Open.
 */
using System.Globalization;
using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

/// <summary>The local leaderboard's view: a small card over the table with the player's best score.</summary>
public static class LeaderboardCard
{
    private static readonly Color Ink = Color.FromBytes(250, 244, 226);
    private static readonly Color Gold = Color.FromBytes(255, 214, 110);

    public const string PanelName = "leaderboard";

    public static SceneObject? Open(string playerName, long? best)
    {
        var canvas = Runtime.Current?.Find("Canvas");
        if (canvas == null)
        {
            return null;
        }
        GameManager.instance?.panels.CloseAll(p => p.Name == PanelName);
        SceneObject.Destroy(canvas.Find("LeaderboardCard"));
        // The shade catches the pointer across its 1334 by 750 area, so presses beside the card do
        // not reach the table beneath.
        var shade = Img("LeaderboardCard", canvas, SpriteCache.Get("pixel", TableArt.Pixel), 0, 0, 1334, 750, Color.FromBytes(0, 0, 0, 150), catchesPointer: true).sceneObject;
        var card = Img("Card", shade, SpriteCache.Get("panel_board", () => TableArt.Panel("panel_board", 560, 320, Color.FromBytes(18, 40, 34, 250), Gold.WithAlpha(0.8f))), 0, 0, 560, 320, catchesPointer: true).sceneObject;
        Label("Title", card, t => t.LeaderboardTitle, 0, 112, 500, 48, 34, Gold, bold: true, shadow: true);
        // the score's box holds the largest total the game keeps, ten digits, without cutting it short
        var row = Img("Row", card, SpriteCache.Get("board_row", () => TableArt.Panel("board_row", 520, 64, Color.FromBytes(255, 255, 255, 26), Color.FromBytes(255, 255, 255, 40), 16)), 0, 24, 520, 64).sceneObject;
        Label("Rank", row, "1.", -225, 2, 50, 44, 28, Gold, bold: true);
        Label("Name", row, playerName.Length > 0 ? playerName : Texts.Current.DefaultPlayerName, -80, 2, 230, 44, 28, Ink, TextAlign.Left, bold: true);
        // A null best prints "-", while a score of 0 prints "0". The box spans x 47 to 243, just
        // clear of the name, which ends at 35.
        Label("Score", row, best is { } b ? b.ToString(CultureInfo.InvariantCulture) : "-", 145, 2, 196, 44, 28, Ink, TextAlign.Right, bold: true);
        Label("Caption", card, t => t.LeaderboardCaption, 0, -30, 480, 30, 20, Ink.WithAlpha(0.7f));
        var close = Img("Close", card, SpriteCache.Get("button_board_close", () => TableArt.Panel("button_board_close", 200, 60, Color.FromBytes(34, 120, 74), Gold.WithAlpha(0.8f), 18)), 0, -102, 200, 60, catchesPointer: true).sceneObject;
        Label("Text", close, t => t.Close, 0, 2, 180, 48, 26, Ink, bold: true, shadow: true);
        // on the panel stack like every panel, so that the back key shuts this card and not what lies under it
        var panels = GameManager.instance?.panels;
        var entry = new OpenPanel(PanelName, () => SceneObject.Destroy(shade));
        close.AddComponent<Button>().AddListener(() =>
        {
            // Without a panel stack, or when the stack reports that it did not close this entry,
            // the button destroys the shade itself, so the card cannot stay stuck open.
            if (panels == null || !panels.Close(entry))
            {
                SceneObject.Destroy(shade);
            }
        });
        panels?.CloseAll(p => p.Name == PanelName);
        panels?.Push(entry);
        shade.SetAsLastSibling();
        return shade;
    }
}
