using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The help panel's scrolling text: a fixed set of row labels shows a window onto the help's lines. A drag over
/// the panel moves the text with the pointer, a row at a time, and the mouse wheel three rows a notch; the arrow
/// buttons move it by a few rows. The panel only shows text: the hand on the table goes on underneath it.
/// </summary>
public sealed class HelpPanel : Behaviour, IDragBeginHandler, IDragMoveHandler, IDragEndHandler, IScrollHandler
{
    [ThreadStatic] public static HelpPanel? instance;

    /// <summary>The row labels, top to bottom.</summary>
    public List<Text> rows = new();
    public float rowHeight = 30f;
    /// <summary>The scroll bar's thumb; it slides within <see cref="trackHeight"/> around the track's centre.</summary>
    public SceneObject? thumb;
    public float trackHeight;
    public Color headingColor = Color.white;
    public Color lineColor = Color.white;
    public float headingSize = 24f;
    public float lineSize = 21f;

    private IReadOnlyList<HelpLine> lines = Array.Empty<HelpLine>();
    /// <summary>The window size and the language the lines were broken for.</summary>
    private (int width, int height, GameTexts? language) brokenFor;
    private float dragCarry;
    private float wheelCarry;

    /// <summary>Lines a notch of the mouse wheel moves.</summary>
    public const int WheelLines = 3;

    /// <summary>Index of the line shown on the top row.</summary>
    public int FirstLine { get; private set; }
    public int LastFirstLine => Math.Max(0, lines.Count - rows.Count);
    public IReadOnlyList<HelpLine> Lines => lines;

    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>A resized window draws its letters at another size, and their widths do not scale quite with
    /// it: the lines are broken afresh, and the line on top stays the one holding the same words.</summary>
    protected override void Update()
    {
        if (brokenFor != Now)
        {
            // in another language the same words are elsewhere: the reader starts again from the top
            var top = FirstLine < lines.Count && brokenFor.language == Texts.Current ? lines[FirstLine].Start : 0;
            BreakLines();
            var first = 0;
            while (first + 1 < lines.Count && lines[first + 1].Start <= top)
            {
                first++;
            }
            ScrollTo(first);
        }
    }

    private static (int width, int height, GameTexts? language) Now => (ScreenSize.Width, ScreenSize.Height, Texts.Current);

    /// <summary>Breaks the help into lines as wide as the rows show them in this window. It waits for the
    /// panel's first showing, so that a table that never opens the help measures nothing.</summary>
    private void BreakLines()
    {
        brokenFor = Now;
        var width = rows.Count > 0 ? rows[0].sceneObject.size.X : float.MaxValue;
        lines = HelpText.Lines(
            heading => TextMeasure.Width(heading, headingSize, bold: true),
            line => TextMeasure.Width(line, lineSize),
            width);
    }

    public void ScrollTo(int first)
    {
        if (brokenFor != Now)
        {
            BreakLines();
        }
        FirstLine = Math.Clamp(first, 0, LastFirstLine);
        for (var i = 0; i < rows.Count; i++)
        {
            var index = FirstLine + i;
            var line = index < lines.Count ? lines[index] : new HelpLine("", false);
            var row = rows[i];
            row.text = line.Text;
            row.bold = line.Heading;
            row.color = line.Heading ? headingColor : lineColor;
            row.fontSize = line.Heading ? headingSize : lineSize;
        }
        if (thumb != null)
        {
            var share = lines.Count == 0 ? 1f : Math.Min(1f, rows.Count / (float)lines.Count);
            var height = Math.Max(24f, trackHeight * share);
            var travel = trackHeight - height;
            var at = LastFirstLine == 0 ? 0f : FirstLine / (float)LastFirstLine;
            thumb.size = new Vector2(thumb.size.X, height);
            thumb.localPosition = new Vector3(thumb.localPosition.X, travel / 2 - travel * at, 0);
        }
    }

    public void ScrollBy(int rowsDown) => ScrollTo(FirstLine + rowsDown);

    /// <summary>The arrow buttons move a few rows at a time, keeping some of what was read in sight.</summary>
    public void PageUp() => ScrollBy(-PageStep);
    public void PageDown() => ScrollBy(PageStep);
    private int PageStep => Math.Max(1, rows.Count - 3);

    public void OnDragBegin(PointerEvent e) => dragCarry = 0f;

    /// <summary>Pushing the text up shows what comes after it, as on a phone.</summary>
    public void OnDragMove(PointerEvent e)
    {
        dragCarry += e.delta.Y;
        var steps = (int)(dragCarry / rowHeight);
        if (steps != 0)
        {
            dragCarry -= steps * rowHeight;
            ScrollBy(steps);
        }
    }

    public void OnDragEnd(PointerEvent e) => dragCarry = 0f;

    /// <summary>The wheel turned away from the player goes back up the text; a touchpad's small turns add up.</summary>
    public void OnScroll(float notches)
    {
        wheelCarry -= notches * WheelLines;
        var steps = (int)wheelCarry;
        if (steps != 0)
        {
            wheelCarry -= steps;
            ScrollBy(steps);
        }
    }
}
