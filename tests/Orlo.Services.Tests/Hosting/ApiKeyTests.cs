/*
 * Checks which calls to the running services need a key and what a refusal looks like. Each test
 * starts its own services through ServicesKit and uses the kit's clients, which differ in the host
 * they call and the keys they send by default. The theory sends bad keys to the listed API paths,
 * then reads the database and the captured log to see that nothing was stored and no key was
 * written down. The other tests cover the hosts that need no key and the second key that admin
 * calls need.
 */
using System.Net;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Hosting;

public sealed class ApiKeyTests
{
    public static TheoryData<string, string> ApiRequests => new()
    {
        { "POST", "register" },
        { "POST", "analytics/orlo-test/v4" },
        { "GET", "remote-values" },
        { "POST", "trackers/firebase" },
        { "GET", "trackers/appsflyer/conversion" },
        { "GET", "admin/events/count" },
        { "POST", "backend/login/custom-id" },
        { "POST", "backend/user-data" },
    };

    [Theory]
    [MemberData(nameof(ApiRequests))]
    public async Task Each_api_endpoint_refuses_a_missing_or_wrong_key_with_401_and_never_logs_a_key(string method, string path)
    {
        await using var kit = await ServicesKit.StartAsync();
        const string WRONG_KEY = "wrong-key-5b1c9e";

        // The last two are near misses. The kit's key is "api-" plus 32 lowercase hex digits, so
        // upper-casing changes at least the prefix to "API-", and [..^1] drops the final digit. A
        // comparison that ignored case or accepted a prefix would let them through.
        foreach (var key in new[] { null, "", WRONG_KEY, kit.Options.ApiKey.ToUpperInvariant(), kit.Options.ApiKey[..^1] })
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path);
            if (key is not null)
            {
                // A null key skips this, so the loop covers an absent header as well as one with a
                // bad value.
                request.Headers.TryAddWithoutValidation("x-api-key", key);
            }
            if (method == "POST")
            {
                request.Content = new ByteArrayContent(Batches.Gzip(Batches.Body(Batches.Event("e1", "x"))));
            }
            using var response = await kit.Anonymous.SendAsync(request);

            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.True(response.Headers.Contains("Qv-Utctime"));
        }

        // These counts cover all the requests of the loop. No count can be negative, so a sum of
        // zero means that each table is empty.
        Assert.Equal(0, kit.CountRows("events") + kit.CountRows("devices") + kit.CountRows("tracker_calls") + kit.CountRows("backend_accounts"));
        var lines = kit.Logs.Lines;
        Assert.Contains(lines, l => l.Text.Contains("no API key"));
        Assert.Contains(lines, l => l.Text.Contains("wrong API key"));
        // The real key is searched for without regard to case, so its upper-cased variant counts
        // as a leak too.
        Assert.DoesNotContain(lines, l => l.Text.Contains(WRONG_KEY) || l.Text.Contains(kit.Options.ApiKey, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task The_time_and_legal_hosts_answer_without_a_key()
    {
        await using var kit = await ServicesKit.StartAsync();

        using var time = await kit.Time.GetAsync("");
        using var legal = await kit.Legal.GetAsync("terms.txt");

        Assert.Equal(HttpStatusCode.OK, time.StatusCode);
        Assert.Equal(HttpStatusCode.OK, legal.StatusCode);
    }

    [Fact]
    public async Task Admin_calls_need_the_admin_key_on_top_of_the_api_key_and_are_off_without_one()
    {
        await using var kit = await ServicesKit.StartAsync();
        using var apiKeyOnly = await kit.Api.GetAsync("admin/events/count");
        using var wrongAdmin = new HttpRequestMessage(HttpMethod.Get, "admin/events/count");
        // The Api client adds the correct API key by itself, so only the admin key is wrong here.
        wrongAdmin.Headers.Add("x-admin-key", "not-the-admin-key");
        using var wrong = await kit.Api.SendAsync(wrongAdmin);
        using var both = await kit.Admin.GetAsync("admin/events/count");

        Assert.Equal(HttpStatusCode.Unauthorized, apiKeyOnly.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal(HttpStatusCode.OK, both.StatusCode);
        Assert.DoesNotContain(kit.Logs.Lines, l => l.Text.Contains("not-the-admin-key") || l.Text.Contains(kit.Options.AdminKey));

        await using var closed = await ServicesKit.StartAsync(o => o.AdminKey = "");
        using var request = new HttpRequestMessage(HttpMethod.Get, "admin/events/count");
        request.Headers.Add("x-admin-key", "");
        using var off = await closed.Api.SendAsync(request);
        // With no admin key configured the answer is 403 instead of the 401 above, which tells
        // switched-off calls from calls with a bad key.
        Assert.Equal(HttpStatusCode.Forbidden, off.StatusCode);
    }
}
