using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// Opens the audio device without letting the sound libraries talk on the terminal. On a machine with no sound
/// card ALSA prints some thirty lines of its own while the device is looked for, and raylib adds a warning;
/// the game says it once, in its log, instead.
/// </summary>
public static unsafe class QuietAudioProbe
{
    /// <summary>The trace level the window runs raylib at; the probe puts it back afterwards.</summary>
    public const TraceLogLevel WindowTraceLevel = TraceLogLevel.Warning;

    /// <summary>Opens the device; true when it is ready to play.</summary>
    public static bool OpenDevice()
    {
        var alsa = SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(WindowTraceLevel);
            // later faults while playing are rare and worth seeing: ALSA gets its own handler back
            if (alsa != 0)
            {
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)alsa)(null);
            }
        }
    }

    /// <summary>Hands ALSA an error handler that drops what it is given; returns the setter, or 0 where there
    /// is no ALSA (its absence is no fault: another sound system, or none at all).</summary>
    private static nint SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return 0;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
        setHandler(&DropAlsaError);
        return export;
    }

    // ALSA's handler takes a printf-style list after these; it is never read, so the fixed part is enough
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DropAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
