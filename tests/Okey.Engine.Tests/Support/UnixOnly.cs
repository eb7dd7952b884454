using System.Diagnostics;
using System.Net.Sockets;

namespace Okey.Engine.Tests.Support;

/// <summary>The odd things a Unix folder can hold where the game expects a file, made for a test.</summary>
public static class UnixOnly
{
    public const string Reason = "needs a Unix file system";

    /// <summary>Long enough that only a hang runs into it.</summary>
    public static readonly TimeSpan SafetyTimeout = TimeSpan.FromSeconds(10);

    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A socket bound at the path; the returned socket keeps it listening until disposed.</summary>
    public static Socket MakeSocket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        socket.Listen();
        return socket;
    }

    /// <summary>.NET tells a FIFO from a file by no property of its own; test(1) does.</summary>
    public static bool IsFifo(string path)
    {
        using var test = Process.Start(new ProcessStartInfo("test", ["-p", path]) { UseShellExecute = false })!;
        test.WaitForExit();
        return test.ExitCode == 0;
    }

    /// <summary>Runs work that a fault would make hang, and fails the test instead of hanging the suite.</summary>
    public static T Promptly<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(SafetyTimeout), $"still waiting after {SafetyTimeout.TotalSeconds} s");
        return task.Result;
    }
}
