using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Game.Tests.Popups;

/// <summary>Reaching and pressing the level's popups the way a player does.</summary>
internal static class PopupKit
{
    public static T Popup<T>() where T : Component => SceneObject.FindObjectOfType<T>()!;

    public static bool IsOpen<T>() where T : PopupHandler => Popup<T>().content!.ActiveSelf;

    /// <summary>The level's blocker, or in the menu the shade behind the road-in popups.</summary>
    public static bool DimmerShown => (SceneObject.FindObjectOfType<InputBlocker>()?.content ?? SceneObject.FindObjectOfType<PanelShade>()!.content)!.ActiveSelf;

    /// <summary>The popups reported as shown, in order.</summary>
    public static List<string> Shown(LevelHost level) =>
        level.Analytics.Calls.Where(c => c.Name == "screen_change").Select(c => (string)c.Properties["screen_next"]).ToList();

    /// <summary>Lets the clock run out and waits for the time-is-up popup.</summary>
    public static void RunOutOfTime(LevelHost level)
    {
        Assert.True(level.Host.RunUntil(() => IsOpen<TimeIsUpHandler>(), level.Game.TimeLeft * 1.3 + 2), $"state {level.Game.CurrentGameState}, time {level.Game.TimeLeft}");
    }

    /// <summary>Makes every pair left, as the gate reports them, and waits for the end-of-level popup.</summary>
    public static void Win(LevelHost level)
    {
        while (level.Game.PairsLeft > 0)
        {
            level.Game.OnPairFound();
        }
        Assert.Equal(GameManager.State.LEVEL_WON, level.Game.CurrentGameState);
        level.RunFor(3.6);
    }

    /// <summary>A tap on a control once its panel has popped in.</summary>
    public static void Press(LevelHost level, RoundedButton? button)
    {
        level.RunFor(0.6);
        var at = button!.GetComponent<RectTransform>()!.ScreenRect.Center;
        level.Host.Input.PointerDown(at);
        level.Host.Step();
        level.Host.Input.PointerUp(at);
        level.Host.Step();
    }
}
