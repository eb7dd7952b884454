/*
 * Checks the two language tables against each other, then checks that a running table changes from
 * one to the other. The first test walks both GameTexts tables by reflection and compares them
 * place by place. The others build a table, press the language controls or preset the store, and
 * read captions, sprites and stored settings back. The current language is reached through the
 * static Texts, not through a table, so tests that begin in Turkish depend on Dispose having run
 * after the one before. Many expected captions are literals, so rewording a text means changing it
 * here as well.
 */
using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Control;
using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests.Panels;

/// <summary>The table in Turkish and in English: every text said in both, and the switch in the settings taking
/// effect at once, the hand going on.</summary>
public sealed class LanguageTests : IDisposable
{
    // the language is the table's own and outlives a test's table: the next test starts in Turkish again
    public void Dispose() => Texts.Use(TurkishTexts.Table);

    /// <summary>Texts that read the same in both languages on purpose.</summary>
    private static readonly HashSet<string> SameInBoth = ["SPONSOR", "Normal"];

    /// <summary>Every text of a language with where it is: a property, an entry of a list, a help heading or paragraph.</summary>
    private static IEnumerable<(string where, string text)> All(GameTexts language)
    {
        // Reflection picks up a property added to GameTexts without a change here, as long as its
        // value is one of the shapes handled below.
        foreach (var property in typeof(GameTexts).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            switch (property.GetValue(language))
            {
                case string text:
                    yield return (property.Name, text);
                    break;
                // The order of the cases matters: a string and a list of help sections are both
                // IEnumerable too. Placed after the general list case, a string would be taken
                // apart into characters and a help section would fail the cast to string.
                case IReadOnlyList<HelpSection> help:
                    for (var i = 0; i < help.Count; i++)
                    {
                        yield return ($"{property.Name}[{i}]", help[i].Heading);
                        for (var j = 0; j < help[i].Paragraphs.Count; j++)
                        {
                            yield return ($"{property.Name}[{i}][{j}]", help[i].Paragraphs[j]);
                        }
                    }
                    break;
                case IEnumerable list:
                    var k = 0;
                    foreach (var item in list)
                    {
                        yield return ($"{property.Name}[{k++}]", (string)item);
                    }
                    break;
                // A var pattern matches null as well, so a property left unset stops the test with
                // its name instead of being passed over.
                case var other:
                    throw new InvalidOperationException($"{property.Name} holds a {other?.GetType().Name ?? "null"}, which this test does not read");
            }
        }
    }

    /// <summary>
    /// Sorted, because word order differs between languages: "{1} of {0}" and "{0}: {1}" both give
    /// "{0},{1}". Repeats are kept, so a blank used twice in one language and once in the other
    /// still counts as a difference.
    /// </summary>
    private static string Placeholders(string text) => string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order());

    [Fact]
    public void Every_text_is_said_in_both_languages_with_the_same_blanks_and_none_is_left_in_turkish_by_accident()
    {
        // All is an iterator that would read the properties again on each walk; the lists are gone
        // through several times below.
        var turkish = All(TurkishTexts.Table).ToList();
        var english = All(EnglishTexts.Table).ToList();
        var problems = new List<string>();
        // a list or a help section longer in one language shows up as a place the other lacks
        var missing = turkish.Select(t => t.where).Except(english.Select(e => e.where))
            .Concat(english.Select(e => e.where).Except(turkish.Select(t => t.where)));
        // Problems are gathered rather than asserted one by one, so a single run names each text
        // that needs work.
        problems.AddRange(missing.Select(w => $"{w} is said in one language only"));
        foreach (var (where, tr) in turkish)
        {
            var en = english.FirstOrDefault(e => e.where == where).text;
            // A place that English lacks gives the default tuple, whose text is null. It is
            // already reported through missing, so it is not reported a second time as empty.
            if (en == null)
            {
                continue;
            }
            if (string.IsNullOrWhiteSpace(tr) || string.IsNullOrWhiteSpace(en))
            {
                problems.Add($"{where} is empty");
            }
            else if (tr == en && !SameInBoth.Contains(tr))
            {
                problems.Add($"{where} reads '{en}' in English as in Turkish");
            }
            if (Placeholders(tr) != Placeholders(en))
            {
                problems.Add($"{where} has the blanks '{Placeholders(tr)}' in Turkish but '{Placeholders(en)}' in English");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_captions_in_capitals_keep_the_turkish_dotted_and_dotless_i()
    {
        // the build does no Turkish casing: a caption upper-cased at run time would read "BITIR"
        Assert.Equal("BİTİR", TurkishTexts.Table.FinishZone);
        Assert.Equal("DİZ", TurkishTexts.Table.SortButton);
        Assert.Equal("İSTATİSTİKLER", TurkishTexts.Table.StatisticsTitle);
        Assert.Equal("SIRALAMA", TurkishTexts.Table.LeaderboardTitle);
    }

    /// <summary>
    /// The code is matched exactly, capitals included: "EN" falls back to Turkish just as an
    /// unknown "de" does. The null row stands for a store that has no language key.
    /// </summary>
    [Theory]
    [InlineData(null, "tr")]
    [InlineData("tr", "tr")]
    [InlineData("en", "en")]
    [InlineData("EN", "tr")]
    [InlineData("de", "tr")]
    public void The_stored_language_is_spoken_and_anything_else_speaks_turkish(string? stored, string spoken)
    {
        var t = new MenuTable(presets: s =>
        {
            if (stored != null)
            {
                s.SetString("language", stored);
            }
        });

        // The code is checked first against a literal. The two captions are then compared with
        // Texts.Current, which shows that the table was built with that same language and not
        // merely that the setting was read.
        Assert.Equal(spoken, Texts.Current.Code);
        Assert.Equal(Texts.Current.SortButton, t.Object("SortButton/Caption").GetComponent<Text>()!.text);
        Assert.Equal(Texts.Current.SettingsTitle, t.Object("SettingsMenu/Panel/Title").GetComponent<Text>()!.text);
    }

    private static string Caption(MenuTable t, string path) => t.Object(path).GetComponent<Text>()!.text;

    [Fact]
    public void Choosing_english_in_the_settings_says_the_open_table_in_english_at_once_and_keeps_the_hand()
    {
        var t = new MenuTable();
        var human = t.Gm.table!;
        // Hand and pile are noted before the switch. The tiles are joined in the order they are
        // listed, so a tile swapped, lost or moved to another place in that order would change the
        // string.
        var hand = string.Join(" ", TableFixture.TilesOf(human.sceneObject).Select(x => x.ToString()));
        var pile = t.Deck.PileCount;
        t.OpenSettings();
        Assert.Equal("AYARLAR", Caption(t, "SettingsMenu/Panel/Title"));

        t.Click("SettingsMenu/Panel/Languageen");
        // One frame is all the table gets before the checks, which is what holds the change to "at
        // once".
        t.Host.Step();

        Assert.Equal("en", t.Store.GetString("language"));
        // Same compares the sprite objects themselves: the chosen language must carry the very
        // "on" image of the table and the other one the "off" image.
        Assert.Same(t.Gm.languageOnImage, t.Object("SettingsMenu/Panel/Languageen").GetComponent<Image>()!.sprite);
        Assert.Same(t.Gm.languageOffImage, t.Object("SettingsMenu/Panel/Languagetr").GetComponent<Image>()!.sprite);
        // the menu that is open, the table under it and the panels not yet opened
        Assert.Equal("SETTINGS", Caption(t, "SettingsMenu/Panel/Title"));
        Assert.Equal("Sound", Caption(t, "SettingsMenu/Panel/RowSes"));
        Assert.Equal("Expert", Caption(t, "SettingsMenu/Panel/OpponentLevelUsta/Text"));
        Assert.Equal("SORT", Caption(t, "SortButton/Caption"));
        Assert.Equal("FINISH", Caption(t, "FinishZone/Caption"));
        Assert.Equal("HOW TO PLAY", Caption(t, "HelpPanel/Panel/Title"));
        Assert.Equal("Hands played", Caption(t, "StatisticsPanel/Panel/Caption0"));
        Assert.Equal("Green Baize", Caption(t, "ShopMenu/Panel/ShopList/Viewport/Content/1/Name"));
        Assert.Contains(t.Gm.multiGameItems!.GetComponent<Image>()!.sprite!.Art, op => op is TextOp { Text: "POINTS" });
        // the player never typed a name: the table's word for them follows the language
        Assert.Equal("You", t.Store.GetString("username"));
        Assert.Equal("You", human.textName!.text);
        // the hand goes on untouched
        Assert.Equal(hand, string.Join(" ", TableFixture.TilesOf(human.sceneObject).Select(x => x.ToString())));
        Assert.Equal(pile, t.Deck.PileCount);

        // Going back shows that the default name is recognised in English too: the stored "You"
        // becomes "Siz" and is not kept as if the player had typed it.
        t.Click("SettingsMenu/Panel/Languagetr");
        t.Host.Step();
        Assert.Equal("AYARLAR", Caption(t, "SettingsMenu/Panel/Title"));
        Assert.Equal("DİZ", Caption(t, "SortButton/Caption"));
        Assert.Equal("Siz", t.Store.GetString("username"));
    }

    [Fact]
    public void A_name_the_player_chose_stays_when_the_language_changes()
    {
        // The name is in the store before the language changes, and it is neither language's word
        // for the player, so both the stored value and the name on the table must survive.
        var t = new MenuTable(presets: s => s.SetString("username", "Zeynep"));
        t.OpenSettings();
        t.Click("SettingsMenu/Panel/Languageen");
        t.Host.Step();

        Assert.Equal("Zeynep", t.Store.GetString("username"));
        Assert.Equal("Zeynep", t.Gm.table!.textName!.text);
    }

    [Fact]
    public void The_winners_line_of_a_hand_that_has_ended_is_said_again_in_the_language_chosen()
    {
        var t = new TableFixture(3);
        t.PlayUntilAnOpponentFinishes(300);
        t.Host.Advance(1f);
        var line = t.Parts.canvas.Find("AIPanel/EndText")!.GetComponent<Text>()!;
        var names = t.Parts.opponents.Select(o => o.textName!.text).ToList();
        // Assert.Single returns the one name that fits the line and fails on none or several. This
        // way the test learns who won without fixing a seat beforehand.
        var winner = Assert.Single(names, n => line.text == n + " KAZANDI!");

        // Called directly, with no settings menu open; index 1 has to select English for the line
        // below to hold. The same Text object is read again, so the line already on show must be
        // rewritten in place.
        t.Parts.gameManager.LanguageButton(1);

        Assert.Equal(winner + " WINS!", line.text);
    }

    [Fact]
    public void Texts_made_as_the_hand_goes_on_follow_the_language_chosen()
    {
        var t = new MenuTable();
        t.OpenSettings();
        t.Click("SettingsMenu/Panel/Languageen");
        t.Host.Step();

        t.Gm.ShowTurnWarning(Texts.Current.NotYourTurn);
        // These texts are put together when asked for, after the switch, unlike captions that were
        // already standing on the table.
        Assert.Equal("It is not your turn!", t.Gm.warningText!.text);
        Assert.Equal("Every player starts with 7 points; this hand is the match's first.", GameManager.ConfirmationDetail(7, 0, ""));
        // English groups thousands with a comma, where the Turkish table writes 12.500.
        Assert.Equal("12,500", Texts.Count(12500));
        Assert.Equal("7 → 5 points", MatchResult.PointsText(new MatchResult.Standing(1, "You", 7, 5, true)));
        // The singular goes by the number after the arrow: 2 → 1 ends in "point", 7 → 5 in
        // "points". The standing that stays at 1 is written as a single number without an arrow.
        Assert.Equal("2 → 1 point", MatchResult.PointsText(new MatchResult.Standing(1, "You", 2, 1, true)));
        Assert.Equal("1 point", MatchResult.PointsText(new MatchResult.Standing(2, "You", 1, 1, false)));
    }
}
