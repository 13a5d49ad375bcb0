/*
 * Plays the menu-to-level loop on a headless host with auto-play on: the bot presses Play, wins
 * level 1 and leaves by the control the test names, after which the test reads the menu's
 * counters. A scene-loaded hook steers the bot, and must be attached right after the start, before
 * the first level loads. Progress is awaited by polling state up to a time limit, so a stuck stage
 * fails with its own message.
 */
using System.Text.RegularExpressions;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Bot;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Orlo.Scenes;

namespace Orlo.Game.Tests.Menu;

/// <summary>The road a player takes: the menu, Play, a level, its end and back, with the bot's hand on the pointer.</summary>
public sealed class MenuRoadTests
{
    /// <summary>The bot leaves won levels by this control, and keeps its hands off the menu once back, so the test can read it.</summary>
    private static void LeaveWonLevelsBy(MenuHost menu, string control) =>
        menu.Host.Context.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == ActionPhaseScene.Name)
            {
                SceneObject.FindObjectOfType<AutoPlayer>()!.leaveBy = control;
            }
            else if (scene.Name == MainMenuScene.Name)
            {
                // The first menu has loaded before this hook is attached, so its presser lives on
                // to press Play; the one met on the way back is removed.
                SceneObject.Destroy(SceneObject.FindObjectOfType<MenuPresser>()!.SceneObject);
            }
        };

    /// <summary>
    /// Asks for a live MainMenu besides the scene name, because the assertions that follow read
    /// that object's labels.
    /// </summary>
    private static bool InMenu() => SceneManager.Current.ActiveScene.Name == MainMenuScene.Name && SceneObject.FindObjectOfType<Gameplay.UI.MainMenu>() != null;

    /// <summary>
    /// With no GameManager yet the pattern is simply false, so this can be polled from the menu
    /// onwards.
    /// </summary>
    private static bool InLevel(int level) =>
        GameManager.Instance is { CurrentGameState: GameManager.State.PLAYING } && PlayerProfile.Instance.CurrentLevel == level;

    [Fact]
    public void From_the_menu_through_play_and_a_won_level_home_to_the_menu_showing_the_next_level()
    {
        using var menu = MenuHost.Start(autoPlay: true);
        LeaveWonLevelsBy(menu, "Home");
        Assert.True(InMenu());
        Assert.Equal("1", menu.Menu.currentLevelNumOnly!.Text);

        Assert.True(menu.Host.RunUntil(() => InLevel(1), maximumSeconds: 10), "Play did not lead into the level");
        Assert.True(menu.Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameManager.State.LEVEL_WON, maximumSeconds: 300), "the bot did not win");
        Assert.True(menu.Host.RunUntil(InMenu, maximumSeconds: 30), "Home did not lead to the menu");
        menu.RunFor(0.5);

        // Winning level 1 moves the record to level 2 and costs no life, so the count stays at 5
        // and no countdown runs.
        Assert.Equal("2", menu.Menu.currentLevelNumOnly!.Text);
        Assert.Equal("5", menu.Menu.lives!.Text);
        Assert.Equal("Full", menu.Menu.livesTimer!.Text);
    }

    [Fact]
    public void Next_leads_into_the_next_level_and_leaving_it_from_the_pause_popup_shows_the_life_countdown()
    {
        using var menu = MenuHost.Start(autoPlay: true);
        LeaveWonLevelsBy(menu, "Next");

        Assert.True(menu.Host.RunUntil(() => InLevel(1), maximumSeconds: 10), "Play did not lead into the level");
        // Level 2 is only reached once the win is in the player's record, since InLevel compares
        // the profile's level as well as the state.
        Assert.True(menu.Host.RunUntil(() => InLevel(2), maximumSeconds: 300), "Next did not lead into the next level");
        // The player lets go of the pointer and leaves this one unfinished.
        SceneObject.Destroy(SceneObject.FindObjectOfType<AutoPlayer>()!.SceneObject);
        // The bot may have been removed in mid-press; releasing where the pointer stands lets the
        // later tap on Home begin as a new press.
        menu.Input.PointerUp(Engine.Input.Pointer.Position);
        menu.Host.Step(3);
        menu.Press(Key.Escape);
        Assert.Equal(GameManager.State.PAUSED, GameManager.Instance!.CurrentGameState);
        menu.RunFor(0.5);
        menu.Tap(menu.Button("Home"));
        Assert.True(menu.Host.RunUntil(InMenu, maximumSeconds: 10), "Home did not lead to the menu");
        menu.RunFor(1.5);

        Assert.Equal("2", menu.Menu.currentLevelNumOnly!.Text);
        // Leaving an unfinished level costs one life: 5 - 1 = 4.
        Assert.Equal("4", menu.Menu.lives!.Text);
        Assert.Matches(new Regex(@"^\d\d:\d\d$"), menu.Menu.livesTimer!.Text);
        // The pattern above would accept 00:00 too, so this line is what proves time is left on
        // the countdown.
        Assert.NotEqual("00:00", menu.Menu.livesTimer.Text);
    }
}
