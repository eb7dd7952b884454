using System.Net;
using System.Net.Sockets;

namespace Okey.Server.Tests;

/// <summary>
/// A link between a client and the server on the loopback address that a test can cut: every byte is passed
/// on both ways until <see cref="Cut"/> closes the connections through it, as a broken cable would; while it
/// is cut new connections are closed at once, and <see cref="Restore"/> lets them through again.
/// </summary>
public sealed class LinkProxy : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Uri target;
    private readonly List<TcpClient> open = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;
    private volatile bool cut;

    public LinkProxy(Uri target)
    {
        this.target = target;
        listener.Start();
        accepting = Accept();
    }

    /// <summary>The server's address as reached through the link.</summary>
    public Uri Address => new UriBuilder(target) { Port = ((IPEndPoint)listener.LocalEndpoint).Port }.Uri;

    public void Cut()
    {
        cut = true;
        lock (open)
        {
            foreach (var c in open)
            {
                c.Client?.Close(0);
            }
            open.Clear();
        }
    }

    public void Restore() => cut = false;

    private async Task Accept()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                if (cut)
                {
                    client.Client.Close(0);
                    continue;
                }
                var server = new TcpClient();
                await server.ConnectAsync(IPAddress.Loopback, target.Port, stop.Token);
                lock (open)
                {
                    open.Add(client);
                    open.Add(server);
                }
                _ = Pass(client, server);
                _ = Pass(server, client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private static async Task Pass(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var input = from.GetStream();
            var output = to.GetStream();
            int n;
            while ((n = await input.ReadAsync(buffer)) > 0)
            {
                await output.WriteAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
        from.Close();
        to.Close();
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        Cut();
        await accepting;
        stop.Dispose();
    }
}
