/*
 * Turns a Request into ServerSettings, starts a TableServer and blocks the calling thread until a
 * stop signal arrives. The signal handlers are registered before the start and only cancel one
 * token, which ends the wait; the server is then disposed before the closing message. The exit
 * code is 0 after a stop and 1 when the start throws an IOException.
 */
using System.Net;
using System.Runtime.InteropServices;
using Okey.Server;

namespace Okey.ServerHost;

/// <summary>okey serve: a dedicated table server, the same code the game hosts a table with, until a stop signal.</summary>
public static class ServeCommand
{
    public const int DefaultPort = 5100;

    public sealed record Request
    {
        public int Port { get; init; } = DefaultPort;
        public IPAddress Address { get; init; } = IPAddress.Loopback;
        public int GraceSeconds { get; init; } = 20;
        public int TurnSeconds { get; init; } = 30;
        public int MessagesPerSecond { get; init; } = 20;
        public int ClientTimeoutSeconds { get; init; } = 30;
    }

    public static int Run(Request request)
    {
        // The burst is twice the message rate but at least 40: a rate of 10 gives 40, a rate of 50
        // gives 100.
        var settings = new ServerSettings
        {
            Grace = TimeSpan.FromSeconds(request.GraceSeconds),
            TurnLimit = TimeSpan.FromSeconds(request.TurnSeconds),
            MessagesPerSecond = request.MessagesPerSecond,
            MessageBurst = Math.Max(40, request.MessagesPerSecond * 2),
            ClientTimeout = TimeSpan.FromSeconds(request.ClientTimeoutSeconds),
        };
        using var stop = new CancellationTokenSource();
        var signals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(s => PosixSignalRegistration.Create(s, c =>
            {
                // Without this the signal's default action would end the process before the server
                // below is disposed.
                c.Cancel = true;
                stop.Cancel();
            }))
            .ToList();
        TableServer server;
        try
        {
            server = TableServer.StartAsync(request.Address, request.Port, settings).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"okey serve: cannot listen on {request.Address} port {request.Port}: {e.Message}");
            return 1;
        }
        Console.Out.WriteLine($"okey serve: tables at {server.HubAddress} (grace {request.GraceSeconds} s, turn {request.TurnSeconds} s); stop with Ctrl+C");
        // Flushed before the long wait, so a reader of redirected output sees the address at once.
        Console.Out.Flush();
        server.WaitAsync(stop.Token).GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        signals.ForEach(s => s.Dispose());
        Console.Out.WriteLine("okey serve: stopped");
        return 0;
    }
}
