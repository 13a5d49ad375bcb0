/*
 * Checks device registration over HTTP: a client posts a wrapped record and gets back a wrapped
 * answer that carries its qvdid. Each test starts its own services through ServicesKit, talks to
 * them with the Registrations helpers, and reads the devices table to see what was stored.
 * Together they pin that a device keeps one qvdid across calls and restarts, that the server alone
 * hands out qvdids, that an operator can mark test devices, and that a malformed body leaves no
 * row.
 */
using System.Net;
using System.Text.RegularExpressions;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Registration;

public sealed partial class RegistrationTests
{
    // The body exactly as the SDK sends it: the wrapper around Base64 of the record, written by hand.
    private const string HAND_WRITTEN_REQUEST =
        """{"data":"eyJxdmRpZCI6IiIsInByaW1hcnlfaWQiOiIzZjJhOGMxZS0wYjdkLTRlNTktOWE2Yy0yZDFlOGY0YjdhOTAiLCJzZWNvbmRhcnlfaWQiOiI5YzFmIiwiaW5zdGFsbF9rZXkiOiIiLCJwbGF0Zm9ybSI6ImxpbnV4IiwiZGV2aWNlX25hbWUiOiJEZXNrdG9wIiwiZGV2aWNlX21vZGVsIjoiUEMifQ=="}""";

    /// <summary>
    /// The anchors make this a match of the whole text: exactly 32 lowercase hex digits, so upper
    /// case or the dashes of a GUID would fail.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex QvdidForm();

    [Fact]
    public async Task A_first_registration_is_answered_with_a_new_qvdid_in_the_wrapper()
    {
        await using var kit = await ServicesKit.StartAsync();

        using var response = await Registrations.PostAsync(kit.Api, HAND_WRITTEN_REQUEST);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var answer = Registrations.Unwrap(await response.Content.ReadAsStringAsync());
        var qvdid = Registrations.Qvdid(answer);
        Assert.Matches(QvdidForm(), qvdid);
        // The whole answer is compared as text, so member order, spacing and the empty defaults
        // are part of the contract. Only the qvdid is taken from the answer itself, as it differs
        // on each run.
        Assert.Equal($$"""{"qvdid":"{{qvdid}}","test_device":false,"message":"","error":"","duration":0}""", answer);
        Assert.Equal(1, kit.CountRows("devices"));
    }

    /// <summary>
    /// Four registrations must leave two rows: the first call, the call that names the qvdid and
    /// the call with only install-1 all resolve to one device, and install-2 adds the second.
    /// </summary>
    [Fact]
    public async Task A_device_keeps_its_qvdid_whether_it_names_it_or_only_its_install_id()
    {
        await using var kit = await ServicesKit.StartAsync();
        var first = Registrations.Qvdid(await Registrations.RegisterAsync(kit.Api, "", "install-1"));

        var named = Registrations.Qvdid(await Registrations.RegisterAsync(kit.Api, first, "install-1"));
        var byInstallId = Registrations.Qvdid(await Registrations.RegisterAsync(kit.Api, "", "install-1"));
        var otherDevice = Registrations.Qvdid(await Registrations.RegisterAsync(kit.Api, "", "install-2"));

        Assert.Equal(first, named);
        Assert.Equal(first, byInstallId);
        Assert.NotEqual(first, otherDevice);
        Assert.Equal(2, kit.CountRows("devices"));
    }

    [Fact]
    public async Task The_qvdid_survives_a_restart_of_the_services()
    {
        // Both starts get this folder, which is the only thing that links the two runs.
        var folder = ServicesKit.NewFolder();
        string first;
        // The block disposes the first services before the second start, so the two never hold the
        // same data folder at once.
        await using (var kit = await ServicesKit.StartAsync(dataFolder: folder))
        {
            first = Registrations.Qvdid(await Registrations.RegisterAsync(kit.Api, "", "install-1"));
        }

        await using var again = await ServicesKit.StartAsync(dataFolder: folder);
        var second = Registrations.Qvdid(await Registrations.RegisterAsync(again.Api, first, "install-1"));

        Assert.Equal(first, second);
    }

    [Fact]
    public async Task An_unknown_qvdid_is_not_taken_over_from_the_client()
    {
        await using var kit = await ServicesKit.StartAsync();

        // This qvdid has the right form but was never issued here, so the server must answer with
        // one of its own and not adopt it.
        var answer = Registrations.Qvdid(await Registrations.RegisterAsync(kit.Api, "ffffffffffffffffffffffffffffffff", "install-9"));

        Assert.NotEqual("ffffffffffffffffffffffffffffffff", answer);
    }

    [Theory]
    [InlineData("install-1")]
    [InlineData("qvdid")]
    public async Task A_device_in_the_test_devices_table_is_answered_as_a_test_device(string listedBy)
    {
        await using var kit = await ServicesKit.StartAsync();
        var qvdid = Registrations.Qvdid(await Registrations.RegisterAsync(kit.Api, "", "install-1"));
        // Attribute arguments must be constants, while the real qvdid is known only after
        // registering. The word qvdid in the table is therefore a marker, swapped here for the
        // issued value; install-1 is used as it stands.
        var id = listedBy == "qvdid" ? qvdid : listedBy;

        using (var put = await kit.Admin.PutAsync($"admin/test-devices/{id}", null))
        {
            Assert.Equal(HttpStatusCode.NoContent, put.StatusCode);
        }
        Assert.Equal($"[\"{id}\"]", await kit.Admin.GetStringAsync("admin/test-devices"));
        Assert.True(Registrations.IsTest(await Registrations.RegisterAsync(kit.Api, qvdid, "install-1")));
        // Listing one device must not spill over to another, so install-2 is still answered as an
        // ordinary device.
        Assert.False(Registrations.IsTest(await Registrations.RegisterAsync(kit.Api, "", "install-2")));

        using (var delete = await kit.Admin.DeleteAsync($"admin/test-devices/{id}"))
        {
            Assert.Equal(HttpStatusCode.NoContent, delete.StatusCode);
        }
        // The mark is looked up at each registration: the same call that was answered true above
        // turns false once the entry is deleted.
        Assert.False(Registrations.IsTest(await Registrations.RegisterAsync(kit.Api, qvdid, "install-1")));
    }

    /// <summary>
    /// The first column only labels the case. The rows go from the outside in: the body itself, the
    /// data member, its Base64, the text inside, then the fields of the record.
    /// </summary>
    public static TheoryData<string, string> BadBodies => new()
    {
        { "not JSON", "data=abc" },
        { "empty", "" },
        { "an array", "[\"eyJ9\"]" },
        { "no data member", """{"payload":"e30="}""" },
        { "data not a string", """{"data":{"qvdid":""}}""" },
        { "data twice", $$"""{"data":"{{Convert.ToBase64String("{}"u8)}}","data":"e30="}""" },
        { "data not Base64", """{"data":"not base64 at all!"}""" },
        { "Base64 of bytes that are not UTF-8", $$"""{"data":"{{Convert.ToBase64String(new byte[] { 0xff, 0xfe, 0x7b })}}"}""" },
        { "Base64 of text that is not JSON", Registrations.Wrap("qvdid=1") },
        { "Base64 of a JSON array", Registrations.Wrap("[]") },
        { "a field of the wrong type", Registrations.Wrap("""{"qvdid":"","primary_id":42}""") },
        { "neither qvdid nor primary id", Registrations.Wrap(Registrations.Record("", "")) },
        { "a field that is half a surrogate pair", Registrations.Wrap(Registrations.Record("", "\\ud800")) },
        { "a field far too long", Registrations.Wrap(Registrations.Record("", new string('x', 5000))) },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_not_a_wrapped_record_gets_400_and_registers_nothing(string why, string body)
    {
        await using var kit = await ServicesKit.StartAsync();

        using var response = await Registrations.PostAsync(kit.Api, body);

        // Assert.True is used instead of Assert.Equal because it takes a message, so a failure
        // shows which row of the table broke.
        Assert.True(HttpStatusCode.BadRequest == response.StatusCode, why);
        Assert.Equal(0, kit.CountRows("devices"));
    }
}
