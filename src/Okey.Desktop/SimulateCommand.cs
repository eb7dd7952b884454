using System.Diagnostics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Desktop;

/// <summary>
/// okey simulate: plays the hands, on one thread or split over several side by side, and prints the figures.
/// The hands are played on the rules state alone, with the table's own players; <c>--scene</c> plays them on the
/// headless table screen instead, frame by frame, which gives the same figures for the same seed. A broken
/// table, a move the rules refuse or a hand that does not end stops the run with exit status 1 and a line
/// naming the seed and the hand.
/// </summary>
public static class SimulateCommand
{
    public static int Run(CommandLine.SimulateRequest request)
    {
        if (request.Countdown > 0 && (request.Parallel > 1 || request.CompareSteps))
        {
            Console.Error.WriteLine("okey simulate: a countdown match goes on from one hand to the next: its hands are played on one thread, without --parallel or --compare-steps");
            return 1;
        }
        if (request.CompareSteps && !request.Scene)
        {
            Console.Error.WriteLine("okey simulate: --compare-steps compares the table's clock steps: use it with --scene");
            return 1;
        }
        // the simulated tables store coins and experience through the value cipher, as the window does
        if (InstallCheck.ConfigurationProblem(Path.Combine(InstallCheck.AssetsFolder, CipherSettings.FileName)) is { } broken)
        {
            Console.Error.WriteLine($"okey: {broken}");
            return 1;
        }
        if (RunTuned(request) is { } status)
        {
            return status;
        }
        var seed = request.Seed ?? Random.Shared.Next();
        var progress = request.ReportHands || Console.IsErrorRedirected ? null : new ProgressBar(request.Hands);
        SimulationFigures figures;
        try
        {
            figures = Play(request, seed, progress);
        }
        catch (SimulationFailure e)
        {
            progress?.Clear();
            Console.Error.WriteLine($"okey simulate: {e.Message}");
            return 1;
        }
        progress?.Clear();
        StandardOutput.WriteLine(request.Json ? figures.ToJson(seed, request.Seats) : $"seed: {seed}\n{figures.ToText(request.Seats)}");
        return 0;
    }

    /// <summary>The hands, on this thread or split over <c>--parallel</c> threads; the hands' progress shows
    /// on the bar, or as a line "hand" per hand on standard error with <c>--report-hands</c>.</summary>
    private static SimulationFigures Play(CommandLine.SimulateRequest request, int seed, ProgressBar? progress)
    {
        var done = 0;
        var report = new Lock();
        var path = request.Scene ? SimulationPath.Scene : SimulationPath.State;
        return SimulationRun.Play(seed, request.Seats, request.FirstHand, request.Hands, request.Parallel, request.CompareSteps, path: path, countdown: request.Countdown, handDone: _ =>
        {
            var n = Interlocked.Increment(ref done);
            if (request.ReportHands)
            {
                lock (report)
                {
                    Console.Error.WriteLine("hand");
                }
            }
            progress?.Show(n);
        });
    }

    private const string TunedMark = "OKEY_SIMULATE_TUNED";

    /// <summary>
    /// The runtime's settings that suit a run of hands are read only as a process starts, so the command starts
    /// itself once more with them (on the same terminal and arguments) and returns what that run returns; null
    /// when this is that run, or it could not be started. A table keeps reaching code it has not run before, and
    /// by default the runtime waits for start-up to go quiet before it counts calls towards optimised code: a run
    /// of a few hundred hands would play most of them on the first, slow code. Threads side by side allocate
    /// faster than one collector thread can keep up with, so split runs get a collector heap for each thread,
    /// its threads free to run on any core.
    /// Settings already in the environment are left as they are.
    /// </summary>
    private static int? RunTuned(CommandLine.SimulateRequest request)
    {
        if (Environment.GetEnvironmentVariable(TunedMark) != null)
        {
            return null;
        }
        var start = new ProcessStartInfo { FileName = Environment.ProcessPath ?? "dotnet", UseShellExecute = false };
        // run as "dotnet okey.dll": the assembly is found beside the program, as a published single-file build
        // has no assembly file of its own (and runs without dotnet anyway)
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(SimulateCommand).Assembly.GetName().Name + ".dll"));
        }
        foreach (var a in Environment.GetCommandLineArgs().Skip(1))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment[TunedMark] = "1";
        var settings = new Dictionary<string, string> { ["DOTNET_TC_CallCountingDelayMs"] = "0" };
        if (request.Parallel > 1 && request.Hands > 1)
        {
            settings["DOTNET_gcServer"] = "1";
            settings["DOTNET_GCHeapCount"] = Math.Min(request.Parallel, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // a collector thread bound to a core that something else keeps busy holds up every collection
            settings["DOTNET_GCNoAffinitize"] = "1";
        }
        foreach (var (name, value) in settings)
        {
            if (Environment.GetEnvironmentVariable(name) == null)
            {
                start.Environment[name] = value;
            }
        }
        try
        {
            using var run = Process.Start(start);
            if (run == null)
            {
                return null;
            }
            run.WaitForExit();
            return run.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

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
