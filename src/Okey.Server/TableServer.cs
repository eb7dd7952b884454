using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Okey.Server;

/// <summary>
/// A running table server: Kestrel on one address with the table hub at <see cref="TableHub.Path"/>, and the
/// clock that hands a dropped seat or a run-out turn to a computer. The dedicated server and a table hosted in
/// the game are this same class.
/// </summary>
public sealed class TableServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task clock;

    private TableServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        Tables = app.Services.GetRequiredService<TableRegistry>();
        clock = RunClock(Tables, Tables.Settings.Tick, stopping.Token);
    }

    /// <summary>Where the server listens, e.g. http://127.0.0.1:5100/.</summary>
    public Uri Address { get; }

    /// <summary>The hub's address for a client.</summary>
    public Uri HubAddress => new(Address, TableHub.Path);

    internal TableRegistry Tables { get; }

    /// <param name="port">0 takes a free port, which <see cref="Address"/> then names.</param>
    /// <param name="logging">How the server logs; null keeps the console's warnings and the tables' lines.</param>
    public static async Task<TableServer> StartAsync(IPAddress address, int port, ServerSettings? settings = null,
        Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        settings ??= new ServerSettings();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(address, port);
            k.AddServerHeader = false;
            // a client's single message is small; a request line or header beyond this is no client of ours
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestBodySize = settings.MaxMessageBytes;
        });
        builder.Logging.ClearProviders();
        if (logging != null)
        {
            logging(builder.Logging);
        }
        else
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddFilter("Okey.Server", LogLevel.Information);
        }
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<TableRegistry>();
        builder.Services.AddSingleton<FloodGate>();
        builder.Services.AddSignalR(o =>
            {
                o.MaximumReceiveMessageSize = settings.MaxMessageBytes;
                o.EnableDetailedErrors = false;
                o.MaximumParallelInvocationsPerClient = 1;
                o.ClientTimeoutInterval = settings.ClientTimeout;
                o.KeepAliveInterval = settings.ClientTimeout / 2;
                o.AddFilter<FloodGate>();
            })
            .AddJsonProtocol(o => o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, ServerJson.Default));
        var app = builder.Build();
        app.MapHub<TableHub>(TableHub.Path, o =>
        {
            // the game's clients speak WebSockets alone; long polling would hold a request open per player
            o.Transports = HttpTransportType.WebSockets;
            o.ApplicationMaxBufferSize = settings.MaxMessageBytes;
            o.TransportMaxBufferSize = 64 * 1024;
        });
        await app.StartAsync(cancel).ConfigureAwait(false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TableServer(app, new Uri(bound.EndsWith('/') ? bound : bound + "/"));
    }

    private static async Task RunClock(TableRegistry tables, TimeSpan tick, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(tick);
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                tables.Tick();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Runs until the token is cancelled.</summary>
    public Task WaitAsync(CancellationToken until) => Task.Delay(Timeout.Infinite, until).ContinueWith(_ => { }, TaskScheduler.Default);

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        await clock.ConfigureAwait(false);
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        stopping.Dispose();
    }
}
