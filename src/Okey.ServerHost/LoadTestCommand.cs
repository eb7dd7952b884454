using System.Text.Json;
using Okey.Server;

namespace Okey.ServerHost;

/// <summary>okey loadtest: tables of four connections each against a server, and the figures.</summary>
public static class LoadTestCommand
{
    public static int Run(Uri server, int tables, int hands, bool json)
    {
        var hub = new Uri(server, TableHub.Path);
        var figures = LoadRun.RunAsync(hub, tables, hands, json ? null : Console.Error).GetAwaiter().GetResult();
        if (json)
        {
            Console.Out.WriteLine(JsonSerializer.Serialize(figures, ServerJson.Default.LoadFigures));
        }
        else
        {
            Console.Out.WriteLine($"tables {figures.Tables}, connections {figures.Connections}, hands {figures.HandsPlayed} of {figures.Tables * figures.HandsAsked} " +
                $"in {figures.PlaySeconds} s ({figures.HandsPerSecond} a second); seated in {figures.ConnectSeconds} s");
            Console.Out.WriteLine($"moves {figures.Moves}, round trip p50 {figures.RoundTripP50} ms, p99 {figures.RoundTripP99} ms, max {figures.RoundTripMax} ms");
            Console.Out.WriteLine($"errors {figures.Errors}{(figures.FirstError != null ? $" (first: {figures.FirstError})" : "")}; " +
                $"server working set {figures.ServerWorkingSetBytes / (1024 * 1024)} MiB, managed heap {figures.ServerManagedHeapBytes / (1024 * 1024)} MiB");
        }
        return figures.Errors == 0 && figures.HandsPlayed == (long)figures.Tables * figures.HandsAsked ? 0 : 1;
    }
}
