using System.Runtime.InteropServices;

namespace Okey.Desktop;

/// <summary>While it lives, the signals that ask a program to end (SIGTERM, SIGINT, SIGHUP) only call
/// <paramref name="stop"/>: the game then ends on its own terms, saving as it goes.</summary>
public sealed class StopSignals(Action stop) : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
        .Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            stop();
        }))
        .ToList();

    public void Dispose() => registrations.ForEach(r => r.Dispose());
}
