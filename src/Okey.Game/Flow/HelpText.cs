namespace Okey.Game;

/// <summary>One line of the help panel: a heading or a line of a paragraph, and where in the whole text (in
/// letters, counting a space between lines) it begins.</summary>
public readonly record struct HelpLine(string Text, bool Heading, int Start = 0);

/// <summary>
/// What the help panel says: the rules as this table plays them, the controls and the settings. Paragraphs are
/// broken into lines here, since a label shows one line; the panel breaks them to the width its rows show.
/// </summary>
public static class HelpText
{
    /// <summary>The sections, each a heading and its paragraphs, before they are broken into lines.</summary>
    public static IReadOnlyList<HelpSection> Content => Texts.Current.Help;

    /// <summary>The whole text as lines: each heading, then its paragraphs broken where the next word would run
    /// past the width, with an empty line after each section. Each line carries where in the whole text it
    /// begins, so that a reader's place survives a new break at another width.</summary>
    public static IReadOnlyList<HelpLine> Lines(Func<string, float> headingWidth, Func<string, float> lineWidth, float width)
    {
        var lines = new List<HelpLine>();
        var at = 0;
        void Add(string text, Func<string, float> measure, bool heading)
        {
            foreach (var line in Wrap(text, measure, width))
            {
                lines.Add(new HelpLine(line, heading, at));
                at += line.Length + 1;
            }
        }
        foreach (var (heading, paragraphs) in Content)
        {
            Add(heading, headingWidth, true);
            foreach (var paragraph in paragraphs)
            {
                Add(paragraph, lineWidth, false);
            }
            lines.Add(new HelpLine("", false, at++));
        }
        lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    /// <summary>Breaks a paragraph between words so that no line is wider than the width; a word wider than a
    /// line stands on a line of its own. A line's width is its words' and spaces' widths added up (the font
    /// has no kerning), so each word is measured once.</summary>
    public static List<string> Wrap(string paragraph, Func<string, float> measure, float width)
    {
        var lines = new List<string>();
        var space = measure(" ");
        var line = "";
        var lineWidth = 0f;
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var wordWidth = measure(word);
            if (line.Length == 0)
            {
                (line, lineWidth) = (word, wordWidth);
            }
            else if (lineWidth + space + wordWidth <= width)
            {
                line += " " + word;
                lineWidth += space + wordWidth;
            }
            else
            {
                lines.Add(line);
                (line, lineWidth) = (word, wordWidth);
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
