/*
 * Plays one long path through a running game with real pointer input: win level 4, go home, put
 * off the rating prompt, then open and claim the levels chest. Each stage depends on the state the
 * one before it left in the scene and in PlayerProfile, so the steps cannot be reordered. Waits
 * between taps give the popups time to open and close.
 */
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Popups;

/// <summary>The road to the levels chest: the fourth level won, home to the menu, the chest claimed there.</summary>
public sealed class ChestRoadTests
{
    /// <summary>
    /// Presses and releases at the button's centre on screen, with a tenth of a second between,
    /// then runs ten steps so the click's effects are in place on return.
    /// </summary>
    private static void Tap(LevelHost level, RoundedButton button)
    {
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        level.Host.Input.PointerDown(at);
        level.Host.RunFor(0.1);
        level.Host.Input.PointerUp(at);
        level.Host.Step(10);
    }

    [Fact]
    public void Reaching_level_five_the_player_claims_the_levels_chest_in_the_menu()
    {
        // Milestone index 1 is what the unlock at level 3 leaves behind, so this win leads to the
        // progress popup with its home button.
        using var level = LevelHost.Start(level: 4, arrange: p => p.CurrentPackMilestone = 1);
        Win(level);
        Press(level, Popup<LevelClearProgressPopupHandler>().homeButton);
        Assert.True(level.Host.RunUntil(() => SceneObject.FindObjectOfType<MainMenu>() != null, maximumSeconds: 10), "Home did not lead to the menu");
        // Past level 3 the menu asks for a rating first; the player puts it off.
        var rating = SceneObject.FindObjectOfType<RateUsPopupHandler>()!;
        Assert.True(level.Host.RunUntil(() => rating.content!.ActiveSelf, maximumSeconds: 3), "no rating prompt at level 5");
        level.RunFor(0.6);
        Tap(level, rating.laterButton!);
        level.RunFor(0.5);
        Assert.False(rating.content!.ActiveSelf, "the rating prompt stayed");
        var menu = SceneObject.FindObjectOfType<MainMenu>()!;
        // Read after the win and just before the claim, so the difference checked below is the
        // chest's own.
        var coins = PlayerProfile.Instance.Coins;
        // The chest is due because the current level has reached NextLevelChest, 5 and 5.
        Assert.Equal((5, 5), (PlayerProfile.Instance.CurrentLevel, PlayerProfile.Instance.NextLevelChest));
        Assert.True(menu.claimChestLevelButton!.SceneObject.ActiveInHierarchy);

        Tap(level, menu.claimChestLevelButton);
        level.RunFor(0.6);
        var chest = SceneObject.FindObjectOfType<RewardChestHandler>()!;
        Assert.True(chest.content!.ActiveSelf);
        // The same button serves twice: the first tap opens the chest, the second claims the
        // reward and closes the popup.
        Tap(level, chest.claimOpenRewardButton!);
        level.RunFor(0.6);
        Tap(level, chest.claimOpenRewardButton!);
        level.RunFor(0.6);

        Assert.False(chest.content.ActiveSelf);
        Assert.Equal(10, PlayerProfile.Instance.NextLevelChest);
        // The draw is random here, so only the lower coin bound of 20 can be asserted.
        Assert.True(PlayerProfile.Instance.Coins >= coins + 20);
        Assert.False(menu.claimChestLevelButton.SceneObject.ActiveSelf);
        Assert.Equal("5/10", menu.levelChest!.Text);
    }
}
