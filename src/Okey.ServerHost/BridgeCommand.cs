using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Okey.Engine;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Okey.Server;

namespace Okey.ServerHost;

/// <summary>
/// okey-server bridge: the game's window at a table, without the window carrying any web code. The game starts
/// this as a child and speaks JSON lines with it: its orders come in on standard input (play, deal, hint,
/// leave), and what the table says goes out on standard output (seated, news, reply, hint, link, error). With
/// --host it first starts a table server of its own in this process, on a free port, and opens a table there;
/// else it joins the table with --code at --server. It ends when standard input ends, so it never outlives the
/// game, and a table server it started ends with it.
/// </summary>
public static class BridgeCommand
{
    /// <summary>An order is a few hundred bytes; a longer line is no order of the game's.</summary>
    public const int MaxOrderBytes = 16 * 1024;

    public sealed record Request
    {
        public bool Host { get; init; }
        public Uri? Server { get; init; }
        public string? Code { get; init; }
        public string Name { get; init; } = "Oyuncu";
        /// <summary>Where a hosted server listens: the loopback unless the player opened it to the network.</summary>
        public IPAddress Address { get; init; } = IPAddress.Loopback;
        public int Port { get; init; }
        public int TurnSeconds { get; init; } = 30;
        public int GraceSeconds { get; init; } = 20;
    }

    public static int Run(Request request) => RunAsync(request).GetAwaiter().GetResult();

    private static readonly object OutGate = new();

    private static void Say(BridgeNote note)
    {
        var line = JsonSerializer.Serialize(note, ServerJson.Default.BridgeNote);
        lock (OutGate)
        {
            Console.Out.Write(line);
            Console.Out.Write('\n');
            Console.Out.Flush();
        }
    }

    private static void Warn(string line)
    {
        lock (OutGate)
        {
            Console.Error.WriteLine($"okey-server bridge: {line}");
        }
    }

    private static async Task<int> RunAsync(Request request)
    {
        TableServer? server = null;
        Uri hub;
        if (request.Host)
        {
            try
            {
                server = await TableServer.StartAsync(request.Address, request.Port, new ServerSettings
                {
                    TurnLimit = TimeSpan.FromSeconds(request.TurnSeconds),
                    Grace = TimeSpan.FromSeconds(request.GraceSeconds),
                },
                // standard output carries the game's lines alone: the server's log goes to standard error
                logging: b => b.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace)
                    .AddSimpleConsole(o => o.SingleLine = true)
                    .SetMinimumLevel(LogLevel.Warning)
                    .AddFilter("Okey.Server", LogLevel.Information)).ConfigureAwait(false);
            }
            catch (IOException e)
            {
                Say(new BridgeNote("error", Reason: $"cannot listen on {request.Address}: {e.Message}"));
                return 1;
            }
            hub = server.HubAddress;
        }
        else
        {
            hub = new Uri(request.Server!, TableHub.Path);
        }
        try
        {
            return await PlayAsync(request, hub, server).ConfigureAwait(false);
        }
        finally
        {
            if (server != null)
            {
                await server.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    private static async Task<int> PlayAsync(Request request, Uri hub, TableServer? server)
    {
        await using var client = new TableClient(hub);
        var bot = new SeatBot();
        var botGate = new object();
        using var ended = new CancellationTokenSource();
        client.News += news =>
        {
            lock (botGate)
            {
                bot.Heard(news);
            }
            Say(new BridgeNote("news", News: news));
        };
        client.Dropped += _ => Say(new BridgeNote("link", Reason: "dropped"));
        client.Returned += _ => Say(new BridgeNote("link", Reason: "back"));
        // every try of the client's own to make the link again failed: it is tried again every few seconds
        // for as long as the game is at the table, and the seat taken back with its token
        client.Closed += closedBy =>
        {
            if (!ended.IsCancellationRequested)
            {
                _ = Task.Run(() => ComeBackAsync(client, ended.Token));
            }
        };
        SeatTicket ticket;
        try
        {
            await client.StartAsync().ConfigureAwait(false);
            ticket = request.Host
                ? await client.OpenAsync(request.Name).ConfigureAwait(false)
                : await client.JoinAsync(request.Code ?? "", request.Name).ConfigureAwait(false);
        }
        catch (HubException e)
        {
            Say(new BridgeNote("error", Reason: e.Message));
            return 1;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Net.WebSockets.WebSocketException or TimeoutException or OperationCanceledException or InvalidOperationException)
        {
            Say(new BridgeNote("error", Reason: $"the table server cannot be reached: {e.Message}"));
            return 1;
        }
        Say(new BridgeNote("seated", ticket.Code, ticket.Seat, server != null ? ShareAddress(server.Address, request.Address) : null));

        var orders = new BoundedLines(Console.OpenStandardInput(), MaxOrderBytes);
        while (true)
        {
            // the read blocks its own thread; the game's lines are few
            var read = await Task.Run(orders.Next).ConfigureAwait(false);
            if (read.Ended)
            {
                break;
            }
            if (read.Line == null)
            {
                Warn($"an order refused: {read.Problem}");
                continue;
            }
            BridgeOrder? order;
            try
            {
                order = JsonSerializer.Deserialize(read.Line, ServerJson.Default.BridgeOrder);
            }
            catch (JsonException e)
            {
                Warn($"an order that is not one: {e.Message}");
                continue;
            }
            if (order?.Op == null)
            {
                Warn("an order with no op");
                continue;
            }
            if (order.Op == "leave")
            {
                break;
            }
            await ObeyAsync(client, order, () =>
            {
                lock (botGate)
                {
                    return client.View is { } view ? bot.Decide(view) : null;
                }
            }).ConfigureAwait(false);
        }
        await ended.CancelAsync().ConfigureAwait(false);
        try
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await client.LeaveAsync().WaitAsync(wait.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HubException or InvalidOperationException or OperationCanceledException or TimeoutException)
        {
            // the link is down: the server counts the seat away by itself
        }
        await client.StopAsync().ConfigureAwait(false);
        return 0;
    }

    private static async Task ObeyAsync(TableClient client, BridgeOrder order, Func<SeatMove?> hint)
    {
        try
        {
            switch (order.Op)
            {
                case "play" when order.Move != null:
                    Say(new BridgeNote("reply", Reply: await client.PlayAsync(order.Move).ConfigureAwait(false)));
                    break;
                case "deal":
                    if (client.View?.Seats.Any(s => s.Kind == "empty") == true)
                    {
                        var empty = client.View.Seats.Count(s => s.Kind == "empty");
                        var level = order.Level is "kolay" or "normal" or "usta" ? order.Level : "normal";
                        var filled = await client.FillAsync(Enumerable.Repeat(level, empty).ToArray()).ConfigureAwait(false);
                        if (!filled.Accepted)
                        {
                            Say(new BridgeNote("reply", Reply: filled));
                            break;
                        }
                    }
                    Say(new BridgeNote("reply", Reply: await client.DealAsync(new DealHand(Math.Max(0, order.Allowance))).ConfigureAwait(false)));
                    break;
                case "hint":
                    Say(new BridgeNote("hint", Move: hint()));
                    break;
                default:
                    Warn($"no order '{(order.Op.Length > 20 ? order.Op[..20] : order.Op)}'");
                    break;
            }
        }
        catch (Exception e) when (e is HubException or InvalidOperationException or OperationCanceledException or TimeoutException or IOException)
        {
            // the link dropped under the order, or the server refused it: the game is told, the bridge goes on
            Say(new BridgeNote("reply", Reply: new MoveReply(false, e is HubException ? e.Message : "the connection dropped")));
        }
    }

    private static async Task ComeBackAsync(TableClient client, CancellationToken ended)
    {
        while (!ended.IsCancellationRequested && client.Ticket is { } held)
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(3), ended).ConfigureAwait(false);
                await client.StartAsync(ended).ConfigureAwait(false);
                await client.ReturnAsync(held.Code, held.Token).ConfigureAwait(false);
                Say(new BridgeNote("link", Reason: "back"));
                return;
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (HubException e)
            {
                Say(new BridgeNote("error", Reason: e.Message));
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or System.Net.WebSockets.WebSocketException or TimeoutException or InvalidOperationException)
            {
                // not yet: tried again after the pause
                try
                {
                    await client.StopAsync().ConfigureAwait(false);
                }
                catch (Exception) when (!ended.IsCancellationRequested)
                {
                }
            }
        }
    }

    /// <summary>The address friends reach a hosted table at: the loopback's when it listens there alone, else this
    /// machine's own network address (read from its interfaces; nothing is sent to find it).</summary>
    public static string ShareAddress(Uri bound, IPAddress listening)
    {
        if (IPAddress.IsLoopback(listening))
        {
            return bound.GetLeftPart(UriPartial.Authority);
        }
        var own = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(u => u.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        return own == null ? bound.GetLeftPart(UriPartial.Authority) : $"http://{own}:{bound.Port}";
    }
}
