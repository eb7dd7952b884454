using System.Globalization;
using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The statistics panel: the counts beside their captions, and a chart of the last hands, one bar per hand,
/// green for a won hand and red for a lost one, as tall as the experience it brought. It is filled from the
/// store each time it opens and after a reset.
/// </summary>
public sealed class StatisticsPanel : Behaviour
{
    [ThreadStatic] public static StatisticsPanel? instance;

    /// <summary>The value labels, in the order of <see cref="Values"/>.</summary>
    public List<Text> values = new();
    /// <summary>The chart's bars, oldest hand first; each stands on the chart's base line.</summary>
    public List<Image> bars = new();
    public float chartBase;
    public float chartHeight;
    public Color wonColor = Color.white;
    public Color lostColor = Color.white;
    /// <summary>Shown over an empty chart.</summary>
    public Text? chartEmpty;
    /// <summary>The experience the chart's top stands for.</summary>
    public Text? chartTop;

    /// <summary>The experience the chart's top stands for at least, so a few small hands do not look tall.</summary>
    public const int ChartFloor = 250;

    public StatisticsSnapshot? Shown { get; private set; }

    protected override void Awake() => instance = this;

    /// <summary>How each row's value is shown, in the order of the rows' captions in the table's texts.</summary>
    private static readonly Func<StatisticsSnapshot, string>[] RowValues =
    {
        s => Count(s.Played),
        s => Count(s.Won),
        s => Count(s.WonSets),
        s => Count(s.WonPairs),
        s => Count(s.WonOkey),
        s => Count(s.Lost),
        s => Texts.Format(Texts.Current.Percent, Count(s.WinRate)),
        s => Count(s.BestStreak),
        s => Count(s.Matches),
        s => Count(s.MatchesWon),
        s => Count(s.CoinsWon),
        s => Count(s.CoinsSpent),
        s => Count(s.HintHands),
        s => Count(s.HintWon),
    };

    /// <summary>The rows: each one's caption in the table's first language (a caption led by spaces is a row
    /// under the one above) and how its value is shown.</summary>
    public static readonly (string caption, Func<StatisticsSnapshot, string> value)[] Values =
        TurkishTexts.Table.StatisticsRows.Zip(RowValues).ToArray();

    // each language groups thousands its own way: 12.500 in Turkish, 12,500 in English
    private static string Count(int n) => Texts.Count(n);

    public void Refresh()
    {
        var s = Statistics.Read();
        Shown = s;
        for (var i = 0; i < values.Count && i < Values.Length; i++)
        {
            values[i].text = Values[i].value(s);
        }
        var top = Math.Max(ChartFloor, s.Recent.Count == 0 ? 0 : s.Recent.Max(h => h.Experience));
        if (chartTop != null)
        {
            chartTop.text = Count(top);
        }
        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            // the newest hand stands at the right end
            var index = s.Recent.Count - bars.Count + i;
            if (index < 0)
            {
                bar.enabled = false;
                continue;
            }
            var hand = s.Recent[index];
            var height = Math.Max(3f, chartHeight * Math.Min(1f, hand.Experience / (float)top));
            bar.enabled = true;
            bar.color = hand.Won ? wonColor : lostColor;
            var o = bar.sceneObject;
            o.size = new Vector2(o.size.X, height);
            o.localPosition = new Vector3(o.localPosition.X, chartBase + height / 2, 0);
        }
        if (chartEmpty != null)
        {
            chartEmpty.enabled = s.Recent.Count == 0;
        }
    }
}
