using System.Globalization;
using System.Text;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Golden;

/// <summary>
/// Writes down a simulated hand as it plays, one line per turn: who drew from the pile or took the left discard
/// and which tile, which tile went to which spot, every pile rebuild, the finish and its kind, and the charge.
/// It follows every tile object from frame to frame (the pile, the four racks, the four spots, the middle), so
/// it sees what happened without the game telling it; the seats' own log lines of the turn close each line.
/// It only reads the table. Spot k is the one seat k discards onto (and seat k + 1 takes from).
/// </summary>
public sealed class HandRecorder(string label)
{
    private readonly List<string> lines = new();
    private readonly Dictionary<SceneObject, int> home = new(ReferenceEqualityComparer.Instance);
    /// <summary>The log's words since the last line was written; a word repeated at once counts up instead.</summary>
    private readonly List<(string word, int times)> logWords = new();
    private TurnLines? turnLines;
    private TurnLines Turn => turnLines ??= new(lines, logWords);
    private HeadlessHost? host;
    private Deck? deck;
    private TileSet[] seats = [];
    private SceneObject[] spots = [];
    private int hand;
    private int nextHand;
    private int rebuilds;
    private int logRead;
    private bool countdown;
    private int[] pointsAtDeal = [];
    private int[] points = [];
    private string matchEnd = "";
    private (int seat, string tile, int endType)? finish;

    // where a tile lies: the pile, seat 0 to 3, spot 0 to 3, the middle (a finishing tile)
    private const int Pile = -1;
    private const int SeatBase = 0;
    private const int SpotBase = 10;
    private const int Middle = 20;

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Plays one hand of the simulation (whose <see cref="TableSimulation.Watch"/> is
    /// <see cref="Look"/>) and writes it down. A hand that breaks the table or never ends is written down as far
    /// as it went, with the failure on a line of its own, and no outcome comes back: a rule that moved can stall
    /// a hand, and the record then still shows where play first went otherwise.</summary>
    public HandOutcome? Record(TableSimulation simulation, int hand)
    {
        nextHand = hand;
        HandOutcome outcome;
        try
        {
            outcome = simulation.PlayHand(hand);
        }
        catch (SimulationFailure failure)
        {
            Turn.Flush();
            lines.Add($"{Prefix} failed: {failure.Message.Split('\n')[0]}");
            host = null;
            return null;
        }
        Close();
        return outcome;
    }

    /// <summary>For <see cref="TableSimulation.Watch"/>: called once the table is dealt and after every frame.</summary>
    public void Look(HeadlessHost now)
    {
        if (!ReferenceEquals(now, host))
        {
            Close();
            Begin(now);
            return;
        }
        ReadLog();
        if (finish == null)
        {
            Follow();
        }
        if (countdown)
        {
            ReadPoints(points);
            matchEnd = StoredKeys.CountdownEnd.Value;
        }
    }

    /// <summary>Ends the hand in play with its end lines.</summary>
    private void Close()
    {
        if (host == null)
        {
            return;
        }
        Turn.Flush();
        var end = new StringBuilder($"{Prefix} end");
        if (finish is { } f)
        {
            end.Append(CultureInfo.InvariantCulture, $" seat{f.seat} {FinishKind(f.tile, f.endType)} charge {f.endType}");
        }
        else
        {
            end.Append(" nobody finished");
        }
        end.Append(CultureInfo.InvariantCulture, $" turns {Turn.Turns} rebuilds {deck!.rebuilds}");
        AppendWords(end, logWords);
        lines.Add(end.ToString());
        if (countdown)
        {
            lines.Add($"{Prefix} points {string.Join(" ", pointsAtDeal.Zip(points, (a, b) => a == b ? $"{a}" : $"{a}>{b}"))}{(matchEnd == "1" ? " match over" : "")}");
        }
        host = null;
    }

    private string Prefix => $"{label} h{hand}";

    private void Begin(HeadlessHost now)
    {
        host = now;
        hand = nextHand;
        deck = Deck.instance!;
        seats = deck.players.Select(p => p.GetComponent<TileSet>()!).ToArray();
        spots = TableChecks.Spots(deck).ToArray();
        rebuilds = deck.rebuilds;
        logRead = 0;
        logWords.Clear();
        Turn.NewHand(Prefix);
        finish = null;
        home.Clear();
        foreach (var (tile, place) in Places())
        {
            home[tile] = place;
        }

        var indicator = TileValue.Of(now.Runtime.Find(Tile.IndicatorTilePath)?.GetComponent<Tile>());
        var starter = Array.FindIndex(seats, s => s.sceneObject.ChildCount == FinishTotals.RackTiles);
        lines.Add($"{Prefix} deal indicator {Code(indicator)} okey {Code(indicator with { Number = indicator.Number == 13 ? 1 : indicator.Number + 1 })} starts seat{starter} pile {deck.PileCount}");
        for (var i = 0; i < seats.Length; i++)
        {
            var rack = seats[i].sceneObject.Children
                .Select(o => TileValue.Of(o.GetComponent<Tile>()))
                .OrderBy(SortKey)
                .Select(Code);
            lines.Add($"{Prefix} rack seat{i} {string.Join(" ", rack)}");
        }
        countdown = StoredKeys.BotNames.Value == 1;
        if (countdown)
        {
            pointsAtDeal = new int[seats.Length];
            points = new int[seats.Length];
            ReadPoints(pointsAtDeal);
            ReadPoints(points);
            matchEnd = StoredKeys.CountdownEnd.Value;
            lines.Add($"{Prefix} points {string.Join(" ", pointsAtDeal)}");
        }
        ReadLog();
        if (logWords.Count > 0)
        {
            var dealt = new StringBuilder($"{Prefix} dealt");
            AppendWords(dealt, logWords);
            lines.Add(dealt.ToString());
        }
    }

    private void ReadPoints(int[] into)
    {
        for (var i = 0; i < seats.Length; i++)
        {
            into[i] = StoredKeys.Points.For(seats[i].sceneObject.name).Value;
        }
    }

    /// <summary>Every tile object where it lies now; a tile on its way (held by the pointer) is not listed.</summary>
    private IEnumerable<(SceneObject tile, int place)> Places()
    {
        foreach (var t in deck!.sceneObject.Children)
        {
            yield return (t, Pile);
        }
        for (var i = 0; i < seats.Length; i++)
        {
            foreach (var t in seats[i].sceneObject.Children)
            {
                yield return (t, SeatBase + i);
            }
        }
        for (var k = 0; k < spots.Length; k++)
        {
            foreach (var t in spots[k].Children)
            {
                yield return (t, SpotBase + k);
            }
        }
        if (seats[0].middlePoint is { } middle)
        {
            foreach (var t in middle.Children)
            {
                yield return (t, Middle);
            }
        }
    }

    private readonly List<(SceneObject tile, int from, int to)> moves = new();

    /// <summary>What moved since the last frame, written in the order a turn goes: the pick, the rebuild it
    /// may cause, the discard or the finish.</summary>
    private void Follow()
    {
        moves.Clear();
        foreach (var (tile, place) in Places())
        {
            if (tile.name != "Tile")
            {
                continue;
            }
            if (!home.TryGetValue(tile, out var was))
            {
                // a tile object that was not on the table at the deal
                moves.Add((tile, int.MinValue, place));
            }
            else if (was != place)
            {
                moves.Add((tile, was, place));
            }
            home[tile] = place;
        }
        if (moves.Count == 0 && deck!.rebuilds == rebuilds)
        {
            return;
        }

        foreach (var (tile, from, to) in moves)
        {
            if (to is >= SeatBase and < SeatBase + 4 && from is Pile or >= SpotBase and < SpotBase + 4)
            {
                Turn.Start(to - SeatBase);
                Turn.Line.Append(from == Pile ? " draw " : " take ").Append(Code(tile));
                if (from != Pile && from - SpotBase != (to - SeatBase + 3) % 4)
                {
                    Turn.Line.Append(CultureInfo.InvariantCulture, $" from spot{from - SpotBase}");
                }
            }
        }

        var gathered = moves.Count(m => m.from is >= SpotBase and < SpotBase + 4 && m.to == Pile);
        if (deck!.rebuilds != rebuilds || gathered > 0)
        {
            Turn.Note($" rebuild{(deck.rebuilds - rebuilds == 1 ? "" : $" x{deck.rebuilds - rebuilds}")} {gathered} back, pile {deck.PileCount}");
            rebuilds = deck.rebuilds;
        }

        foreach (var (tile, from, to) in moves)
        {
            var fromSeat = from is >= SeatBase and < SeatBase + 4;
            if (fromSeat && to is >= SpotBase and < SpotBase + 4)
            {
                Turn.Start(from - SeatBase);
                Turn.Line.Append(" discard ").Append(Code(tile)).Append(CultureInfo.InvariantCulture, $" spot{to - SpotBase}");
                Turn.Flush();
            }
            else if (fromSeat && to == Middle)
            {
                var seat = from - SeatBase;
                Turn.Start(seat);
                var code = Code(tile);
                Turn.Line.Append(" finish ").Append(code);
                finish = (seat, code, seats[seat].gameendtype);
                Turn.Flush();
            }
            else if (!(to is >= SeatBase and < SeatBase + 4 && from is Pile or >= SpotBase and < SpotBase + 4)
                && !(from is >= SpotBase and < SpotBase + 4 && to == Pile))
            {
                Turn.Note($" moved {Code(tile)} from {PlaceName(from)} to {PlaceName(to)}");
            }
        }
    }




    /// <summary>The table's own log lines since the last look, shortened: the seats' decisions are named in
    /// a few words each, a warning or a fault is kept as it was written, and the rest (the organiser's tracing,
    /// the coin and experience figures, the services) is left out, being no rule of the hand.</summary>
    private void ReadLog()
    {
        var log = host!.Log.Lines;
        for (; logRead < log.Count; logRead++)
        {
            var (level, text) = log[logRead];
            AddWord(logWords, Word(level, text));
        }
    }

    /// <summary>A log line of the table as the record shortens it, or null for a line the record leaves out.</summary>
    public static string? Word(LogLevel level, string text) => text switch
    {
        "doğrudan desteden aldı" => "left-empty",
        "desteden aldı" => "drew",
        "soldan aldı" => "took",
        "joker aldı" => "took-wild",
        "perden atmadı" => "free",
        "ikili attı" => "from-pair",
        "perden attı" => "set-end",
        "perden bitti" => "finished-from-set",
        "perden bitmedi" => "finished-free",
        _ when text.StartsWith("c1 : ", StringComparison.Ordinal) => "of-" + text[5..],
        _ when level >= LogLevel.Warning => $"[{level} {text}]",
        _ => null,
    };

    /// <summary>Adds a word to a line's words; a word repeated at once counts up instead.</summary>
    public static void AddWord(List<(string word, int times)> words, string? word)
    {
        if (word == null)
        {
            return;
        }
        if (words.Count > 0 && words[^1].word == word)
        {
            words[^1] = (word, words[^1].times + 1);
        }
        else
        {
            words.Add((word, 1));
        }
    }

    /// <summary>Closes a line with the words gathered for it, and forgets them.</summary>
    public static void AppendWords(StringBuilder line, List<(string word, int times)> words)
    {
        if (words.Count > 0)
        {
            line.Append(" |");
            foreach (var (word, times) in words)
            {
                line.Append(' ').Append(word);
                if (times > 1)
                {
                    line.Append(CultureInfo.InvariantCulture, $" x{times}");
                }
            }
            words.Clear();
        }
    }

    public static string FinishKind(string tile, int endType)
    {
        var okey = tile == "W";
        var baseType = okey ? endType / 2 : endType;
        var kind = baseType switch
        {
            2 => "sets",
            4 => "pairs",
            _ => $"type{baseType}",
        };
        return okey ? kind + " okey-thrown" : kind;
    }

    private string PlaceName(int place) => place switch
    {
        Pile => "pile",
        >= SeatBase and < SeatBase + 4 => $"seat{place - SeatBase}",
        >= SpotBase and < SpotBase + 4 => $"spot{place - SpotBase}",
        Middle => "middle",
        _ => "nowhere",
    };

    private static string Code(SceneObject tile) => Code(TileValue.Of(tile.GetComponent<Tile>()));

    /// <summary>A tile as the other records of the house write it: colour letter and number (r red, b blue,
    /// y yellow, k black), W this hand's okey tile, F a false okey; "?" a tile that carries no reading.</summary>
    public static string Code(TileValue v) =>
        v.Wild ? "W"
        : v.FalseJoker ? "F"
        : v.Colour switch
        {
            Tile._Color.RED => "r",
            Tile._Color.BLUE => "b",
            Tile._Color.YELLOW => "y",
            Tile._Color.BLACK => "k",
            _ => "?",
        } + v.Number.ToString(CultureInfo.InvariantCulture);

    public static (int, int, int) SortKey(TileValue v) => (v.Wild ? 2 : v.FalseJoker ? 1 : 0, (int)v.Colour, v.Number);
}
