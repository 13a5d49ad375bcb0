namespace Orlo.Engine.Audio;

/// <summary>Plays clips on the sound device.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Plays the clip once, over whatever already plays.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
}
