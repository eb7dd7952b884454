/*
 * Turns SignalR calls into work on the registry and its tables, with the caller known by its
 * connection id. A hub object lives for one call, so seats are kept in the registry and the number
 * of tables opened in the connection's Context.Items. Open, Join and Return go through Sit, which
 * claims the connection in the registry before the table gives a seat; Fill, Deal and Play later
 * find the table by that claim. A TableRefusal thrown inside Sit becomes a HubException, and one
 * thrown inside AtTable becomes a reply that is not accepted.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Okey.Server;

/// <summary>
/// The table server's methods as its clients call them. A request that cannot be granted is answered with its
/// reason to the caller alone (a refused move as a reply, a refused seat or deal as an error) and changes
/// nothing; the connection and its table go on.
/// </summary>
public sealed class TableHub : Hub
{
    /// <summary>The method each client is sent its news by.</summary>
    public const string NewsMethod = "News";

    public const string Path = "/table";

    private const string OpenedKey = "okey.opened";

    private readonly TableRegistry tables;
    private readonly ILogger<TableHub> log;

    public TableHub(TableRegistry tables, ILogger<TableHub> log)
    {
        this.tables = tables;
        this.log = log;
    }

    /// <summary>
    /// The registry makes the connection's outbox here, before SignalR runs any of its calls; news
    /// for a connection without an outbox is dropped.
    /// </summary>
    public override Task OnConnectedAsync()
    {
        tables.Connected(Context.ConnectionId);
        return Task.CompletedTask;
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        tables.Disconnected(Context.ConnectionId);
        return Task.CompletedTask;
    }

    public SeatTicket Open(OpenTable request)
    {
        var name = NameOf(request?.Name);
        MustHaveNoSeat();
        // A missing entry counts as 0. With a limit of 3, the first three calls find 0, 1 and 2
        // and pass, and the fourth finds 3 and is refused; leaving a table does not lower the
        // count.
        var opened = Context.Items.TryGetValue(OpenedKey, out var n) && n is int count ? count : 0;
        if (opened >= tables.Settings.TablesPerConnection)
        {
            throw Refusal("this connection has opened as many tables as it may");
        }
        Context.Items[OpenedKey] = opened + 1;
        var table = tables.Open();
        return Sit(table, t => t.Sit(name, Context.ConnectionId));
    }

    public SeatTicket Join(JoinTable request)
    {
        var name = NameOf(request?.Name);
        MustHaveNoSeat();
        return Sit(FindTable(request?.Code), t => t.Sit(name, Context.ConnectionId));
    }

    public SeatTicket Return(ReturnToSeat request)
    {
        MustHaveNoSeat();
        var table = FindTable(request?.Code);
        return Sit(table, t =>
        {
            // The request cannot be null here: a null one has no code, so FindTable would already
            // have thrown.
            var ticket = t.Return(request!.Token, Context.ConnectionId, out var before);
            // Unseat and not Leave, because Leave would also report the old connection to the
            // table as dropped.
            if (before != null)
            {
                // the seat's old connection, if it still lingers, holds it no longer
                tables.Unseat(before);
            }
            return ticket;
        });
    }

    /// <summary>
    /// The throw sits inside the lambda, so AtTable catches it and a missing list comes back as a
    /// reply.
    /// </summary>
    public MoveReply Fill(FillSeats request) =>
        AtTable(t => t.Fill(Context.ConnectionId, request?.Kinds ?? throw new TableRefusal("name the computer players")));

    public MoveReply Deal(DealHand request) =>
        AtTable(t => t.Deal(Context.ConnectionId, request ?? new DealHand()));

    public MoveReply Play(SeatMove move)
    {
        if (move?.Kind == null)
        {
            return Refused("a move must say what it is");
        }
        if (tables.TableOf(Context.ConnectionId) is not { } table)
        {
            return Refused("this connection has no seat at a table");
        }
        var reply = table.Move(Context.ConnectionId, move);
        // A move the table refuses comes back as a reply, so it is counted here; unlike the
        // Refused helper, this path writes no log line.
        if (!reply.Accepted)
        {
            tables.Refused();
        }
        return reply;
    }

    /// <summary>The player leaves the table; their seat waits for their token as after a drop.</summary>
    public void Leave() => tables.Leave(Context.ConnectionId);

    /// <summary>What the server holds, for a load run.</summary>
    public ServerFigures Figures() => tables.Figures();

    // ----------------------------------------------------------------------------------------------------

    private MoveReply Refused(string reason)
    {
        tables.Refused();
        log.LogInformation("connection refused: {Reason}", reason);
        return new MoveReply(false, reason);
    }

    /// <summary>
    /// Acts return nothing, so ending without an exception means accepted. Exceptions other than
    /// TableRefusal are not turned into replies and pass on to SignalR.
    /// </summary>
    private MoveReply AtTable(Action<Table> act)
    {
        if (tables.TableOf(Context.ConnectionId) is not { } table)
        {
            return Refused("this connection has no seat at a table");
        }
        try
        {
            act(table);
            return new MoveReply(true);
        }
        catch (TableRefusal r)
        {
            return Refused(r.Message);
        }
    }

    private SeatTicket Sit(Table table, Func<Table, SeatTicket> sit)
    {
        // The claim is added in one atomic step, so this test decides even when MustHaveNoSeat has
        // passed.
        if (!tables.Seat(Context.ConnectionId, table))
        {
            throw Refusal("this connection already has a seat");
        }
        try
        {
            return sit(table);
        }
        catch (TableRefusal r)
        {
            // Without this the connection would stay tied to a table that gave it no seat, and its
            // next Open or Join would be refused.
            tables.Unseat(Context.ConnectionId);
            throw Refusal(r.Message);
        }
    }

    private Table FindTable(string? code)
    {
        // A malformed code and an unknown one get the same answer. For example, "abcd-2345 efgh"
        // becomes ABCD2345EFGH and is then looked up.
        if (TableCodes.Normalise(code) is not { } normal || tables.Find(normal) is not { } table)
        {
            throw Refusal("there is no table with that code");
        }
        return table;
    }

    private void MustHaveNoSeat()
    {
        if (tables.TableOf(Context.ConnectionId) != null)
        {
            throw Refusal("this connection already has a seat");
        }
    }

    private string NameOf(string? name)
    {
        // Control characters go before the trim, so a name of only tabs and spaces ends up empty
        // and is refused; the cut to the longest length comes last.
        var kept = new string((name ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (kept.Length == 0)
        {
            throw Refusal("a player needs a name");
        }
        return kept.Length <= ServerSettings.MaxNameLength ? kept : kept[..ServerSettings.MaxNameLength];
    }

    /// <summary>
    /// Returned and not thrown, so that callers write the throw themselves and the compiler sees
    /// their path end there. SignalR passes a HubException's message on to the client.
    /// </summary>
    private HubException Refusal(string reason)
    {
        tables.Refused();
        log.LogInformation("connection refused: {Reason}", reason);
        return new HubException(reason);
    }
}
