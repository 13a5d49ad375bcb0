/*
 * Plays levels to a win and checks what follows, and checks the clock and state across pauses.
 * PlayToTheEnd adds an AutoPlayer, which needs the camera, the gate and the drag handler, and runs
 * until the game reports a win. The rewards and popups come later, so the tests run on for a few
 * seconds before reading the profile and the analytics calls.
 */
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Bot;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;

namespace Orlo.Game.Tests.Levels;

public sealed class LevelEndTests
{
    private static void PlayToTheEnd(LevelHost level)
    {
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>(b =>
        {
            b.mainCamera = level.Camera;
            b.gate = level.Gate;
            b.dragAndDrop = level.DragAndDrop;
        });
        var won = level.Host.RunUntil(() => level.Game.CurrentGameState == GameManager.State.LEVEL_WON, maximumSeconds: 300);
        // On a timeout the message lists the state, the pairs left and each toy's position, to
        // show where play got stuck.
        Assert.True(won, $"state {level.Game.CurrentGameState}, pairs left {level.Game.PairsLeft}, toys {string.Join(", ", level.Toys.Select(t => $"{t.SceneObject.Name}@{t.Transform.Position}"))}");
    }

    /// <summary>
    /// Popups are read from the recorded screen changes, in the order shown, so comparing whole
    /// lists also catches an extra or repeated popup.
    /// </summary>
    private static List<string> PopupsShown(LevelHost level) =>
        level.Analytics.Calls.Where(c => c.Name == "screen_change").Select(c => (string)c.Properties["screen_next"]).ToList();

    [Fact]
    public void The_tutorial_level_ends_with_the_pack_progress_popup_and_credits_the_score_once()
    {
        using var level = LevelHost.Start(level: 1);
        var livesAtStart = PlayerProfile.Instance.Lives; // one already spent on the start

        PlayToTheEnd(level);
        level.RunFor(1.1);
        Assert.Contains(level.Analytics.Calls, c => c.Name == "level_won");
        // Winning gives back the life that the start took.
        Assert.Equal(livesAtStart + 1, PlayerProfile.Instance.Lives);
        level.RunFor(2.6);

        Assert.Equal(["level_clear_progress"], PopupsShown(level));
        Assert.Equal(2, PlayerProfile.Instance.CurrentLevel);
        Assert.True(level.Game.Score > 0);
        // Crediting twice would break this equality; the check above for a score over 0 keeps it
        // from passing as 0 = 0.
        Assert.Equal(level.Game.Score, PlayerProfile.Instance.Score);
    }

    [Fact]
    public void With_every_pack_unlocked_and_no_reward_video_the_level_clear_popup_comes()
    {
        // The packs are unlocked while the profile is arranged, before the level starts, which
        // leads to the plain clear popup instead of pack progress.
        using var level = LevelHost.Start(level: 3, arrange: p => p.UnlockedPacks = 5);

        PlayToTheEnd(level);
        level.RunFor(4);

        Assert.Equal(["level_clear"], PopupsShown(level));
        Assert.Equal(level.Game.Score, PlayerProfile.Instance.Score);
    }

    [Fact]
    public void A_pause_during_a_tick_delays_that_tick_by_the_length_of_the_pause()
    {
        using var level = LevelHost.Start(level: 3);
        var start = level.Game.TimeLeft;
        level.RunFor(0.5);

        PopupEventManager.Instance!.InvokePauseResumeGameEvent(true);
        level.RunFor(2);
        Assert.Equal(GameManager.State.PAUSED, level.Game.CurrentGameState);
        Assert.Equal(start, level.Game.TimeLeft);
        PopupEventManager.Instance!.InvokePauseResumeGameEvent(false);
        // Play time is now 0.5 + 0.4 = 0.9 s, short of a tick. The next 0.2 s makes 1.1 s and
        // takes one second off. A tick restarted on resume would have had only 0.6 s by then.
        level.RunFor(0.4);
        Assert.Equal(start, level.Game.TimeLeft);
        level.RunFor(0.2);

        Assert.Equal(start - 1, level.Game.TimeLeft);
    }

    [Fact]
    public void Going_to_the_background_pauses_and_coming_back_restores_the_state()
    {
        using var level = LevelHost.Start(level: 3);
        level.RunFor(0.5);

        level.Host.SetPaused(true);
        // No frame is stepped in between, so the pause must take effect within the SetPaused call
        // itself.
        Assert.Equal(GameManager.State.PAUSED, level.Game.CurrentGameState);
        Assert.Equal(0f, Orlo.Engine.Timing.Time.TimeScale);
        level.Host.SetPaused(false);

        Assert.Equal(GameManager.State.PLAYING, level.Game.CurrentGameState);
        Assert.Equal(1f, Orlo.Engine.Timing.Time.TimeScale);
    }
}
