using Okey.Game;

namespace Okey.Server;

public enum SeatKind
{
    Empty,
    Human,
    Computer,
}

/// <summary>One seat of a table: who sits there, how to reach them, and whether a computer stands in for them.</summary>
internal sealed class TableSeat
{
    public SeatKind Kind { get; set; }
    public string Name { get; set; } = "";

    /// <summary>A computer seat's player.</summary>
    public IOpponentStrategy? Computer { get; set; }

    /// <summary>What takes a person's seat back; empty for a computer's.</summary>
    public string Token { get; set; } = "";

    /// <summary>The connection the seat's player is on, null while they are away.</summary>
    public string? Connection { get; set; }

    /// <summary>When the player's connection dropped (the clock's milliseconds); null while they are here.</summary>
    public long? AwaySince { get; set; }

    /// <summary>The grace ran out: a computer plays the seat's turns until the player returns.</summary>
    public bool Replaced { get; set; }

    /// <summary>A computer decides this seat's turns.</summary>
    public bool PlayedByComputer => Kind == SeatKind.Computer || (Kind == SeatKind.Human && Replaced);

    public void Clear()
    {
        Kind = SeatKind.Empty;
        Name = "";
        Computer = null;
        Token = "";
        Connection = null;
        AwaySince = null;
        Replaced = false;
    }
}
