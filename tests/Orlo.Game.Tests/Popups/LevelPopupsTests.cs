/*
 * Follows the popups of a running level from request to outcome: which popup opens, what happens
 * to dimmer and blur, and which scene or popup comes next. Requests go through the shared
 * PopupEventManager, either sent by the test or caused by a key, a button or a win, and Shown
 * lists those made in the level. The progress tests write profile and CRM values first and then
 * request the popup, which reads them as it opens. Time scale is shared as well, so tests that
 * leave a pause check that it returns to 1.
 */
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.Bot;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Popups;

/// <summary>The level's popups answer their requests and lead on: pause, the level's end, the pack's progress and its unlock.</summary>
public sealed class LevelPopupsTests
{
    /// <summary>
    /// Single makes this fail when a type has no handler or more than one, so each request has
    /// exactly one popup to answer it.
    /// </summary>
    private static PopupHandler HandlerOf(PopupType type) => SceneObject.FindObjectsOfType<PopupHandler>().Single(p => p.popupType == type);

    private static bool BlurShown => Popup<PopupManager>().bluredBackground!.ActiveSelf;

    /// <summary>
    /// The flag says whether the dimmer must be up after the popup opens; the fail and
    /// unlocked-pack popups go without it.
    /// </summary>
    public static TheoryData<PopupType, bool> Answers => new()
    {
        { PopupType.PAUSE, true },
        { PopupType.TIME_IS_UP, true },
        { PopupType.LEVEL_CLEAR, true },
        { PopupType.LEVEL_CLEAR_PROGRESS, true },
        { PopupType.FAIL, false },
        { PopupType.UNLOCKED_PACK, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_popup_opens_on_a_request_of_its_own_type_and_asks_for_the_dimmer_as_its_rule_says(PopupType type, bool dims)
    {
        using var level = LevelHost.Start(level: 3);
        level.Host.Step();
        // The other handlers are collected before the request, so the check also catches a popup
        // that answers a type not its own.
        var others = SceneObject.FindObjectsOfType<PopupHandler>().Where(p => p.popupType != type).ToList();

        PopupEventManager.Instance!.InvokePopupEvent(type, true, false);
        level.Host.Step();

        Assert.True(HandlerOf(type).content!.ActiveSelf);
        Assert.All(others, p => Assert.False(p.content!.ActiveSelf));
        Assert.Equal(dims, DimmerShown);
    }

    [Fact]
    public void With_two_popups_open_closing_the_top_one_keeps_the_dimmer_and_closing_the_last_removes_it()
    {
        using var level = LevelHost.Start(level: 3);
        level.Host.Step();
        var hub = PopupEventManager.Instance!;
        hub.InvokePopupEvent(PopupType.LEVEL_CLEAR, true, false);
        hub.InvokePopupEvent(PopupType.PAUSE, true, false);

        Press(level, Popup<PausePopupHandler>().resumeButton);
        Assert.True(DimmerShown);
        // The last argument marks the hide as an overlay, which is what lets the dimmer go once no
        // popup is left open.
        hub.InvokePopupEvent(PopupType.LEVEL_CLEAR, false, true);

        Assert.False(DimmerShown);
    }

    [Fact]
    public void A_hide_request_that_is_not_an_overlay_still_asks_for_the_dimmer()
    {
        using var level = LevelHost.Start(level: 3);
        level.Host.Step();

        // With overlay false the dimmer is raised even though nothing opens, so code that hides a
        // popup has to pass true to clear it.
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.PAUSE, false, false);

        Assert.False(IsOpen<PausePopupHandler>());
        Assert.True(DimmerShown);
    }

    [Fact]
    public void Esc_pauses_the_level_over_the_blurred_board_and_resume_plays_on()
    {
        using var level = LevelHost.Start(level: 3);
        level.RunFor(0.5);

        level.Host.Input.PressKey(Key.Escape);
        level.Host.Step(2);
        Assert.True(IsOpen<PausePopupHandler>());
        // Pausing changes both the game state and the shared time scale, and resume has to restore
        // the two together.
        Assert.Equal((GameManager.State.PAUSED, 0f), (level.Game.CurrentGameState, Time.TimeScale));
        Assert.True(BlurShown);
        Press(level, Popup<PausePopupHandler>().resumeButton);

        Assert.Equal((GameManager.State.PLAYING, 1f), (level.Game.CurrentGameState, Time.TimeScale));
        Assert.False(IsOpen<PausePopupHandler>());
        Assert.False(DimmerShown);
        Assert.False(BlurShown);
    }

    [Theory]
    [InlineData(3, "select_booster")]
    [InlineData(0, "get_lives")]
    public void Restart_from_the_pause_asks_for_the_booster_selection_or_with_no_lives_for_lives(int lives, string asked)
    {
        using var level = LevelHost.Start(level: 3);
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.PAUSE, true, false);
        // Lives are set after the pause opens, so Restart must read the profile when pressed: 3
        // lead to the selection, 0 to get-lives.
        PlayerProfile.Instance.Data.lives = lives;

        Press(level, Popup<PausePopupHandler>().restartButton);

        Assert.Equal(["pause", asked], Shown(level));
        Assert.False(IsOpen<PausePopupHandler>());
    }

    [Fact]
    public void Home_from_the_pause_leaves_the_level_as_a_forfeit_and_tells_the_lives_clock()
    {
        using var level = LevelHost.Start(level: 3);
        var told = 0;
        LivesHandler.Instance!.UpdateTimers.AddListener(() => told++);
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.PAUSE, true, false);

        var pause = Popup<PausePopupHandler>();
        Press(level, pause.homeButton);
        level.RunFor(0.2);
        // Whatever instance is current after leaving is kept, to show that the second call below
        // does not load the scene again.
        var next = GameManager.Instance;
        // Called on the popup of the level already left. It must add no second forfeit, scene
        // change or timer update, as the counts below show.
        pause.GoToHome();
        level.RunFor(0.2);

        Assert.NotSame(level.Game, next);
        Assert.Same(next, GameManager.Instance);
        Assert.Equal("MainMenu", SceneManager.Current.ActiveScene.Name);
        Assert.Equal("forfeit", Assert.Single(level.Analytics.Calls, c => c.Name == "level_lost").Properties["reason"]);
        // Once as the level is left, once by the menu's refresh as it opens.
        Assert.Equal(2, told);
        // The pause had stopped time, and a menu entered with scale 0 would stand still.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_end_of_level_popup_comes_half_a_second_of_real_time_after_the_profile_moved_on()
    {
        using var level = LevelHost.Start(level: 2);
        // Ends only because each OnPairFound lowers PairsLeft; reaching 0 wins the level.
        while (level.Game.PairsLeft > 0)
        {
            level.Game.OnPairFound();
        }

        // At 3.05 seconds the profile has already moved to level 3, but no popup has been asked
        // for yet.
        level.RunFor(3.05);
        Assert.Equal(3, PlayerProfile.Instance.CurrentLevel);
        Assert.Empty(Shown(level));
        // Stopping game time proves that the remaining half second is counted in real time; a
        // scaled wait would never finish.
        Time.TimeScale = 0f;
        level.RunFor(0.5);

        Assert.Equal(["level_clear_progress"], Shown(level));
    }

    [Fact]
    public void A_win_shows_the_pack_progress_and_next_plays_the_next_level()
    {
        using var level = LevelHost.Start(level: 2);
        var popup = Popup<LevelClearProgressPopupHandler>();

        Win(level);
        Assert.True(popup.content!.ActiveSelf);
        Assert.True(BlurShown);
        // Level 2 of a milestone at 3 moves the bar from 1/3 to 2/3. Captions cut the fraction
        // off, so 66.7 reads 66%.
        Assert.Equal("33%", popup.fillImage!.Caption);
        level.RunFor(1);
        Assert.Equal("66%", popup.fillImage.Caption);
        Press(level, popup.nextButton);
        level.RunFor(0.2);

        var next = GameManager.Instance!;
        Assert.NotSame(level.Game, next);
        Assert.Equal((3, GameManager.State.PLAYING), (next.LastLevel, next.CurrentGameState));
    }

    [Fact]
    public void The_milestone_level_unlocks_the_next_pack_whose_toys_turn_on_the_stage_and_join_the_next_levels()
    {
        using var level = LevelHost.Start(level: 3);
        // Taken before the win, because the level and its spawner are replaced before the last
        // checks.
        var packs = level.Game.spawnerComponent!.GetToyPacks;

        Win(level);
        // Level 3 is the first milestone, so the win asks for the unlock popup instead of the
        // progress popup.
        Assert.Equal(["unlocked_pack"], Shown(level));
        var presenter = Popup<UnlockedPopupHandler>();
        // Toys on the stage are instances, whose names carry the "(Clone)" suffix after the name
        // listed in the pack.
        Assert.Equal(packs[1].toys.Select(n => n + "(Clone)"), presenter.ShownToys.Select(t => t.Name));
        Assert.Equal((1, 1), (PlayerProfile.Instance.UnlockedPacks, PlayerProfile.Instance.CurrentPackMilestone));
        var toy = presenter.ShownToys[0].Transform;
        var pose = toy.Rotation;
        level.RunFor(0.5);
        Assert.NotEqual(pose, toy.Rotation);
        // Kinematic bodies ignore gravity and collisions, so the toys turn in place instead of
        // falling off the stage.
        Assert.True(toy.SceneObject.GetComponent<Orlo.Engine.Physics.Rigidbody>()!.IsKinematic);
        level.RunFor(3);
        // The unlocked content, with its continue button, is up by 3.5 seconds after the win;
        // pressing earlier could find nothing.
        Assert.True(presenter.unlockedContent!.ActiveSelf);

        Press(level, SceneObject.FindObjectOfType<UnlockedHandler>()!.continueButton);
        Assert.True(IsOpen<LevelClearPopupHandler>());
        Press(level, Popup<LevelClearPopupHandler>().nextButton);
        level.RunFor(0.2);

        var spawner = GameManager.Instance!.spawnerComponent!;
        Assert.Equal(4, GameManager.Instance.LastLevel);
        // Order counts here: the first pack's toys, then those of the newly unlocked one.
        Assert.Equal(packs[0].toys.Concat(packs[1].toys), spawner.GetUnlockedToyNames());
        // The stage must be empty after the scene change, so no toys are carried over into the
        // next level.
        Assert.Empty(SceneObject.FindObjectsOfType<UnlockedPopupHandler>().SelectMany(p => p.ShownToys));
    }

    /// <summary>
    /// Normally the bar runs from (level - 2) to (level - 1) over the milestone: level 25 of 25
    /// gives 23/25 = 92% and 24/25 = 96%. Past the last milestone it uses levels since the last
    /// pack, 3/5 to 4/5, and stores the 4. At level 20 with an index beyond the list, the last
    /// milestone still lies ahead, so 18/29 and 19/29 give 62% and 65%.
    /// </summary>
    public static TheoryData<string, int[], int, int, int, int, string, string, int> Progress => new()
    {
        // case, milestones, current level, milestone index, levels per pack, levels since the last pack, bar from, bar to, levels since after
        { "the first level counts as level 1", [3, 8], 1, 0, 9, 0, "0%", "33%", 0 },
        { "level 24 of milestone 25", [25], 25, 0, 9, 0, "92%", "96%", 0 },
        { "past the last milestone", [3, 8, 14, 21, 29], 41, 5, 5, 3, "60%", "80%", 4 },
        { "a profile that ran past the list", [3, 8, 14, 21, 29], 20, 7, 9, 0, "62%", "65%", 0 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_pack_bar_fills_by_the_level_just_cleared(string situation, int[] milestones, int currentLevel, int milestoneIndex, int perPack, int sinceLastPack, string from, string to, int sinceAfter)
    {
        using var level = LevelHost.Start(level: 3);
        var crm = CRM.Instance;
        // The cached list holds plain objects, so the numbers are boxed. These values must be in
        // place before the popup is requested below.
        crm.cache.unlockMilestones = [.. milestones.Cast<object>()];
        crm.cache.unlockNumber = perPack;
        var profile = PlayerProfile.Instance;
        profile.Data.currentLevel = currentLevel;
        profile.CurrentPackMilestone = milestoneIndex;
        profile.UnlockPackLevel = sinceLastPack;
        var bar = Popup<LevelClearProgressPopupHandler>().fillImage!;

        PopupEventManager.Instance!.InvokePopupEvent(PopupType.LEVEL_CLEAR_PROGRESS, true, false);
        // After a tenth of a second the bar still shows its starting value; one more second takes
        // it to the end.
        level.RunFor(0.1);
        Assert.True(from == bar.Caption, $"{situation}: {bar.Caption}");
        level.RunFor(1);

        Assert.True(to == bar.Caption, $"{situation}: {bar.Caption}");
        Assert.Equal(sinceAfter, profile.UnlockPackLevel);
    }

    [Theory]
    [InlineData(30, 4, 0)]
    [InlineData(41, 5, 8)]
    public void With_every_pack_open_the_unlocked_pack_popup_shows_the_bar_and_unlocks_nothing(int currentLevel, int milestoneIndex, int sinceLastPack)
    {
        using var level = LevelHost.Start(level: 3);
        var profile = PlayerProfile.Instance;
        // Five unlocked packs means none is left to open, so the popup can only fill its bar.
        profile.UnlockedPacks = 5;
        profile.Data.currentLevel = currentLevel;
        profile.CurrentPackMilestone = milestoneIndex;
        profile.UnlockPackLevel = sinceLastPack;

        PopupEventManager.Instance!.InvokePopupEvent(PopupType.UNLOCKED_PACK, true, false);
        // As long as the unlock test waits before it finds the unlocked content showing, so its
        // absence here is not a matter of timing.
        level.RunFor(3.5);

        var presenter = Popup<UnlockedPopupHandler>();
        Assert.Empty(presenter.ShownToys);
        Assert.Equal(5, profile.UnlockedPacks);
        Assert.False(presenter.unlockedContent!.ActiveSelf);
        Assert.Equal("100%", presenter.fillImage!.Caption);
    }

    [Fact]
    public void The_bot_plays_a_level_to_its_popup_and_through_next_into_the_next_level()
    {
        using var level = LevelHost.Start(level: 2);
        // The callback hands the bot the level's camera, gate and drag component as it is added,
        // so it can act on this level's objects.
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>(b =>
        {
            b.mainCamera = level.Camera;
            b.gate = level.Gate;
            b.dragAndDrop = level.DragAndDrop;
        });

        // The run ends when a different GameManager is current, which means the bot has won and
        // pressed next. A null instance during the scene change does not count, and 300 seconds
        // caps a bot that gets stuck.
        var onward = level.Host.RunUntil(() => GameManager.Instance is { } next && next != level.Game, maximumSeconds: 300);

        Assert.True(onward, $"state {level.Game.CurrentGameState}, pairs left {level.Game.PairsLeft}, popups {string.Join(", ", Shown(level))}");
        Assert.Equal(["level_clear_progress"], Shown(level));
        Assert.Equal(3, PlayerProfile.Instance.CurrentLevel);
    }
}
