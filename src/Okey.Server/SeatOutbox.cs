using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Okey.Server;

/// <summary>
/// What one connection is to be sent, in order: the table puts news in under its lock and one loop sends them
/// one at a time, so a slow client holds up neither its table nor anyone else. Each news carries the whole
/// view, so a client too slow to keep up loses the oldest news and still sees the table as it is.
/// </summary>
internal sealed class SeatOutbox
{
    public const int Capacity = 256;

    private readonly Channel<TableNews> queue = Channel.CreateBounded<TableNews>(
        new BoundedChannelOptions(Capacity) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });

    public SeatOutbox(IHubContext<TableHub> hub, string connection, ILogger log)
    {
        _ = Pump(hub, connection, log);
    }

    public void Put(TableNews news) => queue.Writer.TryWrite(news);

    public void Close() => queue.Writer.TryComplete();

    private async Task Pump(IHubContext<TableHub> hub, string connection, ILogger log)
    {
        var client = hub.Clients.Client(connection);
        await foreach (var news in queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await client.SendAsync(TableHub.NewsMethod, news).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.LogDebug("news for a connection could not be sent: {Error}", e.Message);
            }
        }
    }
}
