/*
 * Drives the booster selection and the buy popup in headless menu and level hosts, by taps or by
 * direct calls on the handlers. Results are read from the popup's controls, the player's profile,
 * the recorded popup requests and the analytics calls. Stock fills the profile before the menu
 * starts, and OpenSelection goes on from there to an open selection popup. The profile, the popup
 * hub and the game manager are reached through static instances, so a test starts its own host
 * before it touches them and disposes it at the end.
 */
using Orlo.Backend.Shop;
using Orlo.Engine.Scenes;
using Orlo.Game.Tests.Levels;
using Orlo.Game.Tests.Menu;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Scenes;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Popups;

/// <summary>The booster selection before a level and buying boosters with coins, in the menu and in a level.</summary>
public sealed class BoosterSelectionTests
{
    private static void Stock(PlayerProfile p, int level, int coins, int magnets, int extraTimes)
    {
        p.Data.currentLevel = level;
        p.Data.Currency = coins;
        p.Data.boosterInventory[GameConstants.MAGNET] = new Boosterconfig(false, magnets);
        p.Data.boosterInventory[GameConstants.EXTRA_TIME] = new Boosterconfig(false, extraTimes);
    }

    /// <summary>
    /// Starts a menu on the given stock and reaches the selection as a player does, through Play.
    /// The pauses give the menu and then the popup time to settle, and the assertion makes a failed
    /// opening show up here and not in the calling test.
    /// </summary>
    private static MenuHost OpenSelection(int level, int coins, int magnets, int extraTimes)
    {
        var menu = MenuHost.Start(arrange: p => Stock(p, level, coins, magnets, extraTimes));
        menu.RunFor(0.5);
        menu.Tap(menu.Button("Play"));
        menu.RunFor(0.6);
        Assert.True(IsOpen<SelectBoosterPopup>());
        return menu;
    }

    /// <summary>
    /// Looks the entry up again on each call, so an assertion sees the current one even if it was
    /// replaced in the meantime.
    /// </summary>
    private static Boosterconfig Held(string key) => PlayerProfile.Instance.BoosterInventory[key];

    [Fact]
    public void As_a_player_play_switch_the_magnet_on_buy_extra_time_and_the_level_starts_with_both()
    {
        using var menu = OpenSelection(level: 8, coins: 500, magnets: 2, extraTimes: 0);
        var select = Popup<SelectBoosterPopup>();
        Assert.True(DimmerShown);
        Assert.Equal("2", select.amountMagnetText!.Text);
        Assert.True(select.storeTimeButton!.SceneObject.ActiveInHierarchy);

        menu.Tap(select.magnetButtonActive!);
        Assert.True(select.checkMagnetImage!.ActiveInHierarchy);
        // The switch has to reach the profile and not only the tick, since the level start takes
        // its boosters from there.
        Assert.True(Held(GameConstants.MAGNET).isActive);

        menu.Tap(select.storeTimeButton);
        menu.RunFor(0.6);
        var buy = Popup<BuyBoosterHandler>();
        Assert.True(IsOpen<BuyBoosterHandler>());
        Assert.Equal(("Extra Time", "x3", "290"), (buy.boosterName!.Text, buy.amount!.Text, buy.price!.Text));
        menu.Tap(menu.Button(BoosterPopups.BUY_CONTROL));
        Assert.False(IsOpen<BuyBoosterHandler>());
        Assert.True(IsOpen<SelectBoosterPopup>());
        // 500 - 290 = 210 coins, and the bundle of 3 is added to a stock of 0.
        Assert.Equal((210, 3), (PlayerProfile.Instance.Coins, Held(GameConstants.EXTRA_TIME).amount));
        // The selection stayed open under the buy popup, so it has to refresh itself: the store
        // control goes away and the new count takes its place.
        Assert.False(select.storeTimeButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("3", select.amountTimeText!.Text);

        menu.Tap(select.extraTimeButtonActive!);
        menu.Tap(menu.Button(SelectBoosterPopup.PLAY_CONTROL));

        Assert.True(menu.Host.RunUntil(() => GameManager.Instance is { CurrentGameState: GameManager.State.PLAYING }, 10), "Play did not start the level");
        var started = Assert.Single(menu.Analytics.Calls, c => c.Name == "level_started");
        Assert.Equal((1u, 1u), ((uint)started.Properties["magnet_used"], (uint)started.Properties["extra_time_used"]));
        // Starting the level uses up one of each switched-on booster: 2 - 1 = 1 magnet and 3 - 1 =
        // 2 extra times.
        Assert.Equal((1, 2), (Held(GameConstants.MAGNET).amount, Held(GameConstants.EXTRA_TIME).amount));
    }

    /// <summary>
    /// In each row exactly one of tick, count and store control shows. The last row sets the rule
    /// for a leftover switch: with nothing in stock it counts for nothing, and the store control
    /// appears as if it were off.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, bool, bool, bool, string> Contents => new()
    {
        // case, level, held, switched on, unlocked shown, tick, count, store, unlock label
        { "locked below its unlock level", 3, 3, 0, false, false, true, false, "Lvl 5" },
        { "none held: the store control", 6, 0, 0, true, false, false, true, "" },
        { "held and off: the count", 6, 2, 0, true, false, true, false, "" },
        { "held and on: the tick", 6, 2, 1, true, true, false, false, "" },
        { "on from before with none left: the store control", 6, 0, 1, true, false, false, true, "" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void A_booster_shows_its_lock_count_tick_or_store_control_as_the_inventory_says(string situation, int level, int held, int on, bool unlocked, bool tick, bool count, bool store, string unlockLabel)
    {
        using var menu = MenuHost.Start(arrange: p =>
        {
            Stock(p, level, 0, held, 0);
            // Must follow Stock, which writes a new switched-off entry and would wipe this flag.
            p.SetBoosterInventoryActive(GameConstants.MAGNET, on == 1);
        });
        menu.RunFor(0.5);
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.SELECT_BOOSTER, true, false);
        var select = Popup<SelectBoosterPopup>();

        Assert.True(unlocked == select.magnetButtonActive!.SceneObject.ActiveSelf, situation);
        Assert.Equal(!unlocked, select.magnetButtonInactive!.ActiveSelf);
        Assert.Equal(tick, select.checkMagnetImage!.ActiveSelf);
        // The count is shown or hidden through the object that holds the text, so the state is
        // read from the parent.
        Assert.Equal(count, select.amountMagnetText!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(store, select.storeMagnetButton!.SceneObject.ActiveSelf);
        if (!unlocked)
        {
            Assert.Equal(unlockLabel, select.unlockLevelMagnetText!.Text);
        }
    }

    [Fact]
    public void A_switch_turns_off_what_it_turned_on_and_a_tap_on_none_held_changes_nothing()
    {
        using var menu = OpenSelection(level: 8, coins: 0, magnets: 1, extraTimes: 0);
        var select = Popup<SelectBoosterPopup>();

        select.ActivateMagnet();
        select.ActivateMagnet();
        select.ActivateExtraTime();

        Assert.False(Held(GameConstants.MAGNET).isActive);
        Assert.False(Held(GameConstants.EXTRA_TIME).isActive);
        Assert.Equal(0, Held(GameConstants.EXTRA_TIME).amount);
        // Bought later, one tap switches it on.
        PlayerProfile.Instance.AddBooster(GameConstants.EXTRA_TIME, 3);
        // A single call is enough only if the earlier tap on an empty stock left no flag behind;
        // otherwise this one would switch the booster off.
        select.ActivateExtraTime();
        Assert.True(Held(GameConstants.EXTRA_TIME).isActive);
    }

    /// <summary>
    /// The price is 290, and the limit is inclusive: 290 coins buy the bundle and leave 0, while
    /// 289 buy nothing and stay 289.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Purchases => new()
    {
        // case, coins, coins after, extra-time boosters after, shop asked for
        { "plenty of coins", 500, 210, 3, false },
        { "coins exactly the price", 290, 0, 3, false },
        { "one coin short", 289, 289, 0, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_in_the_menu_pays_with_enough_coins_and_with_too_few_asks_for_the_shop_charging_nothing(string situation, int coins, int coinsAfter, int heldAfter, bool shop)
    {
        using var menu = OpenSelection(level: 8, coins: coins, magnets: 0, extraTimes: 0);
        // Recording starts once the selection is open, so the requests that opened it are not in
        // the list.
        var popups = menu.RecordPopups();
        menu.Tap(Popup<SelectBoosterPopup>().storeTimeButton!);
        menu.RunFor(0.6);

        menu.Tap(menu.Button(BoosterPopups.BUY_CONTROL));

        Assert.True((coinsAfter, heldAfter) == (PlayerProfile.Instance.Coins, Held(GameConstants.EXTRA_TIME).amount), situation);
        Assert.Equal(shop, popups.Contains((PopupType.SHOP, true, false)));
        Assert.False(IsOpen<BuyBoosterHandler>());
        // The shop replaces the selection; a purchase returns to it.
        Assert.Equal(!shop, IsOpen<SelectBoosterPopup>());
        Assert.Equal(!shop, DimmerShown);
        // The shop is a page of the menu's pager: index 0 when it was asked for, index 1 when the
        // player stays with the selection.
        Assert.Equal(shop ? 0 : 1, menu.Pager.currentIndex);
    }

    [Fact]
    public void A_second_press_on_buy_while_the_popup_closes_charges_once()
    {
        using var menu = OpenSelection(level: 8, coins: 1000, magnets: 0, extraTimes: 0);
        menu.Tap(Popup<SelectBoosterPopup>().storeMagnetButton!);
        var buy = Popup<BuyBoosterHandler>();

        // Both calls run with no time stepped between them, so the second arrives while the popup
        // is still closing. One charge gives 1000 - 190 = 810 coins and 3 magnets; two would give
        // 620 and 6.
        buy.BuyBooster();
        buy.BuyBooster();

        Assert.Equal((810, 3), (PlayerProfile.Instance.Coins, Held(GameConstants.MAGNET).amount));
        Assert.Single(menu.Analytics.Calls, c => c.Name == "soft_currency_spent");
    }

    [Fact]
    public void Too_few_coins_before_the_shop_has_its_catalogue_shows_no_connection_and_keeps_the_popup()
    {
        using var menu = OpenSelection(level: 8, coins: 0, magnets: 0, extraTimes: 0);
        var popups = menu.RecordPopups();
        // Reflection can write the property whatever the access of its setter. It has to happen
        // before BuyBooster, which goes to the shop or to the message depending on this value.
        typeof(ShopHandler).GetProperty(nameof(ShopHandler.ShopReady))!.SetValue(ShopHandler.Instance, false);
        menu.Tap(Popup<SelectBoosterPopup>().storeMagnetButton!);

        Popup<BuyBoosterHandler>().BuyBooster();

        Assert.Equal("No internet connection.", Popup<GenericPopupHandler>().message!.Text);
        Assert.True(IsOpen<BuyBoosterHandler>());
        Assert.DoesNotContain(popups, p => p.Type == PopupType.SHOP);
    }

    public static TheoryData<ItemSkuEnum, string, string, string> Offers => new()
    {
        // booster, name, bundle, price in coins
        { ItemSkuEnum.booster_1, "Find a Pair", "x3", "90" },
        { ItemSkuEnum.booster_2, "Freeze", "x3", "90" },
        { ItemSkuEnum.booster_3, "Magnet", "x3", "190" },
        { ItemSkuEnum.booster_4, "Extra Time", "x3", "290" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_buy_popup_offers_each_booster_with_its_own_icon_bundle_and_price(ItemSkuEnum booster, string name, string bundle, string price)
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);

        PopupEventManager.Instance!.InvokeSetBuyBoosterData(ItemSku.From(booster));
        var buy = Popup<BuyBoosterHandler>();

        Assert.Equal((name, bundle, price), (buy.boosterName!.Text, buy.amount!.Text, buy.price!.Text));
        Assert.Equal(Utils.LocalizationSystem.Instance.GetLocalizedValue(booster + "_description"), buy.description!.Text);
        // Guards the comparison above: if the text were missing and the lookup gave back its key,
        // both sides would match without any description being shown.
        Assert.NotEqual(booster + "_description", buy.description.Text);
        // Exactly one icon may be active, and its object has to bear the name of the enum value.
        Assert.Equal([booster.ToString()], buy.boosterIcons.Where(i => i.ActiveSelf).Select(i => i.Name));
    }

    /// <summary>
    /// A null request means that no popup is asked for. In a level, boosters 1 and 2 open the popup
    /// only during play, and boosters 3 and 4 only while paused; in the menu both kinds do. Only
    /// boosters 3 and 4 open it as an overlay, which leaves the selection beneath.
    /// </summary>
    public static TheoryData<string, ItemSkuEnum, GameManager.State?, PopupType?, bool> StorePaths => new()
    {
        // where, booster, level state (null: the menu), request, as an overlay
        { "menu, magnet", ItemSkuEnum.booster_3, null, PopupType.BUY_BOOSTER, true },
        { "menu, pair", ItemSkuEnum.booster_1, null, PopupType.BUY_BOOSTER, false },
        { "level in play, freeze", ItemSkuEnum.booster_2, GameManager.State.PLAYING, PopupType.BUY_BOOSTER, false },
        { "level in play, magnet", ItemSkuEnum.booster_3, GameManager.State.PLAYING, null, false },
        { "level paused, extra time", ItemSkuEnum.booster_4, GameManager.State.PAUSED, PopupType.BUY_BOOSTER, true },
        { "level paused, pair", ItemSkuEnum.booster_1, GameManager.State.PAUSED, null, false },
    };

    [Theory]
    [MemberData(nameof(StorePaths))]
    public void A_store_control_opens_the_buy_popup_alone_for_play_boosters_and_over_the_selection_for_start_boosters(string where, ItemSkuEnum booster, GameManager.State? state, PopupType? request, bool overlay)
    {
        using IDisposable host = state == null ? MenuHost.Start() : LevelHost.Start(level: 8);
        if (state == GameManager.State.PAUSED)
        {
            GameManager.Instance!.PauseGame();
        }
        var seen = new List<(PopupType, bool, bool)>();
        // Attached after the pause, so requests made by pausing are not counted.
        PopupEventManager.Instance!.showHidePopup.AddListener((t, s, o) => seen.Add((t, s, o)));
        var control = new SceneObject("Store").AddComponent<BuyBoosterButton>(b => b.itemSkuEnum = booster);

        control.BuyItem();

        // An empty list is a real expectation here: for a null request the control must not send
        // anything to the hub.
        List<(PopupType, bool, bool)> expected = request is { } type ? [(type, true, overlay)] : [];
        Assert.True(expected.SequenceEqual(seen), where);
        // The popup receives its item in each case, even where nothing asks for it to be shown.
        Assert.Equal(booster.ToString(), Popup<BuyBoosterHandler>().itemSku!.Value);
    }

    [Fact]
    public void In_a_level_buying_freeze_with_too_few_coins_opens_the_shop_and_keeps_the_buy_popup_and_the_pause()
    {
        using var level = LevelHost.Start(level: 8, arrange: p => p.Data.Currency = 10);
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.PAUSE, true, false);
        new SceneObject("Store").AddComponent<BuyBoosterButton>(b => b.itemSkuEnum = ItemSkuEnum.booster_2).CallToBuyAPBooster();
        var seen = new List<PopupType>();
        // Listening starts after the pause and the buy popup are open, so the list holds only what
        // BuyBooster itself asks for. Freeze costs 90 and the player has 10 coins.
        PopupEventManager.Instance.showHidePopup.AddListener((t, s, _) => seen.Add(t));

        Popup<BuyBoosterHandler>().BuyBooster();

        // Compares the exact list, so a request to hide the buy popup or the pause would fail here
        // as well.
        Assert.Equal([PopupType.SHOP], seen);
        Assert.True(IsOpen<BuyBoosterHandler>());
        Assert.True(IsOpen<PausePopupHandler>());
        Assert.Equal(GameManager.State.PAUSED, level.Game.CurrentGameState);
        Assert.Equal(10, PlayerProfile.Instance.Coins);
    }

    [Fact]
    public void Restart_from_the_pause_reaches_the_selection_whose_play_starts_the_level_again_and_whose_close_goes_home()
    {
        using var level = LevelHost.Start(level: 8);
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.PAUSE, true, false);
        Press(level, Popup<PausePopupHandler>().restartButton);
        Assert.True(IsOpen<SelectBoosterPopup>());
        Assert.False(IsOpen<PausePopupHandler>());
        Assert.True(DimmerShown);

        Press(level, Popup<SelectBoosterPopup>().playButton);
        // The restarted level has a new GameManager. Comparing it with the first one keeps the
        // wait from ending on the old level.
        Assert.True(level.Host.RunUntil(() => GameManager.Instance is { CurrentGameState: GameManager.State.PLAYING } game && game != level.Game, 10), "Play did not start the level again");

        // Opened straight through the hub this time, over the restarted level, to try the other
        // way out of the popup.
        PopupEventManager.Instance.InvokePopupEvent(PopupType.SELECT_BOOSTER, true, false);
        // The close button belongs to the frame on the popup's content, not to the handler. In a
        // level, closing means leaving for the main menu, so the test waits for that scene to
        // become active.
        Press(level, Popup<SelectBoosterPopup>().content!.GetComponent<Gameplay.UI.Kit.PopupFrame>()!.CloseButton);
        Assert.True(level.Host.RunUntil(() => SceneManager.Current.ActiveScene.Name == "MainMenu", 10), "Close did not go home");
    }
}
