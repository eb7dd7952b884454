/*
 * Drives the help panel of a headless table through keys, clicks, drags and the wheel, then reads
 * the panel's own state: its first line, rows, lines and scroll thumb. Each test builds its own
 * MenuTable, and the help has to be opened before it can scroll. The wrapping tests measure text
 * with the same TextMeasure for the check as for the row widths, and one of them swaps the letter
 * widths and window size to force a new wrap. A second class compares the help's settings section
 * with the captions the settings menu shows, so a changed menu needs a changed help text.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Control;

namespace Okey.Game.Tests.Panels;

public class HelpPanelTests
{
    private static HelpPanel Help(MenuTable t) => t.Gm.helpPanel!.GetComponent<HelpPanel>()!;

    public static TheoryData<string> Openers => new() { "button", "F1" };

    /// <summary>
    /// Any name but "F1" falls through to the top bar's button, so a new opener needs its own
    /// branch here as well as its entry in the data.
    /// </summary>
    private static void Open(MenuTable t, string how)
    {
        if (how == "F1")
        {
            t.Host.ReleaseKey(Key.Help);
        }
        else
        {
            t.Click("TopBar/HelpButton");
        }
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_help_opens_on_top_of_the_table_at_its_first_line(string how)
    {
        var t = new MenuTable();
        Open(t, how);
        var root = t.Gm.helpPanel!;
        Assert.True(root.ActiveSelf);
        // The last child of a parent lies on top of its siblings, so this is the check that
        // nothing covers the help.
        Assert.Same(root, root.Parent!.LastChild);
        Assert.Equal(0, Help(t).FirstLine);
        Assert.Equal("Taşlar", Help(t).rows[0].text);
        // the dimmed backdrop keeps the pile and the corner buttons from the pointer
        foreach (var covered in new[] { t.Deck.sceneObject, t.Object("TopBar/SettingsButton") })
        {
            var hit = t.Host.Runtime.Input.HitTest(MenuTable.At(covered));
            Assert.True(hit == root || hit!.IsDescendantOf(root), covered.name);
        }
    }

    public static TheoryData<string> Closers => new() { "Escape", "F1", "close button" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void The_help_shuts_by_escape_by_F1_and_by_its_close_button_and_escape_then_asks_to_quit(string how)
    {
        var t = new MenuTable();
        t.Click("TopBar/HelpButton");
        switch (how)
        {
            case "Escape": t.Host.ReleaseKey(Key.Back); break;
            case "F1": t.Host.ReleaseKey(Key.Help); break;
            default: t.Click("HelpPanel/Panel/CloseButton"); break;
        }
        Assert.False(t.Gm.helpPanel!.ActiveSelf);
        Assert.False(t.Gm.popUpLayer!.ActiveSelf);
        // The layer count is 1 with nothing left to shut and 0 while the quit question is up.
        // Shutting the help has to leave it at 1, or the next Escape would not raise the question.
        Assert.Equal(1, t.Gm.panellayer);
        t.Host.ReleaseKey(Key.Back);
        Assert.True(t.Gm.popUpLayer.ActiveSelf);
    }

    [Fact]
    public void Help_opened_over_the_settings_menu_shuts_first_and_leaves_the_menu_open()
    {
        var t = new MenuTable();
        t.OpenSettings();
        t.Host.ReleaseKey(Key.Help);
        Assert.True(t.Gm.helpPanel!.ActiveSelf);
        t.Host.ReleaseKey(Key.Back);
        // Time passes before the checks so that a settings menu that had also taken the Escape
        // would have begun to move; it must still be open and at its resting place.
        t.Host.Advance(0.25f);
        Assert.False(t.Gm.helpPanel.ActiveSelf);
        Assert.True(t.Gm.settingsMenu!.ActiveSelf);
        Assert.Equal(Vector3.Zero, t.Gm.settingsMenu.localPosition);
    }

    [Fact]
    public void F1_over_the_quit_question_brings_the_help_on_top_and_F1_again_uncovers_the_question()
    {
        var t = new MenuTable();
        t.Host.ReleaseKey(Key.Back);
        t.Host.ReleaseKey(Key.Help);
        Assert.Same(t.Gm.helpPanel, t.Gm.helpPanel!.Parent!.LastChild);
        t.Host.ReleaseKey(Key.Help);
        Assert.False(t.Gm.helpPanel.ActiveSelf);
        Assert.True(t.Gm.popUpLayer!.ActiveSelf);
        // Shutting the help must not count as shutting the question below it, so the layer stays
        // at 0 here, not the 1 of a bare table.
        Assert.Equal(0, t.Gm.panellayer);
    }

    [Fact]
    public void The_arrows_and_a_drag_scroll_the_text_and_never_past_either_end()
    {
        var t = new MenuTable();
        t.Click("TopBar/HelpButton");
        var help = Help(t);
        Assert.True(help.LastFirstLine > 0, "the help should be longer than its panel");

        t.Click("HelpPanel/Panel/DownButton");
        var page = help.FirstLine;
        Assert.True(page > 0);
        Assert.Equal(help.Lines[page].Text, help.rows[0].text);

        // Far more clicks than the text has pages, so the later ones press against the end and
        // must leave the first line where it is.
        for (var i = 0; i < 40; i++)
        {
            t.Click("HelpPanel/Panel/DownButton");
        }
        Assert.Equal(help.LastFirstLine, help.FirstLine);
        // At the end of the scroll the last row holds the last line, so the text never runs up to
        // leave empty rows below it.
        Assert.Equal(help.Lines[^1].Text, help.rows[^1].text);
        var thumb = help.thumb!;
        // The thumb's position is its centre measured from the track's middle, so its travel is
        // half of what the track has left over, either way. A track of 400 with a thumb of 100
        // would give -150 at the bottom and 150 at the top.
        Assert.Equal(-(help.trackHeight - thumb.size.Y) / 2, thumb.localPosition.Y, 2);

        // pushing the text down by five rows shows five lines earlier
        var at = new Vector2(0, -100);
        // The extra unit takes the drag just past five whole rows, so a rounding error cannot
        // leave it at four: with rows of 30 it is 151 units, still short of a sixth.
        t.Host.Drag(at, at - new Vector2(0, 5 * help.rowHeight + 1), moves: 10);
        Assert.Equal(help.LastFirstLine - 5, help.FirstLine);

        t.Host.Drag(at, at - new Vector2(0, 400 * help.rowHeight), moves: 10);
        Assert.Equal(0, help.FirstLine);
        Assert.Equal((help.trackHeight - thumb.size.Y) / 2, thumb.localPosition.Y, 2);
    }

    /// <summary>
    /// A negative turn scrolls down, three lines a notch: -2 then 1 is six lines down and three
    /// back. Two turns of -0.2 are 0.6 of a line each and 1.2 together, which moves one line only
    /// if the remainder is carried over. A turn up at the top stays at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f }, 3)]
    [InlineData(new[] { -2f, 1f }, 3)]
    [InlineData(new[] { -0.2f, -0.2f }, 1)]
    [InlineData(new[] { 1f }, 0)]
    public void The_mouse_wheel_over_the_help_moves_three_lines_a_notch_and_small_turns_add_up(float[] turns, int firstLine)
    {
        var t = new MenuTable();
        t.Click("TopBar/HelpButton");
        foreach (var notches in turns)
        {
            t.Host.Scroll(new Vector2(0, -50), notches);
        }
        Assert.Equal(firstLine, Help(t).FirstLine);
    }

    [Fact]
    public void The_mouse_wheel_over_the_closed_help_moves_nothing()
    {
        var t = new MenuTable();
        t.Host.Scroll(new Vector2(0, -50), -3f);
        Assert.Equal(0, Help(t).FirstLine);
    }

    [Fact]
    public void The_hand_goes_on_while_the_help_is_open()
    {
        // a countdown hand that the seat on the player's right begins: three opponents play before the player
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", 1);
            s.SetInt("finalcountdown", 7);
            // The player is players[0], so a hand begun by seat 1 goes through the three opponents
            // first.
            s.SetString("turn_number", "1");
            s.SetString("gostergebutton", "false");
            foreach (var n in MenuTable.Seats)
            {
                s.SetInt("point_" + n, 7);
            }
        });
        t.Host.ReleaseKey(Key.Help);
        var human = t.Deck.players[0].GetComponent<TileSet>()!;
        // Without this the wait below could end at once and prove nothing about play under the
        // open help.
        Assert.False(human.turn);
        Assert.True(t.Host.RunUntil(() => human.turn, 30f));
        // The tile on the player's left spot shows that the opponents really threw, not just that
        // the turn moved on.
        Assert.Equal(1, human.LeftDrag!.ChildCount);
        Assert.True(t.Gm.helpPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("bir iki üç dört beş", 7, new[] { "bir iki", "üç dört", "beş" })]
    [InlineData("bir iki üç", 20, new[] { "bir iki üç" })]
    [InlineData("kısa upuzunbirkelime son", 6, new[] { "kısa", "upuzunbirkelime", "son" })]
    [InlineData("  boşluklar   arada  ", 40, new[] { "boşluklar arada" })]
    public void A_paragraph_breaks_between_words_within_the_line_length(string paragraph, int length, string[] expected)
    {
        // Letters stand in for measured width: "bir iki" is exactly 7 and fits, while "üç" would
        // make it 10. A word longer than the line, such as the 15 letters against a length of 6,
        // gets a line of its own unbroken, and runs of spaces shrink to one.
        Assert.Equal(expected, HelpText.Wrap(paragraph, word => word.Length, length));
    }

    /// <summary>The letters' widths as a share of the font size, as a window's font would give them at a few
    /// sizes: a small window's rasterised letters run a little wider, a large one's a little narrower.</summary>
    public static TheoryData<int, int, float> Windows => new()
    {
        { 1334, 750, 0.55f },
        { 800, 450, 0.61f },
        { 1920, 1080, 0.5f },
        // a much narrower face: lines of a fixed letter count would leave most of the row empty
        { 1600, 900, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_help_breaks_its_lines_to_the_width_its_rows_show_and_again_after_a_resize(int width, int height, float letter)
    {
        var t = new MenuTable();
        t.Host.ReleaseKey(Key.Help);
        var help = Help(t);
        AssertBrokenToTheRows(help);
        // The middle of the text is used because at either end the clamping alone could keep the
        // place.
        help.ScrollTo(help.LastFirstLine / 2);
        var top = help.rows[0].text;

        t.Host.TextMeasure.regular = letter;
        t.Host.TextMeasure.bold = letter * 1.12f;
        t.Host.Screen.Width = width;
        t.Host.Screen.Height = height;
        // The new letter widths and the new size are all set before this one step, in which the
        // panel has to wrap again.
        t.Host.Step();

        AssertBrokenToTheRows(help);
        // the reader keeps the place: the new top line holds the first word of the one on top before
        Assert.Contains(top.Split(' ')[0], help.rows[0].text + " " + help.rows[1].text);
        Assert.Equal(help.Lines[help.FirstLine].Text, help.rows[0].text);
    }

    /// <summary>Every line fits its row as the window measures it, every paragraph is there word for word, and
    /// a line is broken only where its paragraph's next word would not have fitted.</summary>
    private static void AssertBrokenToTheRows(HelpPanel help)
    {
        var width = help.rows[0].sceneObject.size.X;
        var lines = help.Lines;
        // One index walks all the lines in order, through heading, paragraphs and blank line of
        // each section, so a missing or extra line shows at the next comparison.
        var i = 0;
        foreach (var (heading, paragraphs) in HelpText.Content)
        {
            Assert.True(lines[i].Heading);
            Assert.Equal(heading, lines[i++].Text);
            foreach (var paragraph in paragraphs)
            {
                // Empty entries are dropped because wrapping folds repeated spaces, and the words
                // must match those on the lines.
                var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var used = 0;
                while (used < words.Length)
                {
                    var line = lines[i++];
                    Assert.False(line.Heading);
                    var count = line.Text.Split(' ').Length;
                    Assert.Equal(string.Join(' ', words[used..(used + count)]), line.Text);
                    // A word too wide for any row may overrun, but only when it stands alone.
                    Assert.True(TextMeasure.Width(line.Text, help.lineSize) <= width || count == 1, $"'{line.Text}' overruns its row");
                    used += count;
                    if (used < words.Length)
                    {
                        Assert.True(TextMeasure.Width(line.Text + " " + words[used], help.lineSize) > width, $"'{line.Text}' could have taken '{words[used]}'");
                    }
                }
            }
            // A blank line parts two sections; none follows the last.
            if (i < lines.Count)
            {
                Assert.Equal("", lines[i++].Text);
            }
        }
        Assert.Equal(lines.Count, i);
    }
}

/// <summary>
/// Holds the help's "Ayarlar" section to the settings menu in both directions: what shows is
/// explained, what stays hidden is not mentioned.
/// </summary>
public class HelpSettingsTextTests
{
    /// <summary>What a player reads on the settings menu as it opens: the rows' captions and the buttons that show.</summary>
    private static List<string> ShownCaptions(MenuTable t)
    {
        var panel = t.Object("SettingsMenu/Panel");
        // Only the panel's direct, active children count. A row carries its caption on itself, a
        // button in its "Text" child, and anything else adds nothing.
        return panel.Children.Where(c => c.ActiveSelf)
            .SelectMany(c => c.name.StartsWith("Row", StringComparison.Ordinal)
                ? new[] { c.GetComponent<Text>()!.text }
                : c.GetComponent<Button>() != null && c.Find("Text")?.GetComponent<Text>() is { } label ? new[] { label.text } : Array.Empty<string>())
            .ToList();
    }

    [Fact]
    public void The_help_explains_every_setting_and_button_the_settings_menu_shows_and_names_none_it_hides()
    {
        var t = new MenuTable();
        t.OpenSettings();
        var settings = string.Join(" ", HelpText.Content.Single(s => s.Heading == "Ayarlar").Paragraphs);
        var shown = ShownCaptions(t);
        Assert.Contains("Renk desteği", shown);
        Assert.Contains("Rakip seviyesi", shown);
        // The colon asks for an entry of its own, since a caption merely mentioned in another
        // sentence would not explain it. The two captions checked above also keep this from
        // passing on an empty list.
        Assert.All(shown, caption => Assert.Contains(caption + ":", settings));
        // a hidden button that shares its place with a shown one (sign-in and leaderboard) takes turns with it;
        // one hidden for good (the store page's) is no part of the menu
        var panel = t.Object("SettingsMenu/Panel");
        var hidden = panel.Children
            .Where(c => !c.ActiveSelf && c.GetComponent<Button>() != null && !panel.Children.Any(o => o.ActiveSelf && o.localPosition == c.localPosition))
            .Select(c => c.Find("Text")?.GetComponent<Text>()?.text).OfType<string>().ToList();
        // A check over an empty list passes, so the menu must have at least one button hidden for
        // good.
        Assert.NotEmpty(hidden);
        Assert.All(hidden, caption => Assert.DoesNotContain(caption, settings));
    }
}
