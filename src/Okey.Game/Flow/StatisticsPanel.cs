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

    /// <summary>The captions of the rows and how each value is shown.</summary>
    public static readonly (string caption, Func<StatisticsSnapshot, string> value)[] Values =
    {
        ("Oynanan el", s => Count(s.Played)),
        ("Kazanılan el", s => Count(s.Won)),
        ("    Seri ve gruplarla", s => Count(s.WonSets)),
        ("    Yedi çiftle", s => Count(s.WonPairs)),
        ("    Okey atarak", s => Count(s.WonOkey)),
        ("Kaybedilen el", s => Count(s.Lost)),
        ("Kazanma oranı", s => "%" + Count(s.WinRate)),
        ("En uzun kazanma serisi", s => Count(s.BestStreak)),
        ("Oynanan geri sayım maçı", s => Count(s.Matches)),
        ("Kazanılan geri sayım maçı", s => Count(s.MatchesWon)),
        ("Kazanılan altın", s => Count(s.CoinsWon)),
        ("Harcanan altın", s => Count(s.CoinsSpent)),
        ("İpucuyla oynanan el", s => Count(s.HintHands)),
        ("    İpucuyla kazanılan", s => Count(s.HintWon)),
    };

    // Turkish groups thousands with a dot: 12.500
    private static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = ".", NumberGroupSizes = new[] { 3 } };

    private static string Count(int n) => n.ToString("#,0", Grouping);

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
