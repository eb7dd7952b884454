namespace Okey.Game;

// The lines the game and its table bridge speak, as the game reads and writes them: the same fields as the
// table server's own messages, declared again here because the game carries no web code and knows nothing of
// the server's types. Every field is a number, a text or a list of them; every line is checked before use.

/// <summary>An order to the bridge: "play" a move, "deal" (the host; empty seats get <paramref name="Level"/>),
/// "hint" (the move a computer would make now) or "leave".</summary>
public sealed record OnlineOrder(string Op, OnlineMove? Move = null, string? Level = null, int Allowance = 0);

/// <summary>A move: "draw", "take", "discard" a tile, or "finish" with a tile and the other fourteen in blocks.</summary>
public sealed record OnlineMove(string Kind, int Tile = -1, IReadOnlyList<IReadOnlyList<int>>? Blocks = null);

/// <summary>A line from the bridge: "seated", "news", "reply", "hint", "link" or "error".</summary>
public sealed record OnlineNote(
    string Type,
    string? Code = null,
    int Seat = -1,
    string? Address = null,
    OnlineNews? News = null,
    OnlineReply? Reply = null,
    OnlineMove? Move = null,
    string? Reason = null);

public sealed record OnlineReply(bool Accepted, string? Reason = null);

public sealed record OnlineNews(IReadOnlyList<OnlineEvent> Events, OnlineView View);

public sealed record OnlineEvent(string Kind, int Seat = -1, int Tile = -1, int Count = 0);

/// <summary>A seat as every player sees it: its name, "empty", "human" or a computer's name, its marks,
/// its tile count and its countdown points.</summary>
public sealed record OnlineSeat(string Name, string Kind, bool Away, bool Replaced, int Tiles, int Points);

public sealed record OnlineFinish(int Seat, int Tile, string Kind, bool OkeyThrown, int Charge);

/// <summary>What this seat may see of the table: its own rack, the four spots (spot k is where seat k
/// discards), the indicator, the pile's count, the seats, whose turn and its time left.</summary>
public sealed record OnlineView(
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
    IReadOnlyList<OnlineSeat> Seats,
    bool Countdown,
    bool MatchOver,
    OnlineFinish? Finish);
