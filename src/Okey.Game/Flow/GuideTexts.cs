using Okey.Engine;

namespace Okey.Game;

/// <summary>What the guide's card says at a step: a title, a sentence or two, and the label of its forward
/// button (none where the step goes on by itself once the player has done it).</summary>
public sealed record GuideCaption(string Title, string Text, string? Next);

/// <summary>The guided first hand's words, one caption a step, in the language the table speaks.</summary>
public static class GuideTexts
{
    public static GuideCaption? For(GuideStep step, Tile? indicator) => For(step, indicator, Texts.Current);

    public static GuideCaption? For(GuideStep step, Tile? indicator, GameTexts t) => step switch
    {
        GuideStep.Offer => new(t.GuideOfferTitle, t.GuideOfferText, t.GuideStart),
        GuideStep.Okey => new(t.GuideOkeyTitle, OkeyText(indicator, t), t.GuideNext),
        GuideStep.Waiting => new(t.GuideWaitingTitle, t.GuideWaitingText, null),
        GuideStep.Take => new(t.GuideTakeTitle, t.GuideTakeText, null),
        GuideStep.Arrange => new(t.GuideArrangeTitle, t.GuideArrangeText, t.GuideNext),
        GuideStep.Discard => new(t.GuideDiscardTitle, t.GuideDiscardText, null),
        GuideStep.Finish => new(t.GuideFinishTitle, t.GuideFinishText, t.Ok),
        _ => null,
    };

    /// <summary>The okey step names this hand's okey tile: the indicator's colour, one number up (13 wraps to
    /// 1), as the table's rule has it.</summary>
    public static string OkeyText(Tile? indicator, GameTexts t)
    {
        if (indicator is not { typeOfItem: not Tile._Color.NONE } shown || shown._cardnumber is < 1 or > 13)
        {
            return t.GuideOkeyRule;
        }
        var colour = t.GuideColours[(int)shown.typeOfItem - 1];
        var okey = shown._cardnumber == 13 ? 1 : shown._cardnumber + 1;
        return Texts.Format(t.GuideOkeyText, colour, shown._cardnumber, okey);
    }

    /// <summary>Breaks a caption into at most <paramref name="maxLines"/> lines that fit the width at the
    /// size they are drawn, measured as the window measures them; a word never breaks, and what is left
    /// after the last line goes on it (where the window's fitting makes it smaller).</summary>
    public static List<string> Wrap(string text, float fontSize, float width, int maxLines)
    {
        var result = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && result.Count < maxLines - 1 && TextMeasure.Width(longer, fontSize) > width)
            {
                result.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0)
        {
            result.Add(line);
        }
        return result;
    }
}
