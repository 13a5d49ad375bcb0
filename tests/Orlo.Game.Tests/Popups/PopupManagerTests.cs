/*
 * Checks how PopupManager switches the level's panels when its Show methods are called directly.
 * The tests run against a manager built by hand, whose panels are bare scene objects, so only
 * their active flags matter. Each test starts a host first, then builds the manager, calls Show
 * methods and reads the flags or the time scale back.
 */
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Gameplay.UI;
using Orlo.Game.Tests.Progress;
using Orlo.Progress;

namespace Orlo.Game.Tests.Popups;

/// <summary>The level scene's direct show of its panels.</summary>
public sealed class PopupManagerTests
{
    private static SceneObject Panel(string name, bool active = false)
    {
        var panel = new SceneObject(name);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>
    /// Fail starts active so that a test can see a Show method close it; the other panels start
    /// inactive. Passing false leaves buyBoosterPopup null.
    /// </summary>
    private static PopupManager Manager(bool withBuyBooster = true) => new SceneObject("PopupManager").AddComponent<PopupManager>(m =>
    {
        m.pausePopup = Panel("Pause");
        m.failPopup = Panel("Fail", active: true);
        m.selectBoosterPopup = Panel("SelectBooster");
        m.livesPopup = Panel("Lives");
        m.bluredBackground = Panel("Blur");
        m.unlockedPackPopup = Panel("Unlocked");
        m.buyBoosterPopup = withBuyBooster ? Panel("BuyBooster") : null;
    });

    [Theory]
    [InlineData(0, "Lives")]
    [InlineData(1, "SelectBooster")]
    public void The_booster_popup_gives_way_to_the_lives_popup_when_no_life_is_left(int lives, string shown)
    {
        using var host = ProgressKit.StartedHost();
        PlayerProfile.Instance.Data.lives = lives;
        var manager = Manager();

        manager.ShowBoosterPopup();

        Assert.Equal(shown == "Lives", manager.livesPopup!.ActiveSelf);
        Assert.Equal(shown == "SelectBooster", manager.selectBoosterPopup!.ActiveSelf);
        Assert.False(manager.failPopup!.ActiveSelf);
    }

    [Fact]
    public void A_popup_shown_directly_closes_the_others_and_stands_over_the_blur_except_the_unlocked_pack()
    {
        using var host = ProgressKit.StartedHost();
        var manager = Manager();

        manager.ShowPausePopup();
        // The tuples read pause, fail, blur here, but pause, unlocked pack, blur below, where the
        // blur that pause switched on must be off again.
        Assert.Equal((true, false, true), (manager.pausePopup!.ActiveSelf, manager.failPopup!.ActiveSelf, manager.bluredBackground!.ActiveSelf));
        manager.ShowUnlockedPopup();

        Assert.Equal((false, true, false), (manager.pausePopup.ActiveSelf, manager.unlockedPackPopup!.ActiveSelf, manager.bluredBackground.ActiveSelf));
    }

    [Fact]
    public void Without_a_buy_booster_panel_the_level_is_never_stopped_with_nothing_on_screen()
    {
        using var host = ProgressKit.StartedHost();
        var manager = Manager(withBuyBooster: false);

        manager.ShowBuyBoosterPopup(Backend.Shop.ItemSku.Booster2);

        // A scale of 1 means game time still runs, so the missing panel has not left the level
        // frozen with nothing to close.
        Assert.Equal(1f, Time.TimeScale);
    }
}
