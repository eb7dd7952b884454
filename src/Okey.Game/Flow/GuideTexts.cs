using Okey.Engine;

namespace Okey.Game;

/// <summary>What the guide's card says at a step: a title, a sentence or two, and the label of its forward
/// button (none where the step goes on by itself once the player has done it).</summary>
public sealed record GuideCaption(string Title, string Text, string? Next);

/// <summary>The guided first hand's words, one caption a step.</summary>
public static class GuideTexts
{
    public const string Skip = "Geç";

    public static GuideCaption? For(GuideStep step, Tile? indicator) => step switch
    {
        GuideStep.Offer => new("Birlikte oynayalım",
            "İlk eliniz: her adımda ne yapacağınızı gösterelim mi?", "Başlayalım"),
        GuideStep.Okey => new("Okey taşı", OkeyText(indicator), "İleri"),
        GuideStep.Waiting => new("Rakipler oynuyor",
            "Sıra size gelince ne yapacağınızı göstereceğiz.", null),
        GuideStep.Take => new("Taş alın",
            "Sıra sizde: ortadaki desteden bir taş çekin ya da soldaki rakibin attığı taşı alın.", null),
        GuideStep.Arrange => new("Taşları dizin",
            "Aynı renkte sıralı sayılar (4 5 6) ya da aynı sayının farklı renkleri bir per olur. Taşları sürükleyin ya da DİZ'e basın.", "İleri"),
        GuideStep.Discard => new("Taş atın",
            "Bir taşı sağdaki yere sürükleyin: sıra sağdaki rakibe geçer.", null),
        GuideStep.Finish => new("Eli bitirin",
            "14 taşınız perlere ya da yedi çifte dizilince 15. taşı BİTİR alanına bırakın.", "Tamam"),
        _ => null,
    };

    /// <summary>The okey step names this hand's okey tile: the indicator's colour, one number up (13 wraps to
    /// 1), as the table's rule has it.</summary>
    public static string OkeyText(Tile? indicator)
    {
        if (indicator is not { typeOfItem: not Tile._Color.NONE } shown || shown._cardnumber is < 1 or > 13)
        {
            return "Göstergenin aynı renkte bir üstü okeydir: her taşın yerine geçer.";
        }
        var colour = ColourWord(shown.typeOfItem);
        var okey = shown._cardnumber == 13 ? 1 : shown._cardnumber + 1;
        return $"Gösterge {colour} {shown._cardnumber}: bu elin okeyi {colour} {okey}. Okey her taşın yerine geçer.";
    }

    private static string ColourWord(Tile._Color colour) => colour switch
    {
        Tile._Color.RED => "kırmızı",
        Tile._Color.BLUE => "mavi",
        Tile._Color.YELLOW => "sarı",
        _ => "siyah",
    };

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
