using System.Globalization;
using System.Text.RegularExpressions;

namespace Okey.Rules.Tests.Support;

/// <summary>
/// One hand of today's table as its golden record wrote it down: the stretch it belongs to (solo seeds or the
/// countdown run), the deal, every seat's dealt tiles and the turns' lines.
/// </summary>
public sealed partial record GoldenHand(bool Countdown, int Seed, int Hand, string Indicator, int Starter, int PileCount,
    IReadOnlyList<string>[] Racks, IReadOnlyList<string> Turns)
{
    public const string RecordName = "GoldenHands.txt";

    public static IReadOnlyList<GoldenHand> All { get; } = Read();

    /// <summary>The tiles the seats drew from the pile, in the order they drew them, up to the pile's first
    /// rebuild: the pile read from its top down.</summary>
    public IEnumerable<string> DrawsBeforeRebuild()
    {
        foreach (var turn in Turns)
        {
            var words = turn.Split('|')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var i = 0; i < words.Length - 1; i++)
            {
                if (words[i] == "rebuild")
                {
                    yield break;
                }
                if (words[i] == "draw")
                {
                    yield return words[i + 1];
                }
            }
        }
    }

    private static List<GoldenHand> Read()
    {
        var hands = new List<GoldenHand>();
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, RecordName)).Where(l => !l.StartsWith('#'));
        foreach (var group in lines.GroupBy(l => l[..l.IndexOf(' ', l.IndexOf(' ') + 1)]))
        {
            var head = Head().Match(group.Key);
            var deal = Deal().Match(group.First(l => l.Contains(" deal ")));
            var racks = new IReadOnlyList<string>[4];
            foreach (var line in group.Where(l => l.Contains(" rack seat")))
            {
                var m = Rack().Match(line);
                racks[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = m.Groups[2].Value.Split(' ');
            }
            hands.Add(new GoldenHand(head.Groups[1].Value == "c",
                int.Parse(head.Groups[2].Value, CultureInfo.InvariantCulture),
                int.Parse(head.Groups[3].Value, CultureInfo.InvariantCulture),
                deal.Groups[1].Value,
                int.Parse(deal.Groups[2].Value, CultureInfo.InvariantCulture),
                int.Parse(deal.Groups[3].Value, CultureInfo.InvariantCulture),
                racks,
                group.Where(l => TurnLine().IsMatch(l)).ToList()));
        }
        return hands;
    }

    [GeneratedRegex(@"^([sc])(\d+) h(\d+)$")]
    private static partial Regex Head();

    [GeneratedRegex(@" deal indicator (\S+) okey \S+ starts seat(\d) pile (\d+)$")]
    private static partial Regex Deal();

    [GeneratedRegex(@" rack seat(\d) (.*)$")]
    private static partial Regex Rack();

    [GeneratedRegex(@"^\S+ h\d+ t\d+ ")]
    private static partial Regex TurnLine();
}
