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
    private TurnLines? turnLines;
    private TurnLines Turn => turnLines ??= new(lines, words);
    private int hand;
    private OkeyRule? okey;
    private int[]? pointsAtDeal;

    public IReadOnlyList<string> Lines => lines;

    private string Prefix => $"{label} h{hand}";

    public void Dealt(int number, HandState state, IReadOnlyList<LogLine> log)
    {
        hand = number;
        Turn.NewHand(Prefix);
        words.Clear();
        okey = state.Okey;
        var indicator = state.Indicator.Face;
        lines.Add($"{Prefix} deal indicator {indicator} okey {indicator.Next()} starts seat{state.StartSeat} pile {state.Pile.Count}");
        for (var seat = 0; seat < HandState.SeatCount; seat++)
        {
            var rack = state.Racks[seat].Tiles.Select(Value).OrderBy(HandRecorder.SortKey).Select(HandRecorder.Code);
            lines.Add($"{Prefix} rack seat{seat} {string.Join(" ", rack)}");
        }
        pointsAtDeal = state.Countdown ? state.Points.ToArray() : null;
        if (pointsAtDeal != null)
        {
            lines.Add($"{Prefix} points {string.Join(" ", pointsAtDeal)}");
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
                    Turn.Start(d.Seat);
                    Turn.Line.Append(" draw ").Append(Code(d.Tile));
                    break;
                case TileTaken t:
                    Turn.Start(t.Seat);
                    Turn.Line.Append(" take ").Append(Code(t.Tile));
                    break;
                case PileRebuilt r:
                    Turn.Note($" rebuild {r.Gathered} back, pile {r.PileCount}");
                    break;
                case TileDiscarded d:
                    Turn.Start(d.Seat);
                    Turn.Line.Append(" discard ").Append(Code(d.Tile)).Append(CultureInfo.InvariantCulture, $" spot{d.Spot}");
                    Turn.Flush();
                    break;
                case HandFinished f:
                    Turn.Start(f.Finish.Seat);
                    Turn.Line.Append(" finish ").Append(Code(f.Finish.Tile));
                    Turn.Flush();
                    break;
            }
        }
    }

    public void Ended(HandOutcome outcome, HandState state, IReadOnlyList<LogLine> log)
    {
        Read(log);
        Turn.Flush();
        var end = new StringBuilder($"{Prefix} end");
        if (state.Finish is { } f)
        {
            end.Append(CultureInfo.InvariantCulture, $" seat{f.Seat} {HandRecorder.FinishKind(Code(f.Tile), f.Charge)} charge {f.Charge}");
        }
        else
        {
            end.Append(" nobody finished");
        }
        end.Append(CultureInfo.InvariantCulture, $" turns {Turn.Turns} rebuilds {state.Rebuilds}");
        HandRecorder.AppendWords(end, words);
        lines.Add(end.ToString());
        if (pointsAtDeal != null)
        {
            var after = state.Points;
            lines.Add($"{Prefix} points {string.Join(" ", pointsAtDeal.Select((a, i) => a == after[i] ? $"{a}" : $"{a}>{after[i]}"))}{(outcome.MatchWinner >= 0 ? " match over" : "")}");
        }
    }

    private void Read(IReadOnlyList<LogLine> log)
    {
        foreach (var (level, text) in log)
        {
            HandRecorder.AddWord(words, HandRecorder.Word(level, text));
        }
    }




    private TileValue Value(TileId tile)
    {
        var face = tile.Face;
        return face.IsFalseOkey ? new TileValue(Tile._Color.NONE, 0, FalseJoker: true)
            : new TileValue((Tile._Color)face.Colour, face.Number, Wild: okey!.IsWild(face));
    }

    private string Code(TileId tile) => HandRecorder.Code(Value(tile));
}
