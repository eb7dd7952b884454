using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.Extensions.Logging;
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
        lock (OutGate)
        {
            Console.Out.Write(JsonSerializer.Serialize(note, ServerJson.Default.BridgeNote));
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
            // standard output carries the game's lines alone
            var bridge = new TableBridge(Console.OpenStandardInput(), Console.Out, Warn);
            return await bridge.RunAsync(hub, request.Host, request.Code, request.Name,
                server != null ? ShareAddress(server.Address, request.Address) : null).ConfigureAwait(false);
        }
        finally
        {
            if (server != null)
            {
                await server.DisposeAsync().ConfigureAwait(false);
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
