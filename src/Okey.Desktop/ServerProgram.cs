using System.Diagnostics;
using System.Globalization;

namespace Okey.Desktop;

/// <summary>
/// The table server is a program of its own, "okey-server", beside the game's: `okey serve` and `okey loadtest`
/// check their options here and start it with them, so the game's own program carries none of the web server's
/// code and starts as small as before. The published build has both compiled to native code; a plain build
/// runs the server's .dll with the same dotnet host.
/// </summary>
public static class ServerProgram
{
    public const string Name = "okey-server";

    public static IReadOnlyList<string> ArgumentsFor(CommandLine.ServeRequest r) =>
    [
        "serve", "--port", Number(r.Port), "--address", r.Address.ToString(), "--grace", Number(r.GraceSeconds),
        "--turn-limit", Number(r.TurnSeconds), "--rate", Number(r.MessagesPerSecond), "--client-timeout", Number(r.ClientTimeoutSeconds),
    ];

    public static IReadOnlyList<string> ArgumentsFor(CommandLine.LoadTestRequest r) =>
    [
        "loadtest", "--server", r.Server.ToString(), "--tables", Number(r.Tables), "--hands", Number(r.Hands),
        .. r.Processes > 1 ? ["--processes", Number(r.Processes)] : Array.Empty<string>(),
        .. r.PaceMilliseconds > 0 ? ["--pace", Number(r.PaceMilliseconds)] : Array.Empty<string>(),
        .. r.Json ? ["--json"] : Array.Empty<string>(),
    ];

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The program to start and the arguments that come before the command's: the native program
    /// beside this one, else the server's .dll through the dotnet host this program runs on; null when neither.</summary>
    public static (string Program, IReadOnlyList<string> Before)? Find(string folder, string? processPath)
    {
        var native = Path.Combine(folder, OperatingSystem.IsWindows() ? Name + ".exe" : Name);
        var dll = Path.Combine(folder, Name + ".dll");
        var host = processPath != null && Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (host && File.Exists(dll))
        {
            return (processPath!, [dll]);
        }
        return File.Exists(native) ? (native, []) : null;
    }

    /// <summary>Runs the server program with the arguments and hands back its exit status. A stop signal asks
    /// it to end (it is in the terminal's process group, so Ctrl+C reaches it as well); one that will not end
    /// within five seconds is killed.</summary>
    public static int Run(IReadOnlyList<string> arguments)
    {
        if (Find(AppContext.BaseDirectory, Environment.ProcessPath) is not { } found)
        {
            Console.Error.WriteLine($"okey: the table server's program {Name} is not beside the game in {AppContext.BaseDirectory}");
            return 1;
        }
        var start = new ProcessStartInfo(found.Program) { UseShellExecute = false };
        foreach (var a in found.Before.Concat(arguments))
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start);
        if (process == null)
        {
            Console.Error.WriteLine($"okey: {Name} could not be started");
            return 1;
        }
        using var signals = new StopSignals(() => Task.Run(() =>
        {
            AskToEnd(process);
            if (!process.WaitForExit(5000))
            {
                process.Kill();
            }
        }));
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Passes a stop signal on as SIGTERM (through the system's kill command: .NET sends no signals).</summary>
    private static void AskToEnd(Process process)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var kill = new ProcessStartInfo("kill") { UseShellExecute = false };
            kill.ArgumentList.Add("-TERM");
            kill.ArgumentList.Add(process.Id.ToString(CultureInfo.InvariantCulture));
            using var sent = Process.Start(kill);
            sent?.WaitForExit(2000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // no kill command: the wait below ends it
        }
    }
}
