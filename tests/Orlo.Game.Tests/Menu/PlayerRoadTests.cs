using Orlo.Engine.Device;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Scenes;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Menu;

/// <summary>
/// One player's road through the meta game, each step by a tap where a player taps: the menu,
/// Play, the booster selection with a booster switched on and one bought, the level with both
/// applied, the win, the levels chest, the shop's free coins, the settings and a new nickname.
/// </summary>
public sealed class PlayerRoadTests
{
    private const int Level = 9;

    [Fact]
    public void From_the_menu_through_a_won_level_to_the_chest_the_shop_and_a_new_nickname()
    {
        using var menu = MenuHost.Start(arrange: p =>
        {
            p.Data.currentLevel = Level;
            p.Data.Currency = 500;
            p.Data.NextLevelChest = Level + 1;
            p.Data.boosterInventory[GameConstants.MAGNET] = new Boosterconfig(false, 2);
            p.Data.boosterInventory[GameConstants.EXTRA_TIME] = new Boosterconfig(false, 0);
        });
        var profile = PlayerProfile.Instance;

        // Past level 3 the menu asks for a rating; the player puts it off.
        var rating = Popup<RateUsPopupHandler>();
        Assert.True(menu.Host.RunUntil(() => rating.content!.ActiveSelf, maximumSeconds: 3), "no rating prompt");
        menu.RunFor(0.6);
        menu.Tap(rating.laterButton!);
        Assert.False(rating.content!.ActiveSelf);

        // Play leads to the selection: the magnet switched on, extra time bought and switched on.
        menu.Tap(menu.Button("Play"));
        menu.RunFor(0.6);
        var select = Popup<SelectBoosterPopup>();
        Assert.True(select.content!.ActiveSelf);
        menu.Tap(select.magnetButtonActive!);
        menu.Tap(select.storeTimeButton!);
        menu.RunFor(0.6);
        menu.Tap(menu.Button(BoosterPopups.BUY_CONTROL));
        Assert.Equal(500 - 290, profile.Coins);
        menu.Tap(select.extraTimeButtonActive!);
        menu.Tap(menu.Button(SelectBoosterPopup.PLAY_CONTROL));

        Assert.True(menu.Host.RunUntil(() => GameManager.Instance is { CurrentGameState: GameManager.State.PLAYING }, 10), "Play did not start the level");
        var started = Assert.Single(menu.Analytics.Calls, c => c.Name == "level_started");
        Assert.Equal((1u, 1u), ((uint)started.Properties["magnet_used"], (uint)started.Properties["extra_time_used"]));

        // The win, then home.
        var game = GameManager.Instance!;
        while (game.PairsLeft > 0)
        {
            game.OnPairFound();
        }
        menu.RunFor(3.6);
        // Level 9 is a milestone: the next pack's toys show first, then the level clear.
        Assert.Equal(1, profile.CurrentPackMilestone);
        menu.RunFor(3.5);
        menu.Tap(SceneObject.FindObjectOfType<UnlockedHandler>()!.continueButton!);
        var ending = Popup<LevelClearPopupHandler>();
        Assert.True(ending.content!.ActiveSelf);
        menu.RunFor(0.6);
        menu.Tap(ending.homeButton!);
        Assert.True(menu.Host.RunUntil(() => SceneObject.FindObjectOfType<MainMenu>() != null, maximumSeconds: 10), "Home did not lead to the menu");
        menu.RunFor(1.5);
        Assert.Equal(Level + 1, profile.CurrentLevel);

        // The levels chest: opened, then claimed, paying once.
        var coinsBeforeChest = profile.Coins;
        menu.Tap(menu.Menu.claimChestLevelButton!);
        menu.RunFor(0.6);
        var chest = Popup<RewardChestHandler>();
        menu.Tap(chest.claimOpenRewardButton!);
        menu.RunFor(0.6);
        menu.Tap(chest.claimOpenRewardButton!);
        menu.RunFor(0.6);
        Assert.False(chest.content!.ActiveSelf);
        Assert.Equal(Level + 1 + 5, profile.NextLevelChest);
        var afterChest = profile.Coins;
        Assert.True(afterChest >= coinsBeforeChest, "the chest took coins");

        // The shop's free coins, on the shop page.
        menu.Tap(menu.Button("Tab0"));
        menu.RunFor(0.3);
        var free = SceneObject.FindObjectsOfType<BundleItemUI>().Single(b => b.SceneObject.Name == "coin_free" && b.SceneObject.ActiveInHierarchy);
        menu.Tap(free.buyButton!);
        menu.RunFor(0.5);
        Assert.True(profile.Coins > afterChest, "the free coins were not paid");

        // The settings, and a new nickname from there.
        // A new name needs the network, as it goes to the backend too.
        menu.Host.Context.Device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        menu.Tap(menu.Button("Settings"));
        menu.RunFor(0.6);
        var settings = Popup<SettingsUi>();
        Assert.True(settings.content!.ActiveSelf);
        menu.Tap(settings.nickNameButton!);
        menu.RunFor(0.6);
        var nickname = Popup<NickNameHandler>();
        Assert.True(nickname.content!.ActiveSelf);
        nickname.nicknameInputField!.Text = "Mika";
        menu.Tap(nickname.saveButton!);
        Assert.Equal("Mika", profile.NickName);
        Assert.False(nickname.content!.ActiveSelf);
    }
}
