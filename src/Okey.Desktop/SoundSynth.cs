namespace Okey.Desktop;

/// <summary>
/// The game's sounds, made in code so that there are no sound files to ship: mono samples from -1 to 1 at
/// <see cref="SampleRate"/>. Every sound is short and fades out to silence so that nothing clicks at its end.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The clip names the game plays; any other name gets <see cref="FallbackClip"/>.</summary>
    public static readonly IReadOnlyList<string> KnownClips = ["ui", "drag", "drop", "win", "lost", "table"];
    public const string FallbackClip = "click";

    public static float[] Make(string clip) => clip switch
    {
        "ui" => MenuClick(),
        "drag" => Slide(),
        "drop" => WoodClick(),
        "win" => Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.085f, 0.30f),
        "lost" => Arpeggio([392.0f, 329.63f, 261.63f], 0.16f, 0.35f),
        "table" => TableKnock(),
        _ => SoftClick(),
    };

    // A crisp, short tick: a high partial that dies in a few milliseconds over a breath of noise.
    private static float[] MenuClick()
    {
        var noise = new Random(11);
        return Render(0.06f, t =>
            0.45f * MathF.Sin(Tau * 1850 * t) * Decay(t, 0.012f)
            + 0.20f * MathF.Sin(Tau * 3700 * t) * Decay(t, 0.006f)
            + 0.10f * Noise(noise) * Decay(t, 0.004f));
    }

    // A tile pulled off the pile: low-passed noise that swells and settles, like felt under a finger.
    private static float[] Slide()
    {
        var noise = new Random(23);
        var low = 0f;
        const float length = 0.16f;
        return Render(length, t =>
        {
            low += 0.08f * (Noise(noise) - low);
            var swell = MathF.Sin(MathF.PI * t / length);
            return 1.6f * low * swell * swell;
        });
    }

    // A tile laid down: a few wooden partials that die quickly, with a sharp noise edge at the strike.
    private static float[] WoodClick()
    {
        var noise = new Random(37);
        return Render(0.12f, t =>
            0.50f * MathF.Sin(Tau * 820 * t) * Decay(t, 0.018f)
            + 0.28f * MathF.Sin(Tau * 1930 * t) * Decay(t, 0.009f)
            + 0.16f * MathF.Sin(Tau * 3100 * t) * Decay(t, 0.005f)
            + 0.25f * Noise(noise) * Decay(t, 0.0025f));
    }

    // A tile knocked onto the table: duller and lower than the rack's click.
    private static float[] TableKnock()
    {
        var noise = new Random(41);
        var low = 0f;
        return Render(0.16f, t =>
        {
            low += 0.25f * (Noise(noise) - low);
            return 0.55f * MathF.Sin(Tau * 210 * t) * Decay(t, 0.035f)
                + 0.30f * MathF.Sin(Tau * 480 * t) * Decay(t, 0.015f)
                + 0.45f * low * Decay(t, 0.006f);
        });
    }

    private static float[] SoftClick() => Render(0.04f, t => 0.30f * MathF.Sin(Tau * 1200 * t) * Decay(t, 0.008f));

    /// <summary>Notes one after another, each ringing on under the next, with a soft bell-like timbre.</summary>
    private static float[] Arpeggio(float[] notes, float step, float ring)
    {
        var length = step * (notes.Length - 1) + ring;
        return Render(length, t =>
        {
            var sum = 0f;
            for (var n = 0; n < notes.Length; n++)
            {
                var local = t - n * step;
                if (local < 0)
                {
                    break;
                }
                var attack = Math.Min(1f, local / 0.004f);
                var f = notes[n];
                sum += attack * Decay(local, ring / 3.5f)
                    * (0.8f * MathF.Sin(Tau * f * local) + 0.2f * MathF.Sin(Tau * 2 * f * local));
            }
            return 0.32f * sum;
        });
    }

    private const float Tau = 2 * MathF.PI;

    private static float Decay(float t, float timeConstant) => MathF.Exp(-t / timeConstant);

    private static float Noise(Random r) => (float)(r.NextDouble() * 2 - 1);

    /// <summary>Samples a wave over a length, fading the last few milliseconds to zero and keeping every
    /// sample within -1..1.</summary>
    private static float[] Render(float seconds, Func<float, float> wave)
    {
        var count = (int)(seconds * SampleRate);
        var fade = Math.Min(count, SampleRate / 200);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var v = wave(i / (float)SampleRate);
            var left = count - i;
            if (left < fade)
            {
                v *= left / (float)fade;
            }
            samples[i] = Math.Clamp(v, -1f, 1f);
        }
        return samples;
    }
}
