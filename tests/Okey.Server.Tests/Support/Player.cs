using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Okey.Server.Tests;

/// <summary>
/// A client at a test table: every news it is sent is kept (for the checks of what it could see), and while
/// playing it answers each view where it is its turn with the move its bot chooses.
/// </summary>
public sealed class Player : IAsyncDisposable
{
    private readonly Channel<TableNews> inbox = Channel.CreateUnbounded<TableNews>();
    private readonly SeatBot bot = new();
    private Task? loop;

    public Player(Uri hub)
    {
        Client = new TableClient(hub);
        Client.News += n =>
        {
            Received.Enqueue(n);
            inbox.Writer.TryWrite(n);
        };
    }

    public TableClient Client { get; }

    /// <summary>Every news in the order it came.</summary>
    public ConcurrentQueue<TableNews> Received { get; } = new();

    /// <summary>Moves the server refused this player.</summary>
    public ConcurrentQueue<string> Refusals { get; } = new();

    public int Seat => Client.Ticket?.Seat ?? -1;

    public void Play() => loop = Run();

    private async Task Run()
    {
        await foreach (var first in inbox.Reader.ReadAllAsync())
        {
            var news = first;
            bot.Heard(news);
            // only the latest view is answered: the older ones are past
            while (inbox.Reader.TryRead(out var later))
            {
                news = later;
                bot.Heard(news);
            }
            SeatMove? move;
            try
            {
                move = bot.Decide(news.View);
            }
            catch (Exception e)
            {
                Refusals.Enqueue($"the bot failed: {e}");
                return;
            }
            if (move != null)
            {
                try
                {
                    var reply = await Client.PlayAsync(move);
                    if (!reply.Accepted)
                    {
                        Refusals.Enqueue($"{move.Kind} {move.Tile}: {reply.Reason}");
                    }
                }
                catch (Microsoft.AspNetCore.SignalR.HubException e)
                {
                    Refusals.Enqueue($"{move.Kind} {move.Tile}: {e.Message}");
                }
                catch (Exception e) when (e is InvalidOperationException or TaskCanceledException)
                {
                    // the connection closed under the move
                    return;
                }
            }
        }
    }

    /// <summary>Waits until a news meets the condition (it may have come already); fails after a generous bound.</summary>
    public async Task<TableNews> Until(Func<TableNews, bool> condition, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (Received.FirstOrDefault(condition) is { } found)
            {
                return found;
            }
            await Task.Delay(10);
        }
        var last = Received.LastOrDefault()?.View;
        throw new TimeoutException($"seat {Seat}: the table never reached the state waited for; last seen hand {last?.Hand} version {last?.Version} " +
            $"phase {last?.Phase} turn {last?.Turn}; refused: {string.Join("; ", Refusals)}");
    }

    public async ValueTask DisposeAsync()
    {
        inbox.Writer.TryComplete();
        await Client.DisposeAsync();
        if (loop != null)
        {
            await loop;
        }
    }
}
