using Raylib_cs;

namespace Orlo.Engine.Audio;

/// <summary>
/// A clip loaded on the sound device and the aliases that share its samples, so it can overlap
/// itself up to <see cref="VoicesPerClip"/> times; a further play restarts the aliases in turn.
/// </summary>
internal sealed class ClipVoices(Sound? source)
{
    public const int VoicesPerClip = 4;

    private readonly List<Sound> aliases = [];
    private int nextToRestart;

    /// <summary>The loaded sound and its aliases; none when the clip failed to load.</summary>
    public int Count => source == null ? 0 : 1 + aliases.Count;

    public Sound? Next()
    {
        if (source is not { } sound)
        {
            return null;
        }
        if (!Raylib.IsSoundPlaying(sound))
        {
            return sound;
        }
        foreach (var alias in aliases)
        {
            if (!Raylib.IsSoundPlaying(alias))
            {
                return alias;
            }
        }
        if (aliases.Count < VoicesPerClip - 1)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            aliases.Add(alias);
            return alias;
        }
        nextToRestart = (nextToRestart + 1) % aliases.Count;
        return aliases[nextToRestart];
    }

    public void Unload()
    {
        foreach (var alias in aliases)
        {
            Raylib.UnloadSoundAlias(alias);
        }
        aliases.Clear();
        if (source is { } sound)
        {
            Raylib.UnloadSound(sound);
        }
    }
}
