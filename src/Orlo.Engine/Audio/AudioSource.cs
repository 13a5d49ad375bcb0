using Orlo.Engine.Scenes;

namespace Orlo.Engine.Audio;

/// <summary>A component that plays one-shot clips with its volume and pitch.</summary>
public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip) => Context.Audio.PlayOneShot(clip, Volume, Pitch);

    public void PlayOneShot(AudioClip clip, float volumeScale) => Context.Audio.PlayOneShot(clip, Volume * volumeScale, Pitch);
}
