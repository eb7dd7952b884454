using System.Globalization;
using System.Text;
using Okey.Engine;
using Okey.Game;
using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Game.Tests.Golden;

/// <summary>
/// Writes down a hand played on the rules state in the golden record's own lines (see <see cref="HandRecorder"/>),
/// so the two records compare line by line. The table's recorder reads a frame's log before its moves, so the
/// words written up to a command go with the line that command closes, or the next one.
/// </summary>
public sealed class StateRecorder(string label) : IStateWatch
{
    private readonly List<string> lines = new();
    private readonly List<(string word, int times)> words = new();
    private readonly StringBuilder turn = new();
    private int hand;
    private int turns;
    private int turnSeat = -1;
    private OkeyRule? okey;

    public IReadOnlyList<string> Lines => lines;

    private string Prefix => $"{label} h{hand}";

    public void Dealt(int number, HandState state, IReadOnlyList<LogLine> log)
    {
        hand = number;
        turns = 0;
        turnSeat = -1;
        turn.Clear();
        words.Clear();
        okey = state.Okey;
        var indicator = state.Indicator.Face;
        lines.Add($"{Prefix} deal indicator {indicator} okey {indicator.Next()} starts seat{state.StartSeat} pile {state.Pile.Count}");
        for (var seat = 0; seat < HandState.SeatCount; seat++)
        {
            var rack = state.Racks[seat].Tiles.Select(Value).OrderBy(HandRecorder.SortKey).Select(HandRecorder.Code);
            lines.Add($"{Prefix} rack seat{seat} {string.Join(" ", rack)}");
        }
        Read(log);
        if (words.Count > 0)
        {
            var dealt = new StringBuilder($"{Prefix} dealt");
            HandRecorder.AppendWords(dealt, words);
            lines.Add(dealt.ToString());
        }
    }

    public void Played(HandCommand command, IReadOnlyList<HandEvent> events, HandState state, IReadOnlyList<LogLine> log)
    {
        Read(log);
        foreach (var e in events)
        {
            switch (e)
            {
                case TileDrawn d:
                    StartTurn(d.Seat);
                    turn.Append(" draw ").Append(Code(d.Tile));
                    break;
                case TileTaken t:
                    StartTurn(t.Seat);
                    turn.Append(" take ").Append(Code(t.Tile));
                    break;
                case PileRebuilt r:
                    Note($" rebuild {r.Gathered} back, pile {r.PileCount}");
                    break;
                case TileDiscarded d:
                    StartTurn(d.Seat);
                    turn.Append(" discard ").Append(Code(d.Tile)).Append(CultureInfo.InvariantCulture, $" spot{d.Spot}");
                    Flush();
                    break;
                case HandFinished f:
                    StartTurn(f.Finish.Seat);
                    turn.Append(" finish ").Append(Code(f.Finish.Tile));
                    Flush();
                    break;
            }
        }
    }

    public void Ended(HandOutcome outcome, HandState state, IReadOnlyList<LogLine> log)
    {
        Read(log);
        Flush();
        var end = new StringBuilder($"{Prefix} end");
        if (state.Finish is { } f)
        {
            end.Append(CultureInfo.InvariantCulture, $" seat{f.Seat} {HandRecorder.FinishKind(Code(f.Tile), f.Charge)} charge {f.Charge}");
        }
        else
        {
            end.Append(" nobody finished");
        }
        end.Append(CultureInfo.InvariantCulture, $" turns {turns} rebuilds {state.Rebuilds}");
        HandRecorder.AppendWords(end, words);
        lines.Add(end.ToString());
    }

    private void Read(IReadOnlyList<LogLine> log)
    {
        foreach (var (level, text) in log)
        {
            HandRecorder.AddWord(words, HandRecorder.Word(level, text));
        }
    }

    private void StartTurn(int seat)
    {
        if (turn.Length > 0 && turnSeat == seat)
        {
            return;
        }
        Flush();
        turns++;
        turnSeat = seat;
        turn.Append(CultureInfo.InvariantCulture, $"{Prefix} t{turns} seat{seat}");
    }

    private void Note(string what)
    {
        if (turn.Length == 0)
        {
            lines.Add($"{Prefix} t{turns}{what}");
            return;
        }
        turn.Append(what);
    }

    private void Flush()
    {
        if (turn.Length == 0)
        {
            return;
        }
        HandRecorder.AppendWords(turn, words);
        lines.Add(turn.ToString());
        turn.Clear();
    }

    private TileValue Value(TileId tile)
    {
        var face = tile.Face;
        return face.IsFalseOkey ? new TileValue(Tile._Color.NONE, 0, FalseJoker: true)
            : new TileValue((Tile._Color)face.Colour, face.Number, Wild: okey!.IsWild(face));
    }

    private string Code(TileId tile) => HandRecorder.Code(Value(tile));
}
