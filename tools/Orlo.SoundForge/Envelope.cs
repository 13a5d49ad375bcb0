namespace Orlo.SoundForge;

/// <summary>
/// A loudness curve: a linear rise over <see cref="Attack"/> seconds, an exponential fall with time
/// constant <see cref="Decay"/> (infinite holds the level), and a linear release over the last
/// <see cref="Release"/> seconds of the voice.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Release)
{
    public float At(float t, float duration)
    {
        var level = t < Attack ? t / Attack : MathF.Exp(-(t - Attack) / Decay);
        var left = duration - t;
        return left < Release ? level * MathF.Max(left, 0f) / Release : level;
    }

    /// <summary>Higher overtones die sooner, as they do on struck metal and glass.</summary>
    public Envelope Faster(float ratio) => this with { Decay = Decay / MathF.Sqrt(MathF.Max(ratio, 1f)) };
}
