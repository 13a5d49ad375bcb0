/*
 * Maps the backend's POST routes onto AccountTable and shapes the results with BackendAnswers. A
 * client logs in first and sends the returned ticket in X-Authorization with the other calls.
 * Those handlers resolve the ticket to a player id through SignedIn before they read the body,
 * then validate the body, and use the ticket's player for the table call, not an id from the body.
 * Refusals are answers with a status and an error code: 400 for a bad body, 401 for no valid
 * session, 403 for another player's id, and 404 for a login without an account.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Orlo.Services.Hosting;

namespace Orlo.Services.Backend;

/// <summary>
/// The game's backend: device logins that make the account when asked, the player's combined
/// information, user data with a version number and the display name. Every call but the login
/// needs the session ticket of the player it reads or writes.
/// </summary>
internal static class BackendEndpoints
{
    public const string BASE_PATH = "/backend";
    public const string TICKET_HEADER = "X-Authorization";

    /// <summary>
    /// MAX_TITLE_ID also bounds the player id in CombinedInfo. The limits count UTF-16 units, as
    /// string.Length does, so an emoji outside the basic plane takes two.
    /// </summary>
    private const int MAX_TITLE_ID = 64;
    private const int MAX_CUSTOM_ID = 100;
    private const int MAX_DISPLAY_NAME = 25;
    private const int MAX_DATA_KEY = 64;
    private const int MAX_ENTRIES_PER_UPDATE = 10;

    public static void Map(IEndpointRouteBuilder routes)
    {
        var backend = routes.MapGroup(BASE_PATH);
        backend.MapPost("/login/custom-id", LoginWithCustomId);
        backend.MapPost("/combined-info", CombinedInfo);
        backend.MapPost("/account-info", AccountInfo);
        backend.MapPost("/user-data", UpdateUserData);
        backend.MapPost("/display-name", UpdateDisplayName);
    }

    private static async Task<IResult> LoginWithCustomId(HttpRequest request, AccountTable accounts, TimeProvider clock)
    {
        var login = await Read<CustomIdLoginRequest>(request);
        // Fits refuses null as well as empty text, which is what allows the null-forgiving marks
        // on both ids below.
        if (login is null || !Fits(login.TitleId, MAX_TITLE_ID) || !Fits(login.CustomId, MAX_CUSTOM_ID))
        {
            return BackendAnswers.Invalid($"a login names a title id (1 to {MAX_TITLE_ID} characters) and a custom id (1 to {MAX_CUSTOM_ID})");
        }
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var signedIn = accounts.LoginWithCustomId(login.TitleId!, login.CustomId!, login.CreateAccount, now);
        // Null comes back only when the account is missing and CreateAccount is false.
        if (signedIn is null)
        {
            return BackendAnswers.Error(StatusCodes.Status404NotFound, "AccountNotFound", BackendAnswers.ACCOUNT_NOT_FOUND, "no account has this custom id");
        }
        // The login has just found or made this account, so Find is expected to return it. The
        // payload stays an empty object when the request carries no InfoRequestParameters.
        var account = accounts.Find(signedIn.PlayerId)!;
        return Results.Json(new Dictionary<string, object?>
        {
            ["playerId"] = signedIn.PlayerId,
            ["sessionTicket"] = signedIn.SessionTicket,
            ["newlyCreated"] = signedIn.NewlyCreated,
            ["infoResultPayload"] = BackendAnswers.Payload(account, login.InfoRequestParameters),
        });
    }

    private static async Task<IResult> CombinedInfo(HttpRequest request, AccountTable accounts, TimeProvider clock)
    {
        if (SignedIn(request, accounts, clock) is not { } player)
        {
            return BackendAnswers.NotAuthenticated();
        }
        var ask = await Read<CombinedInfoRequest>(request);
        // The id is required here even though the ticket already names the player; AccountInfo, in
        // contrast, lets it be left out.
        if (ask is null || !Fits(ask.PlayerId, MAX_TITLE_ID))
        {
            return BackendAnswers.Invalid("the request names the player id");
        }
        if (ask.PlayerId != player)
        {
            return NotYours();
        }
        var account = accounts.Find(player)!;
        return Results.Json(new Dictionary<string, object?>
        {
            ["playerId"] = player,
            ["infoResultPayload"] = BackendAnswers.Payload(account, ask.InfoRequestParameters),
        });
    }

    private static async Task<IResult> AccountInfo(HttpRequest request, AccountTable accounts, TimeProvider clock)
    {
        if (SignedIn(request, accounts, clock) is not { } player)
        {
            return BackendAnswers.NotAuthenticated();
        }
        var ask = await Read<AccountInfoRequest>(request);
        // A body is needed even when no id is given: {} asks for the player's own account, while
        // an empty body is refused.
        if (ask is null)
        {
            return BackendAnswers.Invalid("expected a JSON object");
        }
        // No id asks for the signed-in player's own account.
        if (!string.IsNullOrEmpty(ask.PlayerId) && ask.PlayerId != player)
        {
            return NotYours();
        }
        var account = accounts.Find(player)!;
        return Results.Json(new Dictionary<string, object?>
        {
            ["accountInfo"] = new Dictionary<string, object?>
            {
                ["playerId"] = player,
                ["titleInfo"] = new Dictionary<string, object?> { ["displayName"] = account.DisplayName },
            },
        });
    }

    private static async Task<IResult> UpdateUserData(HttpRequest request, AccountTable accounts, TimeProvider clock)
    {
        if (SignedIn(request, accounts, clock) is not { } player)
        {
            return BackendAnswers.NotAuthenticated();
        }
        var update = await Read<UserDataUpdateRequest>(request);
        // Checked as a whole before anything is stored, so one bad entry refuses the update. 0 or
        // 11 entries fail, and so does a null value, which means this call can set a key to empty
        // text but not remove it.
        if (update?.Data is not { Count: > 0 and <= MAX_ENTRIES_PER_UPDATE } data
            || data.Any(e => e.Key.Length is 0 or > MAX_DATA_KEY || e.Value is null))
        {
            return BackendAnswers.Invalid($"an update sets 1 to {MAX_ENTRIES_PER_UPDATE} entries, each a key of 1 to {MAX_DATA_KEY} characters and a text");
        }
        // The copy turns the nullable values into the plain strings that the table takes; the
        // check above has ruled out nulls.
        var version = accounts.UpdateUserData(player, data.ToDictionary(e => e.Key, e => e.Value!), clock.GetUtcNow().ToUnixTimeMilliseconds());
        return Results.Json(new Dictionary<string, object> { ["dataVersion"] = version });
    }

    private static async Task<IResult> UpdateDisplayName(HttpRequest request, AccountTable accounts, TimeProvider clock)
    {
        if (SignedIn(request, accounts, clock) is not { } player)
        {
            return BackendAnswers.NotAuthenticated();
        }
        var update = await Read<DisplayNameRequest>(request);
        // Trimmed before it is measured: 25 letters with a space on each side pass, while a name
        // of spaces alone shrinks to length 0 and is refused.
        var name = update?.DisplayName?.Trim();
        if (name is not { Length: > 0 and <= MAX_DISPLAY_NAME } || name.Any(char.IsControl))
        {
            return BackendAnswers.Invalid($"a display name has 1 to {MAX_DISPLAY_NAME} characters and no control characters");
        }
        accounts.SetDisplayName(player, name);
        // Answers with the trimmed name, which is what was stored and may differ from what the
        // client sent.
        return Results.Json(new Dictionary<string, object> { ["displayName"] = name });
    }

    /// <summary>
    /// The header holds the bare ticket with no scheme word before it. A missing header reads as
    /// empty text, for which PlayerOfTicket gives null, just as for an unknown or expired ticket.
    /// </summary>
    private static string? SignedIn(HttpRequest request, AccountTable accounts, TimeProvider clock) =>
        accounts.PlayerOfTicket(request.Headers[TICKET_HEADER].ToString(), clock.GetUtcNow().ToUnixTimeMilliseconds());

    /// <summary>
    /// Stands for a valid ticket used with another player's id, hence 403 and not the 401 of
    /// NotAuthenticated.
    /// </summary>
    private static IResult NotYours() =>
        BackendAnswers.Error(StatusCodes.Status403Forbidden, "NotAuthorized", BackendAnswers.NOT_AUTHORIZED, "a session reads and writes only its own player");

    private static bool Fits(string? text, int limit) => text is { Length: > 0 } && text.Length <= limit;

    /// <summary>
    /// Gives null for a body that is too large, empty, not fitting JSON or the literal null, so
    /// handlers answer all of these with the same 400. The Web options match property names without
    /// regard to case. Limits on the fields are left to each handler.
    /// </summary>
    private static async Task<T?> Read<T>(HttpRequest request) where T : class
    {
        var body = await RequestBody.ReadAsync(request, RequestBody.SMALL_LIMIT);
        if (body is null || body.Length == 0)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(body, JsonSerializerOptions.Web);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
