using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Okey.Engine;

namespace Okey.Server;

/// <summary>
/// One seat at a table, spoken for by JSON lines: orders read from <paramref name="orders"/> (play, deal, hint,
/// leave), and what the table says written to <paramref name="notes"/> (seated, news, reply, hint, link, error),
/// one line each. Every order line is bounded and checked; a bad one is reported to <paramref name="warn"/> and
/// dropped. It ends when the orders end (or say leave), leaving the seat as after a drop. This is what
/// `okey-server bridge` runs between the game's window and a table server.
/// </summary>
public sealed class TableBridge(Stream orders, TextWriter notes, Action<string> warn)
{
    /// <summary>An order is a few hundred bytes; a longer line is no order of the game's.</summary>
    public const int MaxOrderBytes = 16 * 1024;

    /// <summary>How long the bridge waits between its own tries at a link that every try of the client's failed.</summary>
    public TimeSpan ComeBackPause { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How long the server may stay silent before the link counts as dropped (the client's own default
    /// when not given).</summary>
    public TimeSpan? ServerTimeout { get; init; }

    private readonly object outGate = new();

    private void Say(BridgeNote note)
    {
        var line = JsonSerializer.Serialize(note, ServerJson.Default.BridgeNote);
        lock (outGate)
        {
            notes.Write(line);
            notes.Write('\n');
            notes.Flush();
        }
    }

    /// <summary>Sits at the table (opens one when <paramref name="host"/>, else joins <paramref name="code"/>)
    /// and plays on the orders until they end. <paramref name="address"/> is the address to share, said when seated.</summary>
    public async Task<int> RunAsync(Uri hub, bool host, string? code, string name, string? address = null)
    {
        await using var client = new TableClient(hub, ServerTimeout);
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
            ticket = host
                ? await client.OpenAsync(name).ConfigureAwait(false)
                : await client.JoinAsync(code ?? "", name).ConfigureAwait(false);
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
        Say(new BridgeNote("seated", ticket.Code, ticket.Seat, address));

        var lines = new BoundedLines(orders, MaxOrderBytes);
        while (true)
        {
            // the read blocks its own thread; the game's lines are few
            var read = await Task.Run(lines.Next).ConfigureAwait(false);
            if (read.Ended)
            {
                break;
            }
            if (read.Line == null)
            {
                warn($"an order refused: {read.Problem}");
                continue;
            }
            BridgeOrder? order;
            try
            {
                order = JsonSerializer.Deserialize(read.Line, ServerJson.Default.BridgeOrder);
            }
            catch (JsonException e)
            {
                warn($"an order that is not one: {e.Message}");
                continue;
            }
            if (order?.Op == null)
            {
                warn("an order with no op");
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

    private async Task ObeyAsync(TableClient client, BridgeOrder order, Func<SeatMove?> hint)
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
                    warn($"no order '{(order.Op.Length > 20 ? order.Op[..20] : order.Op)}'");
                    break;
            }
        }
        catch (Exception e) when (e is HubException or InvalidOperationException or OperationCanceledException or TimeoutException or IOException)
        {
            // the link dropped under the order, or the server refused it: the game is told, the bridge goes on
            Say(new BridgeNote("reply", Reply: new MoveReply(false, e is HubException ? e.Message : "the connection dropped")));
        }
    }

    private async Task ComeBackAsync(TableClient client, CancellationToken ended)
    {
        while (!ended.IsCancellationRequested && client.Ticket is { } held)
        {
            try
            {
                await Task.Delay(ComeBackPause, ended).ConfigureAwait(false);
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
}
