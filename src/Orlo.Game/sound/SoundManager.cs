/*
 * Plays sound effects through two audio sources, one for star sounds and one for the other effects
 * asked for through Play. Both play methods first check the player's sound preference, then fetch
 * the clip, then the source, and start the clip as a one-shot. Clips are kept in SoundPool and
 * sources in fields, so later calls reuse them.
 */
using Orlo.Engine.Assets;
using Orlo.Engine.Audio;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Utils;

namespace Orlo.SoundSystem;

/// <summary>Plays the game's one-shot effects, loading each clip on first use.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SF_PREF_KEY = "IsSoundFeedbackEnabled";

    public enum SoundList
    {
        SFX_UI_TAP = 0,
        SFX_UI_TAP_LOCK = 1,
        SFX_MERGE_FAIL = 2,
        SFX_MERGE_SUCCESS = 3,
        SFX_STAR_COLLECT = 4,
        SFX_LEVEL_COMPLETE = 5,
        SFX_TIMEOUT = 6,
        FROST = 7,
        COINS = 8,
    }

    public sealed class AudioClipItem
    {
        public string clipLocation = "";
        public AudioClip? clip;
    }

    private AudioSource? _sfxAudioPlayer;
    private AudioSource? _starSfxAudioPlayer;

    public Dictionary<SoundList, AudioClipItem> SoundPool { get; } = [];

    /// <summary>
    /// Sound is on until the preference is stored, as a missing key reads as 1; a stored value
    /// other than 1 reads as off.
    /// </summary>
    public bool SoundFeedbackEnabled
    {
        get => PlayerPrefs.GetInt(SF_PREF_KEY, 1) == 1;
        set => PlayerPrefs.SetInt(SF_PREF_KEY, ExtensionsHelper.ToInt(value));
    }

    /// <summary>
    /// Plays an effect once over whatever already plays. A missing clip is logged and skipped, so
    /// the sequence that asked for it (a pair, a win) still completes.
    /// </summary>
    public void Play(SoundList id, float volume, float pitch)
    {
        if (!SoundFeedbackEnabled)
        {
            return;
        }
        try
        {
            // The clip comes first, so a missing one throws before a source is created or its
            // pitch and volume are changed.
            var clip = GetAudioClip(id);
            var player = GetSFXAudioPlayer();
            player.Pitch = pitch;
            player.Volume = volume;
            player.PlayOneShot(clip);
        }
        catch (FileNotFoundException e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>
    /// Uses a separate source so that the pitch set here does not alter the one Play uses, and the
    /// reverse. Volume is not set, so the source keeps its own.
    /// </summary>
    public void PlayStarSound(float pitch)
    {
        if (!SoundFeedbackEnabled)
        {
            return;
        }
        try
        {
            var clip = GetAudioClip(SoundList.SFX_STAR_COLLECT);
            var player = GetStarSFXAudioPlayer();
            player.Pitch = pitch;
            player.PlayOneShot(clip);
        }
        catch (FileNotFoundException e)
        {
            Log.Error(e.Message);
        }
    }

    public AudioClip GetAudioClip(SoundList key)
    {
        if (!SoundPool.TryGetValue(key, out var item))
        {
            item = new AudioClipItem { clipLocation = GetSoundLocation(key) };
            // The entry is stored before its clip is loaded. If loading fails, it stays with a
            // null clip and the next request tries to load again.
            SoundPool[key] = item;
        }
        item.clip ??= Resources.Load<AudioClip>(item.clipLocation)
            ?? throw new FileNotFoundException("SoundManager: path[" + item.clipLocation + "] File Not Found");
        return item.clip;
    }

    /// <summary>
    /// The member's name is part of the resource path, so COINS loads from "Sounds/COINS" and
    /// renaming a member means renaming its clip. An undefined value such as 99 gets the fallback
    /// text, which GetAudioClip then tries to load as a path.
    /// </summary>
    public static string GetSoundLocation(SoundList id) =>
        Enum.IsDefined(id) ? "Sounds/" + id : "Path Not Provided";

    public AudioSource GetSFXAudioPlayer() => _sfxAudioPlayer = Live(_sfxAudioPlayer) ?? CreatePlayer("SFXAudioPlayer");

    public AudioSource GetStarSFXAudioPlayer() => _starSfxAudioPlayer = Live(_starSfxAudioPlayer) ?? CreatePlayer("StarSFXAudioPlayer");

    /// <summary>
    /// Turns a destroyed source into null, because the reference itself stays non-null and ?? alone
    /// would hand it out again instead of creating a new one.
    /// </summary>
    private static AudioSource? Live(AudioSource? source) => source is { IsDestroyed: false } ? source : null;

    private static AudioSource CreatePlayer(string name)
    {
        var holder = new SceneObject(name);
        // Keeps the holder across scene changes, so the stored source outlives the scene in which
        // it was first needed.
        SceneObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<AudioSource>();
    }
}
