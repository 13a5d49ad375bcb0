/*
 * Gives compile-time names to the strings that LocalizationSystem.GetLocalizedValue looks up,
 * either passed directly or wrapped in a LocalizedString, which converts from a string implicitly.
 * There is no logic or state here: each value has to equal the first cell of a row in the
 * "localization" table that CSVLoader reads. The dictionaries compare keys ordinally, so letter
 * case, hyphens and underscores all count. A value without a row does not fail at build or run
 * time: the lookup tries the current column, then English, and then returns the key itself.
 */
namespace Orlo.Utils;

/// <summary>
/// The keys of the localization table that code and scenes use. Every key here has a text in
/// every language column (a test holds it); add a key here and to the table together.
/// </summary>
public static class LocalizationKeys
{
    // Looked up by the game's code.
    public const string LEVEL = "level";
    /// <summary>
    /// The capital G belongs to the key: with the ordinal comparison "sign_google" is a different
    /// key and would not find this row.
    /// </summary>
    public const string SIGN_GOOGLE = "sign_Google";
    public const string SIGN_FACEBOOK = "sign_Facebook";
    public const string SIGNOUT_FACEBOOK = "signout_Facebook";
    public const string CONNECT_FAILED = "connect_failed";
    public const string NO_CONNECTION = "no_connection";
    public const string FULL = "full";
    /// <summary>
    /// Lookups match whole keys, so a missing "full_lives" falls back to its own English text and
    /// then to "full_lives", not to the text of "full".
    /// </summary>
    public const string FULL_LIVES = "full_lives";
    public const string FREE = "free";
    /// <summary>
    /// The value has hyphens where the constant's name has underscores, so it cannot be derived
    /// from the name; "get_more_lives" would ask for another key.
    /// </summary>
    public const string GET_MORE_LIVES = "get-more-lives";
    public const string NO_MORE_LIVES = "no-more-lives";
    public const string ENTER_VALID_NICKNAME = "enter_valid_nickname";
    public const string LEAST_THREE_CHARACTER = "least-three-character";
    public const string OPEN = "open";
    public const string CLAIM = "claim";
    public const string BOOSTER_1 = "booster_1";
    public const string BOOSTER_2 = "booster_2";
    public const string BOOSTER_3 = "booster_3";
    public const string BOOSTER_4 = "booster_4";
    /// <summary>
    /// A booster's description key is its name key plus "_description": "booster_1" gives
    /// "booster_1_description". Nothing ties the constants together, so keep the numbers paired
    /// when adding one.
    /// </summary>
    public const string BOOSTER_1_DESCRIPTION = "booster_1_description";
    public const string BOOSTER_2_DESCRIPTION = "booster_2_description";
    public const string BOOSTER_3_DESCRIPTION = "booster_3_description";
    public const string BOOSTER_4_DESCRIPTION = "booster_4_description";
    public const string COINS_FREE = "coins_free";
    /// <summary>
    /// Singular "coin", so prefixing "ad_" to COINS_FREE does not give this key, although it does
    /// turn LIVES_FREE into AD_LIVES_FREE.
    /// </summary>
    public const string AD_COIN_FREE = "ad_coin_free";
    public const string LIVES_FREE = "lives_free";
    public const string AD_LIVES_FREE = "ad_lives_free";
    public const string EXTRA_TIME_COINS = "extra_time_coins";
    public const string AD_EXTRA_TIME = "ad_extra_time";

    // A language's own name, read from its own column for a list of languages.
    public const string LANGUAGE_NAME = "language_name";

    // Labels of the HUD, the menus and the popups.
    public const string LEVEL_SHORT = "level_short";
    /// <summary>
    /// CSVLoader adds rows with TryAdd, so a second "play" row is ignored for every column the
    /// first one reaches.
    /// </summary>
    public const string PLAY = "play";
    public const string NEXT = "next";
    public const string HOME = "home";
    public const string RETRY = "retry";
    public const string RESUME = "resume";
    public const string PAUSED = "paused";
    public const string CLOSE = "close";
    public const string SETTINGS = "settings";
    public const string SOUND = "sound";
    public const string VIBRATION = "vibration";
    public const string NOTIFICATIONS_LIVES_GIFTS = "notifications_lives_gifts";
    public const string VERSION = "version";
    /// <summary>
    /// A row of the table, unlike LanguageChoice.PREF_KEY ("Language"), which names the player's
    /// stored choice.
    /// </summary>
    public const string LANGUAGE = "language";
    public const string SUPPORT = "support";
    public const string GALLERY = "gallery";
    public const string WATCH_VIDEO = "watch_video";
    public const string WATCH_VIDEO_FREE_LIFE = "watch_video_free_life";
    public const string PACK_COMPLETE = "pack_complete";
    public const string TIME_UP = "time_up";
    public const string ADD_TIME = "add_time";
    public const string GIVE_UP = "give_up";
    public const string LEVEL_COMPLETE = "level_complete";
    public const string LEVEL_FAILED = "level_failed";
    public const string NEW_TOYS = "new_toys";
    public const string SPIN = "spin";
    public const string MULTIPLY_STARS = "multiply_stars";
    public const string NO_THANKS = "no_thanks";
    public const string STARS_CHEST = "stars_chest";
    public const string LEVELS_CHEST = "levels_chest";
    public const string HUNDRED_CHEST = "hundred_chest";
    public const string CONGRATS = "congrats";
    public const string SELECT_BOOSTERS = "select_boosters";
    public const string BUY = "buy";
    public const string REFILL = "refill";
    public const string NEXT_LIFE_IN = "next_life_in";
    public const string NICKNAME = "nickname";
    public const string SAVE = "save";
    public const string RATE_TITLE = "rate_title";
    public const string RATE_US = "rate_us";
    public const string LATER = "later";
    public const string UPDATE_REQUIRED = "update_required";
    public const string UPDATE = "update";
    public const string SHOP = "shop";
    public const string SCORE = "score";
    public const string STARS = "stars";
    public const string COINS = "coins";
    public const string LIVES = "lives";

    // The level's popups.
    public const string RESTART = "restart";
    public const string NEED_MORE_TIME = "need_more_time";
    public const string YOU_HAVE = "you_have";
    public const string FREE_WITH_VIDEO = "free_with_video";
    public const string NEW_TOYS_ON_THE_WAY = "new_toys_on_the_way";
    public const string CLOCK_RAN_OUT = "clock_ran_out";
    public const string UNLOCKING_PACK = "unlocking_pack";
    public const string JOIN_NEXT_LEVELS = "join_next_levels";
    public const string CONTINUE = "continue";
    public const string LEVEL_CLEAR = "level_clear";
    public const string NEW_TOYS_SHORT = "new_toys_short";

    /// <summary>"{0}" stands for the level's number.</summary>
    public const string LEVEL_NUMBER_COMPLETE = "level_number_complete";

    // The shop's offers.

    /// <summary>"{0}" stands for the uses left of an ad-rewarded offer.</summary>
    public const string USES_LEFT = "uses_left";
    /// <summary>
    /// Has a row separate from NO_VIDEO_NOW, so rewording one leaves the other unchanged.
    /// </summary>
    public const string NO_VIDEO = "no_video";
    public const string LOADING = "loading";
    public const string SHOP_GIFTS = "shop_gifts";
    public const string SHOP_GIFTS_NOTE = "shop_gifts_note";

    // The settings, nickname, support and store prompts.
    public const string COPY = "copy";
    public const string COPIED = "copied";
    public const string CHANGE = "change";
    public const string ENTER_NICKNAME = "enter_nickname";
    /// <summary>
    /// A text with commas must be quoted in the table. Unquoted, a comma ends the cell and moves
    /// the rest of the row one column along, and the loader raises no error because its column
    /// count check is off.
    /// </summary>
    public const string SUPPORT_MESSAGE = "support_message";
    public const string CONTACT_US = "contact_us";
    public const string PRIVACY_POLICY = "privacy_policy";
    public const string TERMS_OF_USE = "terms_of_use";
    public const string RATE_MESSAGE = "rate_message";
    /// <summary>
    /// A row holding only the key and its English text still works: the loader skips it for the
    /// columns it does not reach, and the lookup answers in English. An empty cell ends the same
    /// way, because Lookup treats empty text as absent.
    /// </summary>
    public const string UPDATE_MESSAGE = "update_message";

    // The get-lives popup.
    public const string NO_VIDEO_NOW = "no_video_now";

    // The reward chests.
    public const string CHEST_REWARDS = "chest_rewards";
}
