using Orlo.Backend.Shop;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Gameplay.Core;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The level scene's direct view of its popup panels, for controls that show a panel at once.
/// The blurred backdrop follows the panels: whenever the set of open panels changes, it shows
/// exactly while one that stands over the board is open. On the desktop, Esc opens the pause
/// popup during play and resumes from it.
/// </summary>
public sealed class PopupManager : Component
{
    private const string ACTION_PHASE_SCENE = "ActionPhase";

    public SceneObject? pausePopup;
    public SceneObject? timeoutPopup;
    public SceneObject? failPopup;
    public SceneObject? selectBoosterPopup;
    public SceneObject? levelClearPopup;
    public SceneObject? levelClearProgressPopup;
    public SceneObject? roulettePopup;
    public SceneObject? bluredBackground;
    public SceneObject? unlockedPackPopup;
    public UnlockedPopupHandler? unlockedPackHandler;
    public SceneObject? buyBoosterPopup;
    public SceneObject? livesPopup;
    public PausePopupHandler? pauseHandler;

    private int openPanels = -1;
    private SceneObject?[] watched = [];

    /// <summary>Hides every panel it knows but the buy-booster and lives panels, and the backdrop.</summary>
    public void CloseAll()
    {
        foreach (var panel in new[] { pausePopup, timeoutPopup, failPopup, selectBoosterPopup, levelClearPopup, levelClearProgressPopup, roulettePopup, bluredBackground, unlockedPackPopup })
        {
            panel?.SetActive(false);
        }
    }

    public void ShowPausePopup() => ShowOverBlur(pausePopup);

    public void ShowTimeoutPopup() => ShowOverBlur(timeoutPopup);

    public void ShowFailPopup() => ShowOverBlur(failPopup);

    public void ShowRulettePopup() => ShowOverBlur(roulettePopup);

    public void ShowLevelClearPopup() => ShowOverBlur(levelClearPopup);

    /// <summary>The unlocked pack stands on its own stage, without the blur.</summary>
    public void ShowUnlockedPopup()
    {
        CloseAll();
        EnableDisableBlured(false);
        unlockedPackPopup?.SetActive(true);
    }

    public void ShowBoosterPopup()
    {
        CloseAll();
        if (SceneObject.Scene.Name == ACTION_PHASE_SCENE)
        {
            EnableDisableBlured(true);
        }
        if (PlayerProfile.Instance.Lives <= 0)
        {
            ShowBuyLives();
        }
        else
        {
            selectBoosterPopup?.SetActive(true);
        }
    }

    public void ShowBuyLives()
    {
        var profile = PlayerProfile.Instance;
        if (livesPopup != null && profile.Lives < CRM.Instance.GetMaxLives() && (profile.Lives == 0 || Backend.QVSDK.QvsdkHandler.Instance.IsRewardedAdLoaded()))
        {
            livesPopup.SetActive(true);
        }
    }

    /// <summary>Without a buy-booster panel in the scene nothing happens, so the level is never left stopped with nothing on screen.</summary>
    public void ShowBuyBoosterPopup(ItemSku item)
    {
        if (buyBoosterPopup == null)
        {
            return;
        }
        var inLevel = SceneObject.Scene.Name == ACTION_PHASE_SCENE;
        EnableDisableBlured(inLevel);
        if (inLevel)
        {
            Time.TimeScale = 0f;
        }
        PopupEventManager.Instance?.InvokeSetBuyBoosterData(item);
        buyBoosterPopup.SetActive(true);
    }

    public void EnableDisableBlured(bool shouldEnable) => bluredBackground?.SetActive(shouldEnable);

    public void GoToMainMenu() => GameManager.Instance?.GoToMainMenu();

    protected override void Start() =>
        watched = [pausePopup, timeoutPopup, failPopup, selectBoosterPopup, levelClearPopup, levelClearProgressPopup, roulettePopup, buyBoosterPopup, unlockedPackPopup, livesPopup];

    protected override void Update()
    {
        if (!Keyboard.GetKeyDown(Key.Escape))
        {
            return;
        }
        if (pausePopup is { ActiveSelf: true })
        {
            pauseHandler?.Resume();
        }
        else if (GameManager.Instance is { CurrentGameState: GameManager.State.PLAYING, BlockInput: false })
        {
            PopupEventManager.Instance?.InvokePopupEvent(PopupType.PAUSE, true, false);
        }
    }

    protected override void LateUpdate()
    {
        var open = OpenPanels();
        if (open == openPanels)
        {
            return;
        }
        openPanels = open;
        EnableDisableBlured((open & ~(1 << 8)) != 0);
    }

    private void ShowOverBlur(SceneObject? panel)
    {
        CloseAll();
        EnableDisableBlured(true);
        panel?.SetActive(true);
    }

    /// <summary>One bit per open panel; bit 8 is the unlocked pack, which keeps the board unblurred behind its stage.</summary>
    private int OpenPanels()
    {
        var bits = 0;
        for (var i = 0; i < watched.Length; i++)
        {
            if (watched[i] is { ActiveSelf: true })
            {
                bits |= 1 << i;
            }
        }
        return bits;
    }
}
