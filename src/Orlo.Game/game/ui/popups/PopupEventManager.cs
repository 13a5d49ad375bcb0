using Orlo.Backend.Shop;
using Orlo.Engine.Scenes;
using Orlo.Progress;
using Orlo.Utils;
using Quorvane;
using static Orlo.Gameplay.UI.CustomUIEvents;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The process-wide hub through which every popup is opened and closed by type, and which carries
/// the other cross-cutting UI signals. It survives scene loads. Rules never call it: it listens to
/// what they raise and turns it into popup requests.
/// </summary>
public sealed class PopupEventManager : SceneSingleton<PopupEventManager>
{
    private CRM? crm;

    public EnableDisableInputBlocker inputBlockerEvent { get; } = new();
    public EnableDisablePopup showHidePopup { get; } = new();
    public PauseResumeGame pauseResume { get; } = new();
    public RefreshUI refreshUI { get; } = new();
    public SetBuyBoosterData setBuyBoosterData { get; } = new();
    public SetChestData setChestData { get; } = new();
    public GenericPopupEvent genericPopupEvent { get; } = new();

    /// <summary>Shows or hides the popup of a type; a shown popup is reported as a screen change.</summary>
    public void InvokePopupEvent(PopupType popupType, bool shouldBeActive, bool isOverlay)
    {
        if (shouldBeActive)
        {
            QuorvaneSDK.Analytics.TrackScreenChange(popupType.ToString().ToLowerInvariant(), null);
        }
        showHidePopup.Invoke(popupType, shouldBeActive, isOverlay);
    }

    public void InvokeInputBlockerEvent(bool shouldBeActive) => inputBlockerEvent.Invoke(shouldBeActive);

    public void InvokePauseResumeGameEvent(bool shouldBePause) => pauseResume.Invoke(shouldBePause);

    public void InvokeRefreshUI() => refreshUI.Invoke();

    public void InvokeSetBuyBoosterData(ItemSku itemSku) => setBuyBoosterData.Invoke(itemSku);

    public void InvokeSetChestData(ChestType chestType, bool shouldBeActive) => setChestData.Invoke(chestType, shouldBeActive);

    public void InvokeGenericPopupEvent(IconType iconType, string message, bool shouldBeShowInputBlocker) =>
        genericPopupEvent.Invoke(iconType, message, shouldBeShowInputBlocker);

    /// <summary>The game's hub, on an object of its own that lives as long as the game.</summary>
    public static PopupEventManager Create(CRM crm) =>
        new SceneObject(nameof(PopupEventManager)).AddComponent<PopupEventManager>(hub => hub.crm = crm);

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (crm != null)
        {
            crm.InvalidVersionFound += ShowUpdateRequired;
        }
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate && crm != null)
        {
            crm.InvalidVersionFound -= ShowUpdateRequired;
        }
        base.OnDestroy();
    }

    private void ShowUpdateRequired() => InvokePopupEvent(PopupType.INVALID_VERSION, true, false);
}
