using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Okey.Server;

namespace Okey.ServerHost;

/// <summary>
/// okey loadtest: tables of four connections each against a server, and the figures. With several processes
/// the tables are split between copies of this program, so the load is not held back by one process's share of
/// the processor: each copy seats its tables and says so, all are then started together, and each hands back
/// every move's round trip for the figures to be read off all of them.
/// </summary>
public static class LoadTestCommand
{
    /// <summary>A copy's first line once its tables are seated; the word it waits for before it plays.</summary>
    private const string SeatedLine = "seated";
    private const string PlayLine = "play";

    public static int Run(Uri server, int tables, int hands, int processes, TimeSpan pace, bool json)
    {
        var hub = new Uri(server, TableHub.Path);
        var progress = json ? null : Console.Error;
        var figures = processes <= 1
            ? LoadRun.RunAsync(hub, tables, hands, pace, progress).GetAwaiter().GetResult()
            : RunSplit(server, hub, tables, hands, processes, pace, progress).GetAwaiter().GetResult();
        if (json)
        {
            Console.Out.WriteLine(JsonSerializer.Serialize(figures, ServerJson.Default.LoadFigures));
        }
        else
        {
            Console.Out.WriteLine($"tables {figures.Tables}, connections {figures.Connections}, hands {figures.HandsPlayed} of {figures.Tables * figures.HandsAsked} " +
                $"in {figures.PlaySeconds} s ({figures.HandsPerSecond} a second); seated in {figures.ConnectSeconds} s by {figures.Processes} process(es), {(figures.PaceMilliseconds > 0 ? $"a move every {figures.PaceMilliseconds} ms a seat at most" : "every seat moving as fast as the server answers")}");
            Console.Out.WriteLine($"moves {figures.Moves}, round trip p50 {figures.RoundTripP50} ms, p99 {figures.RoundTripP99} ms, max {figures.RoundTripMax} ms");
            Console.Out.WriteLine($"errors {figures.Errors}{(figures.FirstError != null ? $" (first: {figures.FirstError})" : "")}; " +
                $"server working set {figures.ServerWorkingSetBytes / (1024 * 1024)} MiB (peak {figures.ServerPeakWorkingSetBytes / (1024 * 1024)} MiB), " +
                $"managed heap {figures.ServerManagedHeapBytes / (1024 * 1024)} MiB");
            Console.Out.WriteLine($"server during the play: {figures.ServerProcessorSeconds} s of processor, {figures.ServerAllocatedBytes / (1024 * 1024)} MiB allocated, {figures.ServerCollections} collections " +
                $"pausing it {figures.ServerCollectorPauseMilliseconds} ms in all");
        }
        return figures.Errors == 0 && figures.HandsPlayed == (long)figures.Tables * figures.HandsAsked ? 0 : 1;
    }

    /// <summary>One copy's share: seats its tables, says so, waits for the word, plays and writes its part.</summary>
    public static int RunPart(Uri server, int tables, int hands, TimeSpan pace)
    {
        var hub = new Uri(server, TableHub.Path);
        var run = LoadRun.SeatAsync(hub, tables).GetAwaiter().GetResult();
        Console.Out.WriteLine($"{SeatedLine} {run.SeatedTables.ToString(CultureInfo.InvariantCulture)}");
        Console.Out.Flush();
        if (Console.In.ReadLine() != PlayLine)
        {
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 1;
        }
        var part = run.PlayAsync(hands, pace).GetAwaiter().GetResult();
        Console.Out.WriteLine(JsonSerializer.Serialize(part, ServerJson.Default.LoadPart));
        Console.Out.Flush();
        run.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>The tables split as evenly as they go: the first few copies take one more.</summary>
    public static int[] Split(int tables, int processes)
    {
        var copies = Math.Clamp(processes, 1, tables);
        return Enumerable.Range(0, copies).Select(i => tables / copies + (i < tables % copies ? 1 : 0)).ToArray();
    }

    private static async Task<LoadFigures> RunSplit(Uri server, Uri hub, int tables, int hands, int processes, TimeSpan pace, TextWriter? progress)
    {
        var shares = Split(tables, processes);
        var copies = new List<Process>();
        var parts = new List<LoadPart>();
        var connect = Stopwatch.StartNew();
        var play = new Stopwatch();
        ServerFigures? before = null;
        try
        {
            foreach (var share in shares)
            {
                copies.Add(StartCopy(server, share, hands, pace));
            }
            var seatedTables = 0;
            foreach (var copy in copies)
            {
                var line = await copy.StandardOutput.ReadLineAsync().ConfigureAwait(false);
                if (line?.Split(' ') is not [SeatedLine, var n] || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var seated))
                {
                    throw new InvalidOperationException($"a load process did not seat its tables (it said '{line}')");
                }
                seatedTables += seated;
            }
            connect.Stop();
            progress?.WriteLine($"loadtest: {seatedTables} tables seated ({seatedTables * 4} connections) by {copies.Count} processes in {connect.Elapsed.TotalSeconds:0.0} s");
            before = await AskServer(hub, parts).ConfigureAwait(false);
            play.Start();
            foreach (var copy in copies)
            {
                await copy.StandardInput.WriteLineAsync(PlayLine).ConfigureAwait(false);
                await copy.StandardInput.FlushAsync().ConfigureAwait(false);
            }
            var lines = await Task.WhenAll(copies.Select(c => c.StandardOutput.ReadLineAsync())).ConfigureAwait(false);
            play.Stop();
            foreach (var (line, share) in lines.Zip(shares))
            {
                parts.Add(line is { Length: > 0 } && JsonSerializer.Deserialize(line, ServerJson.Default.LoadPart) is { } part
                    ? part
                    : new LoadPart(0, 0, 1, "a load process ended without its figures", []));
            }
            foreach (var copy in copies)
            {
                await copy.WaitForExitAsync().ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            parts.Add(new LoadPart(0, 0, 1, $"load processes: {e.Message}", []));
        }
        finally
        {
            foreach (var copy in copies)
            {
                if (!copy.HasExited)
                {
                    copy.Kill();
                }
                copy.Dispose();
            }
        }
        var after = await AskServer(hub, parts).ConfigureAwait(false);
        return LoadRun.Sum(tables, hands, pace, connect.Elapsed, play.Elapsed, parts, before, after);
    }

    /// <summary>The server's figures over a connection of its own; a failure is an error of the run.</summary>
    private static async Task<ServerFigures?> AskServer(Uri hub, List<LoadPart> parts)
    {
        try
        {
            await using var asker = new TableClient(hub);
            await asker.StartAsync().ConfigureAwait(false);
            return await asker.FiguresAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            parts.Add(new LoadPart(0, 0, 1, $"asking the server's figures: {e.Message}", []));
            return null;
        }
    }

    /// <summary>A copy of this program playing a share of the tables: the native program runs itself, a plain
    /// build its .dll through the same dotnet host. The arguments are passed as a list, no shell between.</summary>
    private static Process StartCopy(Uri server, int tables, int hands, TimeSpan pace)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("this program's own path is unknown");
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // the program collects garbage as a server does, a heap and a collector thread a core, which suits the
        // table server; a load copy is one of several on the machine and collects on its own threads, as a
        // desktop program does: half the memory and none of its pauses spread over every core
        start.Environment["DOTNET_gcServer"] = "0";
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "okey-server.dll"));
        }
        foreach (var a in new[] { "loadtest", "--part", "--server", server.ToString(), "--tables", tables.ToString(CultureInfo.InvariantCulture),
            "--hands", hands.ToString(CultureInfo.InvariantCulture), "--pace", ((int)pace.TotalMilliseconds).ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }
        return Process.Start(start) ?? throw new InvalidOperationException("a load process did not start");
    }
}
