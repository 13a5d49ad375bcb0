/*
 * Plays level 2 with the bot from a full game start and then reads the resulting analytics events
 * back from the services' own store. The phases depend on each other: first the login and the
 * event sender must be ready, then the level is won, then the queued events are pushed out until
 * none is pending. Only after that is the store read, where the level's events must carry the
 * player id, the device id and a server time.
 */
using System.Text.Json;
using Orlo.Backend;
using Orlo.Engine.Hosting;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Orlo.Services.Storage;
using Quorvane;

namespace Orlo.Game.Tests.Online;

/// <summary>A level played the way the game starts: the game's own services, the silent login, the bot on the pointer, the analytics store.</summary>
public sealed class SignedInLevelRoadTests
{
    [Fact]
    public void A_level_played_after_the_silent_login_reaches_the_analytics_store_with_the_players_backend_id()
    {
        var folder = ScratchFolder.NewPath();
        var launch = new LaunchOptions { Level = 2, Seed = 7, AutoPlay = true };
        var publisher = PublisherServices.Choose(new LaunchOptions());
        using var host = HeadlessHost.Create(folder, seed: 7, configure: o => OrloGame.Adapt(o, launch));
        using var log = host.Context.Log.Capture();
        Assert.True(OrloGame.Start(host.Context, launch, publisher));
        try
        {
            var sdk = QuorvaneSDK.Instance!;
            var game = GameManager.Instance!;
            // Bounded in real seconds because the login and the sender wait on services that do
            // not follow the game's clock.
            Assert.True(host.StepUntil(() => BackendManager.Instance.IsLoggedIn && sdk.Events.ReadyToSend, realSeconds: 90, pauseMilliseconds: 5));
            Assert.True(host.RunUntil(() => game.CurrentGameState == GameManager.State.LEVEL_WON, maximumSeconds: 400));
            // The win sequence plays before the level reports its result.
            host.RunFor(4);
            var events = sdk.Events;
            Assert.True(host.StepUntil(() =>
            {
                // The condition also does the work: whenever no batch is under way it promotes the
                // pending events and then flushes them. During a batch it only asks whether
                // everything has been sent.
                if (!events.BatchInFlight)
                {
                    events.PromotePending();
                    events.Flush();
                }
                return events.IsPendingEventsSent();
            }, realSeconds: 90, pauseMilliseconds: 5));

            // Opens the same folder the services write to while they are still running, since Stop
            // comes only in the finally block.
            var store = new ServicesStore(Path.Combine(folder, "services"), TimeSpan.FromSeconds(5));
            var player = PlayerProfile.Instance.PlayerId;
            Assert.NotNull(new Orlo.Services.Backend.AccountTable(store).Find(player));
            // The "is ... or ..." part is a single pattern, so the && guards both names. The
            // level_id filter comes after it because GetProperty throws on an event that lacks the
            // property.
            var level = new EventTable(store).List(0, 10000, null)
                .Select(e => JsonDocument.Parse(e.Record).RootElement)
                .Where(r => r.TryGetProperty("event_name", out var n) && n.GetString() is "level_started" or "level_won")
                // The bot goes on to the next level; this test follows the first.
                .Where(r => r.GetProperty("level_id").GetInt64() == 2)
                .ToList();
            // Compares the whole sequence, so a duplicate event or a win listed before its start
            // fails too.
            Assert.Equal(["level_started", "level_won"], level.Select(r => r.GetProperty("event_name").GetString()));
            Assert.All(level, r =>
            {
                Assert.Equal(player, r.GetProperty("user_id").GetString());
                Assert.Equal(sdk.Qvdid, r.GetProperty("device_qvdid").GetString());
                Assert.True(r.GetProperty("event_time_server").GetInt64() > 0);
            });
            Assert.DoesNotContain(log.Entries, e => e.Message == "[QvsdkHandler] Player ID is null or empty.");
        }
        finally
        {
            publisher.Stop();
        }
    }
}
