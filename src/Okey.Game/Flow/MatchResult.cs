using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The end of a countdown match, told to the player: the four seats ranked by the points the match was decided
/// on, the winner marked, the match-end bonus paid, and the choice of a new match or solo hands. It shows once the
/// bonus has been paid, over the end-of-hand panel; its two buttons lead into the game's own next-hand and
/// solo-game steps.
/// </summary>
public sealed class MatchResult : Behaviour
{
    [ThreadStatic] public static MatchResult? instance;

    /// <summary>One seat's line: its place (equal points share a place), its name, the points the match was
    /// decided on, its points after the whole hand's charge, and whether it is the match's winner.</summary>
    public readonly record struct Standing(int Place, string Name, int Points, int Final, bool Winner);

    /// <summary>What shows: a child of this object, so that this object stays awake while it is hidden.</summary>
    public SceneObject? panel;
    public Text? title;
    public Text? bonus;
    /// <summary>One row per seat, top to bottom: place, name, points, and the winner's mark.</summary>
    public List<(Text place, Text name, Text points, SceneObject mark)> rows = new();

    public IReadOnlyList<Standing> Standings { get; private set; } = Array.Empty<Standing>();

    protected override void Awake()
    {
        instance = this;
        panel?.SetActive(false);
    }

    /// <summary>The seats in seat order, ranked by the points the match was decided on: most points first, equal
    /// points in seat order and sharing a place. The winner is the seat the match chose, <paramref name="winner"/>
    /// in seat order. (The seats after the first to reach 0 are charged only once the winner is chosen, so a final
    /// count can differ from the points the match was decided on.)</summary>
    public static List<Standing> Rank(IReadOnlyList<(string name, int points, int final)> seats, int winner) =>
        seats.Select((s, i) => (s, seat: i))
            .OrderByDescending(x => x.s.points)
            .ThenBy(x => x.seat)
            .Select(x => new Standing(1 + seats.Count(o => o.points > x.s.points), x.s.name, x.s.points, x.s.final, x.seat == winner))
            .ToList();

    private readonly List<(string name, int points, string seat)> decided = new();
    private int decidedWinner;

    /// <summary>The match has just been decided on these points; a seat's scene-object name tells where its
    /// points are stored.</summary>
    public void MatchEnded(IReadOnlyList<(string name, int points, string seat)> seats, int winner)
    {
        decided.Clear();
        decided.AddRange(seats);
        decidedWinner = winner;
    }

    /// <summary>The match-end bonus has been paid: the result shows.</summary>
    public void BonusPaid(int coins, int experience)
    {
        if (panel == null || decided.Count == 0)
        {
            return;
        }
        Standings = Rank(decided.Select(d => (d.name, d.points, StoredKeys.Points.For(d.seat).Value)).ToList(), decidedWinner);
        var top = Standings.FirstOrDefault(s => s.Winner);
        if (title != null)
        {
            LocalText.Say(title, t => top.Name == "" ? t.MatchOver : Texts.Format(t.MatchWonBy, top.Name));
        }
        if (bonus != null)
        {
            LocalText.Say(bonus, t => Texts.Format(t.MatchBonus, Number(coins), Number(experience)));
        }
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < Standings.Count;
            var (place, name, points, mark) = rows[i];
            place.text = shown ? Number(Standings[i].Place) + "." : "";
            name.text = shown ? Standings[i].Name : "";
            var standing = shown ? Standings[i] : default;
            LocalText.Say(points, t => shown ? PointsText(standing, t) : "");
            mark.SetActive(shown && Standings[i].Winner);
        }
        panel.SetActive(true);
        // over the end panel that has just slid in; on the panel stack like every panel, so that Escape puts it
        // away and leaves the end panel, whose next hand begins the new match as "Yeni Maç" does
        sceneObject.SetAsLastSibling();
        GameManager.instance?.panels.Push(Entry);
    }

    private OpenPanel? entry;
    private OpenPanel Entry => entry ??= new OpenPanel("match result", () => panel?.SetActive(false));

    /// <summary>The next table set-up begins a new match with the same allowance, as after every finished match.</summary>
    public void NewMatch() => restartscript.instance?.sorttile();

    /// <summary>Leaves the countdown for solo hands, as the solo tab's confirmation does, then deals the next hand.</summary>
    public void SoloHands()
    {
        GameManager.instance?.StartSoloGame();
        restartscript.instance?.sorttile();
    }

    /// <summary>The points the match was decided on, and the hand's last charge after them where it came later.</summary>
    public static string PointsText(Standing s) => PointsText(s, Texts.Current);

    public static string PointsText(Standing s, GameTexts t) =>
        Texts.Format(s.Final == 1 ? t.MatchPoint : t.MatchPoints, s.Final == s.Points ? Number(s.Points) : Number(s.Points) + " → " + Number(s.Final));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
