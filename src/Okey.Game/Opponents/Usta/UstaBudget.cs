namespace Okey.Game;

/// <summary>
/// How long Usta may think over one decision: a number of deals of the hidden tiles (each candidate move is
/// played out on every deal), and in the window a moment past which it answers with the best found so far.
/// A budget without a deadline plays every deal, so a seeded game repeats.
/// </summary>
/// <param name="Deals">Deals of the unseen tiles to play each candidate out on.</param>
/// <param name="Deadline">A <see cref="System.Diagnostics.Stopwatch"/> timestamp to stop at; 0 for none.</param>
/// <param name="Rounds">How many rounds of the table each playout runs before its hand is weighed; 0 for no
/// playouts, only the next draws weighed tile by tile.</param>
public readonly record struct UstaBudget(int Deals, long Deadline = 0, int Rounds = UstaBudget.PlayoutRounds)
{
    /// <summary>The rounds of a playout when a budget asks for playouts without saying how long.</summary>
    public const int PlayoutRounds = 3;

    /// <summary>The game's, the simulator's and the tests' budget: the next two draws weighed tile by tile and
    /// no playouts, which weighed against that measured no better (the deals' luck outweighs what one throw
    /// changes in three rounds). Fixed, so a seed plays the same hands.</summary>
    public static UstaBudget Standard => new(48, 0, 0);

    /// <summary>The hint's: the same thinking, with a deadline well within a tenth of a second.</summary>
    public static UstaBudget Hint() => new(16, Timestamp(TimeSpan.FromMilliseconds(60)), 0);

    /// <summary>No search at all: the judgement of the counted tiles alone, as Usta played before it looked ahead.</summary>
    public static UstaBudget None => new(0);

    /// <summary>A deadline that long from now.</summary>
    public static long Timestamp(TimeSpan from) =>
        System.Diagnostics.Stopwatch.GetTimestamp() + (long)(from.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

    public bool Passed => Deadline != 0 && System.Diagnostics.Stopwatch.GetTimestamp() >= Deadline;
}
