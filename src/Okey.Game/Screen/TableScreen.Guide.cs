using Okey.Engine;
using static Okey.Game.TableLayout;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The guided first hand's card and arrows. The card lies on the felt between the top rack and the warning
// banner, clear of every control (only its own buttons catch the pointer); it and the arrows go in before the
// end panels and the menus, which cover them.
public sealed partial class TableScreen
{
    public const float GuideX = 0, GuideY = 246, GuideWidth = 820, GuideHeight = 88;
    /// <summary>The caption's lines: their size, and their width, left of the card's two buttons.</summary>
    public const float GuideTextSize = 20, GuideLineWidth = GuideWidth - 44 - 150;
    private static readonly Color GuideFill = Color.FromBytes(12, 30, 24, 235);

    partial void BuildGuide(Parts parts)
    {
        var canvas = parts.canvas;
        var card = Img("GuideCard", canvas, Art("panel_guide", () => TableArt.Panel("panel_guide", (int)GuideWidth, (int)GuideHeight + 6, GuideFill, Gold.WithAlpha(0.8f), 18)), GuideX, GuideY, GuideWidth, GuideHeight + 6).sceneObject;
        const float textLeft = -GuideWidth / 2 + 22;
        const float textWidth = GuideLineWidth;
        var title = Label("Title", card, "", textLeft + textWidth / 2, 24, textWidth, 30, 23, Gold, TextAlign.Left, bold: true);
        var lines = new[]
        {
            Label("Line1", card, "", textLeft + textWidth / 2, -2, textWidth, 26, GuideTextSize, Ink, TextAlign.Left),
            Label("Line2", card, "", textLeft + textWidth / 2, -26, textWidth, 26, GuideTextSize, Ink, TextAlign.Left),
        };
        var buttonX = GuideWidth / 2 - 22 - 65;
        var next = Img("NextButton", card, Art("button_guide", () => TableArt.Panel("button_guide", 130, 40, Color.FromBytes(34, 120, 74), Gold.WithAlpha(0.8f), 14)), buttonX, 16, 130, 40, catchesPointer: true).sceneObject;
        var nextLabel = Label("Text", next, "", 0, 2, 122, 32, 20, Ink, bold: true);
        var skip = Img("SkipButton", card, Art("button_guide_skip", () => TableArt.Panel("button_guide_skip", 130, 34, Color.FromBytes(60, 44, 30), Color.FromBytes(255, 255, 255, 70), 14)), buttonX, -24, 130, 34, catchesPointer: true).sceneObject;
        Label("Text", skip, t => t.GuideSkip, 0, 2, 122, 28, 18, Ink.WithAlpha(0.9f), bold: true);
        card.SetActive(false);

        var arrow = Img("GuideArrow", canvas, null, 0, 0, 46, 46, Gold);
        var secondArrow = Img("GuideArrow2", canvas, null, 0, 0, 46, 46, Gold);
        arrow.sceneObject.SetActive(false);
        secondArrow.sceneObject.SetActive(false);

        // the guide's own object stays active: it follows the table while the card is hidden
        var guide = Node("Guide", canvas, 0, 0).AddComponent<FirstHandGuide>();
        guide.human = parts.human;
        guide.pile = parts.deck.sceneObject;
        guide.leftSpot = parts.spots[3];
        guide.discardSpot = parts.human.RightDrop;
        guide.indicator = canvas.Find(Tile.IndicatorSlotName);
        guide.sortButton = canvas.Find("SortButton");
        guide.finishZone = canvas.Find("FinishZone");
        guide.card = card;
        guide.title = title;
        guide.lines = lines;
        guide.nextButton = next;
        guide.nextLabel = nextLabel;
        guide.skipButton = skip;
        guide.arrow = arrow;
        guide.secondArrow = secondArrow;
        guide.arrowDown = Art("arrow", () => TableArt.Arrow());
        guide.arrowLeft = Art("arrow_left", () => TableArt.SideArrow("arrow_left", pointsLeft: true));
        guide.arrowRight = Art("arrow_right", () => TableArt.SideArrow("arrow_right", pointsLeft: false));
        next.AddComponent<Button>().AddListener(guide.Next);
        skip.AddComponent<Button>().AddListener(guide.Skip);
    }
}
