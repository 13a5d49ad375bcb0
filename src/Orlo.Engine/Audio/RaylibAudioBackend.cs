using Orlo.Engine.Logging;
using Raylib_cs;

namespace Orlo.Engine.Audio;

/// <summary>
/// Plays one-shot clips on the sound device through raylib. Each clip becomes a raylib sound
/// the first time it plays; a few aliases of it share its samples so the same clip can overlap
/// itself. Main thread only.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, ClipVoices> loaded = new(ReferenceEqualityComparer.Instance);
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the sound device; null when there is none (then play through <see cref="SilentAudioBackend"/>).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (disposed || clip.Samples.Length == 0)
        {
            return;
        }
        if (!loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            loaded.Add(clip, voices);
        }
        var sound = voices.Next();
        if (sound is not { } free)
        {
            return;
        }
        Raylib.SetSoundVolume(free, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(free, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(free);
    }

    /// <summary>How many voices the clip has on the device so far.</summary>
    internal int VoiceCount(AudioClip clip) => loaded.TryGetValue(clip, out var voices) ? voices.Count : 0;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var voices in loaded.Values)
        {
            voices.Unload();
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private unsafe ClipVoices Load(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // raylib copies the samples into its own buffer here.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Error($"[Audio] The clip '{clip.Name}' could not be loaded on the sound device.");
                return new ClipVoices(null);
            }
            return new ClipVoices(sound);
        }
    }
}
