using System.Globalization;

namespace Okey.Game;

/// <summary>
/// The language the table speaks. The table sets it from the stored choice as it loads and when the player picks
/// another in the settings; labels made with a text of the table follow it at once (<see cref="LocalText"/>), texts
/// made as something happens read it then.
/// </summary>
public static class Texts
{
    /// <summary>The languages a player may choose, the first the default.</summary>
    public static readonly IReadOnlyList<GameTexts> Languages = [TurkishTexts.Table, EnglishTexts.Table];

    /// <summary>The name of each language as its own speakers write it, in the order of <see cref="Languages"/>.</summary>
    public static readonly IReadOnlyList<string> LanguageNames = ["Türkçe", "English"];

    public static GameTexts Current { get; private set; } = TurkishTexts.Table;

    private static NumberFormatInfo grouping = GroupingOf(TurkishTexts.Table);

    /// <summary>The language stored under this code; an unknown or missing code speaks the default.</summary>
    public static GameTexts For(string? code) => Languages.FirstOrDefault(l => l.Code == code) ?? Languages[0];

    public static void Use(GameTexts language)
    {
        Current = language;
        grouping = GroupingOf(language);
    }

    private static NumberFormatInfo GroupingOf(GameTexts language) => new()
    {
        NumberGroupSeparator = language.ThousandsSeparator,
        NumberGroupSizes = [3],
    };

    /// <summary>A text of the table with its numbers and names put in.</summary>
    public static string Format(string text, params object[] values) => string.Format(CultureInfo.InvariantCulture, text, values);

    /// <summary>A count as the language writes it, its thousands grouped.</summary>
    public static string Count(int n) => n.ToString("#,0", grouping);
}
