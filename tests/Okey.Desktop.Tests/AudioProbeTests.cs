using System.Runtime.InteropServices;
using Okey.Engine;

namespace Okey.Desktop.Tests;

/// <summary>The terminal is the whole process's: nothing else may write to it while the probe's words are caught.</summary>
[CollectionDefinition(nameof(TerminalCollection), DisableParallelization = true)]
public sealed class TerminalCollection;

[Collection(nameof(TerminalCollection))]
public class AudioProbeTests
{
    [Fact]
    public void Opening_the_audio_device_prints_nothing_on_the_terminal_and_a_missing_device_is_one_log_line()
    {
        var log = new CaptureLog();
        bool ready;
        string printed;
        using (var terminal = new TerminalCapture())
        {
            using var audio = new SynthAudio(log);
            ready = audio.IsReady;
            printed = terminal.Finish();
        }

        Assert.Equal("", printed);
        var lines = log.Lines.Select(l => l.Text).ToList();
        // with a device there is nothing to say; without one, one line says the game runs silent
        Assert.Equal(ready ? Array.Empty<string>() : new[] { "no audio device; the game runs silent" }, lines);
    }

    /// <summary>Sends what native code writes to the process's stdout and stderr into a file for a while: the
    /// sound libraries write there directly, past .NET's console.</summary>
    private sealed class TerminalCapture : IDisposable
    {
        private readonly string path = Path.GetTempFileName();
        private readonly int file;
        private readonly int savedOut;
        private readonly int savedErr;
        private bool restored;

        public TerminalCapture()
        {
            Console.Out.Flush();
            Console.Error.Flush();
            file = open(path, 1 /* O_WRONLY */, 0);
            savedOut = dup(1);
            savedErr = dup(2);
            dup2(file, 1);
            dup2(file, 2);
        }

        public string Finish()
        {
            Restore();
            return File.ReadAllText(path);
        }

        private void Restore()
        {
            if (restored)
            {
                return;
            }
            restored = true;
            fflush(0);
            dup2(savedOut, 1);
            dup2(savedErr, 2);
            close(savedOut);
            close(savedErr);
            close(file);
        }

        public void Dispose()
        {
            Restore();
            File.Delete(path);
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int open(string pathname, int flags, int mode);

        [DllImport("libc")]
        private static extern int dup(int fd);

        [DllImport("libc")]
        private static extern int dup2(int fd, int fd2);

        [DllImport("libc")]
        private static extern int close(int fd);

        [DllImport("libc")]
        private static extern int fflush(nint stream);
    }
}
