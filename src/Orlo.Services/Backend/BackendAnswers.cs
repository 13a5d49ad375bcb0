using Microsoft.AspNetCore.Http;

namespace Orlo.Services.Backend;

/// <summary>The backend's answers: the payload a request asked for, and errors with a name, a code and a message.</summary>
internal static class BackendAnswers
{
    public const int INVALID_PARAMS = 1000;
    public const int ACCOUNT_NOT_FOUND = 1001;
    public const int NOT_AUTHENTICATED = 1074;
    public const int NOT_AUTHORIZED = 1089;

    public static IResult Error(int status, string name, int code, string message) => Results.Json(new Dictionary<string, object>
    {
        ["code"] = status,
        ["error"] = name,
        ["errorCode"] = code,
        ["errorMessage"] = message,
    }, statusCode: status);

    public static IResult Invalid(string message) => Error(StatusCodes.Status400BadRequest, "InvalidParams", INVALID_PARAMS, message);

    public static IResult NotAuthenticated() =>
        Error(StatusCodes.Status401Unauthorized, "NotAuthenticated", NOT_AUTHENTICATED, "a valid session ticket is needed in X-Authorization");

    /// <summary>The parts of the combined information that the options ask for.</summary>
    public static Dictionary<string, object?> Payload(BackendAccount account, InfoRequestParameters? options)
    {
        var payload = new Dictionary<string, object?>();
        if (options is null)
        {
            return payload;
        }
        if (options.GetPlayerProfile)
        {
            payload["playerProfile"] = new Dictionary<string, object?> { ["playerId"] = account.PlayerId, ["displayName"] = account.DisplayName };
        }
        if (options.GetPlayerStatistics)
        {
            // This title keeps no statistics, so the list is always empty.
            payload["playerStatistics"] = Array.Empty<object>();
        }
        if (options.GetUserData)
        {
            payload["userData"] = account.UserData.ToDictionary(e => e.Key, e => (object)new Dictionary<string, object> { ["value"] = e.Value, ["lastUpdated"] = e.LastUpdated });
            payload["userDataVersion"] = account.DataVersion;
        }
        return payload;
    }
}
