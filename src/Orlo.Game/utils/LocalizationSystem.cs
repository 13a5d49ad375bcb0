using System.Globalization;
using Orlo.Engine.Logging;

namespace Orlo.Utils;

/// <summary>
/// Every player-facing text by key, from the "localization" table: one dictionary per language
/// column, answered for the player's language, then English, then the key itself. The language
/// starts as the system's (or the one the launch asked for) and can be switched while the game
/// runs; <see cref="LanguageChanged"/> tells the labels on screen to follow.
/// </summary>
public sealed class LocalizationSystem : Singleton<LocalizationSystem>
{
    public const string EN_LANG = "en";
    public const string FR_LANG = "fr";
    public const string IT_LANG = "it";
    public const string DE_LANG = "de";
    public const string SP_LANG = "sp";
    public const string PT_LANG = "pt";
    public const string RU_LANG = "ru";
    public const string SC_LANG = "sc";
    public const string ZH_LANG = "zh";
    public const string JP_LANG = "jp";
    public const string KO_LANG = "ko";

    /// <summary>The table's language columns, in the order they are loaded.</summary>
    public static readonly IReadOnlyList<string> Columns = [EN_LANG, FR_LANG, IT_LANG, DE_LANG, SP_LANG, PT_LANG, RU_LANG, SC_LANG, ZH_LANG, JP_LANG, KO_LANG];

    private readonly Dictionary<string, Dictionary<string, string>> byColumn = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <param name="systemLanguage">The player's language as a tag ("ja", "pt-BR", "zh-Hant-TW").</param>
    public LocalizationSystem(string systemLanguage)
    {
        currentLanguage = EN_LANG;
        CurrentColumn = EN_LANG;
        csvLoader = new CSVLoader();
        Load(systemLanguage);
    }

    /// <summary>Raised after a switch of language, once the new texts are available.</summary>
    public event Action? LanguageChanged;

    /// <summary>The language tag in use.</summary>
    public string currentLanguage { get; private set; }

    /// <summary>The column answering lookups: the language's own, "en" for a language the table does not carry.</summary>
    public string CurrentColumn { get; private set; }

    public CSVLoader csvLoader { get; }

    public Dictionary<string, string> localizedEN => byColumn[EN_LANG];
    public Dictionary<string, string> localizedFR => byColumn[FR_LANG];
    public Dictionary<string, string> localizedIT => byColumn[IT_LANG];
    public Dictionary<string, string> localizedDE => byColumn[DE_LANG];
    public Dictionary<string, string> localizedSP => byColumn[SP_LANG];
    public Dictionary<string, string> localizedPT => byColumn[PT_LANG];
    public Dictionary<string, string> localizedRU => byColumn[RU_LANG];
    public Dictionary<string, string> localizedSC => byColumn[SC_LANG];
    public Dictionary<string, string> localizedZH => byColumn[ZH_LANG];
    public Dictionary<string, string> localizedJP => byColumn[JP_LANG];
    public Dictionary<string, string> localizedKO => byColumn[KO_LANG];

    /// <summary>The table's column for a language tag: Spanish "sp", Japanese "jp", Chinese "sc" or, written in traditional characters, "zh"; "en" for any language the table lacks.</summary>
    public static string ColumnFor(string languageTag)
    {
        var parts = languageTag.Trim().Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return EN_LANG;
        }
        return parts[0].ToLowerInvariant() switch
        {
            "fr" => FR_LANG,
            "it" => IT_LANG,
            "de" => DE_LANG,
            "es" => SP_LANG,
            "pt" => PT_LANG,
            "ru" => RU_LANG,
            "ja" => JP_LANG,
            "ko" => KO_LANG,
            "zh" => IsTraditionalChinese(parts) ? ZH_LANG : SC_LANG,
            _ => EN_LANG,
        };
    }

    /// <summary>A language tag for a column, to switch to the language a list of the table's columns offers.</summary>
    public static string TagFor(string column) => column switch
    {
        SP_LANG => "es",
        JP_LANG => "ja",
        SC_LANG => "zh-Hans",
        ZH_LANG => "zh-Hant",
        _ => column,
    };

    /// <summary>Loads the table and takes the language.</summary>
    public void Load(string systemLanguage)
    {
        csvLoader.LoadCSV();
        UpdateDictionaries();
        Use(systemLanguage);
    }

    public void UpdateDictionaries()
    {
        foreach (var code in Columns)
        {
            byColumn[code] = csvLoader.GetDictionaryValues(code);
        }
    }

    /// <summary>The key's text in the current language, else in English, else the key itself.</summary>
    public string GetLocalizedValue(string key)
    {
        if ((Lookup(CurrentColumn, key) ?? Lookup(EN_LANG, key)) is { } text)
        {
            return text;
        }
        if (reportedMissing.Add(key))
        {
            Log.Warning($"[LocalizationSystem] The table has no text for the key '{key}'; the key is shown.");
        }
        return key;
    }

    /// <summary>The key's text in one column (a language's own name, for a list of languages), with the same fallbacks.</summary>
    public string GetLocalizedValue(string key, string column) => Lookup(column, key) ?? Lookup(EN_LANG, key) ?? key;

    /// <summary>Switches the language at once: every localized label on screen follows.</summary>
    public void SetLanguage(string languageTag)
    {
        if (string.Equals(languageTag, currentLanguage, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        Use(languageTag);
        LanguageChanged?.Invoke();
    }

    /// <summary>Every text of one column, for the glyphs it needs.</summary>
    public IEnumerable<string> TextsOf(string column) => byColumn.TryGetValue(column, out var texts) ? texts.Values : [];

    private void Use(string languageTag)
    {
        currentLanguage = languageTag.Length > 0 ? languageTag : EN_LANG;
        CurrentColumn = ColumnFor(currentLanguage);
        LocalizedFonts.Use(CurrentColumn, TextsOf(CurrentColumn));
    }

    private string? Lookup(string column, string key) =>
        byColumn.TryGetValue(column, out var texts) && texts.TryGetValue(key, out var text) && text.Length > 0 ? text : null;

    private static bool IsTraditionalChinese(string[] parts)
    {
        foreach (var part in parts.Skip(1))
        {
            var upper = part.ToUpper(CultureInfo.InvariantCulture);
            if (upper is "HANT" or "TW" or "HK" or "MO")
            {
                return true;
            }
            if (upper is "HANS" or "CN" or "SG")
            {
                return false;
            }
        }
        return false;
    }
}
