using System.Text.Json;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The player's seat at an online table, for as long as the player sits there: the link to the bridge that
/// holds the connection, the table as the server last showed it, and the orders sent. It outlives the screens
/// (the online table is built afresh like any screen) and ends when the player leaves or the game closes, which
/// ends the bridge and any table server it started. Read once a frame; never waits.
/// </summary>
public sealed class OnlineSession : IDisposable
{
    /// <summary>Lines taken in one frame at most: a flood from the other side cannot hold a frame up.</summary>
    public const int LinesPerFrame = 64;

    private readonly IOnlineLink link;
    private readonly List<OnlineNews> heard = new();
    private bool disposed;

    private OnlineSession(OnlineStart start, IOnlineLink link)
    {
        Start = start;
        this.link = link;
    }

    public static OnlineSession? Current { get; private set; }

    /// <summary>Whether the window can play online at all (it provides the links).</summary>
    public static bool Available => OnlineLinks.Start != null;

    /// <summary>Sits down at a table: hosts one or joins one. Null when the window cannot play online or the
    /// bridge cannot be started (the reason logged).</summary>
    public static OnlineSession? Begin(OnlineStart start)
    {
        Current?.Dispose();
        if (OnlineLinks.Start is not { } make)
        {
            return null;
        }
        try
        {
            Current = new OnlineSession(start, make(start));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Log.Warning($"online: the table's link could not be started: {e.Message}");
            Current = null;
        }
        Log.Info(start.Host ? "online: hosting a table" : $"online: joining a table at {start.Server}");
        return Current;
    }

    public OnlineStart Start { get; }

    public string? Code { get; private set; }
    public string? Address { get; private set; }
    public int Seat { get; private set; } = -1;
    public OnlineView? View { get; private set; }

    /// <summary>Counts every change the table should be drawn again for.</summary>
    public int Changes { get; private set; }

    /// <summary>The connection dropped and is being made again.</summary>
    public bool LinkDown { get; private set; }

    /// <summary>Why the table cannot be reached; the session is over when this is set.</summary>
    public string? Error { get; private set; }

    /// <summary>A short message for the player (a refusal, the link back), with the moment it was set.</summary>
    public string? Notice { get; private set; }
    public int NoticeChange { get; private set; }

    /// <summary>A move is on its way and not yet answered: the player's next one waits for the answer.</summary>
    public bool Waiting { get; private set; }

    /// <summary>The answer to the last hint asked for (null: none yet, or no move now).</summary>
    public OnlineMove? Hint { get; private set; }
    public bool HintAnswered { get; private set; }

    public bool IsHost => Start.Host;

    private string? lastKind;

    /// <summary>Takes in what the bridge sent since the last frame. The news heard are handed back in order.</summary>
    public IReadOnlyList<OnlineNews> Poll()
    {
        heard.Clear();
        for (var i = 0; i < LinesPerFrame && link.TryReceive(out var line, out var problem); i++)
        {
            if (line == null)
            {
                Log.Warning($"online: a line from the bridge dropped: {problem}");
                continue;
            }
            OnlineNote? note;
            try
            {
                note = JsonSerializer.Deserialize(line, OnlineJson.Default.OnlineNote);
            }
            catch (JsonException e)
            {
                Log.Warning($"online: a line from the bridge that is not a note dropped ({e.Message})");
                continue;
            }
            if (OnlineCheck.Problem(note) is { } wrong)
            {
                Log.Warning($"online: a note from the bridge dropped: {wrong}");
                continue;
            }
            Take(note!);
        }
        if (link.Ended && Error == null && !disposed)
        {
            Error = "the table's link ended";
            Log.Warning("online: the bridge ended");
            Changes++;
        }
        return heard;
    }

    private void Take(OnlineNote note)
    {
        switch (note.Type)
        {
            case "seated":
                Code = note.Code;
                Seat = note.Seat;
                Address = note.Address ?? Start.Server?.GetLeftPart(UriPartial.Authority);
                Log.Info($"online: seated at seat {Seat} of table {Code}" + (note.Address != null ? $" open at {note.Address}" : ""));
                break;
            case "news":
                if (note.News!.View.Seat != Seat && Seat >= 0)
                {
                    Log.Warning($"online: news for seat {note.News.View.Seat} at seat {Seat} dropped");
                    return;
                }
                View = note.News.View;
                heard.Add(note.News);
                break;
            case "reply":
                Waiting = false;
                if (!note.Reply!.Accepted)
                {
                    Log.Info($"online: the table refused a {lastKind}: {note.Reply.Reason}");
                    Say(lastKind == "finish" ? Texts.Current.OnlineFinishRefused : Texts.Current.OnlineMoveRefused);
                }
                break;
            case "hint":
                Hint = note.Move;
                HintAnswered = true;
                break;
            case "link":
                LinkDown = note.Reason == "dropped";
                Log.Info($"online: the connection {(LinkDown ? "dropped" : "is back")}");
                Say(LinkDown ? Texts.Current.OnlineLinkDropped : Texts.Current.OnlineLinkBack);
                break;
            case "error":
                Error = note.Reason ?? "";
                Log.Warning($"online: {Error}");
                break;
        }
        Changes++;
    }

    private void Say(string text)
    {
        Notice = text;
        NoticeChange++;
    }

    /// <summary>Sends a move of the player's seat; one at a time.</summary>
    public bool Play(OnlineMove move)
    {
        if (Waiting || Error != null)
        {
            return false;
        }
        lastKind = move.Kind;
        Waiting = true;
        return Send(new OnlineOrder("play", move));
    }

    /// <summary>The host deals the next hand, the empty seats filled with computer players of one level; an
    /// allowance above 0 begins a countdown match (a match under way goes on whatever it says).</summary>
    public bool Deal(string level, int allowance = 0)
    {
        lastKind = "deal";
        return Send(new OnlineOrder("deal", Level: level, Allowance: allowance));
    }

    public bool AskHint()
    {
        HintAnswered = false;
        Hint = null;
        return Send(new OnlineOrder("hint"));
    }

    private bool Send(OnlineOrder order)
    {
        if (disposed)
        {
            return false;
        }
        try
        {
            link.Send(JsonSerializer.Serialize(order, OnlineJson.Default.OnlineOrder));
            return true;
        }
        catch (IOException e)
        {
            Log.Warning($"online: an order could not be sent: {e.Message}");
            return false;
        }
    }

    /// <summary>The player leaves the table: the seat waits for them as after a drop, the bridge ends.</summary>
    public static void Leave()
    {
        if (Current is { } s)
        {
            s.Send(new OnlineOrder("leave"));
            s.Dispose();
            Log.Info("online: left the table");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        link.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }
}
