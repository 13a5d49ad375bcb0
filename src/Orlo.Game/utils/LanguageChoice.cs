using Orlo.Engine.Storage;

namespace Orlo.Utils;

/// <summary>
/// The language the player chose in the settings, kept in the key-value store: it wins over the
/// system's language at every start (a --language launch still wins for its own run).
/// </summary>
public static class LanguageChoice
{
    public const string PREF_KEY = "Language";

    /// <summary>The language to start in: the kept choice, else the system's.</summary>
    public static string StartLanguage(KeyValueStore prefs, string systemLanguage) =>
        prefs.GetString(PREF_KEY, "") is { Length: > 0 } chosen ? chosen : systemLanguage;

    /// <summary>Switches the game to a column's language at once, the way --language does, and keeps the choice.</summary>
    public static void Choose(string column)
    {
        var tag = LocalizationSystem.TagFor(column);
        PlayerPrefs.SetString(PREF_KEY, tag);
        LocalizationSystem.Instance.SetLanguage(tag);
    }
}
