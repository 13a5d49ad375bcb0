using System.Collections;
using System.Globalization;
using System.Numerics;
using Orlo.Backend;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The reward chest of the menu, for the stars, levels and hundred-levels chests alike: its
/// contents are drawn when it opens, it shows closed with "open", springs open to show its two
/// rewards with "claim", and the claim pays them once, moves the chest's goal on, saves and has
/// the menu refresh. Closing without a claim pays nothing and leaves the goal where it was.
/// </summary>
public sealed class RewardChestHandler : Component
{
    public const string OPEN = "open";
    public const string CLAIM = "claim";
    public const int HUNDRED_LEVELS_STEP = 100;
    public const float OPEN_PAUSE_SECONDS = 0.01f;
    public const float OPEN_JUMP_SECONDS = 0.25f;

    public float coinsRewardDefaultProbability = ChestDraw.COINS_DEFAULT_PROBABILITY;
    public float boosterRewardDefaultProbability = ChestDraw.BOOSTER_DEFAULT_PROBABILITY;

    public SceneObject? content;
    public Label? title;

    /// <summary>Entry 0 is the coins icon.</summary>
    public SceneObject[] leftRewardIcons = [];

    /// <summary>By reward index: pair, magnet, extra time, freeze time, coins.</summary>
    public SceneObject[] rightRewardIcons = [];
    public Label? leftAmountText;
    public Label? rightAmountText;

    /// <summary>The stars chest's pictures; a name holding "open" shows it closed, one holding "claim" open.</summary>
    public SceneObject[] pinkIcon = [];

    /// <summary>The levels and hundred-levels chests' pictures, named the same way.</summary>
    public SceneObject[] blueIcon = [];
    public SceneObject? rewardsContainer;
    public Label? claimOpenRewardText;
    public RoundedButton? claimOpenRewardButton;
    public Label? congrats;
    public bool isOpenChest;
    public SceneObject? currentOpenIcon;
    public Vector2 startPosition;
    public Vector2 endPosition;

    public int coinsRewardAmount;
    public int boosterReward;
    public int boosterAmount;
    public bool isClaimingReward;
    public ChestType chestType;

    private PopupEventManager? hub;
    private Routine? opening;
    private bool listening;

    public bool IsOpening => opening is { IsRunning: true };

    public void SetChestType(ChestType chestTypeToSet, bool shouldBeActive)
    {
        if (isClaimingReward)
        {
            return;
        }
        PopupEventManager.Instance?.InvokeInputBlockerEvent(shouldBeActive);
        if (!shouldBeActive)
        {
            DisableStep();
            return;
        }
        chestType = chestTypeToSet;
        Open();
    }

    /// <summary>Opens the closed chest with its jump, or claims an open one; either happens once per press.</summary>
    public void HandleOpenClaimReward()
    {
        if (!isClaimingReward || IsOpening)
        {
            return;
        }
        if (!isOpenChest)
        {
            opening = StartRoutine(OpenChest());
            return;
        }
        Claim();
    }

    public void ClosePopup()
    {
        DisableStep();
        PopupEventManager.Instance?.InvokeInputBlockerEvent(false);
        content?.SetActive(false);
    }

    protected override void Awake()
    {
        hub = PopupEventManager.Instance;
        hub?.setChestData.AddListener(SetChestType);
    }

    protected override void OnDestroy()
    {
        if (hub != null && !hub.IsDestroyed)
        {
            hub.setChestData.RemoveListener(SetChestType);
        }
        Listen(false);
    }

    private void Open()
    {
        content?.SetActive(true);
        isClaimingReward = true;
        var reward = ChestDraw.Draw(ChestOdds.From(CRM.Instance), EngineContext.Current.Random, coinsRewardDefaultProbability, boosterRewardDefaultProbability);
        (coinsRewardAmount, boosterReward, boosterAmount) = (reward.coinsRewardAmount, reward.boosterReward, reward.boosterAmount);
        UpdateUI(false, OPEN);
        Listen(true);
    }

    private void UpdateUI(bool openFlag, string key)
    {
        isOpenChest = openFlag;
        var texts = LocalizationSystem.Instance;
        if (claimOpenRewardText != null)
        {
            claimOpenRewardText.Text = texts.GetLocalizedValue(key);
        }
        title?.Text = texts.GetLocalizedValue(chestType switch
        {
            ChestType.STARS => LocalizationKeys.STARS_CHEST,
            ChestType.LEVELS => LocalizationKeys.LEVELS_CHEST,
            _ => LocalizationKeys.HUNDRED_CHEST,
        });
        var pictures = chestType == ChestType.STARS ? pinkIcon : blueIcon;
        SetAll(chestType == ChestType.STARS ? blueIcon : pinkIcon, false);
        foreach (var picture in pictures)
        {
            var shown = picture.Name.ToLowerInvariant().Contains(key, StringComparison.Ordinal);
            picture.SetActive(shown);
            if (shown)
            {
                currentOpenIcon = picture;
            }
        }
        var hundred = chestType == ChestType.HUNDRED_LEVELS;
        congrats?.SceneObject.SetActive(hundred);
        if (hundred && congrats != null)
        {
            congrats.Text = texts.GetLocalizedValue(LocalizationKeys.LEVEL) + " " + PlayerProfile.Instance.NextHundredLevelChest.ToString(CultureInfo.InvariantCulture);
        }
        rewardsContainer?.SetActive(openFlag);
        if (!openFlag)
        {
            return;
        }
        for (var i = 0; i < leftRewardIcons.Length; i++)
        {
            leftRewardIcons[i].SetActive(i == 0);
        }
        for (var i = 0; i < rightRewardIcons.Length; i++)
        {
            rightRewardIcons[i].SetActive(i == boosterReward);
        }
        leftAmountText?.Text = "+" + coinsRewardAmount.ToString(CultureInfo.InvariantCulture);
        rightAmountText?.Text = "+" + boosterAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The chest jumps with a spring and lands open; the control rests meanwhile.</summary>
    private IEnumerator OpenChest()
    {
        SetInteractable(false);
        yield return Wait.Seconds(OPEN_PAUSE_SECONDS);
        var picture = currentOpenIcon?.GetComponent<RectTransform>();
        if (picture != null)
        {
            var (from, to) = (startPosition, endPosition);
            Tween.Value(picture.SceneObject, 0f, 1f, OPEN_JUMP_SECONDS, t => picture.AnchoredPosition = Vector2.Lerp(from, to, t)).SetEase(Ease.OutElastic);
        }
        yield return Wait.Seconds(OPEN_JUMP_SECONDS);
        if (picture != null)
        {
            Tween.Kill(picture.SceneObject);
            picture.AnchoredPosition = startPosition;
        }
        yield return Wait.Seconds(OPEN_PAUSE_SECONDS);
        UpdateUI(true, CLAIM);
        SetInteractable(true);
    }

    /// <summary>Pays the two rewards, moves the chest's goal on, saves, closes, and has the menu refresh; closing ends the claim, so it pays once.</summary>
    private void Claim()
    {
        var profile = PlayerProfile.Instance;
        var crm = CRM.Instance;
        switch (chestType)
        {
            case ChestType.LEVELS:
                profile.NextLevelChest += crm.LevelChestIncrement;
                break;
            case ChestType.STARS:
                // The stars beyond the goal carry over.
                profile.AddScore(-crm.StarsToOpenChest);
                break;
            case ChestType.HUNDRED_LEVELS:
                profile.NextHundredLevelChest += HUNDRED_LEVELS_STEP;
                break;
        }
        if (boosterReward == ChestDraw.COINS_INDEX)
        {
            profile.AddCoins(boosterAmount);
        }
        else
        {
            AddBooster(profile, ChestDraw.boosters[boosterReward], boosterAmount);
        }
        profile.AddCoins(coinsRewardAmount);
        BackendManager.Instance.Save();
        // Closed before the refresh, so a further chest already due can open at once.
        ClosePopup();
        PopupEventManager.Instance?.InvokeRefreshUI();
    }

    /// <summary>A profile that has not been given its starting boosters yet gets them first, so the reward is not lost.</summary>
    private static void AddBooster(PlayerProfile profile, string key, int amount)
    {
        if (!profile.BoosterInventory.ContainsKey(key))
        {
            profile.LoadDefaultBoosterInventory();
        }
        if (!profile.BoosterInventory.ContainsKey(key))
        {
            Log.Warning($"[RewardChestHandler] The booster {key} is not in the catalogue; it was not given.");
            return;
        }
        profile.AddBooster(key, amount);
    }

    private void DisableStep()
    {
        StopRoutine(opening);
        opening = null;
        SetAll(pinkIcon, false);
        SetAll(blueIcon, false);
        SetAll(leftRewardIcons, false);
        SetAll(rightRewardIcons, false);
        Listen(false);
        SetInteractable(true);
        isClaimingReward = false;
    }

    private void Listen(bool add)
    {
        if (listening == add)
        {
            return;
        }
        listening = add;
        claimOpenRewardButton.Bind(HandleOpenClaimReward, add);
    }

    private void SetInteractable(bool interactable)
    {
        if (claimOpenRewardButton != null)
        {
            claimOpenRewardButton.Interactable = interactable;
        }
    }

    private static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (var o in objects)
        {
            o.SetActive(active);
        }
    }
}
