/*
 * Checks how the game's services come to life, are looked up and go away, each test on a headless
 * host of its own. The first two tests use a bare host, to see the state before and after
 * GameServices.Compose; the others start a whole game through TestGame and reach the services by
 * their static Instance properties. Those properties follow the current host, so a test that needs
 * two games disposes the first before it starts the next.
 */
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Backend.Shop;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.SoundSystem;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Game.Tests;

/// <summary>The game's services are built once, in one order, and a look-up never builds one.</summary>
public sealed class CompositionTests
{
    [Fact]
    public void The_services_are_built_once_in_their_fixed_order_and_instance_hands_back_what_was_built()
    {
        using var host = HeadlessHost.Create();

        var services = GameServices.Compose(host.Context);

        // The comparison covers order as well as content, so a service added, dropped or moved in
        // the composition must be changed here too. Nested types are filtered out first.
        Assert.Equal(
            [typeof(Vibration), typeof(SoundManager), typeof(LocalizationSystem), typeof(QuorvaneSDK), typeof(QVMainThreadDispatcher), typeof(SkillModPool), typeof(CRM), typeof(BoosterManager), typeof(ShopHandler),
             typeof(ServerTime), typeof(ClockCheck), typeof(PlayerProfile), typeof(QvsdkHandler), typeof(AuthenticationHandler), typeof(BackendManager), typeof(GoogleAuthHandler), typeof(FacebookHandler), typeof(LevelLaunch), typeof(GameServices)],
            host.Context.Singletons.Order.Where(t => !t.IsNested));
        Assert.Same(services.PlayerProfile, PlayerProfile.Instance);
        Assert.Same(services.CRM, CRM.Instance);
        Assert.Same(services.AuthenticationHandler, AuthenticationHandler.Instance);
        Assert.Same(services.PopupEventManager, PopupEventManager.Instance);
        Assert.Same(services.LivesHandler, LivesHandler.Instance);
        Assert.Same(services.AppReview, AppReview.Instance);
        Assert.Same(services.NetworkConnection, NetworkConnection.Instance);
        // A second composition on the same context must throw instead of replacing the services
        // already handed out.
        Assert.Throws<InvalidOperationException>(() => GameServices.Compose(host.Context));
    }

    [Fact]
    public void Before_the_composition_a_look_up_fails_loudly_and_builds_nothing()
    {
        using var host = HeadlessHost.Create();

        // Two kinds of look-up differ here: a service such as PlayerProfile throws and names the
        // call that is missing, while the component singletons below answer null.
        var failure = Assert.Throws<InvalidOperationException>(() => PlayerProfile.Instance);

        Assert.Contains("GameServices.Compose", failure.Message);
        Assert.Null(PopupEventManager.Instance);
        Assert.Null(GameManager.Instance);
        Assert.Null(SceneObject.Find(nameof(PopupEventManager)));
        Assert.Empty(host.Context.Singletons.Order);
    }

    [Fact]
    public void The_saved_record_is_loaded_by_the_composition_not_by_the_first_look_up()
    {
        string folder;
        using (var first = TestGame.Start())
        {
            // The path is kept because the second game must open the same data folder; with a
            // fresh one there would be no record to load.
            folder = first.Context.DataFolder.Path;
            PlayerProfile.Instance.Data.currentLevel = 12;
            BackendManager.Instance.Save();
        }

        using var host = TestGame.Start(folder);

        Assert.Equal(12, PlayerProfile.Instance.CurrentLevel);
        Assert.Equal(1u, PlayerProfile.Instance.Data.dataVersion);
    }

    [Fact]
    public void A_lost_life_counts_down_on_the_server_time_the_profile_was_handed()
    {
        using var host = TestGame.Start(utcStart: new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        CRM.Instance.DefineLeanplumVariables();

        PlayerProfile.Instance.LoseLife();

        // The game starts at 10:00 UTC and a life takes 30 minutes, so the next one is due at
        // 10:30, in Unix milliseconds.
        var expected = new DateTimeOffset(2026, 3, 1, 10, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.Equal(expected, PlayerProfile.Instance.NextLiveTime);
        // Taking off 30 * 60,000 = 1,800,000 ms gives 10:00 again: the server time equals the
        // start time handed to the game.
        Assert.Equal(expected - 30 * 60_000L, BackendManager.Instance.GetServerTimeStamp());
    }

    [Fact]
    public void A_build_older_than_the_remote_minimum_is_raised_by_the_rules_and_the_hub_asks_for_its_popup()
    {
        using var host = TestGame.Start(appVersion: "1.0.9");
        var requests = new List<(PopupType, bool)>();
        // The listener must be in place before UpdateCache runs the rules, or the request would go
        // by unheard.
        PopupEventManager.Instance!.showHidePopup.AddListener((type, show, _) => requests.Add((type, show)));

        CRM.Instance.DefineLeanplumVariables();
        CRM.Instance.UpdateCache();

        Assert.Equal([(PopupType.INVALID_VERSION, true)], requests);
    }

    [Fact]
    public void While_the_game_quits_a_component_singleton_is_nothing_and_none_is_made()
    {
        var host = TestGame.Start();
        var seen = new List<PopupEventManager?>();
        new SceneObject("Listener").AddComponent<AsksTheHubWhenDestroyed>(c => c.Seen = seen);

        // Disposed by hand rather than by a using, because the checks below look at what happened
        // during the disposal.
        host.Dispose();

        // One null entry shows both that OnDestroy ran once and that the look-up in it found
        // nothing.
        Assert.Equal([null], seen);
        Assert.DoesNotContain(host.Context.UnhandledExceptions, _ => true);
    }

    [Fact]
    public void Each_installation_draws_its_own_nickname_without_shifting_the_games_random_stream()
    {
        var names = new HashSet<string>();
        float firstDraw;
        using (var untouched = TestGame.Start(seed: 3))
        {
            // This is the first value of seed 3 when no nickname has been asked for.
            firstDraw = GlobalRandom.Value;
        }
        for (var i = 0; i < 4; i++)
        {
            using var host = TestGame.Start(seed: 3);
            names.Add(PlayerProfile.Instance.NickName);
            // The name is read before this draw, so a name taken from the shared stream would
            // shift the value.
            Assert.Equal(firstDraw, GlobalRandom.Value);
        }

        Assert.True(names.Count > 1, string.Join(", ", names));
        Assert.All(names, n => Assert.Matches("^Player_[0-9]{1,5}$", n));
    }

    private sealed class AsksTheHubWhenDestroyed : Component
    {
        public List<PopupEventManager?> Seen { get; set; } = [];

        protected override void OnDestroy() => Seen.Add(PopupEventManager.Instance);
    }
}
