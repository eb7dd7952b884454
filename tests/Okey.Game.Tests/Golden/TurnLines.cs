using System.Globalization;
using System.Text;

namespace Okey.Game.Tests.Golden;

/// <summary>
/// The turn lines of a recorded hand, as both recorders write them: a seat's turn opens a line, what happens in
/// it is appended, and closing it adds the seats' log words gathered meanwhile; a note between turns stands on
/// a line of its own.
/// </summary>
internal sealed class TurnLines(List<string> lines, List<(string word, int times)> words)
{
    private readonly StringBuilder turn = new();
    private int seat = -1;

    /// <summary>The start of every line: the stretch and the hand.</summary>
    public string Prefix { get; set; } = "";

    /// <summary>Turns opened so far in the hand.</summary>
    public int Turns { get; private set; }

    /// <summary>The line of the turn under way, to append to.</summary>
    public StringBuilder Line => turn;

    public void NewHand(string prefix)
    {
        Prefix = prefix;
        Turns = 0;
        seat = -1;
        turn.Clear();
    }

    /// <summary>Opens the line of a seat's turn, closing another seat's that was left open.</summary>
    public StringBuilder Start(int who)
    {
        if (turn.Length > 0 && seat == who)
        {
            return turn;
        }
        Flush();
        Turns++;
        seat = who;
        return turn.Append(CultureInfo.InvariantCulture, $"{Prefix} t{Turns} seat{who}");
    }

    /// <summary>Something that happened in a turn, or between turns on a line of its own.</summary>
    public void Note(string what)
    {
        if (turn.Length == 0)
        {
            lines.Add($"{Prefix} t{Turns}{what}");
            return;
        }
        turn.Append(what);
    }

    public void Flush()
    {
        if (turn.Length == 0)
        {
            return;
        }
        HandRecorder.AppendWords(turn, words);
        lines.Add(turn.ToString());
        turn.Clear();
    }
}
