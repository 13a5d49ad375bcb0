namespace Orlo.SoundForge;

/// <summary>The game's nine effects, each built from a few voices; the names are the clips' file names.</summary>
public static class SoundRecipes
{
    private const float Hold = float.PositiveInfinity;

    public static IReadOnlyList<(string Name, Func<float[]> Build)> All { get; } =
    [
        ("SFX_UI_TAP", UiTap),
        ("SFX_UI_TAP_LOCK", UiTapLock),
        ("SFX_MERGE_FAIL", MergeFail),
        ("SFX_MERGE_SUCCESS", MergeSuccess),
        ("SFX_STAR_COLLECT", StarCollect),
        ("SFX_LEVEL_COMPLETE", LevelComplete),
        ("SFX_TIMEOUT", Timeout),
        ("FROST", Frost),
        ("COINS", Coins),
    ];

    /// <summary>A bright, dry tick.</summary>
    private static float[] UiTap() => new Clip(0.1f)
        .Note(0f, 0.1f, 1900f, 1f, new Envelope(0.001f, 0.014f, 0.02f), (2.01f, 0.45f), (3.2f, 0.2f))
        .Noise(0f, 0.012f, 0.35f, new Envelope(0.0005f, 0.003f, 0.004f), 2500f, 9000f, seed: 1)
        .Finish(fadeIn: 0.0005f);

    /// <summary>A muted, woody click: a low knock under a short damped tick.</summary>
    private static float[] UiTapLock() => new Clip(0.12f)
        .Tone(0f, 0.12f, 420f, 260f, 1f, new Envelope(0.001f, 0.02f, 0.03f), t => MathF.Sqrt(t))
        .Note(0f, 0.06f, 900f, 0.35f, new Envelope(0.001f, 0.008f, 0.02f), (1.5f, 0.3f))
        .Noise(0f, 0.02f, 0.25f, new Envelope(0.0005f, 0.004f, 0.008f), 300f, 2500f, seed: 2)
        .Finish(fadeIn: 0.0005f);

    /// <summary>A low, buzzy slide downwards, like a deflating "bwomp".</summary>
    private static float[] MergeFail()
    {
        var clip = new Clip(0.45f);
        var envelope = new Envelope(0.012f, 0.3f, 0.12f);
        // A sawtooth-like buzz: the odd and even harmonics falling off as 1/n.
        for (var n = 1; n <= 7; n++)
        {
            clip.Tone(0f, 0.45f, 230f * n, 105f * n, 0.9f / n, envelope, t => 1f - (1f - t) * (1f - t));
        }
        return clip.Finish();
    }

    /// <summary>A soft "bloop": a round pop whose pitch springs upwards.</summary>
    private static float[] MergeSuccess() => new Clip(0.3f)
        .Tone(0f, 0.3f, 280f, 880f, 1f, new Envelope(0.004f, 0.07f, 0.08f), t => 1f - MathF.Exp(-t * 9f))
        .Tone(0f, 0.22f, 560f, 1760f, 0.18f, new Envelope(0.004f, 0.04f, 0.06f), t => 1f - MathF.Exp(-t * 9f))
        .Tone(0.05f, 0.2f, 1320f, 1320f, 0.12f, new Envelope(0.005f, 0.05f, 0.05f))
        .Finish();

    /// <summary>A sparkly high blip: two quick bell notes a fifth apart with glittering overtones.</summary>
    private static float[] StarCollect()
    {
        var clip = new Clip(0.4f);
        var bell = new Envelope(0.002f, 0.09f, 0.12f);
        clip.Note(0f, 0.3f, 1318.5f, 0.8f, bell, (2f, 0.3f), (3f, 0.12f));
        clip.Note(0.055f, 0.34f, 1975.5f, 1f, bell, (2f, 0.3f), (4.2f, 0.1f));
        // Tiny glints high above the notes.
        ReadOnlySpan<(float At, float Hz)> glints = [(0.02f, 4186f), (0.09f, 5274f), (0.15f, 4699f), (0.21f, 5920f)];
        foreach (var (at, hz) in glints)
        {
            clip.Tone(at, 0.06f, hz, hz, 0.12f, new Envelope(0.001f, 0.015f, 0.02f));
        }
        return clip.Finish();
    }

    /// <summary>A rising arpeggio (C, E, G, C) ending on a ringing major chord.</summary>
    private static float[] LevelComplete()
    {
        var clip = new Clip(1.4f);
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.12f;
            var last = i == notes.Length - 1;
            var envelope = new Envelope(0.008f, last ? 0.45f : 0.22f, last ? 0.35f : 0.15f);
            clip.Note(start, 1.4f - start, notes[i], last ? 1f : 0.8f, envelope, (2f, 0.35f), (3f, 0.15f), (4f, 0.06f));
        }
        // The chord blooms under the last note.
        clip.Note(0.36f, 1.04f, 523.25f, 0.35f, new Envelope(0.05f, 0.5f, 0.4f), (2f, 0.2f));
        clip.Note(0.36f, 1.04f, 659.25f, 0.3f, new Envelope(0.05f, 0.5f, 0.4f), (2f, 0.2f));
        clip.Note(0.36f, 1.04f, 783.99f, 0.3f, new Envelope(0.05f, 0.5f, 0.4f), (2f, 0.2f));
        return clip.Finish(fadeOut: 0.05f);
    }

    /// <summary>A clock running out: tick, tock, tick, tock.</summary>
    private static float[] Timeout()
    {
        var clip = new Clip(1.05f);
        for (var i = 0; i < 4; i++)
        {
            var tick = i % 2 == 0;
            var start = i * 0.25f;
            clip.Note(start, 0.08f, tick ? 2100f : 1500f, 1f, new Envelope(0.0008f, 0.012f, 0.02f), (2.7f, 0.35f), (0.5f, 0.25f));
            clip.Noise(start, 0.01f, 0.3f, new Envelope(0.0005f, 0.002f, 0.004f), 1500f, 8000f, seed: 10 + i);
        }
        return clip.Finish(fadeIn: 0.0005f);
    }

    /// <summary>Ice forming: a breathy swell of high noise with glassy chimes sparkling in it.</summary>
    private static float[] Frost()
    {
        var clip = new Clip(1.1f);
        clip.Noise(0f, 1.1f, 0.5f, new Envelope(0.25f, 0.35f, 0.4f), 3000f, 12000f, seed: 3);
        ReadOnlySpan<(float At, float Hz)> chimes = [(0.05f, 2637f), (0.2f, 3136f), (0.32f, 3951f), (0.45f, 3520f), (0.6f, 4699f)];
        foreach (var (at, hz) in chimes)
        {
            clip.Note(at, 0.5f, hz, 0.35f, new Envelope(0.002f, 0.12f, 0.2f), (2.76f, 0.2f));
        }
        return clip.Finish(fadeIn: 0.01f, fadeOut: 0.08f);
    }

    /// <summary>A cash-register "cha-ching": a short metallic rustle, then two bright pings, the second higher.</summary>
    private static float[] Coins()
    {
        var clip = new Clip(0.75f);
        clip.Noise(0f, 0.05f, 0.35f, new Envelope(0.001f, 0.015f, 0.02f), 2000f, 10000f, seed: 4);
        clip.Note(0.02f, 0.4f, 1568f, 0.7f, new Envelope(0.001f, 0.09f, 0.1f), (2.76f, 0.3f), (5.4f, 0.12f));
        clip.Note(0.11f, 0.64f, 2093f, 1f, new Envelope(0.001f, 0.2f, 0.2f), (2.76f, 0.3f), (5.4f, 0.12f));
        return clip.Finish(fadeIn: 0.0005f, fadeOut: 0.04f);
    }
}
