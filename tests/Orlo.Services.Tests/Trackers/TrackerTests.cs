/*
 * Checks the tracker endpoints: the game posts calls for a named tracker to the api host, and the
 * operator reads them back, per tracker, from the admin host. PostAsync sends a call and asserts
 * its status, and CallsAsync fetches the stored bodies. The conversion data flows the other way:
 * the operator hands it in and the game fetches it.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Trackers;

public sealed class TrackerTests
{
    [Fact]
    public async Task Each_tracker_reads_back_only_what_it_sent_in_order()
    {
        await using var kit = await ServicesKit.StartAsync();
        string[] trackers = ["leanplum", "appsflyer", "firebase", "amplitude"];
        foreach (var tracker in trackers)
        {
            // Three dollar signs are needed here because the JSON itself ends in two closing
            // braces, which a literal with two dollar signs would read as the end of a hole.
            await PostAsync(kit, tracker, $$$"""{"call":"event","name":"level_won","data":{"by":"{{{tracker}}}"}}""", HttpStatusCode.OK);
            await PostAsync(kit, tracker, $$"""{"call":"user_id","user_id":"u-{{tracker}}"}""", HttpStatusCode.OK);
        }

        // Reading starts only after all trackers have posted in turn, so calls filed under the
        // wrong tracker would show up as extra entries in its list.
        foreach (var tracker in trackers)
        {
            var calls = await CallsAsync(kit, tracker);
            Assert.Equal(
                [$$$"""{"call":"event","name":"level_won","data":{"by":"{{{tracker}}}"}}""", $$"""{"call":"user_id","user_id":"u-{{tracker}}"}"""],
                calls);
        }
    }

    /// <summary>
    /// The first case sends a valid object, so its 404 can only come from the tracker's name. The
    /// others use a known tracker and fail on the body: an array, a cut-off object and an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("mixpanel", "{}", HttpStatusCode.NotFound)]
    [InlineData("firebase", "[]", HttpStatusCode.BadRequest)]
    [InlineData("firebase", "{\"call\":", HttpStatusCode.BadRequest)]
    [InlineData("firebase", "", HttpStatusCode.BadRequest)]
    public async Task A_call_to_an_unknown_tracker_or_one_that_is_no_object_is_refused(string tracker, string body, HttpStatusCode expected)
    {
        await using var kit = await ServicesKit.StartAsync();

        await PostAsync(kit, tracker, body, expected);

        Assert.Equal(0, kit.CountRows("tracker_calls"));
    }

    [Fact]
    public async Task The_attribution_tracker_gets_the_conversion_data_it_was_handed_and_none_otherwise()
    {
        await using var kit = await ServicesKit.StartAsync();
        const string CONVERSION = """{"media_source":"testnet","campaign":"winter"}""";

        // Having no conversion data is a normal answer, 204 without a body, and not a 404. The
        // same answer must return after the delete below.
        using (var none = await kit.Api.GetAsync("trackers/appsflyer/conversion"))
        {
            Assert.Equal(HttpStatusCode.NoContent, none.StatusCode);
        }
        using (var content = new StringContent(CONVERSION, Encoding.UTF8, "application/json"))
        using (var put = await kit.Admin.PutAsync("admin/trackers/appsflyer/conversion", content))
        {
            Assert.Equal(HttpStatusCode.NoContent, put.StatusCode);
        }
        Assert.Equal(CONVERSION, await kit.Api.GetStringAsync("trackers/appsflyer/conversion"));

        using (var cleared = await kit.Admin.DeleteAsync("admin/trackers/appsflyer/conversion"))
        {
            Assert.Equal(HttpStatusCode.NoContent, cleared.StatusCode);
        }
        using var after = await kit.Api.GetAsync("trackers/appsflyer/conversion");
        Assert.Equal(HttpStatusCode.NoContent, after.StatusCode);
    }

    private static async Task PostAsync(ServicesKit kit, string tracker, string body, HttpStatusCode expected)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await kit.Api.PostAsync($"trackers/{tracker}", content);
        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// GetRawText gives each body as it stands in the admin answer, so the comparison also covers
    /// spacing and member order. ToArray must run before the method returns, because the elements
    /// can't be read once the document is disposed.
    /// </summary>
    private static async Task<string[]> CallsAsync(ServicesKit kit, string tracker)
    {
        using var document = JsonDocument.Parse(await kit.Admin.GetStringAsync($"admin/trackers/{tracker}"));
        return document.RootElement.GetProperty("calls").EnumerateArray().Select(c => c.GetProperty("body").GetRawText()).ToArray();
    }
}
