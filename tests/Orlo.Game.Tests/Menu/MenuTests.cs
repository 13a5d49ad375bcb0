/*
 * Checks the main menu from its layout scene to its counters, claim controls, popups and shop
 * offers, and how a launch picks its first scene. Tests that need a particular player record set
 * it through the arrange callback, which runs before the menu opens, then run the host for a while
 * before reading labels. Popups and chest claims are observed by listeners on PopupEventManager,
 * which have to be added before the tap that raises the event. The profile, the scene manager and
 * the event manager are reached through statics, so a test works with one running host at a time.
 */
using System.Text.RegularExpressions;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Scenes;

namespace Orlo.Game.Tests.Menu;

public sealed class MenuTests
{
    /// <summary>
    /// The border is a width of three quarters of the height, and the border itself gets MenuQuad:
    /// 1536/2048 and 1200/1600 are exactly 0.75, while 1000/1334 is about 0.7496 and still gets
    /// Menu.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, SceneType.MenuQuad)]
    [InlineData(1080, 1920, SceneType.Menu)]
    [InlineData(1200, 1600, SceneType.MenuQuad)]
    [InlineData(1920, 1080, SceneType.MenuQuad)]
    [InlineData(1000, 1334, SceneType.Menu)]
    public void The_layout_is_chosen_by_the_screens_shape(int width, int height, SceneType expected)
    {
        Assert.Equal(expected, LoadAdditiveScene.Choose(width, height));

        using var menu = MenuHost.Start(width, height);

        Assert.NotNull(SceneManager.Current.GetSceneByName(expected.ToString()));
        // Looks up the opposite layout, so that loading both scenes would fail the test.
        Assert.Null(SceneManager.Current.GetSceneByName((expected == SceneType.Menu ? SceneType.MenuQuad : SceneType.Menu).ToString()));
    }

    [Fact]
    public void A_resize_across_four_by_three_swaps_the_layout_and_keeps_one_menu()
    {
        using var menu = MenuHost.Start(1080, 1920);

        menu.Resize(1536, 2048);

        Assert.NotNull(SceneManager.Current.GetSceneByName("MenuQuad"));
        Assert.Null(SceneManager.Current.GetSceneByName("Menu"));
        // The old layout's menu has to go with its scene; a second MainMenu left behind would make
        // every lookup by type ambiguous.
        Assert.Single(SceneObject.FindObjectsOfType<MainMenu>());
        menu.Resize(1080, 1920);
        Assert.NotNull(SceneManager.Current.GetSceneByName("Menu"));
        Assert.Single(SceneObject.FindObjectsOfType<MainMenu>());
    }

    [Fact]
    public void The_counters_show_the_players_record()
    {
        using var menu = MenuHost.Start(arrange: p =>
        {
            // Each value differs from the others, so a label wired to the wrong counter shows up.
            // Two lost lives leave 5 - 2 = 3 and start the countdown.
            p.Data.currentLevel = 57;
            p.AddCoins(345);
            p.AddScore(120);
            p.LoseLife();
            p.LoseLife();
        });
        menu.RunFor(1);

        var m = menu.Menu;
        Assert.Equal("57", m.currentLevelNumOnly!.Text);
        Assert.Equal("345", m.coins!.Text);
        Assert.Equal("120", m.stars!.Text);
        Assert.Equal("3", m.lives!.Text);
        Assert.Matches(new Regex(@"^\d\d:\d\d$"), m.livesTimer!.Text);
        // The goals come from the running configuration and profile, so only the left-hand numbers
        // are fixed by this test.
        Assert.Equal($"120/{CRM.Instance.StarsToOpenChest}", m.starChest!.Text);
        Assert.Equal($"57/{PlayerProfile.Instance.NextLevelChest}", m.levelChest!.Text);
    }

    [Fact]
    public void With_full_lives_the_timer_reads_full_and_with_unlimited_lives_the_count_reads_infinity()
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);
        Assert.Equal("Full", menu.Menu.livesTimer!.Text);
        Assert.Equal("5", menu.Menu.lives!.Text);

        // The deadline is in milliseconds, one hour ahead. After the 1.2 seconds run below, the
        // remaining time has dropped under the full hour, which is why the pattern expects 00:59
        // and leaves the seconds open.
        PlayerProfile.Instance.UnlimitedLivesUntil = BackendManagerNow() + 3_600_000;
        // The record was changed behind the open menu, so the refresh event is raised by hand.
        PopupEventManager.Instance!.InvokeRefreshUI();
        menu.RunFor(1.2);

        Assert.Equal("∞", menu.Menu.lives!.Text);
        Assert.Matches(new Regex(@"^00:59:\d\d$"), menu.Menu.livesTimer!.Text);
    }

    /// <summary>
    /// The goal itself counts as reached: one star short hides the control, exactly on the goal
    /// shows it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void The_star_claim_control_shows_from_the_goal_on_and_a_second_claim_is_ignored(int pastGoal, bool shows)
    {
        using var menu = MenuHost.Start(arrange: p => p.AddScore(CRM.Instance.StarsToOpenChest + pastGoal));
        var chests = new List<ChestType>();
        PopupEventManager.Instance!.setChestData.AddListener((c, _) => chests.Add(c));
        menu.RunFor(0.5);

        var claim = menu.Menu.claimChestStarButton!;
        Assert.Equal(shows, claim.SceneObject.ActiveSelf);
        if (!shows)
        {
            // A hidden control cannot be tapped, so the case one star short ends here.
            return;
        }
        menu.Tap(claim);
        menu.Tap(claim);
        // Two taps must give one event; a second STARS entry would mean the chest could be claimed
        // twice.
        Assert.Equal([ChestType.STARS], chests);
    }

    /// <summary>
    /// The share is the level's remainder by 100, over 100: 57 gives 0.57, while 100 and 200 have
    /// remainder 0 and start an empty bar.
    /// </summary>
    [Theory]
    [InlineData(57, 0.57f)]
    [InlineData(100, 0f)]
    [InlineData(200, 0f)]
    [InlineData(1, 0.01f)]
    public void The_hundred_levels_bar_fills_to_the_share_of_the_current_hundred(int level, float share)
    {
        using var menu = MenuHost.Start(arrange: p => p.Data.currentLevel = level);
        menu.RunFor(2.5);

        // The share is mapped onto the image's own range between EMPTY_FILL and FULL_FILL, then
        // compared to three decimals.
        Assert.Equal(LevelProgressBar.EMPTY_FILL + (LevelProgressBar.FULL_FILL - LevelProgressBar.EMPTY_FILL) * share, menu.Menu.progressBarImage!.progressBarImage!.Value, 3);
    }

    /// <summary>
    /// SetLevelUI names the level before the current one, but never below 1: 57 gives 56 and 1
    /// stays 1. SetLevelTMUI does the same when isLevelCleared is set, and otherwise names the
    /// current level, so 57 stays 57.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, "Level 1")]
    [InlineData(57, false, false, "Level 56")]
    [InlineData(1, true, false, "Level 1")]
    [InlineData(57, true, true, "Level 56")]
    [InlineData(57, true, false, "Level 57")]
    public void The_level_labels_name_the_level_played_or_just_cleared(int level, bool richText, bool cleared, string expected)
    {
        using var menu = MenuHost.Start(arrange: p => p.Data.currentLevel = level);
        var label = new SceneObject("Label").AddComponent<Engine.UI.Label>();
        if (richText)
        {
            label.SceneObject.AddComponent<SetLevelTMUI>(s => s.isLevelCleared = cleared);
        }
        else
        {
            label.SceneObject.AddComponent<SetLevelUI>();
        }
        // The label is read only after a frame has passed, giving the new component its chance to
        // write the text.
        menu.Host.Step();

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_lives_button_with_full_lives_turns_to_the_lives_page_and_with_a_life_missing_asks_for_lives()
    {
        using var menu = MenuHost.Start();
        var popups = menu.RecordPopups();
        menu.RunFor(0.5);

        menu.Tap(menu.Button("Plus"));
        Assert.Equal(2, menu.Pager.currentIndex);
        // The list is filled live by the listener, so it is checked here while empty and again
        // after the second tap.
        Assert.Empty(popups);

        PlayerProfile.Instance.LoseLife();
        menu.Tap(menu.Button("Plus"));
        Assert.Equal([(PopupType.GET_LIVES, true, false)], popups);
    }

    [Fact]
    public void Play_without_lives_asks_for_the_booster_selection_with_the_lives_popup_over_it_and_starts_no_level()
    {
        using var menu = MenuHost.Start(arrange: p =>
        {
            // Five losses use up the full count of 5.
            for (var i = 0; i < 5; i++)
            {
                p.LoseLife();
            }
        });
        var popups = menu.RecordPopups();
        menu.RunFor(0.5);

        menu.Tap(menu.Button("Play"));
        menu.RunFor(0.5);

        // Order matters: the booster selection opens first, then the lives popup with its overlay
        // flag set, so that it lies over the selection.
        Assert.Equal([(PopupType.SELECT_BOOSTER, true, false), (PopupType.GET_LIVES, true, true)], popups);
        Assert.Equal("MainMenu", SceneManager.Current.ActiveScene.Name);
        Assert.True(SceneObject.FindObjectOfType<SelectBoosterPopup>()!.content!.ActiveSelf);
        Assert.True(SceneObject.FindObjectOfType<LivesUIHandler>()!.content!.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_message_popup_on_top()
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);
        PopupEventManager.Instance!.InvokeGenericPopupEvent(IconType.WARNING, "No internet connection.", false);
        var popup = SceneObject.FindObjectOfType<GenericPopupHandler>()!;
        Assert.True(popup.content!.ActiveSelf);

        menu.Press(Key.Escape);

        Assert.False(popup.content.ActiveSelf);
        // Esc is spent on the popup and does not also leave the menu.
        Assert.Equal("MainMenu", SceneManager.Current.ActiveScene.Name);
    }

    [Fact]
    public void The_shop_page_shows_the_four_free_offers_of_the_catalogue_in_the_players_language()
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);

        var offers = SceneObject.FindObjectsOfType<BundleItemUI>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        // The comparison is ordered, so it checks the sequence of the offers as well as their
        // names; inactive items were filtered out above.
        Assert.Equal(["coin_free", "ad_coin_free", "lives_free", "ad_lives_free"], offers.Select(o => o.SceneObject.Name));
        Assert.Contains(offers, o => o.headerText!.Text == "Free coins" && o.coinsText!.Text == "10" && o.priceText!.Text == "Free");
        Assert.Contains(offers, o => o.headerText!.Text == "Lives for a video" && o.coinsText!.Text == "1" && o.timesAvailableText!.Text == "10 left");
    }

    [Fact]
    public void Without_a_scene_or_a_level_the_game_opens_at_the_menu_and_with_a_level_in_that_level()
    {
        // The inner block disposes the first host before the second starts, as both are read
        // through the same static SceneManager.
        using (var menu = MenuHost.Start())
        {
            Assert.Equal(MainMenuScene.Name, SceneManager.Current.ActiveScene.Name);
        }
        using var level = Levels.LevelHost.Start(level: 3);
        Assert.Equal(ActionPhaseScene.Name, SceneManager.Current.ActiveScene.Name);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_the_scenes_there_are()
    {
        using var host = Engine.Hosting.HeadlessHost.Create();
        OrloGame.Prepare(host.Context);
        // Capture starts before the launch, because the refusal is logged during that call.
        using var log = host.Context.Log.Capture();

        Assert.False(OrloGame.Launch(host.Context, new LaunchOptions { Scene = "Nowhere" }));
        Assert.True(log.Contains("There is no scene named 'Nowhere'. The scenes are: ActionPhase, Gallery, MainMenu, Menu, MenuQuad."));
    }

    private static long BackendManagerNow() => Backend.BackendManager.Instance.GetServerTimeStamp();
}
