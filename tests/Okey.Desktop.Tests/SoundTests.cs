/*
 * Checks the sounds made in code rather than loaded: SoundSynth.Make turns a clip name into float
 * samples, WavEncoder packs samples as a WAV file, and SynthAudio.Synthesise does both for the
 * whole set in advance. The tests hold the samples to limits of length, level and ending, compare
 * the clips with each other, and read the WAV header byte by byte.
 */
using System.Buffers.Binary;

namespace Okey.Desktop.Tests;

public class SoundTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var c in SoundSynth.KnownClips.Append(SoundSynth.FallbackClip))
        {
            data.Add(c);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_short_audible_within_range_and_ends_in_silence(string clip)
    {
        var s = SoundSynth.Make(clip);
        // Between a fiftieth of a second and one second long.
        Assert.InRange(s.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(s.Max(MathF.Abs) > 0.05f, $"{clip} is too quiet to hear");
        // A clip that stopped away from zero would end in an audible click.
        Assert.Equal(0f, s[^1], 3);
    }

    [Fact]
    public void The_game_sounds_differ_from_each_other_and_an_unknown_name_gets_the_soft_click()
    {
        var made = SoundSynth.KnownClips.Select(SoundSynth.Make).ToList();
        for (var i = 0; i < made.Count; i++)
        {
            for (var j = i + 1; j < made.Count; j++)
            {
                Assert.False(made[i].SequenceEqual(made[j]), $"{SoundSynth.KnownClips[i]} sounds like {SoundSynth.KnownClips[j]}");
            }
        }
        // An unknown name gives the fallback's samples instead of failing.
        Assert.Equal(SoundSynth.Make(SoundSynth.FallbackClip), SoundSynth.Make("no such clip"));
    }

    [Fact]
    public void The_win_tune_rises_and_the_lost_tune_falls()
    {
        Assert.True(DominantFrequency(SoundSynth.Make("win"), early: false) > DominantFrequency(SoundSynth.Make("win"), early: true));
        Assert.True(DominantFrequency(SoundSynth.Make("lost"), early: false) < DominantFrequency(SoundSynth.Make("lost"), early: true));
    }

    // counts zero crossings in a short window near the start or the end of the tune
    private static float DominantFrequency(float[] s, bool early)
    {
        // The window is 40 ms long. It begins 5 ms into the clip, or ends 100 ms before the clip
        // does, clear of the silence at the very end.
        var window = SoundSynth.SampleRate / 25;
        var start = early ? SoundSynth.SampleRate / 200 : s.Length - window - SoundSynth.SampleRate / 10;
        var crossings = 0;
        for (var i = start + 1; i < start + window; i++)
        {
            if (Math.Sign(s[i - 1]) != Math.Sign(s[i]))
            {
                crossings++;
            }
        }
        // A wave crosses zero twice per cycle: 40 crossings are 20 cycles, and over 0.04 s that is
        // 500 Hz.
        return crossings / 2f / (window / (float)SoundSynth.SampleRate);
    }

    [Fact]
    public void A_sound_is_packed_as_a_mono_16_bit_wav_with_its_samples_in_order()
    {
        // The last sample is out of range and must be held at the maximum rather than wrap to a
        // negative value.
        var bytes = WavEncoder.Encode(new[] { 0f, 1f, -1f, 0.5f, 2f }, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        // In the standard 44-byte header, offset 22 holds the channels, 24 the sample rate, 34 the
        // bits per sample and 40 the length of the data, here 5 * 2 = 10 bytes.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        var samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384, and -1
        // gives -32767, not -32768.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, samples);
    }

    [Fact]
    public void The_sounds_made_ahead_of_the_device_are_every_clip_the_game_plays_the_fallback_included()
    {
        var made = SynthAudio.Synthesise();

        // a clip missing here would leave Play without even the fallback to fall back on
        Assert.Equal(SoundSynth.KnownClips.Append(SoundSynth.FallbackClip), made.Select(m => m.Clip));
        // Each entry holds a finished WAV, the same bytes as making and encoding that clip on the
        // spot.
        Assert.All(made, m => Assert.Equal(WavEncoder.Encode(SoundSynth.Make(m.Clip), SoundSynth.SampleRate), m.Wav));
    }
}
