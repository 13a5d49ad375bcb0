namespace Orlo.Engine.Audio;

/// <summary>The backend without a sound device: remembers what would have played.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public List<(string Clip, float Volume, float Pitch)> Played { get; } = [];

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => Played.Add((clip.Name, volume, pitch));

    public void Dispose()
    {
    }
}
