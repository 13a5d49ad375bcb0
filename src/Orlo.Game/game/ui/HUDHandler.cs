using System.Globalization;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using static Orlo.Gameplay.UI.CustomUIEvents;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The level's screen furniture: the level number, the pause button, and the two boosters used
/// during play (freeze and collect-a-pair) with their counts, store buttons, locked looks and the
/// freeze timer. A booster press is raised as <see cref="consumeBooster"/>; the level controller
/// decides whether it acts.
/// </summary>
public sealed class HUDHandler : Component
{
    public RoundedButton? pauseButton;
    public Label? currentLevel;
    public SceneObject? freezeTimer;
    public SceneObject? freezeClock;

    /// <summary>The seconds of freeze left, shown on the freeze timer.</summary>
    public Label? freezeTimerText;

    public RoundedButton? frezzeButtonActive;
    public Label? amountFreezeText;
    public Image? frezzeIcon;
    public RoundedButton? frezzeButtonStore;
    public SceneObject? frezzeButtonInactive;
    public Label? lvlFreezeText;
    public RoundedButton? pairButtonActive;
    public Label? amountPairText;
    public RoundedButton? pairButtonStore;
    public SceneObject? pairButtonInactive;
    public Label? lvlPairText;

    public bool canActivateFrezze;
    public int amountFreeze;
    public int unlockLevelFreeze;
    public bool canActivatePair;
    public int amountPair;
    public int unlockLevelPair;

    private bool IsFreezeActive;
    private int shownFreezeSeconds = -1;

    public ConsumeBooster consumeBooster { get; } = new();

    public bool FreezeTimerShown => IsFreezeActive;

    protected override void Start()
    {
        if (currentLevel != null)
        {
            var shown = PlayerProfile.Instance.CurrentLevel.ToString(CultureInfo.InvariantCulture);
            currentLevel.AutoShrink = true;
            TextLocalizer.Attach(currentLevel, LocalizationKeys.LEVEL, text => text + " " + shown);
        }
        PopupEventManager.Instance?.refreshUI.AddListener(UpdateBoostersUI);
        if (pauseButton != null)
        {
            pauseButton.OnClick += PauseGame;
        }
        if (frezzeButtonActive != null)
        {
            frezzeButtonActive.OnClick += ConsumeFreezeBooster;
        }
        if (pairButtonActive != null)
        {
            pairButtonActive.OnClick += ConsumePairBooster;
        }
        if (frezzeButtonStore != null)
        {
            frezzeButtonStore.OnClick += OpenStore;
        }
        if (pairButtonStore != null)
        {
            pairButtonStore.OnClick += OpenStore;
        }
        freezeTimer?.SetActive(false);
        freezeClock?.SetActive(false);
        frezzeButtonActive?.SceneObject.SetActive(canActivateFrezze);
        frezzeButtonInactive?.SetActive(!canActivateFrezze);
        pairButtonActive?.SceneObject.SetActive(canActivatePair);
        pairButtonInactive?.SetActive(!canActivatePair);
        UpdateBoostersUI();
    }

    protected override void Update()
    {
        if (IsFreezeActive)
        {
            ShowFreezeSeconds();
        }
    }

    protected override void OnDestroy()
    {
        if (PopupEventManager.IsInitialized)
        {
            PopupEventManager.Instance?.refreshUI.RemoveListener(UpdateBoostersUI);
        }
        if (pauseButton != null)
        {
            pauseButton.OnClick -= PauseGame;
        }
        if (frezzeButtonActive != null)
        {
            frezzeButtonActive.OnClick -= ConsumeFreezeBooster;
        }
        if (pairButtonActive != null)
        {
            pairButtonActive.OnClick -= ConsumePairBooster;
        }
        if (frezzeButtonStore != null)
        {
            frezzeButtonStore.OnClick -= OpenStore;
        }
        if (pairButtonStore != null)
        {
            pairButtonStore.OnClick -= OpenStore;
        }
    }

    /// <summary>Shows each in-level booster as owned (with its count), out of stock (with a store button) or locked ("Lvl N").</summary>
    public void UpdateBoostersUI()
    {
        var profile = PlayerProfile.Instance;
        var boosters = BoosterManager.Instance;
        unlockLevelFreeze = boosters.GetUnlockLevel(GameConstants.FREEZE_TIME);
        canActivateFrezze = profile.CurrentLevel >= unlockLevelFreeze;
        amountFreeze = Owned(profile, GameConstants.FREEZE_TIME);
        unlockLevelPair = boosters.GetUnlockLevel(GameConstants.PAIR);
        canActivatePair = profile.CurrentLevel >= unlockLevelPair;
        amountPair = Owned(profile, GameConstants.PAIR);
        ShowBooster(canActivateFrezze, amountFreeze, unlockLevelFreeze, frezzeButtonActive, amountFreezeText, frezzeButtonStore, frezzeButtonInactive, lvlFreezeText);
        ShowBooster(canActivatePair, amountPair, unlockLevelPair, pairButtonActive, amountPairText, pairButtonStore, pairButtonInactive, lvlPairText);
        if (IsFreezeActive && frezzeButtonActive != null)
        {
            // A running freeze keeps its button off whatever the count says.
            frezzeButtonActive.Interactable = false;
            ShowFreezeIcon(enabled: false);
        }
    }

    /// <summary>Shows or hides the freeze timer; the freeze button is usable only when <paramref name="enableButton"/>.</summary>
    public void ShowFreezeTimerUI(bool isActive, bool enableButton)
    {
        IsFreezeActive = isActive;
        freezeTimer?.SetActive(isActive);
        freezeClock?.SetActive(isActive);
        shownFreezeSeconds = -1;
        if (isActive)
        {
            ShowFreezeSeconds();
        }
        if (frezzeButtonActive != null)
        {
            frezzeButtonActive.Interactable = enableButton;
        }
        ShowFreezeIcon(enableButton);
    }

    /// <summary>The pause button (and Esc): asks for the pause popup unless the level is already over.</summary>
    public void PauseGame()
    {
        // Only a level in play pauses: over, or waiting at time-is-up, it has its own popup up.
        if (GameManager.Instance is not { CurrentGameState: GameManager.State.PLAYING })
        {
            return;
        }
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.PAUSE, true, false);
    }

    public void ConsumeFreezeBooster()
    {
        if (IsFreezeActive)
        {
            return;
        }
        consumeBooster.Invoke(GameConstants.FREEZE_TIME);
    }

    /// <summary>
    /// Collect-a-pair. A press while one is flying waits its turn behind it; presses beyond the
    /// pairs still on the board are refused, so none is spent on an empty board.
    /// </summary>
    public void ConsumePairBooster()
    {
        var game = GameManager.Instance;
        if (game == null || game.PendingPairAnimations >= game.PairsLeft)
        {
            return;
        }
        consumeBooster.Invoke(GameConstants.PAIR);
    }

    private static int Owned(PlayerProfile profile, string key) =>
        profile.BoosterInventory.TryGetValue(key, out var entry) ? entry.amount : 0;

    private static void ShowBooster(bool canActivate, int amount, int unlockLevel, RoundedButton? active, Label? amountText, RoundedButton? store, SceneObject? inactive, Label? lvlText)
    {
        active?.SceneObject.SetActive(canActivate);
        inactive?.SetActive(!canActivate);
        if (!canActivate)
        {
            if (lvlText != null)
            {
                lvlText.Text = LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.LEVEL_SHORT) + " " + unlockLevel.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        var owned = amount > 0;
        BadgeOf(amountText)?.SetActive(owned);
        store?.SceneObject.SetActive(!owned);
        if (active != null)
        {
            active.Interactable = owned;
        }
        if (owned && amountText != null)
        {
            amountText.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The count badge around a count label (the label sits in the badge's inner box).</summary>
    private static SceneObject? BadgeOf(Label? amountText) => amountText?.Transform.Parent?.SceneObject;

    private void ShowFreezeIcon(bool enabled)
    {
        if (frezzeIcon != null)
        {
            frezzeIcon.Color = Color.White.WithAlpha(enabled ? 1f : 0.5f);
        }
    }

    private void ShowFreezeSeconds()
    {
        var game = GameManager.Instance;
        if (freezeTimerText == null || game == null)
        {
            return;
        }
        var seconds = (int)MathF.Ceiling(MathF.Max(game.FreezeTime, 0f));
        if (seconds != shownFreezeSeconds)
        {
            shownFreezeSeconds = seconds;
            freezeTimerText.Text = seconds.ToString(CultureInfo.InvariantCulture) + "s";
        }
    }

    private void OpenStore() => PopupEventManager.Instance?.InvokePopupEvent(PopupType.SHOP, true, false);
}
