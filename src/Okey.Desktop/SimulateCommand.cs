using System.Diagnostics;
using System.Globalization;
using Okey.Engine;
using Okey.Game;

namespace Okey.Desktop;

/// <summary>
/// okey simulate: plays the hands, in this process or split over several processes side by side (the game's
/// state is one per process), and prints the figures. A broken table or a hand that does not end stops the run
/// with exit status 1 and a line naming the seed and the hand.
/// </summary>
public static class SimulateCommand
{
    public static int Run(CommandLine.SimulateRequest request)
    {
        // the simulated tables store coins and experience through the value cipher, as the window does
        if (InstallCheck.ConfigurationProblem(Path.Combine(InstallCheck.AssetsFolder, CipherSettings.FileName)) is { } broken)
        {
            Console.Error.WriteLine($"okey: {broken}");
            return 1;
        }
        var seed = request.Seed ?? Random.Shared.Next();
        var progress = request.ReportHands || Console.IsErrorRedirected ? null : new ProgressBar(request.Hands);
        SimulationFigures figures;
        try
        {
            figures = request.Parallel > 1 && request.Hands > 1
                ? RunParts(request, seed, progress)
                : RunHere(request, seed, progress);
        }
        catch (SimulationFailure e)
        {
            progress?.Clear();
            Console.Error.WriteLine($"okey simulate: {e.Message}");
            return 1;
        }
        catch (PartFailed e)
        {
            progress?.Clear();
            Console.Error.WriteLine($"okey simulate: {e.Message}");
            return 1;
        }
        progress?.Clear();
        Console.WriteLine(request.Json ? figures.ToJson(seed, request.Seats) : $"seed: {seed}\n{figures.ToText(request.Seats)}");
        return 0;
    }

    private static SimulationFigures RunHere(CommandLine.SimulateRequest request, int seed, ProgressBar? progress)
    {
        var simulation = new TableSimulation(seed, request.Seats);
        var figures = new SimulationFigures();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < request.Hands; i++)
        {
            var hand = request.FirstHand + i;
            figures.Add(request.CompareSteps ? simulation.PlayHandBothWays(hand) : simulation.PlayHand(hand), request.Seats);
            if (request.ReportHands)
            {
                Console.Error.WriteLine("hand");
            }
            progress?.Show(i + 1);
        }
        figures.Seconds = clock.Elapsed.TotalSeconds;
        return figures;
    }

    /// <summary>P processes, each playing its own stretch of hand numbers; since every hand is seeded by its
    /// number, the merged figures are those of the same hands played in one process.</summary>
    private static SimulationFigures RunParts(CommandLine.SimulateRequest request, int seed, ProgressBar? progress)
    {
        var parts = Math.Min(request.Parallel, request.Hands);
        var done = 0;
        var clock = Stopwatch.StartNew();
        var running = new List<(Process process, Task<string> output, List<string> errors, int first)>();
        var first = 0;
        for (var p = 0; p < parts; p++)
        {
            var count = request.Hands / parts + (p < request.Hands % parts ? 1 : 0);
            var process = StartPart(request, seed, request.FirstHand + first, count);
            var errors = new List<string>();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null)
                {
                    return;
                }
                if (e.Data == "hand")
                {
                    progress?.Show(Interlocked.Increment(ref done));
                }
                else
                {
                    lock (errors)
                    {
                        errors.Add(e.Data);
                    }
                }
            };
            process.BeginErrorReadLine();
            running.Add((process, process.StandardOutput.ReadToEndAsync(), errors, first));
            first += count;
        }
        var figures = new SimulationFigures();
        string? failure = null;
        foreach (var (process, output, errors, from) in running)
        {
            process.WaitForExit();
            var text = output.Result;
            if (process.ExitCode != 0)
            {
                lock (errors)
                {
                    failure ??= errors.LastOrDefault(e => e.Length > 0)?.Replace("okey simulate: ", "", StringComparison.Ordinal)
                        ?? $"the part from hand {from} stopped with exit status {process.ExitCode}";
                }
                continue;
            }
            figures.Merge(SimulationFigures.FromJson(text));
            process.Dispose();
        }
        if (failure != null)
        {
            throw new PartFailed(failure);
        }
        figures.Seconds = clock.Elapsed.TotalSeconds;
        return figures;
    }

    private static Process StartPart(CommandLine.SimulateRequest request, int seed, int firstHand, int hands)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A part is a short run in a fresh process: by default the runtime waits for its start-up to go quiet
        // before it counts calls towards the optimised code, and a table keeps reaching code it has not run
        // before, so a part of a few dozen hands would play most of them on the first, slow code. Counting at
        // once plays the same hands (the code does the same, only faster) in about half the time.
        if (Environment.GetEnvironmentVariable(CallCountingDelay) == null)
        {
            start.Environment[CallCountingDelay] = "0";
        }
        // run as "dotnet okey.dll": the part needs the assembly too. Its file is found beside the program, as a
        // published single-file build has no assembly file of its own (and runs without dotnet anyway)
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(SimulateCommand).Assembly.GetName().Name + ".dll"));
        }
        foreach (var a in new[]
        {
            "simulate", "--hands", Text(hands), "--seed", Text(seed), "--first-hand", Text(firstHand),
            "--seats", string.Join(",", request.Seats), "--json", "--report-hands",
        }.Concat(request.CompareSteps ? ["--compare-steps"] : []))
        {
            start.ArgumentList.Add(a);
        }
        return Process.Start(start) ?? throw new PartFailed("a part of the run could not be started");
    }

    private const string CallCountingDelay = "DOTNET_TC_CallCountingDelayMs";

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private sealed class PartFailed(string message) : Exception(message);

    /// <summary>A bar on standard error, only when it is a terminal; redrawn at most ten times a second.</summary>
    private sealed class ProgressBar(int total)
    {
        private const int Width = 30;
        private readonly Stopwatch since = Stopwatch.StartNew();
        private readonly Lock gate = new();
        private long lastDrawn = -1000;

        public void Show(int done)
        {
            lock (gate)
            {
                if (done < total && since.ElapsedMilliseconds - lastDrawn < 100)
                {
                    return;
                }
                lastDrawn = since.ElapsedMilliseconds;
                var filled = (int)((long)Width * done / total);
                Console.Error.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} hands");
            }
        }

        public void Clear()
        {
            lock (gate)
            {
                Console.Error.Write($"\r{new string(' ', Width + 30)}\r");
            }
        }
    }
}
