using Orlo.Engine.Scenes;

namespace Orlo.SoundSystem;

/// <summary>Lets a scene control play one effect (bound to a button's click, for example).</summary>
public sealed class SoundHandler : Component
{
    public SoundManager.SoundList sound;

    public void PlaySound() => SoundManager.Instance.Play(sound, 1f, 1f);
}
