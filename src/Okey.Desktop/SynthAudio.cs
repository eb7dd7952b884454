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

    public SynthAudio(ILog log)
    {
        ready = QuietAudioProbe.OpenDevice();
        if (!ready)
        {
            log.Write(LogLevel.Warning, "no audio device; the game runs silent");
            return;
        }
        foreach (var clip in SoundSynth.KnownClips.Append(SoundSynth.FallbackClip))
        {
            var wav = WavEncoder.Encode(SoundSynth.Make(clip), SoundSynth.SampleRate);
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            sounds[clip] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
    }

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
