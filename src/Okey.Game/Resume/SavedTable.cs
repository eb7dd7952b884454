using Okey.Rules.Saved;

namespace Okey.Game;

/// <summary>
/// The hand in progress as the file beside the settings holds it: the hand itself in the rules' written form
/// (tiles by number, the player's rack slot by slot with its gaps, every discard spot's history), and what the
/// table keeps beside it to go on exactly where it stood.
/// </summary>
public sealed class SavedTable
{
    /// <summary>The version this game writes and the only one it reads.</summary>
    public const int CurrentVersion = 1;

    /// <summary>What the file is, so that another JSON file put at its name is not taken for a hand.</summary>
    public const string KindName = "okey-hand";

    public required int Version { get; init; }
    public required string Kind { get; init; }

    /// <summary>The hand's own id: awards are tied to it, and the log names it when the hand is resumed.</summary>
    public required string Id { get; init; }

    public required SavedHand Hand { get; init; }

    /// <summary>For each discard spot, the place of each of its history's entries among all the table's
    /// discards: an opponent reads the four spots' histories as one, oldest first.</summary>
    public required int[][] DiscardOrder { get; init; }

    /// <summary>Each opponent's count of turns before it may finish by its organiser's lists (seat 0's unused).</summary>
    public required int[] TurnsLeft { get; init; }

    /// <summary>The opponents' strength this hand is played at ("kolay", "normal", "usta").</summary>
    public required string Level { get; init; }

    /// <summary>The three opponents' names as the table shows them.</summary>
    public required string[] Names { get; init; }
}
