/*
 * Checks the remote variable handles of QuorvaneSDK without going through CRM. Define returns a
 * typed handle with a default, Deliver supplies values by name, and the handle then reads the
 * converted value. The tests cover JSON conversion, refusal of unsuitable types, deliveries that
 * precede the definition, and change listeners that throw. Each test starts its own host before it
 * touches the SDK's static services.
 */
using System.Text.Json;
using Orlo.Engine.Logging;
using Quorvane;

namespace Orlo.Game.Tests.Progress;

public sealed class RemoteVariablesTests
{
    [Fact]
    public void A_handle_reads_its_default_until_a_value_is_delivered_then_the_converted_value()
    {
        using var host = ProgressKit.Host();
        var remote = QuorvaneSDK.RemoteVariables;
        var lives = remote.Define("Player.MaxLives", 5);
        var mods = remote.Define<List<object>>("Level.difficulty_mods", [1f]);
        var entry = remote.Define<Dictionary<string, object>>("IAP.Boosters.Booster1", []);
        var changes = 0;
        remote.OnResourcesChanged += () => changes++;
        Assert.Equal(5, lives.Value);

        // One delivery of four names, so the change event fires once. "Unknown" has no definition
        // and must not disturb the others.
        QuorvaneSDK.Services.RemoteVariables.Deliver(JsonSerializer.Deserialize<Dictionary<string, object?>>(
            "{\"Player.MaxLives\":7.0,\"Level.difficulty_mods\":[1,0.85,\"2\"],\"IAP.Boosters.Booster1\":{\"cost\":90,\"tags\":[\"a\"]},\"Unknown\":1}")!);

        // 7.0 converts to the int 7 because it has no fraction, and the default stays readable
        // beside it.
        Assert.Equal((7, 5, 1), (lives.Value, lives.DefaultValue, changes));
        // In untyped lists whole JSON numbers become long, fractions become double and text stays
        // text. Nested arrays become List<object>, as the tags below show.
        Assert.Equal(new object[] { 1L, 0.85, "2" }, mods.Value);
        Assert.Equal(90L, entry.Value["cost"]);
        Assert.Equal(new object[] { "a" }, (List<object>)entry.Value["tags"]);
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_refused_with_a_warning_and_the_previous_value_stays()
    {
        using var host = ProgressKit.Host();
        var lives = QuorvaneSDK.RemoteVariables.Define("Player.MaxLives", 5);
        using var log = host.Context.Log.Capture();

        ProgressKit.Deliver("Player.MaxLives", 7);
        ProgressKit.Deliver("Player.MaxLives", 7.5);
        ProgressKit.Deliver("Player.MaxLives", new List<object> { 1 });

        // 7.5 has a fraction and a list is no number, so both are refused with one warning each.
        // The handle keeps the delivered 7 and does not fall back to its default of 5.
        Assert.Equal(7, lives.Value);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Player.MaxLives", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_value_delivered_before_its_definition_applies_when_it_is_defined()
    {
        using var host = ProgressKit.Host();
        ProgressKit.Deliver("Level.sk_mod_scaler", "0.5");

        var scaler = QuorvaneSDK.RemoteVariables.Define("Level.sk_mod_scaler", 1f);
        var again = QuorvaneSDK.RemoteVariables.Define("Level.sk_mod_scaler", 2f);

        // Defining a name again returns the same handle but replaces its default, here 1 with 2.
        // The early delivery "0.5" is converted from text and still wins over both defaults.
        // Defining the name with another type, int instead of float, throws.
        Assert.Same(scaler, again);
        Assert.Equal((0.5f, 2f), (scaler.Value, scaler.DefaultValue));
        Assert.Throws<InvalidOperationException>(() => QuorvaneSDK.RemoteVariables.Define("Level.sk_mod_scaler", 1));
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_others_from_the_change()
    {
        using var host = ProgressKit.Host();
        var remote = QuorvaneSDK.RemoteVariables;
        var heard = false;
        // The throwing listener is added first on purpose: a plain multicast call would stop at it
        // and never reach the second one.
        remote.OnResourcesChanged += () => throw new InvalidOperationException("broken listener");
        remote.OnResourcesChanged += () => heard = true;
        using var log = host.Context.Log.Capture();

        ProgressKit.Deliver("Player.MaxLives", 7);

        Assert.True(heard);
        Assert.True(log.Contains("broken listener", LogLevel.Error));
    }
}
