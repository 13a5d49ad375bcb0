using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Storage;
using Orlo.Utils;

namespace Orlo.Progress;

/// <summary>
/// Everything the game remembers about the player, as one record. The member order is the order
/// of the stored form. Protected members hold their value's text encrypted (Base64) and are read
/// and written only through their accessors.
/// </summary>
public sealed class ProfileData
{
    public const string ProfileIdKey = "ProfileId";
    public const string ProfileNickNameKey = "NickName";

    private const int NICKNAME_NUMBER_LIMIT = 100_000;

    public int currentLevel = 1;
    public int adsNumber;
    public int currentLevelTemplate;
    public int currentLevelToUnlockPack;
    public int currentPackMilestone;
    public int unlockedPacks;
    public float currentMatchDuration = 12f;
    public float skillModifier = 1f;
    public uint currentLevelFails;
    public int score;
    public int lives = 5;
    public Dictionary<string, Boosterconfig> boosterInventory = new(StringComparer.Ordinal);
    public List<LevelResult> skModHistorical = [];
    public Dictionary<string, StoreProperty> storeProperties = new(StringComparer.Ordinal);
    public string? coins = Protect(0);
    public int nextLevelChest = 5;
    public string? nextFreeCoins;
    public string? nextFreeLives;
    public string? unlimitedLivesForTime = Protect(0);
    public string? nextLiveTime = Protect(0);
    public int nextHundredLevelChest = 100;
    public uint dataVersion;

    // Flags of a login result; they travel on records a login makes and are never stored.
    public bool uploadBaseData;
    public bool replaceData;

    public bool IsFacebookLinked;
    public bool IsAppleAccountLinked;
    public bool IsGoogleAccountLinked;

    // Unreadable protected texts already reported, so a menu that reads every second logs once.
    private HashSet<string> reportedUnreadable = new(StringComparer.Ordinal);

    public ProfileData()
    {
    }

    /// <summary>
    /// A record read from the online copy: required members must be present, the version is the
    /// backend's and the carried match duration is not taken over.
    /// </summary>
    /// <exception cref="JsonException">A required member is missing or of the wrong kind.</exception>
    public ProfileData(JsonElement onlineCopy, uint onlineVersion)
    {
        ProfileDataJson.ReadOnlineCopy(this, onlineCopy);
        dataVersion = onlineVersion;
        currentMatchDuration = 0f;
    }

    /// <summary>The coin balance. A text that does not decrypt reads as 0 (and is logged once).</summary>
    public int Currency
    {
        get
        {
            var value = ReadProtected(coins, nameof(coins));
            return value is >= int.MinValue and <= int.MaxValue ? (int)value : Unreadable(coins, nameof(coins));
        }
        set => coins = Protect(value);
    }

    /// <summary>End of an unlimited-lives period, ms since 1970 in server time; 0 = none.</summary>
    public long UnlimitedLivesForTime
    {
        get => ReadProtected(unlimitedLivesForTime, nameof(unlimitedLivesForTime));
        set => unlimitedLivesForTime = Protect(value);
    }

    /// <summary>When the next life regenerates, ms since 1970 in server time; 0 = no countdown.</summary>
    public long NextLiveTime
    {
        get => ReadProtected(nextLiveTime, nameof(nextLiveTime));
        set => nextLiveTime = Protect(value);
    }

    public int NextLevelChest
    {
        get => nextLevelChest;
        set => nextLevelChest = value;
    }

    public int NextHundredLevelChest
    {
        get => nextHundredLevelChest;
        set => nextHundredLevelChest = value;
    }

    /// <summary>The backend player id of this installation; "" when there is none.</summary>
    public string ProfileId
    {
        get => PlayerPrefs.GetString(ProfileIdKey, "");
        set => PlayerPrefs.SetString(ProfileIdKey, value);
    }

    public bool HasId => PlayerPrefs.HasKey(ProfileIdKey);

    /// <summary>The display nickname; the first read of a new installation fixes "Player_" and a random number.</summary>
    public string NickName
    {
        get
        {
            if (!PlayerPrefs.HasKey(ProfileNickNameKey))
            {
                // Its own unseeded draw: every installation gets its own name, and the level's seeded stream is left alone.
                PlayerPrefs.SetString(ProfileNickNameKey, "Player_" + RandomNumberGenerator.GetInt32(0, NICKNAME_NUMBER_LIMIT).ToString(CultureInfo.InvariantCulture));
            }
            return PlayerPrefs.GetString(ProfileNickNameKey);
        }
        set => PlayerPrefs.SetString(ProfileNickNameKey, value);
    }

    /// <summary>Writes the nickname back to the key-value store, fixing the default name first when there is none.</summary>
    public void StoreNickNameAgain() => NickName = NickName;

    /// <summary>Every backend login and profile request asks for the profile, the statistics and the user data.</summary>
    public static ProfileRequestParameters RequestParameters() => new(GetPlayerProfile: true, GetPlayerStatistics: true, GetUserData: true);

    /// <summary>A member-wise copy: maps and lists are shared with this record.</summary>
    public ProfileData Clone()
    {
        var copy = (ProfileData)MemberwiseClone();
        copy.reportedUnreadable = new HashSet<string>(StringComparer.Ordinal);
        return copy;
    }

    internal static string Protect(long value) => Security.EncryptString(value.ToString(CultureInfo.InvariantCulture));

    private long ReadProtected(string? text, string member)
    {
        if (text == null)
        {
            return 0;
        }
        try
        {
            if (long.TryParse(Security.DecryptString(text), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
        }
        return Unreadable(text, member);
    }

    private int Unreadable(string? text, string member)
    {
        if (text != null && reportedUnreadable.Add(text))
        {
            Log.Error($"[PlayerProfile] The protected value {member} cannot be read; it counts as 0 until it is written again.");
        }
        return 0;
    }
}
