using System.Net;
using Microsoft.Extensions.Logging;

namespace Okey.Server.Tests;

/// <summary>A real table server on a free port of the loopback address, for one test.</summary>
public sealed class LocalServer : IAsyncDisposable
{
    private LocalServer(TableServer server, ListLogger log)
    {
        Server = server;
        Log = log;
    }

    public TableServer Server { get; }
    public ListLogger Log { get; }

    /// <summary>The test players move at once, far faster than people: the flood allowance is theirs to match.</summary>
    public static readonly ServerSettings Quick = new() { MessagesPerSecond = 100_000, MessageBurst = 100_000 };

    public static async Task<LocalServer> Start(ServerSettings? settings = null)
    {
        var log = new ListLogger();
        var server = await TableServer.StartAsync(IPAddress.Loopback, 0,
            (settings ?? Quick) with { KeepJournals = true, Tick = TimeSpan.FromMilliseconds(20) },
            b => b.AddProvider(log).SetMinimumLevel(LogLevel.Information));
        return new LocalServer(server, log);
    }

    public async Task<Player> Connect(Uri? through = null)
    {
        var p = new Player(through ?? Server.HubAddress);
        await p.Client.StartAsync();
        return p;
    }

    /// <summary>A host and three more at one table, every seat a person; the player at seat 1 through the
    /// address given, if one is.</summary>
    public async Task<Player[]> FullTable(Uri? throughFirst = null)
    {
        var players = new Player[4];
        players[0] = await Connect();
        var ticket = await players[0].Client.OpenAsync("Ev sahibi");
        for (var i = 1; i < 4; i++)
        {
            players[i] = await Connect(i == 1 ? throughFirst : null);
            await players[i].Client.JoinAsync(ticket.Code, $"Oyuncu {i}");
        }
        return players;
    }

    internal Table TableOf(string code) => Server.Tables.Find(code)!;

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}
