/*
 * Plays one level's start and win through the analytics facade and checks the records that end in
 * the services' event store. The publisher's services are chosen before the game, because the game
 * is composed with their hosts, and started after it. From there the test drives everything by
 * stepping the host: registration, user id, readiness to send, the two level events, then flushing
 * until the queues are empty. Only then is the store read, straight from the services' folder.
 */
using System.Text.Json;
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Services.Storage;
using Quorvane;

namespace Orlo.Game.Tests.Online;

/// <summary>The game's level events on their whole road: the facade, the SDK's queues, the services of the game's own.</summary>
public sealed class AnalyticsRoadTests
{
    [Fact]
    public void A_played_level_reaches_the_analytics_store_in_order_with_its_states_ids_and_server_times()
    {
        var folder = ScratchFolder.NewPath();
        var publisher = PublisherServices.Choose(new LaunchOptions());
        using var host = TestGame.Start(folder, hosts: publisher.Hosts);
        publisher.Start(host.Context, GameServices.Current);
        try
        {
            var sdk = QuorvaneSDK.Instance!;
            var facade = QvsdkHandler.Instance;
            Assert.True(host.StepUntil(() => facade.IsInitialized && sdk.OnDeviceRegistrationComplete.Completed, realSeconds: 30, pauseMilliseconds: 5));
            facade.SetUserId("player-7");
            Assert.True(host.StepUntil(() => sdk.Events.ReadyToSend, realSeconds: 30, pauseMilliseconds: 5));

            facade.TrackLevelStarted(3, 90f, 12, 0, 0);
            facade.TrackLevelWon(3, 90f, 41.5f, 12, 6, 0, 0, 0, 0);
            var events = sdk.Events;
            Assert.True(host.StepUntil(() =>
            {
                // Promoting and flushing wait while a batch is in flight; the steps in between let
                // its answer arrive. The loop ends only when the SDK reports its pending events
                // sent, so the store read below cannot miss a queued event.
                if (!events.BatchInFlight)
                {
                    events.PromotePending();
                    events.Flush();
                }
                return events.IsPendingEventsSent();
            }, realSeconds: 30, pauseMilliseconds: 5));

            var stored = new EventTable(new ServicesStore(Path.Combine(folder, "services"), TimeSpan.FromSeconds(5))).List(0, 10000, null)
                .Select(e => JsonDocument.Parse(e.Record).RootElement).ToList();
            // The store also holds state records, which carry a state_name, so the property is
            // probed first; GetProperty would throw on a record without it.
            var level = stored.Where(r => r.TryGetProperty("event_name", out var n) && n.GetString() is "level_started" or "level_won").ToList();
            Assert.Equal(["level_started", "level_won"], level.Select(r => r.GetProperty("event_name").GetString()));
            Assert.All(level, r =>
            {
                Assert.Equal("player-7", r.GetProperty("user_id").GetString());
                Assert.Equal(sdk.Qvdid, r.GetProperty("device_qvdid").GetString());
                Assert.True(r.GetProperty("event_time_server").GetInt64() > 0);
                Assert.Equal(3, r.GetProperty("level_id").GetInt64());
                var userState = r.GetProperty("state_id_user").GetString();
                // An event carries just the id of the user state, so that state must be stored as
                // a record of its own, or the id would point at nothing.
                Assert.Contains(stored, s => s.TryGetProperty("state_name", out var n) && n.GetString() == "user" && s.GetProperty("state_id").GetString() == userState);
            });
        }
        finally
        {
            publisher.Stop();
        }
    }
}
