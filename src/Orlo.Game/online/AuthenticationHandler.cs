using System.Text.Json;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Backend;

/// <summary>
/// The backend's requests, one call each: the device login, the player's combined information,
/// the display name, the user-data update. Handlers run on the main thread with the result or
/// the backend's error.
/// </summary>
public sealed class AuthenticationHandler(BackendClient client, string titleId) : Singleton<AuthenticationHandler>
{
    public const string PLAYER_PROFILE_KEY = "playerProfile";

    /// <summary>True while the backend client holds a session.</summary>
    public bool IsLoggedIn() => client.HasSession;

    /// <summary>
    /// Signs in with this installation's id, making the account when there is none, then fetches
    /// the player's combined information. Without a connection nothing is sent and neither handler runs.
    /// </summary>
    public void LoginWithDevice(Action<ProfileData?> OnLoginSuccess, Action<BackendError> OnLoginFailure)
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Log.Warning("[AuthenticationManager] No internet connection available, continiu with local data.");
            return;
        }
        // A desktop has no platform device login: a custom id drawn for this installation stands in.
        LoginWithCustomId(InstallationId.Get(), OnLoginSuccess, OnLoginFailure);
    }

    public void LoginWithCustomId(string customId, Action<ProfileData?> onSuccess, Action<BackendError> onError)
    {
        var body = new { titleId, customId, createAccount = true, infoRequestParameters = ProfileData.RequestParameters() };
        client.Post("login/custom-id", body, answer =>
        {
            if (Text(answer, "playerId") is not { } playerId || Text(answer, "sessionTicket") is not { } ticket)
            {
                onError(new BackendError(200, "UnreadableAnswer", 0, "the login answer names no player or ticket"));
                return;
            }
            client.StartSession(ticket);
            var record = new ProfileData { ProfileId = playerId };
            GetCombinedInfo(record, onSuccess);
        }, onError);
    }

    /// <summary>
    /// The signed-in player's combined information. With user data, the record read from its
    /// online copy; without any, <paramref name="cache"/> marked for upload; null when the request
    /// failed or the online copy cannot be read.
    /// </summary>
    public void GetCombinedInfo(ProfileData cache, Action<ProfileData?> callback)
    {
        var body = new { playerId = cache.ProfileId, infoRequestParameters = ProfileData.RequestParameters() };
        client.Post("combined-info", body, answer =>
        {
            Log.Info("[AuthHandler] Got user data");
            var payload = answer.TryGetProperty("infoResultPayload", out var p) ? p : default;
            if (payload.ValueKind != JsonValueKind.Object || !payload.TryGetProperty("userData", out var userData)
                || userData.ValueKind != JsonValueKind.Object || !userData.EnumerateObject().Any())
            {
                Log.Info("[AuthHandler] No Data");
                cache.uploadBaseData = true;
                callback(cache);
                return;
            }
            var record = ReadOnlineCopy(userData, payload);
            if (record == null)
            {
                callback(null);
                return;
            }
            record.ProfileId = Text(answer, "playerId") ?? cache.ProfileId;
            // An account that never got a name keeps the local nickname rather than an empty one, and
            // a nickname chosen here that the backend has not taken yet stays.
            if (DisplayName(payload) is { } name && !BackendManager.HasUnsentNickname)
            {
                record.NickName = name;
            }
            record.replaceData = cache.replaceData;
            callback(record);
        }, error =>
        {
            Log.Error($"[AuthHandler] Got error retrieving user data: {error.GenerateErrorReport()}");
            callback(null);
        });
    }

    /// <summary>Passes the account's title display name, when it has one.</summary>
    public void GetPlayerName(string playfabId, Action<string> nameCallback)
    {
        client.Post("account-info", new { playerId = playfabId }, answer =>
        {
            if (answer.TryGetProperty("accountInfo", out var account) && account.TryGetProperty("titleInfo", out var title)
                && Text(title, "displayName") is { Length: > 0 } name)
            {
                nameCallback(name);
            }
        }, error => Log.Error($"[AuthHandler] Got error r setting user display name: {error.GenerateErrorReport()}"));
    }

    /// <summary>Sets the entry "playerProfile" of the user data; the handler gets the backend's new version number.</summary>
    public void UpdateUserData(string profileJson, Action<uint> onSuccess, Action<BackendError> onError)
    {
        var body = new { data = new Dictionary<string, string> { [PLAYER_PROFILE_KEY] = profileJson } };
        client.Post("user-data", body, answer =>
        {
            if (answer.TryGetProperty("dataVersion", out var version) && version.TryGetUInt32(out var number))
            {
                onSuccess(number);
                return;
            }
            onError(new BackendError(200, "UnreadableAnswer", 0, "the update answer names no version"));
        }, onError);
    }

    public void UpdateDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) =>
        client.Post("display-name", new { displayName }, _ => onSuccess(), onError);

    private static ProfileData? ReadOnlineCopy(JsonElement userData, JsonElement payload)
    {
        if (!userData.TryGetProperty(PLAYER_PROFILE_KEY, out var entry) || Text(entry, "value") is not { } text)
        {
            Log.Error("[AuthHandler] The user data holds no \"playerProfile\" entry; the game plays on with the local profile.");
            return null;
        }
        if (!payload.TryGetProperty("userDataVersion", out var versionValue) || !versionValue.TryGetUInt32(out var version))
        {
            Log.Error("[AuthHandler] The user data carries no version number; the game plays on with the local profile.");
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            return new ProfileData(document.RootElement, version);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"[AuthHandler] The online profile cannot be read ({e.GetType().Name}); the game plays on with the local profile.");
            return null;
        }
    }

    private static string? DisplayName(JsonElement payload) =>
        payload.TryGetProperty("playerProfile", out var profile) && Text(profile, "displayName") is { Length: > 0 } name ? name : null;

    private static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
