/*
 * Holds the fixed texts handed to StorageNotices.Post, which compares whole texts to post each one
 * once, so two constants with equal wording would count as one notice.
 */
namespace Orlo.Engine.Storage;

/// <summary>The player-facing texts of the storage notices.</summary>
public static class StorageNoticeTexts
{
    public const string PROGRESS_KEPT = "Your saved progress could not be read. A copy of it was kept.";
    public const string SETTINGS_KEPT = "Your settings could not be read. A copy of them was kept.";
    public const string CACHE_KEPT = "The game's downloaded settings could not be read; the built-in ones are used. A copy was kept.";
    public const string NOT_SAVED = "The data folder cannot be written: your progress will not be saved.";
}
