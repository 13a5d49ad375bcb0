/*
 * Checks which calls the attribution, Firebase, Amplitude and Leanplum trackers send, with what
 * data and in what order. EventKit starts the services and an SDK that talks to them; a test
 * records events, steps the host until an expected call has arrived and then reads the received
 * calls as JSON. Calls arrive in real time, so a test waits before it reads, and shows that a call
 * is absent by letting a short wait run out. Where order matters, the wait is for the last call of
 * the sequence.
 */
using System.Text.Json;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Trackers;

/// <summary>The four trackers against the tracker endpoints of the game's own services.</summary>
public sealed class TrackerTests
{
    /// <summary>
    /// Keeps the order of arrival, which the ordering tests compare, and drops other kinds of call
    /// such as user properties.
    /// </summary>
    private static List<JsonElement> Events(List<JsonElement> calls) => calls.Where(c => c.GetProperty("call").GetString() == "event").ToList();

    /// <summary>
    /// Throws on a call without a "name", so use it on event calls only.
    /// </summary>
    private static string? Name(JsonElement call) => call.GetProperty("name").GetString();

    [Fact]
    public async Task An_item_exchange_reaches_the_attribution_service_with_its_economy_change_as_json_text()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();

        kit.Sdk.Events.TrackItemExchange(new EconomyChange("soft", "coins", 120));

        Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("appsflyer")).Any(c => Name(c) == "item_exchange")));
        // Single also fails if the exchange was sent twice.
        var exchange = Events(services.TrackerCalls("appsflyer")).Single(c => Name(c) == "item_exchange").GetProperty("data");
        // Type and name join into the key, so 120 soft coins become "soft_coins". This service
        // gets the object as a string of JSON; Amplitude, below, gets it nested, with the types
        // and names as lists.
        Assert.Equal("{\"soft_coins\":120}", exchange.GetProperty("economy_change").GetString());
        Assert.Equal(JsonValueKind.String, exchange.GetProperty("economy_transaction_id").ValueKind);
        // The trackers deliver separately, so a call at one service says nothing about the other;
        // hence a second wait.
        Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("amplitude")).Any(c => Name(c) == "item_exchange")));
        var product = Events(services.TrackerCalls("amplitude")).Single(c => Name(c) == "item_exchange").GetProperty("data");
        Assert.Equal(120, product.GetProperty("economy_change").GetProperty("soft_coins").GetInt64());
        Assert.Equal(["soft"], product.GetProperty("economy_types").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["coins"], product.GetProperty("economy_names").EnumerateArray().Select(e => e.GetString()));
    }

    [Theory]
    [InlineData(null, "organic", null)]
    [InlineData("{\"media_source\":\"facebook_ads\",\"campaign\":\"spring\"}", "facebook_ads", "spring")]
    public async Task The_attribution_tracker_stores_the_network_the_services_hand_it_or_organic(string? conversion, string network, string? campaign)
    {
        await using var services = await EventKit.StartAsync();
        if (conversion != null)
        {
            // Set before the SDK starts, so the data is there when the tracker asks for it.
            services.SetConversion(conversion);
        }
        using var kit = services.StartSdk();

        // With no conversion data the network still becomes "organic", and the campaign stays
        // null.
        Assert.True(kit.Host.StepUntil(() => kit.Host.Context.Prefs.GetString(AppsFlyerTracker.CURRENT_NETWORK_KEY) == network));
        var attribution = kit.Sdk.StateStore.GetState(QVDataState.ATTRIBUTION)!;
        Assert.Equal(network, attribution["attribution_network"]);
        Assert.Equal(campaign, attribution["attribution_campaign"]);
        // Reports the same data a second time; the single stored record below shows that a repeat
        // adds none.
        kit.Sdk.AppsFlyerTracker.ConversionDataReceived(conversion ?? "{}");
        EventKit.Drain(kit);
        var set = Assert.Single(services.StoredRecords("attribution_set"));
        Assert.Equal(network, set.GetProperty("network").GetString());
    }

    [Fact]
    public async Task Bookkeeping_keys_and_state_ids_never_reach_a_tracker()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        kit.Sdk.StateStore.GetState(QVDataState.TEST)!["test_name"] = "x";

        // Only "kept" may get through: "user_id" and "session_id" are barred by their exact names,
        // "my_state_id_x" because it contains "state_id_".
        kit.Sdk.Events.TrackCustom("keys", new Dictionary<string, object> { ["user_id"] = "u", ["session_id"] = "s", ["my_state_id_x"] = "1", ["kept"] = "k" });

        foreach (var tracker in new[] { "appsflyer", "firebase", "amplitude" })
        {
            Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls(tracker)).Any(c => Name(c) == "keys")), tracker);
            var call = Events(services.TrackerCalls(tracker)).Single(c => Name(c) == "keys");
            // Firebase calls carry their values under "parameters", the other two under "data".
            var data = call.TryGetProperty("data", out var d) ? d : call.GetProperty("parameters");
            var keys = data.EnumerateObject().Select(p => p.Name).ToList();
            Assert.Contains("kept", keys);
            Assert.DoesNotContain(keys, k => k is "user_id" or "session_id" || k.Contains("state_id_", StringComparison.Ordinal) || k.StartsWith("qvdb_", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_remote_configuration_tracker_holds_events_until_its_service_starts_and_drops_them_if_it_fails(bool starts)
    {
        await using var services = await EventKit.StartAsync();
        // No data consent: the remote configuration does not start on its own.
        using var kit = services.StartSdk(ready: false);
        var recorded = new List<string>();
        // Notes the names in the order the SDK records them, its own events included, for the
        // comparison with what Leanplum receives.
        kit.Sdk.Events.OnEventTracked += (name, _, _, _) => recorded.Add(name);
        kit.Host.Step();

        kit.Sdk.Events.TrackCustom("held_1");
        kit.Sdk.Events.TrackCustom("held_2");
        // Recorded as "debug_log", which the expected list below leaves out.
        kit.Sdk.Events.TrackLog(LogType.Error, "not forwarded", null);
        // Once Firebase has "held_2", the events have been handed to the trackers, so the silence
        // at Leanplum means holding, not delay.
        Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("firebase")).Any(c => Name(c) == "held_2")));
        // Expects the wait to fail: two real seconds pass without a single event.
        Assert.False(kit.Host.StepUntil(() => Events(services.TrackerCalls("leanplum")).Count > 0, realSeconds: 2));

        if (starts)
        {
            // The test settles the start itself; the tracker reacts to the outcome of this signal.
            kit.Sdk.LeanplumInitialized.CompleteTrue(null);
        }
        else
        {
            kit.Sdk.LeanplumInitialized.CompleteFalse(null);
        }
        // Recorded straight after the outcome, it marks the end of the compared stretch and must
        // not overtake the held events.
        kit.Sdk.Events.TrackCustom("after");

        if (starts)
        {
            Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("leanplum")).Any(c => Name(c) == "after")));
            var names = Events(services.TrackerCalls("leanplum")).Select(Name).ToList();
            // Everything recorded up to "after", in its order, without the log event this service is not sent.
            var expected = recorded.TakeWhile(n => n != "after").Append("after").Where(n => n != "debug_log").ToList();
            // Cuts the received names just behind "after", so events that arrive later do not
            // matter.
            Assert.Equal(expected, names.Take(names.IndexOf("after") + 1));
            Assert.Equal(["held_1", "held_2", "after"], names.Where(n => n!.StartsWith("held", StringComparison.Ordinal) || n == "after"));
        }
        else
        {
            // The other trackers go on: "after" reaches Firebase while Leanplum gets neither it
            // nor the held events.
            Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("firebase")).Any(c => Name(c) == "after")));
            Assert.False(kit.Host.StepUntil(() => Events(services.TrackerCalls("leanplum")).Count > 0, realSeconds: 2));
        }
    }

    [Fact]
    public async Task Firebase_gets_its_own_names_for_level_tutorial_login_and_ads()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        var events = kit.Sdk.Events;

        events.TrackMilestone("level", "world", level: 12);
        events.TrackFtueCompleted();
        events.TrackAuthConnect(AuthProvider.Apple, "a-1");
        events.TrackAd(AdEvent.WasClicked, AdType.Interstitial, "GAME_LOOP");
        // Recorded last, so once its "ad_view" has arrived the four before it must be there too.
        events.TrackAd(AdEvent.DidShow, AdType.Interstitial, "GAME_LOOP");

        Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("firebase")).Any(c => Name(c) == "ad_view")));
        var firebase = Events(services.TrackerCalls("firebase"));
        // The filter passes over other events but keeps order and repeats, so a doubled or swapped
        // event fails.
        Assert.Equal(["level_start", "tutorial_complete", "login", "ad_click", "ad_view"],
            firebase.Select(Name).Where(n => n is "level_start" or "tutorial_complete" or "login" or "ad_click" or "ad_view"));
        // The level number 12 is sent as the text "12" in "level_name".
        Assert.Equal("12", firebase.Single(c => Name(c) == "level_start").GetProperty("parameters").GetProperty("level_name").GetString());
        Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("appsflyer")).Any(c => Name(c) == "af_ad_view")));
        // Takes whatever starts with "af_", so an unexpected event of that prefix fails the test
        // too.
        Assert.Equal(["af_level_achieved", "af_tutorial_completion", "af_login", "af_ad_click", "af_ad_view"],
            Events(services.TrackerCalls("appsflyer")).Select(Name).Where(n => n!.StartsWith("af_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_product_analytics_key_that_tracker_fails_and_logs_it()
    {
        // Neither initialized nor stepped: the trackers must have settled their readiness during
        // creation.
        using var kit = SdkKit.Start(null, online: false, initialize: false);

        Assert.True(kit.Sdk.AmplitudeTracker.TrackerReady.False);
        Assert.True(kit.Log.Contains("Amplitude can't be initialized, AmplitudeApiKey not found", Orlo.Engine.Logging.LogLevel.Error));
        // The missing key fails only the tracker that needs it; Firebase becomes ready without a
        // config.
        Assert.True(kit.Sdk.FirebaseTracker.TrackerReady.True);
    }

    [Fact]
    public async Task Trackers_get_an_event_as_it_was_recorded_though_they_get_it_at_the_end_of_the_frame()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk(ready: false);
        var sdk = kit.Sdk;
        sdk.SetUserId("player-1");
        // With the device id and the server time in place, the data consent is what still keeps
        // events pending; granting it below makes ReadyToSend true.
        Assert.True(kit.Host.StepUntil(() => !string.IsNullOrEmpty(sdk.Qvdid) && sdk.TimeKeeper.ServerTimeReady.Completed));
        sdk.StateStore.GetState(QVDataState.GAME)!["game_level"] = 1;
        var change = new EconomyChange("soft", "coins", 120);

        // One frame: a pending record, then what the same frame changes before its end.
        sdk.Events.TrackItemExchange(change);
        // Alters the very object that was just recorded. The tracker must still send 120, so it
        // cannot read the change at the end of the frame.
        change.Items[new EconomyItem("soft", "coins")] = 5;
        sdk.StateStore.GetState(QVDataState.GAME)!["game_level"] = 2;
        sdk.Consents.Data.Value = true;
        Assert.True(sdk.Events.ReadyToSend);
        sdk.Events.TrackCustom("makes_ready");
        // Ends the frame in which both events were recorded, the first while pending and the
        // second when ready.
        kit.Host.Step();

        Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("appsflyer")).Any(c => Name(c) == "makes_ready")));
        var appsflyer = Events(services.TrackerCalls("appsflyer"));
        var exchange = appsflyer.Single(c => Name(c) == "item_exchange").GetProperty("data");
        Assert.Equal("{\"soft_coins\":120}", exchange.GetProperty("economy_change").GetString());
        // Completing the pending record for sending does not reach the trackers' copy.
        Assert.False(exchange.TryGetProperty("device_qvdid", out _));
        // Recorded once the SDK was ready, this event has the device id from the start, unlike the
        // exchange.
        Assert.True(appsflyer.Single(c => Name(c) == "makes_ready").GetProperty("data").TryGetProperty("device_qvdid", out _));
        // The "game_level" values Amplitude was told to set, in order of arrival; property calls
        // without that key are skipped.
        List<long> Levels() => services.TrackerCalls("amplitude").Where(c => c.GetProperty("call").GetString() == "user_properties")
            .Select(c => c.GetProperty("set")).Where(p => p.TryGetProperty("game_level", out _)).Select(p => p.GetProperty("game_level").GetInt64()).ToList();
        Assert.True(kit.Host.StepUntil(() => Levels().Count >= 2, realSeconds: 10), string.Join(",", Levels()));
        // Level 1 belongs to the exchange and 2 to "makes_ready". If state were read at the end of
        // the frame, the 1 would be lost.
        Assert.Equal([1L, 2L], Levels());
    }

    [Fact]
    public async Task A_call_a_tracker_makes_itself_follows_the_events_recorded_before_it()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        kit.Host.Step();

        kit.Sdk.Events.TrackCustom("before_the_new_user");
        // Makes the tracker send a user call in the same frame, while the event above still waits
        // for the frame's end.
        kit.Sdk.SetUserId("player-2");

        // Many calls have no "user_id", so it is probed rather than read directly.
        Assert.True(kit.Host.StepUntil(() => services.TrackerCalls("firebase").Any(c => c.TryGetProperty("user_id", out var id) && id.GetString() == "player-2")));
        var calls = services.TrackerCalls("firebase");
        var eventAt = calls.FindIndex(c => c.GetProperty("call").GetString() == "event" && Name(c) == "before_the_new_user");
        var userAt = calls.FindIndex(c => c.TryGetProperty("user_id", out var id) && id.GetString() == "player-2");
        // FindIndex gives -1 for a missing event, which the lower bound of 0 rejects. With the
        // user call at 5, the event may be at 0 to 4.
        Assert.InRange(eventAt, 0, userAt - 1);
    }

    [Fact]
    public async Task An_event_recorded_in_the_frame_the_remote_configuration_starts_follows_the_events_it_held()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk(ready: false);
        kit.Host.Step();
        kit.Sdk.Events.TrackCustom("held_1");
        kit.Sdk.Events.TrackCustom("held_2");
        // Ends the frame, so the tracker now holds these two, while "same_frame" is still waiting
        // to be handed over when the service starts.
        kit.Host.Step();

        kit.Sdk.Events.TrackCustom("same_frame");
        // Releases the held events in mid-frame; they have to go out ahead of "same_frame", though
        // it was recorded before this call.
        kit.Sdk.LeanplumInitialized.CompleteTrue(null);

        Assert.True(kit.Host.StepUntil(() => Events(services.TrackerCalls("leanplum")).Any(c => Name(c) == "same_frame")));
        Assert.Equal(["held_1", "held_2", "same_frame"], Events(services.TrackerCalls("leanplum")).Select(Name).Where(n => n is "held_1" or "held_2" or "same_frame"));
    }

    /// <summary>
    /// Levels rise from Log at 0 over Warning and Error to Exception at 3, with Assert above them
    /// all at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(LogType.Error, 2)]
    [InlineData(LogType.Assert, int.MaxValue)]
    [InlineData(LogType.Warning, 1)]
    [InlineData(LogType.Log, 0)]
    [InlineData(LogType.Exception, 3)]
    public void Log_types_map_to_their_levels(LogType type, int level) => Assert.Equal(level, LogTracker.LevelOf(type));
}
