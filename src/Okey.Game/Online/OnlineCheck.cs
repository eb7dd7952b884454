/*
 * Each Problem overload returns the first fault it finds as a short text, or null when the value
 * passes. OnlineSession.Poll calls the OnlineNote overload on each line it could parse; that one
 * picks the part its type needs and hands news, and through it the view, or a hint's move to the
 * overload for it. Null tests come before the ranges that depend on them, so their order matters.
 * A null result is what lets OnlineSession.Take and OnlinePayout dereference and index without
 * testing again.
 */
namespace Okey.Game;

/// <summary>
/// Checks a line from the bridge before the table believes it: the bridge is a program of ours, but what it
/// passes on came over the network, and a table drawn from a wrong number would index past its arrays. A line
/// that fails is dropped with its reason in the log; the table goes on with what it had.
/// </summary>
public static class OnlineCheck
{
    public const int Seats = 4;
    /// <summary>
    /// Tile ids run from 0 to 105; where -1 is let through it means no tile.
    /// </summary>
    public const int TileCount = 106;
    public const int MaxRack = 15;
    public const int MaxEvents = 64;
    public const int MaxName = 40;

    private static readonly HashSet<string> Phases = ["waiting", "pick", "discard", "over"];
    private static readonly HashSet<string> Types = ["seated", "news", "reply", "hint", "link", "error"];
    private static readonly HashSet<string> MoveKinds = ["draw", "take", "discard", "finish"];

    /// <summary>Why the note cannot be used, or null when it can.</summary>
    public static string? Problem(OnlineNote? note)
    {
        // A line holding only the JSON word null parses to a null note, so the note itself is
        // tested here as well as its type.
        if (note?.Type == null || !Types.Contains(note.Type))
        {
            return $"no note of type '{Short(note?.Type)}'";
        }
        // The types were narrowed above, so the last arm serves only "link" and "error". A
        // "seated" note that leaves out its seat keeps the default -1 and fails; a "hint" with no
        // move passes, as it means there is none now.
        return note.Type switch
        {
            "seated" => note.Code is not { Length: > 0 and <= 32 } ? "a seat with no table code"
                : note.Seat is < 0 or >= Seats ? $"seat {note.Seat}"
                : note.Address is { Length: > 200 } ? "an address too long" : null,
            "news" => note.News == null ? "news with nothing in it" : Problem(note.News),
            "reply" => note.Reply == null ? "a reply with no answer" : note.Reply.Reason is { Length: > 400 } ? "a reason too long" : null,
            "hint" => note.Move == null ? null : Problem(note.Move),
            _ => note.Reason is { Length: > 400 } ? "a reason too long" : null,
        };
    }

    public static string? Problem(OnlineNews news)
    {
        if (news.Events == null || news.Events.Count > MaxEvents)
        {
            return "news with no list of events, or too many";
        }
        // The pattern on Kind also fails for a null event, so the seat and tile tests after it
        // never meet one.
        if (news.Events.Any(e => e?.Kind is not { Length: > 0 and <= 16 } || e.Seat is < -1 or >= Seats || e.Tile is < -1 or >= TileCount))
        {
            return "an event out of range";
        }
        return news.View == null ? "news with no table" : Problem(news.View);
    }

    public static string? Problem(OnlineView v)
    {
        if (v.Seat is < 0 or >= Seats || v.Turn is < -1 or >= Seats || v.Phase == null || !Phases.Contains(v.Phase))
        {
            return $"a table at seat {v.Seat}, turn {v.Turn}, phase '{Short(v.Phase)}'";
        }
        if (v.Indicator is < -1 or >= TileCount || v.PileCount is < 0 or > TileCount || v.TurnMillisecondsLeft < 0 || v.Hand < 0)
        {
            return "a table's numbers out of range";
        }
        // A tile listed twice would take two slots in OnlineRack, where SlotOf finds only the
        // first.
        if (v.Rack == null || v.Rack.Count > MaxRack || !AllTiles(v.Rack) || v.Rack.Distinct().Count() != v.Rack.Count)
        {
            return "a rack that is not one";
        }
        if (v.Spots == null || v.Spots.Count != Seats || v.Spots.Any(s => s == null || !AllTiles(s)) || v.Spots.Sum(s => s.Count) > TileCount)
        {
            return "discard spots that are not four";
        }
        // A name may be empty but not null. Exactly four seats are required because
        // OnlinePayout.Pay indexes this list by the view's own seat.
        if (v.Seats == null || v.Seats.Count != Seats
            || v.Seats.Any(s => s?.Name is not { Length: <= MaxName } || s.Kind is not { Length: > 0 and <= 16 } || s.Tiles is < 0 or > MaxRack))
        {
            return "seats that are not four";
        }
        // No finish is valid, as when the pile ran out; one that is there must name a real seat
        // and tile, so -1 fails here.
        if (v.Finish is { } f && (f.Seat is < 0 or >= Seats || f.Tile is < 0 or >= TileCount || f.Kind is not ("pairs" or "sets")))
        {
            return "a finish out of range";
        }
        return null;
    }

    public static string? Problem(OnlineMove m)
    {
        if (m.Kind == null || !MoveKinds.Contains(m.Kind) || m.Tile is < -1 or >= TileCount)
        {
            return "a move that is not one";
        }
        return m.Blocks != null && (m.Blocks.Count > MaxRack || m.Blocks.Any(b => b == null || !AllTiles(b))) ? "a move's blocks out of range" : null;
    }

    private static bool AllTiles(IReadOnlyList<int> tiles) => tiles.All(t => t is >= 0 and < TileCount);

    private static string Short(string? s) => s == null ? "" : s.Length > 20 ? s[..20] : s;
}
