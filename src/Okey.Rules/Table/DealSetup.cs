namespace Okey.Rules.Table;

/// <summary>
/// What a deal needs from outside the hand. A countdown match brings the start seat it stored (4 or more
/// means seat 0, as the table reads it) and every seat's points; with <see cref="IndicatorCharge"/> on, a seat
/// dealt the indicator's twin charges every other seat one point.
/// </summary>
public sealed record DealSetup
{
    public static readonly DealSetup Solo = new();

    /// <summary>The start seat a countdown match stored, or null to use the seat the deal draws.</summary>
    public int? StoredStartSeat { get; init; }

    public bool Countdown { get; init; }

    /// <summary>Every seat's points at the deal in a countdown match.</summary>
    public IReadOnlyList<int> Points { get; init; } = [0, 0, 0, 0];

    public bool IndicatorCharge { get; init; }
}
