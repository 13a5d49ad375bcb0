using System.Collections;
using System.Globalization;
using System.Numerics;
using Orlo.Backend.QVSDK;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Quorvane;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The roulette after a won level: an arrow sweeps over multiplier segments; the player takes
/// the level's stars as they are, or stops the arrow and watches a video for the stars times the
/// segment under it. The stars are paid exactly once, whichever control is used and however
/// often; a video that fails or is cancelled pays nothing and leaves both choices open.
/// </summary>
public sealed class RouletteHandler : PopupHandler
{
    /// <summary>How long the multiplied stars fly before the level clear follows, in real time.</summary>
    public const float ENDING_SECONDS = 2f;

    public Label? scoreLabel;

    /// <summary>The sweeping pointer; its centre is the point that reads the segment under it.</summary>
    public RectTransform? arrow;
    public Label? multiplierLabel;
    public SceneObject? roulette;
    public float speed = RouletteSweep.DEFAULT_SPEED;

    /// <summary>Canvas units per unit of the arrow's swing.</summary>
    public float unitsToCanvas = 100f;
    public FeedbackAnimator? starAnimator;
    public RectTransform? fromAnimation;

    /// <summary>Stops the arrow and offers the video.</summary>
    public RoundedButton? multiplierButton;

    /// <summary>Takes the stars as they are.</summary>
    public RoundedButton? claimButton;

    /// <summary>Shown instead of the video offer while no video is ready.</summary>
    public SceneObject? noVideoContent;

    /// <summary>Where rewarded videos come from; the game's facade unless a test hands another.</summary>
    public IRewardedAds? ads;

    public Routine? oscillate;
    public int multiplierValue = RouletteSweep.DEFAULT_MULTIPLIER;
    public int score;
    public int newScore;
    public bool isWaitingForCloseAd;

    private bool credited;
    private bool listening;
    private bool leaving;

    /// <summary>True once the level's stars have been paid, multiplied or not.</summary>
    public bool IsCredited => credited;

    /// <summary>Whether the video offer shows (a video is ready, on its way, or has paid) rather than its no-video form.</summary>
    public bool IsVideoOffer { get; private set; }

    public bool IsSweeping => oscillate is { IsRunning: true };

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        RequestInputBlocker(!isOverlay);
        // The panel first, so that the arrow reads the segment under it from the first frame.
        SetContentActive(shouldBeActive);
        if (shouldBeActive)
        {
            Enable();
        }
        else
        {
            RemoveListeners();
        }
    }

    public void Enable()
    {
        AddListeners();
        score = GameManager.Instance?.Score ?? 0;
        newScore = 0;
        credited = false;
        leaving = false;
        isWaitingForCloseAd = false;
        multiplierValue = RouletteSweep.DEFAULT_MULTIPLIER;
        ShowScore(score);
        SetInteractable(true);
        StopRoutine(oscillate);
        Sweep();
        oscillate = StartRoutine(Oscillate());
        Ads.LoadRewardedAd(QvsdkHandler.GAME_RESULT_ROULETTE);
        RefreshOffer();
    }

    /// <summary>Places the arrow for the game time now and reads the segment under it.</summary>
    public void Sweep()
    {
        if (arrow != null)
        {
            arrow.AnchoredPosition = new Vector2(RouletteSweep.ArrowPosition(Time.GameTime, speed) * unitsToCanvas, arrow.AnchoredPosition.Y);
        }
        GetMultiplier();
    }

    /// <summary>The label shows the segment under the arrow; over anything that is not a segment it keeps what it showed.</summary>
    public void GetMultiplier()
    {
        if (arrow == null || multiplierLabel == null)
        {
            return;
        }
        var hit = UiInput.Raycast(arrow.ScreenRect.Center);
        if (hit != null && RouletteSweep.IsSegmentName(hit.SceneObject.Name))
        {
            multiplierLabel.Text = RouletteSweep.Label(hit.SceneObject.Name);
        }
    }

    /// <summary>Stops the arrow and plays the video for the multiplier it shows; with none ready the offer gives way to its no-video form.</summary>
    public void ShowAd()
    {
        if (credited || isWaitingForCloseAd || leaving)
        {
            return;
        }
        if (!VideoReady)
        {
            RefreshOffer();
            return;
        }
        isWaitingForCloseAd = true;
        StopRoutine(oscillate);
        oscillate = null;
        multiplierValue = RouletteSweep.ReadMultiplier(multiplierLabel?.Text);
        Ads.ShowRewardedAd(QvsdkHandler.GAME_RESULT_ROULETTE);
    }

    /// <summary>The video paid: the stars times the multiplier, and only those, are credited.</summary>
    public void SetMultiplier()
    {
        newScore = multiplierValue * score;
        ShowScore(newScore);
        Credit(newScore);
        StartRoutine(Ending());
        isWaitingForCloseAd = false;
    }

    /// <summary>Takes the stars as they are and leads on at once.</summary>
    public void ClaimScore()
    {
        if (leaving || !Credit(score))
        {
            return;
        }
        LeadOn();
    }

    /// <summary>Back to the menu; stars not yet paid are paid as they are.</summary>
    public override void ClosePopup()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        if (newScore == 0)
        {
            Credit(score);
        }
        SetContentActive(false);
        RemoveListeners();
        GameManager.Instance?.GoToMainMenu();
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        base.OnDestroy();
    }

    private IRewardedAds Ads => ads ??= QvsdkHandler.Instance;

    private bool VideoReady => Ads.IsRewardedAdLoaded() && Application.InternetReachability != NetworkReachability.NotReachable;

    private IEnumerator Oscillate()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Sweep();
            RefreshOffer();
        }
    }

    private IEnumerator Ending()
    {
        if (starAnimator != null && scoreLabel != null)
        {
            starAnimator.AddItems(AnimatorPoint(fromAnimation), RouletteSweep.FlightStars(scoreLabel.Text), "");
        }
        yield return Wait.RealSeconds(ENDING_SECONDS);
        if (!leaving)
        {
            LeadOn();
        }
    }

    private void LeadOn()
    {
        leaving = true;
        PopupEventManager.Instance?.InvokePopupEvent(NextPopup(), true, false);
        SetContentActive(false);
        RemoveListeners();
    }

    /// <summary>
    /// The level clear with the road to the next pack, or the plain one once every pack is open:
    /// past the last pack there is no pack to show the road to.
    /// </summary>
    private static PopupType NextPopup()
    {
        var spawner = GameManager.Instance?.spawnerComponent;
        if (spawner == null)
        {
            return PopupType.LEVEL_CLEAR_PROGRESS;
        }
        try
        {
            return PlayerProfile.Instance.UnlockedPacks >= spawner.GetToyPacks.Count - 1 ? PopupType.LEVEL_CLEAR : PopupType.LEVEL_CLEAR_PROGRESS;
        }
        catch (LevelBuildException e)
        {
            Log.Warning("[RouletteHandler] The toy packs cannot be read: " + e.Message);
            return PopupType.LEVEL_CLEAR;
        }
    }

    /// <summary>Pays the stars once and saves them; every later call pays nothing and says so.</summary>
    private bool Credit(int amount)
    {
        if (credited)
        {
            return false;
        }
        credited = true;
        var profile = PlayerProfile.Instance;
        profile.AddScore(amount);
        profile.Save(false);
        return true;
    }

    private void OnRewardGranted(AdsPlacement placement)
    {
        if (!isWaitingForCloseAd || credited)
        {
            return;
        }
        SetInteractable(false);
        SetMultiplier();
    }

    /// <summary>A video that closed without paying leaves the arrow stopped and both choices open.</summary>
    private void OnAdClosed()
    {
        if (!isWaitingForCloseAd)
        {
            return;
        }
        isWaitingForCloseAd = false;
        Log.Info("[RouletteHandler] The video closed without its reward; nothing is credited.");
        RefreshOffer();
    }

    private void RefreshOffer()
    {
        IsVideoOffer = credited ? newScore > 0 : isWaitingForCloseAd || VideoReady;
        multiplierButton?.SceneObject.SetActive(IsVideoOffer);
        noVideoContent?.SetActive(!IsVideoOffer);
    }

    private void AddListeners()
    {
        if (listening)
        {
            return;
        }
        listening = true;
        Ads.RewardedVideoRewarded += OnRewardGranted;
        Ads.RewardedVideoClosed += OnAdClosed;
        multiplierButton.Bind(ShowAd, true);
        claimButton.Bind(ClaimScore, true);
    }

    /// <summary>The roulette is left or hidden: the sweep ends and nothing it listened to reaches it any more.</summary>
    private void RemoveListeners()
    {
        StopRoutine(oscillate);
        oscillate = null;
        if (!listening)
        {
            return;
        }
        listening = false;
        Ads.RewardedVideoRewarded -= OnRewardGranted;
        Ads.RewardedVideoClosed -= OnAdClosed;
        multiplierButton.Bind(ShowAd, false);
        claimButton.Bind(ClaimScore, false);
    }

    /// <summary>Once the video has paid, neither control can take the stars again.</summary>
    private void SetInteractable(bool interactable)
    {
        if (multiplierButton != null)
        {
            multiplierButton.Interactable = interactable;
        }
        if (claimButton != null)
        {
            claimButton.Interactable = interactable;
        }
    }

    private void ShowScore(int value)
    {
        if (scoreLabel != null)
        {
            scoreLabel.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A point of the scene as the star animator places its items: from its own lower-left corner.</summary>
    private Vector2 AnimatorPoint(RectTransform? point)
    {
        var own = starAnimator?.GetComponent<RectTransform>()?.CanvasRect.Min ?? Vector2.Zero;
        return point == null ? Vector2.Zero : point.CanvasRect.Center - own;
    }
}
