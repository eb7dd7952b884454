namespace Okey.Rules.Moves;

/// <summary>What came of a command: the events of an accepted one, or why it was refused (the hand unchanged).</summary>
public sealed record MoveOutcome(string? Refused, IReadOnlyList<HandEvent> Events)
{
    public bool Accepted => Refused == null;

    public static MoveOutcome Refuse(string reason) => new(reason, []);

    public static MoveOutcome Done(List<HandEvent> events) => new(null, events);
}
