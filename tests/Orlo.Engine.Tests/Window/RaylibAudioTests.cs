using Orlo.Engine.Audio;

namespace Orlo.Engine.Tests.Window;

/// <summary>raylib's sound device is one per process too, so these run with the window tests.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioTests
{
    /// <summary>
    /// Loads, plays over itself and unloads on a real device. The stand-in device swallows sound
    /// at once, so how many voices were busy at each play is left to chance; the cap is not.
    /// </summary>
    [LinuxFact]
    public void Clips_play_over_themselves_within_their_voices_and_empty_clips_are_ignored()
    {
        NullSoundDevice.Use();
        using var backend = RaylibAudioBackend.TryOpen();
        Assert.NotNull(backend);
        var tick = new AudioClip("Tick", Enumerable.Range(0, 22050).Select(i => 0.2f * MathF.Sin(i * 0.1f)).ToArray(), 44100);
        var empty = new AudioClip("Nothing", [], 44100);

        for (var i = 0; i < ClipVoices.VoicesPerClip + 2; i++)
        {
            backend.PlayOneShot(tick, volume: 0.5f, pitch: 0.8f + i * 0.1f);
        }
        backend.PlayOneShot(empty, 1f, 1f);

        Assert.InRange(backend.VoiceCount(tick), 1, ClipVoices.VoicesPerClip);
        Assert.Equal(0, backend.VoiceCount(empty));
    }
}
