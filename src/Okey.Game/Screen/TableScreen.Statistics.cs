/*
 * Lays out the statistics panel and hands its changing parts to a StatisticsPanel component: value
 * labels, chart bars, the chart's measures and its two colours. Nothing is counted here; the
 * labels start at "0" and the bars flat and disabled. The reset button leads to a question, and
 * only its confirming answer calls the reset. The finished panel is switched off and left with
 * GameManager.
 */
using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The statistics panel: the counts on the left, the chart of the last hands on the right, a reset button and
// its question.
public sealed partial class TableScreen
{
    public const int StatisticsWidth = 1000, StatisticsHeight = 620;
    /// <summary>
    /// The chart runs from 262 - 200 = 62 to 462 across and from -150 to 100 upwards, in the
    /// panel's coordinates.
    /// </summary>
    private const float StatsRowHeight = 33, ChartWidth = 400, ChartHeight = 250, ChartX = 262, ChartBaseY = -150;

    private static readonly Color WonBar = Color.FromBytes(92, 196, 110);
    private static readonly Color LostBar = Color.FromBytes(214, 86, 70);

    private static void BuildStatistics(SceneObject canvas, GameManager gm)
    {
        const int w = StatisticsWidth, h = StatisticsHeight;
        var (root, panel) = TitledPanel(canvas, "StatisticsPanel", t => t.StatisticsTitle, w, h, gm.StatisticsClose);

        var stats = root.AddComponent<StatisticsPanel>();
        // 310 - 114 = 196 is the first row's height; row 3 then lies at 196 - 3 * 33 = 97.
        var top = h / 2f - 114;
        for (var i = 0; i < StatisticsPanel.Values.Length; i++)
        {
            var y = top - i * StatsRowHeight;
            // The caption is read through a lambda, and a for loop's variable is shared by all its
            // rounds, so each row needs its own copy.
            var index = i;
            // A leading space in the caption marks a sub-row, set smaller and 30 further in: its
            // left edge is at -450 instead of -480. The shown text comes from StatisticsRows,
            // which must keep the same order.
            var sub = StatisticsPanel.Values[i].caption.StartsWith(' ');
            Label("Caption" + i, panel, t => t.StatisticsRows[index].Trim(), sub ? -300 : -320, y, sub ? 300 : 320, StatsRowHeight, sub ? 19 : 22, sub ? Ink.WithAlpha(0.8f) : Ink, TextAlign.Left, bold: !sub);
            stats.values.Add(Label("Value" + i, panel, "0", -100, y, 120, StatsRowHeight, 22, Gold, TextAlign.Right, bold: true));
        }

        Label("ChartTitle", panel, t => t.ChartTitle, ChartX, ChartBaseY + ChartHeight + 52, ChartWidth, 30, 21, Ink, bold: true);
        // Reaches 9 below the base line and 21 above the top line.
        Img("ChartBack", panel, Art("panel_chart", () => TableArt.Panel("panel_chart", (int)ChartWidth + 20, (int)ChartHeight + 30, Color.FromBytes(0, 0, 0, 70), Gold.WithAlpha(0.25f), 12)), ChartX, ChartBaseY + ChartHeight / 2 + 6, ChartWidth + 20, ChartHeight + 30);
        Img("ChartBase", panel, Art("pixel", () => TableArt.Pixel()), ChartX, ChartBaseY, ChartWidth, 2, Gold.WithAlpha(0.6f));
        Img("ChartTopLine", panel, Art("pixel", () => TableArt.Pixel()), ChartX, ChartBaseY + ChartHeight, ChartWidth, 1, Ink.WithAlpha(0.2f));
        stats.chartTop = Label("ChartTop", panel, "", ChartX - ChartWidth / 2 - 36, ChartBaseY + ChartHeight, 60, 24, 18, Ink.WithAlpha(0.8f), TextAlign.Right);
        Label("ChartZero", panel, "0", ChartX - ChartWidth / 2 - 36, ChartBaseY, 60, 24, 18, Ink.WithAlpha(0.8f), TextAlign.Right);
        stats.chartEmpty = Label("ChartEmpty", panel, t => t.ChartEmpty, ChartX, ChartBaseY + ChartHeight / 2, ChartWidth, 30, 20, Ink.WithAlpha(0.7f));
        var pitch = ChartWidth / Statistics.RecentHands;
        var chart = Node("Chart", panel, 0, 0);
        for (var i = 0; i < Statistics.RecentHands; i++)
        {
            // Half a pitch in from the left edge centres each bar in its own slot; the bar's width
            // leaves a gap of 2.
            var x = ChartX - ChartWidth / 2 + pitch * (i + 0.5f);
            var bar = Img("Bar" + i, chart, Art("pixel", () => TableArt.Pixel()), x, ChartBaseY, pitch - 2, 0, WonBar);
            bar.enabled = false;
            stats.bars.Add(bar);
        }
        stats.chartBase = ChartBaseY;
        stats.chartHeight = ChartHeight;
        stats.wonColor = WonBar;
        stats.lostColor = LostBar;
        Img("WonKey", panel, Art("pixel", () => TableArt.Pixel()), ChartX - 150, ChartBaseY - 34, 16, 16, WonBar);
        Label("WonCaption", panel, t => t.ChartWon, ChartX - 60, ChartBaseY - 34, 160, 26, 18, Ink, TextAlign.Left);
        Img("LostKey", panel, Art("pixel", () => TableArt.Pixel()), ChartX + 40, ChartBaseY - 34, 16, 16, LostBar);
        Label("LostCaption", panel, t => t.ChartLost, ChartX + 130, ChartBaseY - 34, 160, 26, 18, Ink, TextAlign.Left);

        // Only opens the question; nothing is reset by this press.
        MenuButton(panel, "ResetButton", t => t.StatisticsReset, ChartX, -h / 2f + 50, 220, 54, RedFill, gm.AskStatisticsReset);
        // wide enough for the line under the question at its own size
        gm.statisticsReset = Question(root, "ResetQuestion", t => t.StatisticsResetQuestion, 700, gm.ConfirmStatisticsReset, gm.CancelStatisticsReset,
            t => t.StatisticsResetDetail);

        // Comes after the question is built under the same root, so both are hidden together.
        root.SetActive(false);
        gm.statisticsPanel = root;
    }
}
