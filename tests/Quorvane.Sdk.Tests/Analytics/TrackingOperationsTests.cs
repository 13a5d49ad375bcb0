/*
 * Calls the tracking operations on an offline, uninitialized SDK and checks what OnEventTracked
 * hears and how many records are pending. Most tests step the host once before they subscribe or
 * count, so that start-up events do not mix with the ones under test. The table-driven test covers
 * one event per operation, and the others cover suppressed events, rejected arguments, name
 * cleaning and remotely delivered tunables.
 */
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Analytics;

/// <summary>What each operation of the analytics interface records.</summary>
public sealed class TrackingOperationsTests
{
    /// <summary>
    /// Each row holds a label, the call, the event name and the attributes as key=value pairs in
    /// the order they are recorded, so reordering attributes in the service breaks a row. Provider,
    /// ad and link source names come out in lower case, while cs_action_name keeps its capitals.
    /// </summary>
    public static TheoryData<string, Action<IAnalytics>, string, string> Operations => new()
    {
        { "milestone", a => a.TrackMilestone("level", "world_1", version: 2, level: 7), "milestone_progression", "milestone_type=level milestone_name=world_1 milestone_level=7 milestone_version=2" },
        { "ftue", a => a.TrackFtueCompleted(3), "ftue_completion", "ftue_completion_version=3" },
        { "auth", a => a.TrackAuthConnect(AuthProvider.GooglePlay, "g-1"), "auth_connect", "auth_provider=googleplay auth_id=g-1" },
        { "cs", a => a.TrackCustomerServiceAction(CustomerServiceAction.AppReviewed, rating: 5), "cs_action", "cs_action_name=AppReviewed cs_rating=5" },
        { "ad", a => a.TrackAd(AdEvent.DidShow, AdType.RewardedVideo, "shop"), "ad_didshow", "ad_type=rewardedvideo ad_placement=shop" },
        { "ad error", a => a.TrackAd(AdEvent.FailedLoad, AdType.Banner, null, error: new AdsError(508, "no fill")), "ad_failedload", "ad_type=banner error_code=508 error_message=no fill" },
        { "link", a => a.TrackDeepLink(true, new QVDeepLink { Source = LinkSource.Notification, Scheme = "orlo", Route = "shop", Props = { ["a"] = "1" } }), "link_consumed", "link_source=notification link_scheme=orlo link_route=shop link_props={\"a\":\"1\"}" },
        { "log", a => a.TrackLog(LogType.Warning, "low memory", null), "debug_log", "debug_level=1 debug_type=warning debug_message=low memory" },
        { "attribution", a => a.TrackAttributionSet("fb", null), "attribution_set", "attribution_network=fb" },
    };

    /// <summary>
    /// Comparing the whole joined string also proves absence: a null argument, such as the
    /// placement in the "ad error" row, would show up as an extra pair if it were recorded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_records_its_event_with_its_attributes_and_leaves_absent_ones_out(string label, Action<IAnalytics> call, string name, string attributes)
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        kit.Host.Step();
        (string Name, IReadOnlyDictionary<string, object?> Data)? seen = null;
        // Keeps the last event heard, so an operation that raised a second event would be judged
        // by that one.
        kit.Sdk.Events.OnEventTracked += (n, d, _, _) => seen = (n, d);

        call(kit.Sdk.Events);

        Assert.True(seen.HasValue, label);
        Assert.Equal(name, seen.Value.Name);
        // Removes the attributes shared between events by their prefixes. An operation's own
        // attribute that began with one of these prefixes would be dropped too and go unchecked.
        var own = seen.Value.Data.Where(p => !p.Key.StartsWith("qvdb_", StringComparison.Ordinal) && !p.Key.StartsWith("event_", StringComparison.Ordinal)
            && !p.Key.StartsWith("session_", StringComparison.Ordinal) && !p.Key.StartsWith("state_id_", StringComparison.Ordinal));
        Assert.Equal(attributes, string.Join(" ", own.Select(p => p.Key + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Ad_events_after_was_completed_record_nothing_and_a_blacklisted_name_is_heard_but_not_queued()
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        kit.Host.Step();
        var events = kit.Sdk.Events;
        var heard = new List<string>();
        events.OnEventTracked += (n, _, _, _) => heard.Add(n);
        var pending = events.GetPendingEventsLeft();

        // This ad event raises nothing at all, which is why the heard list below holds a single
        // name.
        events.TrackAd(AdEvent.ad_view, AdType.Interstitial, "x");
        // The blacklist works after listeners are told: OnEventTracked still fires for the name,
        // but the pending count does not move.
        events.EventBlacklist = ["secret_event"];
        events.TrackCustom("secret_event");

        Assert.Equal(["secret_event"], heard);
        Assert.Equal(pending, events.GetPendingEventsLeft());
    }

    [Fact]
    public void An_odd_attribute_list_or_a_broken_economy_triple_throws_and_records_nothing()
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        kit.Host.Step();
        var pending = kit.Sdk.Events.GetPendingEventsLeft();

        // A lone "key" has no value to pair with, so the attribute count is odd.
        var odd = Assert.Throws<ArgumentException>(() => kit.Sdk.Events.TrackEvent("odd", null, null, "key"));
        // Economy values come in threes of type, name and value. Two values throw in the
        // constructor, before any event exists.
        var triple = Assert.Throws<ArgumentException>(() => new EconomyChange("soft", "coins"));

        Assert.StartsWith("event attributes must contain an even number of parameters (key/val pairs)", odd.Message);
        Assert.StartsWith("event attributes must contain the correct number of parameters (type/name/val)", triple.Message);
        Assert.Equal(pending, kit.Sdk.Events.GetPendingEventsLeft());
    }

    /// <summary>
    /// Cleaning lowers the case and removes the space and the parentheses but keeps underscores and
    /// digits. A name that is already clean comes back unchanged and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("Level Won(2)", "levelwon2", true)]
    [InlineData("level_won", "level_won", false)]
    public void The_sanitizer_once_on_cleans_names_and_reports_a_change(string given, string expected, bool reported)
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        kit.Host.Step();
        var sanitizer = new QVSanitizer(() => false);
        using var log = kit.Host.Context.Log.Capture();

        // A new sanitizer starts switched off and returns the name as given.
        Assert.Equal(given, sanitizer.Sanitize(given));
        sanitizer.Enabled = true;
        Assert.Equal(expected, sanitizer.Sanitize(given));

        Assert.Equal(reported, log.Contains("QVUtils.Sanitizer handled illegal key (" + given + " -> " + expected + ")"));
    }

    [Fact]
    public void Remote_tunables_replace_the_defaults()
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        var events = kit.Sdk.Events;

        // The expected numbers follow the order of the array beneath them, so both lists must
        // change together.
        Assert.Equal([30, 180000, 64000, 25, 250, 128000, 512000],
            new[] { events.FlushInterval, events.SessionTimeout, events.MaxEventSize, events.MaxEventsCountSoft, events.MaxEventsCountHard, events.MaxBatchSizeSoft, events.MaxBatchSizeHard });
        // Delivers two of the tunables, nested under the ops settings name and "event_tunables".
        // The service takes them over while it is running.
        QuorvaneSDK.Services.RemoteVariables.Deliver(new Dictionary<string, object?>
        {
            [QuorvaneSDK.OPS_SETTINGS_NAME] = new Dictionary<string, object?> { ["event_tunables"] = new Dictionary<string, object?> { ["FlushInterval"] = 5, ["MaxEventsCountSoft"] = 3 } },
        });

        Assert.Equal(5, events.FlushInterval);
        Assert.Equal(3, events.MaxEventsCountSoft);
        // This key was not delivered, so it keeps its default: a delivery is merged per key and
        // does not reset the rest.
        Assert.Equal(250, events.MaxEventsCountHard);
    }
}
