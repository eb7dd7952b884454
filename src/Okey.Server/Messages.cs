namespace Okey.Server;

// What travels between a table's server and its players, as plain records: every field a number, a text or
// a list of them, so a message is checked by reading it and never names a type to build.

/// <summary>Open a new table and sit at its first seat, as its host.</summary>
public sealed record OpenTable(string Name);

/// <summary>Sit at a free seat of the table with this code.</summary>
public sealed record JoinTable(string Code, string Name);

/// <summary>Take a seat back with the token given when it was taken.</summary>
public sealed record ReturnToSeat(string Code, string Token);

/// <summary>The host fills the empty seats, in seat order, with computer players ("kolay", "normal", "usta").</summary>
public sealed record FillSeats(IReadOnlyList<string> Kinds);

/// <summary>The host deals the next hand. <paramref name="Allowance"/> above 0 begins a countdown match with
/// every seat at that many points (a match in play goes on and the value is ignored); 0 deals a single hand.
/// <paramref name="IndicatorCharge"/>: a seat dealt the indicator's twin charges the others a point.</summary>
public sealed record DealHand(int Allowance = 0, bool IndicatorCharge = false);

/// <summary>
/// A move of the seat whose turn it is: "draw" (the pile's top tile), "take" (the left neighbour's last discard),
/// "discard" with <paramref name="Tile"/>, or "finish" with <paramref name="Tile"/> going to the middle and
/// <paramref name="Blocks"/> the other fourteen tiles laid out in sets or pairs. Tiles are numbered 0 to 105.
/// </summary>
public sealed record SeatMove(string Kind, int Tile = -1, IReadOnlyList<IReadOnlyList<int>>? Blocks = null);

/// <summary>A seat taken: the table's code to share, the seat, and the token that alone takes it back.</summary>
public sealed record SeatTicket(string Code, int Seat, string Token);

/// <summary>The answer to a move: accepted, or refused with the reason (and nothing changed).</summary>
public sealed record MoveReply(bool Accepted, string? Reason = null);

/// <summary>A seat as everyone sees it. <paramref name="Kind"/> is "empty", "human" or a computer player's
/// name; <paramref name="Away"/> marks a player whose connection dropped, <paramref name="Replaced"/> one whose
/// turns a computer plays until they return.</summary>
public sealed record SeatNote(string Name, string Kind, bool Away, bool Replaced, int Tiles, int Points);

/// <summary>How a hand was finished, shown to all.</summary>
public sealed record FinishNote(int Seat, int Tile, string Kind, bool OkeyThrown, int Charge);

/// <summary>
/// Everything one seat may see of its table: its own rack, the tiles lying on the four spots (spot k is where
/// seat k discards and seat k + 1 takes from), the indicator, the pile's count, the seats' names, marks and
/// tile counts, whose turn and how long it has left. Never another rack, never the pile's tiles.
/// </summary>
public sealed record TableView(
    int Seat,
    int Hand,
    int Version,
    string Phase,
    int Turn,
    int TurnMillisecondsLeft,
    int Indicator,
    IReadOnlyList<int> Rack,
    IReadOnlyList<IReadOnlyList<int>> Spots,
    int PileCount,
    IReadOnlyList<SeatNote> Seats,
    bool Countdown,
    bool MatchOver,
    FinishNote? Finish);

/// <summary>
/// Something that happened at the table, as this seat may know it: "drew" (the tile only to the drawer, -1 to
/// the others), "took", "discarded", "turn" (<paramref name="Seat"/> is the seat whose turn begins),
/// "rebuilt" (<paramref name="Count"/> tiles gathered), "ranout", "finished", "handover", "away", "back",
/// "replaced", "timeout" (the turn ran out and the computer played it), "dealt", "joined".
/// </summary>
public sealed record TableEvent(string Kind, int Seat = -1, int Tile = -1, int Count = 0);

/// <summary>What a seat is sent after every change at its table: what happened, then the table as it now is.</summary>
public sealed record TableNews(IReadOnlyList<TableEvent> Events, TableView View);

/// <summary>
/// A line the game sends the bridge that holds its connection: "play" a <paramref name="Move"/>, "deal" the next
/// hand with the empty seats filled by computer players of <paramref name="Level"/> ("kolay", "normal", "usta";
/// host only), "hint" for the move a computer would make, or "leave".
/// </summary>
public sealed record BridgeOrder(string Op, SeatMove? Move = null, string? Level = null, int Allowance = 0);

/// <summary>
/// A line the bridge sends the game: "seated" (<paramref name="Code"/>, <paramref name="Seat"/> and, when it
/// hosts, the <paramref name="Address"/> to share), "news", "reply" to a play or a deal, "hint" (the move or
/// none), "link" (<paramref name="Reason"/> "dropped", "back"), or "error" (<paramref name="Reason"/> why the
/// table could not be reached; the bridge ends after it).
/// </summary>
public sealed record BridgeNote(
    string Type,
    string? Code = null,
    int Seat = -1,
    string? Address = null,
    TableNews? News = null,
    MoveReply? Reply = null,
    SeatMove? Move = null,
    string? Reason = null);
