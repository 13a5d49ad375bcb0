namespace Orlo.SoundForge;

/// <summary>
/// A mono sound being built: voices are mixed in at a start time, then the whole clip is
/// normalised and given short fades so it never starts or stops with a click.
/// </summary>
public sealed class Clip(float seconds)
{
    public const int SAMPLE_RATE = 44100;

    private const int SampleRate = SAMPLE_RATE;

    public float[] Samples { get; } = new float[(int)MathF.Round(seconds * SAMPLE_RATE)];

    /// <summary>
    /// A sine voice from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch moves
    /// from <paramref name="from"/> to <paramref name="to"/> Hz along <paramref name="glide"/> (0..1 → 0..1).
    /// </summary>
    public Clip Tone(float start, float duration, float from, float to, float amplitude, Envelope envelope, Func<float, float>? glide = null)
    {
        glide ??= t => t;
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), Samples.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = from + (to - from) * glide(t / duration);
            phase += 2.0 * Math.PI * frequency / SampleRate;
            Samples[first + i] += amplitude * envelope.At(t, duration) * (float)Math.Sin(phase);
        }
        return this;
    }

    /// <summary>A note with overtones: partial k (a ratio to the fundamental) gets its amplitude and a faster decay.</summary>
    public Clip Note(float start, float duration, float frequency, float amplitude, Envelope envelope, params (float Ratio, float Amplitude)[] partials)
    {
        Tone(start, duration, frequency, frequency, amplitude, envelope);
        foreach (var (ratio, level) in partials)
        {
            Tone(start, duration, frequency * ratio, frequency * ratio, amplitude * level, envelope.Faster(ratio));
        }
        return this;
    }

    /// <summary>Band-limited noise: white noise through a low-pass and a high-pass of one pole each.</summary>
    public Clip Noise(float start, float duration, float amplitude, Envelope envelope, float lowCut, float highCut, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), Samples.Length - first);
        var lowPass = OnePole(highCut);
        var highPass = OnePole(lowCut);
        float smooth = 0f, slow = 0f;
        for (var i = 0; i < count; i++)
        {
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            smooth += lowPass * (white - smooth);
            slow += highPass * (smooth - slow);
            Samples[first + i] += amplitude * envelope.At(i / (float)SampleRate, duration) * (smooth - slow);
        }
        return this;
    }

    /// <summary>Scales the clip to the peak level and fades its ends.</summary>
    public float[] Finish(float peakDecibels = -3f, float fadeIn = 0.002f, float fadeOut = 0.015f)
    {
        var peak = Samples.Max(MathF.Abs);
        if (peak > 0f)
        {
            var gain = MathF.Pow(10f, peakDecibels / 20f) / peak;
            for (var i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= gain;
            }
        }
        Fade(fadeIn, fromStart: true);
        Fade(fadeOut, fromStart: false);
        return Samples;
    }

    private void Fade(float seconds, bool fromStart)
    {
        var count = Math.Min((int)(seconds * SampleRate), Samples.Length);
        for (var i = 0; i < count; i++)
        {
            var gain = i / (float)count;
            Samples[fromStart ? i : Samples.Length - 1 - i] *= gain * gain;
        }
    }

    private float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
}
