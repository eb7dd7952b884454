using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Okey.Engine;
using Okey.Game;

namespace Okey.Desktop;

/// <summary>
/// The online table's link: the server program beside the game, started as "okey-server bridge", which holds
/// the table's connection and speaks JSON lines over its standard input and output. Its output is read on a
/// thread of its own into a queue the table empties once a frame, each line bounded; its error output goes to
/// the game's log. It ends when its standard input closes: when the table is left, when the game closes, and
/// when the game dies, since the system closes the pipe then too, so no bridge or hosted server outlives it.
/// </summary>
public sealed class BridgeProcess : IOnlineLink
{
    /// <summary>A line of news is a few kilobytes; a longer one is no line of the bridge's.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>Lines kept for the table at most; beyond, the oldest news is the one to lose (each carries the
    /// whole table, so the newest is all the table needs).</summary>
    public const int MaxQueued = 512;

    private readonly Process process;
    private readonly ConcurrentQueue<(string? line, string? problem)> lines = new();
    private readonly object sendGate = new();
    private volatile bool ended;

    private readonly ConcurrentQueue<string> logLines = new();

    private BridgeProcess(Process process)
    {
        this.process = process;
        var reader = new Thread(() => Read(new BoundedLines(process.StandardOutput.BaseStream, MaxLineBytes)))
        {
            IsBackground = true,
            Name = "bridge output",
        };
        reader.Start();
        var errors = new Thread(() => ReadErrors(new BoundedLines(process.StandardError.BaseStream, 4096)))
        {
            IsBackground = true,
            Name = "bridge log",
        };
        errors.Start();
    }

    /// <summary>Starts the bridge for the table asked for. The arguments are a list (no shell): a name, a code or
    /// an address typed by the player is one argument whatever it holds.</summary>
    public static IOnlineLink Start(OnlineStart start)
    {
        if (ServerProgram.Find(AppContext.BaseDirectory, Environment.ProcessPath) is not { } found)
        {
            throw new InvalidOperationException($"the table server's program {ServerProgram.Name} is not beside the game");
        }
        var info = new ProcessStartInfo(found.Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        foreach (var a in found.Before.Concat(ArgumentsFor(start)))
        {
            info.ArgumentList.Add(a);
        }
        // the bridge is a plain client or a small server: the desktop collector, not a server heap per core
        info.Environment["DOTNET_gcServer"] = "0";
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{ServerProgram.Name} could not be started");
        return new BridgeProcess(process);
    }

    public static IReadOnlyList<string> ArgumentsFor(OnlineStart start) => start.Host
        ? ["bridge", "--host", "--name", start.Name, .. start.OpenToNetwork ? ["--address", "0.0.0.0"] : Array.Empty<string>()]
        : ["bridge", "--server", start.Server!.ToString(), "--code", start.Code ?? "", "--name", start.Name];

    private void Read(BoundedLines from)
    {
        try
        {
            while (true)
            {
                var read = from.Next();
                if (read.Ended)
                {
                    break;
                }
                lines.Enqueue((read.Line, read.Problem));
                while (lines.Count > MaxQueued && lines.TryDequeue(out _))
                {
                }
            }
        }
        catch (IOException)
        {
        }
        ended = true;
    }

    /// <summary>The bridge's own log lines, kept for the game's log, which is written on the game's thread.</summary>
    private void ReadErrors(BoundedLines from)
    {
        try
        {
            while (from.Next() is { Ended: false } read)
            {
                logLines.Enqueue("bridge: " + (read.Line ?? read.Problem));
                while (logLines.Count > MaxQueued && logLines.TryDequeue(out _))
                {
                }
            }
        }
        catch (IOException)
        {
        }
    }

    public bool Ended => ended && lines.IsEmpty;

    public void Send(string line)
    {
        lock (sendGate)
        {
            if (process.HasExited)
            {
                throw new IOException("the bridge has ended");
            }
            process.StandardInput.Write(line);
            process.StandardInput.Write('\n');
            process.StandardInput.Flush();
        }
    }

    public bool TryReceive(out string? line, out string? problem)
    {
        while (logLines.TryDequeue(out var said))
        {
            Log.Info(said);
        }
        if (lines.TryDequeue(out var next))
        {
            (line, problem) = next;
            return true;
        }
        (line, problem) = (null, null);
        return false;
    }

    /// <summary>Closes the bridge's input, which ends it; one still running after three seconds is killed.</summary>
    public void Dispose()
    {
        try
        {
            lock (sendGate)
            {
                process.StandardInput.Close();
            }
            if (!process.WaitForExit(3000))
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        process.Dispose();
    }
}
