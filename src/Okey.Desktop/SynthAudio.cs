using Okey.Engine;
using Raylib_cs;

namespace Okey.Desktop;

/// <summary>
/// Plays the synthesised sounds on the machine's audio device. A machine without one plays nothing: the game
/// must run the same with or without sound.
/// </summary>
public sealed class SynthAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly bool ready;

    public SynthAudio(ILog log) : this(log, Task.FromResult(Synthesise()))
    {
    }

    /// <param name="clips">the clips as WAV files, made by <see cref="Synthesise"/>; the start-up has them made
    /// on another thread while the window opens, since only the device and the sounds need the main thread</param>
    public SynthAudio(ILog log, Task<IReadOnlyList<(string Clip, byte[] Wav)>> clips)
    {
        ready = QuietAudioProbe.OpenDevice();
        if (!ready)
        {
            log.Write(LogLevel.Warning, "no audio device; the game runs silent");
            return;
        }
        foreach (var (clip, wav) in clips.Result)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            sounds[clip] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>Every clip the game plays, the fallback included, as a WAV file; no audio library is needed.</summary>
    public static IReadOnlyList<(string Clip, byte[] Wav)> Synthesise() =>
        SoundSynth.KnownClips.Append(SoundSynth.FallbackClip)
            .Select(clip => (clip, WavEncoder.Encode(SoundSynth.Make(clip), SoundSynth.SampleRate)))
            .ToList();

    public bool IsReady => ready;

    public void Play(string clip)
    {
        if (!ready)
        {
            return;
        }
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = sounds[SoundSynth.FallbackClip];
        }
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }
        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
