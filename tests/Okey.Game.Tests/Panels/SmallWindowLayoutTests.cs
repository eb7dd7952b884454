/*
 * Measures the built scene objects instead of pictures: each test takes world rectangles or scales
 * from a MenuTable and checks sizes, gaps and overlaps. Box turns an object's rectangle into four
 * edges, Widened and WidenedBy stretch them sideways, and Overlap and Inside compare them. The
 * assertions differ in strictness, since some demand a gap of RowGap and others only that boxes do
 * not cross. Boxes are compared with each other in world units, so only the text size test
 * converts to pixels.
 */
using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Control;

namespace Okey.Game.Tests.Panels;

/// <summary>Layout rules that keep the table readable in the smallest window (800x450), where the whole table
/// is drawn at 800/1334 of its own size.</summary>
public class SmallWindowLayoutTests
{
    /// <summary>
    /// About 0.6, so a text of size 17 at the canvas's own scale gives 10.2 pixels and passes,
    /// while size 16 gives 9.6 and fails.
    /// </summary>
    private const float SmallestWindowShare = 800f / 1334f;
    /// <summary>Pixels of a text's full size in the smallest window below which it stops reading.</summary>
    private const float SmallestReadablePixels = 10f;

    /// <summary>
    /// WorldRect gives a centre and a size, so each edge lies half the size from the centre: centre
    /// 10 with width 4 runs from 8 to 12.
    /// </summary>
    private static (float left, float right, float bottom, float top) Box(SceneObject o)
    {
        var (c, size) = o.WorldRect;
        return (c.X - size.X / 2, c.X + size.X / 2, c.Y - size.Y / 2, c.Y + size.Y / 2);
    }

    /// <summary>
    /// Stretches about the middle and leaves the height alone: 0 to 100 with a factor of 1.2
    /// becomes -10 to 110.
    /// </summary>
    private static (float left, float right, float bottom, float top) Widened((float left, float right, float bottom, float top) b, float factor)
    {
        var half = (b.right - b.left) * factor / 2;
        var mid = (b.left + b.right) / 2;
        return (mid - half, mid + half, b.bottom, b.top);
    }

    /// <summary>
    /// Adds the amount on both sides, so the box grows by twice that in width. The height is kept,
    /// so members on separate levels are not held to the gap.
    /// </summary>
    private static (float left, float right, float bottom, float top) WidenedBy((float left, float right, float bottom, float top) b, float by) =>
        (b.left - by, b.right + by, b.bottom, b.top);

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap((float left, float right, float bottom, float top) a, (float left, float right, float bottom, float top) b) =>
        a.left < b.right && b.left < a.right && a.bottom < b.top && b.bottom < a.top;

    /// <summary>
    /// Touching the outer edge still counts as inside.
    /// </summary>
    private static bool Inside((float left, float right, float bottom, float top) inner, (float left, float right, float bottom, float top) outer) =>
        inner.left >= outer.left && inner.right <= outer.right && inner.bottom >= outer.bottom && inner.top <= outer.top;

    /// <summary>
    /// Walks up to the root, so a failure names the full path of a text whose own name may occur in
    /// several panels.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Parent == null ? o.name : PathOf(o.Parent) + "/" + o.name;

    [Fact]
    public void Every_text_of_the_table_and_its_panels_is_drawn_large_enough_to_read_in_the_smallest_window()
    {
        var t = new MenuTable(presets: s => s.SetInt("BotNames", 1));
        // Dividing by the canvas's scale takes out the current window's scaling. What remains is
        // the text's size in the table's units, which the smallest window's share then turns into
        // pixels.
        var canvasScale = MathF.Abs(t.Object("GameManager").Parent!.lossyScale.Y);
        var tooSmall = new List<string>();
        var texts = 0;
        foreach (var root in t.Host.Runtime.Roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.GetComponent<Text>() is not { } text)
                {
                    continue;
                }
                texts++;
                var pixels = text.fontSize * MathF.Abs(o.lossyScale.Y) / canvasScale * SmallestWindowShare;
                if (pixels < SmallestReadablePixels)
                {
                    // Offenders are collected so that one run reports them together.
                    tooSmall.Add($"{PathOf(o)} at {pixels:0.0} px");
                }
            }
        }
        // An empty walk would leave the list of small texts empty and pass, so the count shows
        // that enough was visited.
        Assert.True(texts > 100, $"only {texts} texts were found: the walk missed the panels");
        Assert.True(tooSmall.Count == 0, "too small in an 800x450 window: " + string.Join(", ", tooSmall));
    }

    /// <summary>The least room between two neighbours side by side in a row, in the table's own units: about five pixels in
    /// the smallest window, so that a balance and its earned coins never read as one number.</summary>
    private const float RowGap = 8;

    // the members of each end panel's rows: none may come nearer another than the gap, the advert button at
    // the width its pulse reaches
    public static TheoryData<string, string> EndPanelRows() => new()
    {
        { "AIPanel", "CoinIcon,Coins,EarnedCoins,LevelBadge,LevelBar,Exp,EarnedExp,AdvertButton,NextHandButton" },
        { "FinishPanel", "CoinIcon,Coins,LevelBadge,LevelBar,AdvertButton,NextHandButton" },
        { "FinishPanel", "EarnedCoins,LevelBadge,EarnedExp,LevelBar/Exp" },
    };

    /// <summary>
    /// The members within one entry are compared pairwise, but separate entries are not compared
    /// with each other. FinishPanel has two entries, so Coins and EarnedCoins there are never held
    /// against one another. A member to be checked against both groups has to be listed in both, as
    /// LevelBadge is.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndPanelRows))]
    public void No_two_members_of_an_end_panel_row_lie_over_each_other(string panelName, string members)
    {
        var t = new MenuTable();
        var panel = t.Object(panelName);
        var names = members.Split(',');
        var boxes = names.Select(n =>
        {
            // A renamed or missing member stops the test with its name, where skipping it would
            // drop its checks unnoticed.
            var o = panel.Find(n) ?? throw new InvalidOperationException($"no '{n}' on '{panelName}'");
            var box = Box(o);
            return n == "AdvertButton" ? Widened(box, 1.2f) : box;
        }).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 takes each pair once. Widening one box on both sides is enough
            // whichever of the two stands on the left: with edges at 100 and 107 the gap of 8 is
            // broken, with 100 and 108 it is kept.
            for (var j = i + 1; j < names.Length; j++)
            {
                Assert.False(Overlap(WidenedBy(boxes[i], RowGap), boxes[j]), $"on '{panelName}', '{names[i]}' {boxes[i]} comes within {RowGap} of '{names[j]}' {boxes[j]}");
            }
        }
        var edge = Box(panel);
        // The advert button is tested at its widened size here too, so its pulse may not cross the
        // panel's edge.
        Assert.All(boxes.Select((b, i) => (b, i)), x => Assert.True(Inside(x.b, edge), $"'{names[x.i]}' {x.b} leaves '{panelName}' {edge}"));
    }

    [Fact]
    public void A_badge_caption_clears_the_panel_title_and_the_coin_row()
    {
        var t = new MenuTable();
        var panel = t.Object("FinishPanel");
        var caption = Box(panel.Find("LevelBadge/Caption")!);
        foreach (var other in new[] { "Title", "Coins", "LevelBar", "CoinIcon" })
        {
            // Unlike the row test, no extra gap is asked for; the caption may touch its neighbours
            // but not cover them.
            Assert.False(Overlap(caption, Box(panel.Find(other)!)), $"the badge's caption {caption} lies over '{other}'");
        }
    }

    [Fact]
    public void The_countdown_scoreboard_keeps_each_name_clear_of_its_points_and_every_row_on_the_board()
    {
        var t = new MenuTable(presets: s => s.SetInt("BotNames", 1));
        var board = t.Gm.multiGameItems!;
        var edge = Box(board);
        var rows = Enumerable.Range(0, 4).Select(i => board.Find("Seat" + i)!).ToArray();
        for (var i = 0; i < rows.Length; i++)
        {
            var name = Box(rows[i].Find("Name")!);
            var points = Box(rows[i].Find("Points")!);
            // Compares only the horizontal edges, so name and points must stand side by side in
            // that order even if their heights differ.
            Assert.True(name.right <= points.left, $"row {i}: the name's box {name} runs into the points' box {points}");
            Assert.True(Inside(name, edge) && Inside(points, edge), $"row {i} leaves the board {edge}");
            if (i > 0)
            {
                // Each row is compared with the one before it, which is enough for rows laid out
                // in order down the board.
                Assert.False(Overlap(Box(rows[i - 1]), Box(rows[i])), $"rows {i - 1} and {i} lie over each other");
            }
        }
    }

    [Fact]
    public void The_speed_bar_texts_sit_on_its_back_and_clear_of_the_track_the_handle_runs_along()
    {
        var t = new MenuTable();
        var bar = t.Object("SpeedBar");
        var back = Box(bar.Find("Back")!);
        var handle = Box(bar.Find("Slider/Handle")!);
        // The handle's band below reaches half a handle beyond each end of the track: a track from
        // 0 to 200 and a handle 20 wide give -10 to 210.
        var track = Box(bar.Find("Track")!);
        // the handle's band: the whole track's length at the handle's height
        var run = (left: track.left - (handle.right - handle.left) / 2, right: track.right + (handle.right - handle.left) / 2, handle.bottom, handle.top);
        var texts = new[] { "Caption", "Slow", "Fast" }.Select(n => (n, box: Box(bar.Find(n)!))).ToArray();
        foreach (var (n, box) in texts)
        {
            Assert.True(Inside(box, back), $"'{n}' {box} hangs over the bar's back {back}");
            Assert.False(Overlap(box, run), $"'{n}' {box} lies in the handle's way {run}");
        }
        // Indexes 1 and 2 are Slow and Fast, so reordering the names above changes what this
        // compares.
        Assert.False(Overlap(texts[1].box, texts[2].box), "the two end labels lie over each other");
    }
}
