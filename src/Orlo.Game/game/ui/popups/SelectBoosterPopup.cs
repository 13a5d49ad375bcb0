using System.Globalization;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The booster selection before every level: the magnet and extra time, each switched on or off
/// for the coming level, with the count held, a store control when none is left and the unlock
/// level while locked. Play loads the level, which spends what is switched on.
/// </summary>
public sealed class SelectBoosterPopup : PopupHandler
{
    public const string LEVEL_SCENE = "ActionPhase";

    /// <summary>The selection's Play control; the menu's own Play only opens this popup.</summary>
    public const string PLAY_CONTROL = "StartLevel";

    public RoundedButton? magnetButtonActive;
    public SceneObject? magnetButtonInactive;
    public Label? amountMagnetText;
    public SceneObject? checkMagnetImage;
    public BuyBoosterButton? storeMagnetButton;
    public Label? unlockLevelMagnetText;

    public RoundedButton? extraTimeButtonActive;
    public SceneObject? extraTimeButtonInactive;
    public Label? amountTimeText;
    public SceneObject? checkTimeImage;
    public BuyBoosterButton? storeTimeButton;
    public Label? unlockLevelExtraTimeText;

    /// <summary>The booster's card, outlined while the booster is switched on.</summary>
    public Image? magnetCard;
    public Image? extraTimeCard;

    public RoundedButton? playButton;
    public Template? fadeOutTemplate;

    public bool magnetActivated;
    public bool extraTimeActivated;

    private bool listening;
    private bool loading;

    /// <summary>Set once Play has asked for the level.</summary>
    public bool IsLoading => loading;

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        RequestInputBlocker(!isOverlay);
        SetContentActive(shouldBeActive);
        if (shouldBeActive)
        {
            Enable();
        }
        else
        {
            StopListening();
        }
    }

    public void Enable()
    {
        if (!listening)
        {
            listening = true;
            PopupEventManager.Instance?.refreshUI.AddListener(UpdateUI);
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        SetActivatedBoosters();
        UpdateMagnetContent();
        UpdateExtraTimeContent();
    }

    /// <summary>Raises the popup's flags for the boosters the profile has switched on; it never clears one.</summary>
    public void SetActivatedBoosters()
    {
        foreach (var key in PlayerProfile.Instance.GetActivatedBoosters())
        {
            magnetActivated |= key == GameConstants.MAGNET;
            extraTimeActivated |= key == GameConstants.EXTRA_TIME;
        }
    }

    public void UpdateMagnetContent() =>
        UpdateContent(GameConstants.MAGNET, magnetButtonActive, magnetButtonInactive, amountMagnetText, checkMagnetImage, storeMagnetButton, unlockLevelMagnetText, magnetCard);

    public void UpdateExtraTimeContent() =>
        UpdateContent(GameConstants.EXTRA_TIME, extraTimeButtonActive, extraTimeButtonInactive, amountTimeText, checkTimeImage, storeTimeButton, unlockLevelExtraTimeText, extraTimeCard);

    public void ActivateMagnet()
    {
        magnetActivated = Toggle(GameConstants.MAGNET, magnetActivated);
        UpdateMagnetContent();
    }

    public void ActivateExtraTime()
    {
        extraTimeActivated = Toggle(GameConstants.EXTRA_TIME, extraTimeActivated);
        UpdateExtraTimeContent();
    }

    /// <summary>Loads the level once, under a fade; with no lives the get-lives popup comes over the selection instead.</summary>
    public void Play()
    {
        if (loading)
        {
            return;
        }
        if (PlayerProfile.Instance.Lives <= 0 && PlayerProfile.Instance.UnlimitedLivesUntil <= 0)
        {
            PopupEventManager.Instance?.InvokePopupEvent(PopupType.GET_LIVES, true, true);
            return;
        }
        loading = true;
        if (fadeOutTemplate != null && content != null)
        {
            SceneObject.Instantiate(fadeOutTemplate, content.Transform);
        }
        SceneManager.Current.LoadSceneAsync(LEVEL_SCENE);
    }

    public override void ClosePopup()
    {
        if (loading)
        {
            return;
        }
        RequestInputBlocker(false);
        SetContentActive(false);
        if (InLevelScene)
        {
            GameManager.Instance?.GoToMainMenu();
        }
        StopListening();
    }

    public static bool InLevelScene => SceneManager.Current.ActiveScene.Name == LEVEL_SCENE;

    protected override void Awake()
    {
        base.Awake();
        magnetButtonActive.Bind(ActivateMagnet, true);
        extraTimeButtonActive.Bind(ActivateExtraTime, true);
        playButton.Bind(Play, true);
    }

    protected override void OnDestroy()
    {
        magnetButtonActive.Bind(ActivateMagnet, false);
        extraTimeButtonActive.Bind(ActivateExtraTime, false);
        playButton.Bind(Play, false);
        StopListening();
        base.OnDestroy();
    }

    /// <summary>
    /// Switches the booster off when the popup holds it on, else on. The flag follows what the
    /// profile holds afterwards: a refused switch (none held) leaves it off, so the first tap
    /// after a purchase switches the booster on instead of being spent on clearing a stale flag.
    /// </summary>
    private static bool Toggle(string key, bool activated)
    {
        var profile = PlayerProfile.Instance;
        if (activated)
        {
            profile.DeactivateBooster(key);
        }
        else
        {
            profile.ActivateBooster(key);
        }
        return profile.BoosterInventory.TryGetValue(key, out var entry) && entry.isActive;
    }

    private static void UpdateContent(string key, RoundedButton? active, SceneObject? inactive, Label? amount, SceneObject? check, BuyBoosterButton? store, Label? unlockLabel, Image? card)
    {
        var profile = PlayerProfile.Instance;
        var unlocked = profile.IsBoosterUnlocked(key);
        active?.SceneObject.SetActive(unlocked);
        inactive?.SetActive(!unlocked);
        if (!unlocked && unlockLabel != null)
        {
            unlockLabel.Text = LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.LEVEL_SHORT) + " " + BoosterManager.Instance.GetUnlockLevel(key).ToString(CultureInfo.InvariantCulture);
        }
        profile.BoosterInventory.TryGetValue(key, out var entry);
        var held = entry.amount > 0;
        check?.SetActive(held && entry.isActive);
        BadgeOf(amount)?.SetActive(held && !entry.isActive);
        if (held && amount != null)
        {
            amount.Text = entry.amount.ToString(CultureInfo.InvariantCulture);
        }
        store?.SceneObject.SetActive(!held);
        if (card != null)
        {
            card.OutlineWidth = unlocked && held && entry.isActive ? 8f : 0f;
        }
    }

    /// <summary>The count shows in a badge around its label.</summary>
    private static SceneObject? BadgeOf(Label? amount) => amount?.Transform.Parent?.SceneObject;

    private void StopListening()
    {
        if (!listening)
        {
            return;
        }
        listening = false;
        if (PopupEventManager.IsInitialized)
        {
            PopupEventManager.Instance?.refreshUI.RemoveListener(UpdateUI);
        }
    }
}
