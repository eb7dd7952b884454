namespace Okey.Engine;

/// <summary>Where sounds go: the window plays them, the headless host only remembers them.</summary>
public interface IAudioOutput
{
    void Play(string clip);
}

public sealed class SilentAudio : IAudioOutput
{
    public void Play(string clip) { }
}

/// <summary>Remembers every clip played, for tests.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public List<string> Played { get; } = new();
    public void Play(string clip) => Played.Add(clip);
}

/// <summary>A sound source on a scene object: a clip name and a mute switch.</summary>
public sealed class AudioSource : Behaviour
{
    public string clip = "";
    public bool mute;

    /// <summary>Plays the clip from its start unless muted.</summary>
    public void Play()
    {
        if (!mute && clip.Length > 0)
        {
            sceneObject.runtime.Services.Audio.Play(clip);
        }
    }
}
