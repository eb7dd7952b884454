using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Okey.Server;

/// <summary>
/// One player's connection to a table server: the calls of <see cref="TableHub"/> and the news it sends, the
/// latest view kept. The same messages' JSON as the server's, so the native build needs no reflection here either.
/// </summary>
public sealed class TableClient : IAsyncDisposable
{
    private readonly HubConnection connection;
    private readonly object gate = new();
    private TableView? view;

    /// <param name="timeout">How long the server may stay silent before the link counts as dropped (30 s when
    /// not given); it is pinged at half that.</param>
    public TableClient(Uri hub, TimeSpan? timeout = null)
    {
        connection = new HubConnectionBuilder()
            .WithUrl(hub, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .AddJsonProtocol(o => o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, ServerJson.Default))
            // a dropped link is tried again at once, then after 2, 10 and 30 seconds
            .WithAutomaticReconnect()
            .Build();
        if (timeout is { } t)
        {
            connection.ServerTimeout = t;
            connection.KeepAliveInterval = t / 2;
        }
        // a connection made again is a new one to the server: the seat is taken back with its token
        connection.Reconnected += async _ =>
        {
            if (Ticket is { } held)
            {
                try
                {
                    await ReturnAsync(held.Code, held.Token).ConfigureAwait(false);
                    Returned?.Invoke(held);
                }
                catch (HubException)
                {
                    // the table closed meanwhile: the seat is gone
                }
            }
        };
        connection.On<TableNews>(TableHub.NewsMethod, news =>
        {
            lock (gate)
            {
                view = news.View;
            }
            News?.Invoke(news);
        });
        connection.Closed += e =>
        {
            Dropped?.Invoke(e);
            Closed?.Invoke(e);
            return Task.CompletedTask;
        };
        connection.Reconnecting += e =>
        {
            Dropped?.Invoke(e);
            return Task.CompletedTask;
        };
    }

    /// <summary>Called for every news, on the connection's own thread, one at a time and in order.</summary>
    public event Action<TableNews>? News;

    /// <summary>The connection ended for good (every try to make it again failed, or it was stopped).</summary>
    public event Action<Exception?>? Closed;

    /// <summary>The connection dropped: it is being made again, or it ended.</summary>
    public event Action<Exception?>? Dropped;

    /// <summary>The seat was taken back after the connection dropped and was made again.</summary>
    public event Action<SeatTicket>? Returned;

    public TableView? View
    {
        get
        {
            lock (gate)
            {
                return view;
            }
        }
    }

    public SeatTicket? Ticket { get; private set; }

    public HubConnection Connection => connection;

    public Task StartAsync(CancellationToken cancel = default) => connection.StartAsync(cancel);

    public async Task<SeatTicket> OpenAsync(string name) =>
        Ticket = await connection.InvokeAsync<SeatTicket>(nameof(TableHub.Open), new OpenTable(name)).ConfigureAwait(false);

    public async Task<SeatTicket> JoinAsync(string code, string name) =>
        Ticket = await connection.InvokeAsync<SeatTicket>(nameof(TableHub.Join), new JoinTable(code, name)).ConfigureAwait(false);

    public async Task<SeatTicket> ReturnAsync(string code, string token) =>
        Ticket = await connection.InvokeAsync<SeatTicket>(nameof(TableHub.Return), new ReturnToSeat(code, token)).ConfigureAwait(false);

    public Task<MoveReply> FillAsync(params string[] kinds) =>
        connection.InvokeAsync<MoveReply>(nameof(TableHub.Fill), new FillSeats(kinds));

    public Task<MoveReply> DealAsync(DealHand? deal = null) =>
        connection.InvokeAsync<MoveReply>(nameof(TableHub.Deal), deal ?? new DealHand());

    public Task<MoveReply> PlayAsync(SeatMove move, CancellationToken cancel = default) =>
        connection.InvokeAsync<MoveReply>(nameof(TableHub.Play), move, cancel);

    public Task LeaveAsync() => connection.InvokeAsync(nameof(TableHub.Leave));

    public Task<ServerFigures> FiguresAsync() => connection.InvokeAsync<ServerFigures>(nameof(TableHub.Figures));

    public Task StopAsync() => connection.StopAsync();

    public async ValueTask DisposeAsync() => await connection.DisposeAsync().ConfigureAwait(false);
}
