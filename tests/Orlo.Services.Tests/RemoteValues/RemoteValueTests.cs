/*
 * Checks the remote values from both ends: an operator sets or deletes overrides through the admin
 * host, and the game reads them all as one JSON object from the api host. The tests pin the exact
 * text the game receives, which values are refused, and how a values file given at start acts on
 * overrides stored by an earlier run. PutAsync is the shared way in and asserts the status of each
 * write.
 */
using System.Net;
using System.Text;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.RemoteValues;

public sealed class RemoteValueTests
{
    /// <summary>
    /// Compared as text after the round trip, so it must stay on one line with exactly this
    /// spacing.
    /// </summary>
    private const string SDK_SETTINGS = """{"new_player_threshold":3,"event_tunables":{"MaxEventsCountSoft":10,"FlushInterval":5},"open_bidding_enabled":false}""";

    [Fact]
    public async Task Without_overrides_the_game_gets_an_empty_object_and_keeps_its_defaults()
    {
        await using var kit = await ServicesKit.StartAsync();

        Assert.Equal("{}", await kit.Api.GetStringAsync("remote-values"));
    }

    [Fact]
    public async Task Overrides_set_by_the_operator_reach_the_game_exactly_as_set()
    {
        await using var kit = await ServicesKit.StartAsync();

        await PutAsync(kit, "qv_sdk_settings", SDK_SETTINGS, HttpStatusCode.NoContent);
        await PutAsync(kit, "Player.MaxLives", "7", HttpStatusCode.NoContent);
        await PutAsync(kit, "Level.base_times", "[200, 400, 800, 90]", HttpStatusCode.NoContent);
        // A second write to the same name replaces the first, so the game must see 8 and only one
        // entry for Player.MaxLives.
        await PutAsync(kit, "Player.MaxLives", "8", HttpStatusCode.NoContent);

        // The entries come back sorted by name, not in the order they were set, and each value
        // keeps its own text, down to the spaces inside the array.
        Assert.Equal($$"""{"Level.base_times":[200, 400, 800, 90],"Player.MaxLives":8,"qv_sdk_settings":{{SDK_SETTINGS}}}""",
            await kit.Api.GetStringAsync("remote-values"));

        using var deleted = await kit.Admin.DeleteAsync("admin/remote-values/Player.MaxLives");
        // The repeated delete finds nothing left and gets 404, where the first got 204.
        using var again = await kit.Admin.DeleteAsync("admin/remote-values/Player.MaxLives");
        Assert.Equal(HttpStatusCode.NoContent, deleted.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, again.StatusCode);
        Assert.DoesNotContain("Player.MaxLives", await kit.Api.GetStringAsync("remote-values"));
    }

    /// <summary>
    /// qv_sdk_settings must be a JSON object, so an array and a string fail for it. For other
    /// names, null, two values in a row and an object with a repeated member are refused.
    /// </summary>
    [Theory]
    [InlineData("qv_sdk_settings", "[1, 2]")]
    [InlineData("qv_sdk_settings", "\"new_player_threshold=3\"")]
    [InlineData("Player.MaxLives", "null")]
    [InlineData("Player.MaxLives", "7 8")]
    [InlineData("Player.MaxLives", "{\"a\":1,\"a\":2}")]
    public async Task An_override_that_is_no_value_for_its_name_is_refused(string name, string value)
    {
        await using var kit = await ServicesKit.StartAsync();

        await PutAsync(kit, name, value, HttpStatusCode.BadRequest);

        Assert.Equal("{}", await kit.Api.GetStringAsync("remote-values"));
    }

    [Fact]
    public async Task A_values_file_replaces_the_stored_overrides_at_start()
    {
        var folder = ServicesKit.NewFolder();
        await using (var kit = await ServicesKit.StartAsync(dataFolder: folder))
        {
            await PutAsync(kit, "Chests.StarsToOpenChest", "10", HttpStatusCode.NoContent);
        }
        // The file holds a comment and a trailing comma, both of which the start must accept
        // although strict JSON forbids them. The chest override stored by the first run is absent
        // from the file and so must be gone afterwards.
        var file = Path.Combine(folder, "overrides.json");
        await File.WriteAllTextAsync(file, $$"""
            {
              // what the operator wants this run
              "qv_sdk_settings": {{SDK_SETTINGS}},
              "Player.MaxLives": 7,
            }
            """);

        await using var again = await ServicesKit.StartAsync(o => o.RemoteValuesFile = file, folder);

        Assert.Equal($$"""{"Player.MaxLives":7,"qv_sdk_settings":{{SDK_SETTINGS}}}""", await again.Api.GetStringAsync("remote-values"));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{\"qv_sdk_settings\": 5}")]
    [InlineData("{\"\": 5}")]
    [InlineData("{\"Player.MaxLives\": 7")]
    public async Task A_values_file_that_is_not_an_object_of_values_stops_the_start(string content)
    {
        var folder = ServicesKit.NewFolder();
        // Nothing has started on this folder yet, so it is created here before the file is
        // written.
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "overrides.json");
        await File.WriteAllTextAsync(file, content);
        var options = new ServicesOptions { ApiKey = "k", DataFolder = folder, RemoteValuesFile = file };

        var error = await Record.ExceptionAsync(() => EmbeddedServices.StartAsync(options));

        // Record.ExceptionAsync gives null when nothing is thrown, and null matches neither type,
        // so a start that succeeds fails the test.
        Assert.True(error is InvalidDataException or System.Text.Json.JsonException, error?.ToString());
    }

    private static async Task PutAsync(ServicesKit kit, string name, string json, HttpStatusCode expected)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await kit.Admin.PutAsync($"admin/remote-values/{name}", content);
        Assert.Equal(expected, response.StatusCode);
    }
}
