/*
 * Runs a level from load to result as a state machine over currentState. Awake builds the board,
 * clock and boosters in that order, subscribes to the gate, popups and ads, and sets levelStarted
 * last; Update, pausing and the saving in OnDestroy depend on that flag. ClockRoutine waits for
 * PLAYING before each tick and halts at time-is-up until ActivateExtraTime or OnTimeout answers
 * the popup. The gate's event reaches OnPairFound, which scores, lowers pairsLeft and on the last
 * pair starts LevelCompletedRoutine, which ends in HandlePopups. OnDestroy detaches the events and
 * reports a level left undecided as forfeited.
 */
using System.Collections;
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.SoundSystem;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Gameplay.Core;

/// <summary>
/// The one controller of a level: builds the pile through the spawner, runs the clock, counts
/// and scores pairs, decides the win and the time-out, pauses, paces in-level ads and leads back
/// to the menu.
/// </summary>
public sealed partial class GameManager : SceneSingleton<GameManager>
{
    /// <summary>
    /// PAUSED covers more than the player's pause: it also holds before the level starts, at
    /// time-is-up and while the app is in the background. levelStarted and isTimeOutPopupActive
    /// tell the first three apart.
    /// </summary>
    public enum State
    {
        PLAYING = 0,
        PAUSED = 1,
        FINISHED = 2,
        LEVEL_WON = 3,
        LEVEL_LOST = 4,
    }

    public const string HUD_TAG = "HUD";
    public const string GATE_TAG = "Gate";
    public const string MAIN_MENU_SCENE = "MainMenu";
    public static readonly Color EXTRA_TIME_COLOR = new(1f, 1f, 0.5058f, 1f);

    public Label? timeLabel;
    public Label? scoreLabel;
    public Template? fadeInTemplate;
    public Template? fadeOutTemplate;
    public ParticleBurst? confettiLeft;
    public ParticleBurst? confettiRight;

    private State currentState;
    private int score;
    private LevelClock levelClock = new(0f, 1f);
    private int pairsLeft;
    private Gate? gateComponent;
    public Spawner? spawnerComponent;
    private PlayerProfile playerProfile = null!;
    private SceneObject? hud;
    private Combo combo;
    private BoosterManager boosterManager = null!;
    private int lastLevel;
    private LevelBoosters? levelBoosters;
    private InterstitialPacing? pacing;
    /// <summary>
    /// Separates the wait at time-is-up from the player's pause, as both use PAUSED. While it is
    /// set, pausing and resuming are refused and ClockRoutine waits.
    /// </summary>
    private bool isTimeOutPopupActive;
    // Pairs that landed while the level stood (the time-is-up popup): they count once play goes on.
    private int pairsMadeWhileStopped;
    private Routine? clock;
    private State lastState;
    /// <summary>
    /// Set at the very end of Awake and not cleared again. A level that could not be built keeps it
    /// false, so it is not updated, saved or reported as lost.
    /// </summary>
    private bool levelStarted;

    public State CurrentGameState => currentState;

    public int LastLevel => lastLevel;

    public int Score => score;

    public float TimeLeft => levelClock.TimeLeft;

    public float TimeUsed => levelClock.TimeUsed;

    public float MaxTime => levelClock.MaxTime;

    public int PairsLeft => pairsLeft;

    public bool IsPaused() => currentState == State.PAUSED;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }
        isBoosterAnimationsRunning = true;
        hud = SceneObject.FindWithTag(HUD_TAG);
        gateComponent = SceneObject.FindWithTag(GATE_TAG)?.GetComponent<Gate>();
        boosterManager = BoosterManager.Instance;
        playerProfile = PlayerProfile.Instance;
        spawnerComponent = GetComponent<Spawner>();
        // Until the level has started nothing may act on it: input waits for PLAYING.
        currentState = State.PAUSED;
        if (spawnerComponent == null || gateComponent == null || hud == null)
        {
            Log.Error("[GameManager] The level scene needs a Spawner on the level controller and objects tagged \"HUD\" and \"Gate\"; the level cannot start.");
            return;
        }
        // Without a seed from the launch, the low 32 bits of the clock's ticks serve; unchecked
        // keeps the narrowing cast from throwing where overflow checks are on.
        var seed = LevelLaunch.Instance.Seed ?? unchecked((int)Clock.Now.Ticks);
        int pairs;
        try
        {
            pairs = spawnerComponent.InitializeLevel(playerProfile.CurrentLevel, seed);
        }
        catch (LevelBuildException e)
        {
            Log.Error($"[GameManager] Level {playerProfile.CurrentLevel} cannot be built: {e.Message}");
            return;
        }
        pairsLeft = pairs;
        levelClock = new LevelClock(playerProfile.CurrentMatchDuration, CRM.Instance.SecondsPerClockTick(playerProfile.CurrentLevelFails));
        // Gets the same clock object that ClockRoutine ticks, so the clock has to be built first
        // and not replaced afterwards.
        levelBoosters = new LevelBoosters(playerProfile, boosterManager, levelClock) { BoosterPairsLeft = pairs };
        combo.Reset();
        score = 0;
        ConnectHud();
        // Needs the pairsLeft and levelBoosters set above, and may already lower pairsLeft for the
        // magnet.
        CheckForActivatedBoosters();
        gateComponent.pairFoundEvent.AddListener(OnPairFound);
        PopupEventManager.Instance?.pauseResume.AddListener(HandlePauseResumeGame);
        if (fadeInTemplate != null)
        {
            SceneObject.Instantiate(fadeInTemplate, hud.Transform);
        }
        currentState = State.PLAYING;
        var facade = QvsdkHandler.Instance;
        if (!facade.IsBannerAdLoaded)
        {
            facade.LoadBanner(QvsdkHandler.GAME_LOOP_BANNER);
        }
        pacing = new InterstitialPacing(facade, CRM.Instance);
        pacing.ProgramInterstitial();
        QuorvaneSDK.Ads.OnInterstitialAdClosed += OnAdClosed;
        lastLevel = playerProfile.CurrentLevel;
        clock = StartRoutine(ClockRoutine());
        ShowTime(Color.White);
        facade.TrackLevelStarted(playerProfile.CurrentLevel, levelClock.TimeLeft, spawnerComponent.initialPairs * 2, levelBoosters.UseMagnet ? 1u : 0u, levelBoosters.AddExtraTime ? 1u : 0u);
        // A life is taken at the start and AddLife(1) gives one back on a win, so leaving midway
        // costs a life just as losing does.
        playerProfile.LoseLife();
        levelStarted = true;
    }

    protected override void Start() => StartRoutine(Coordinator());

    protected override void Update()
    {
        if (!levelStarted)
        {
            return;
        }
        // The ad timer and cooldown run in game time, whatever the state.
        pacing!.Advance(Time.DeltaTime);
        if (currentState != State.PLAYING)
        {
            return;
        }
        FreezeTimerCheck();
        pacing.RestartAdTimerWhenDue();
    }

    /// <summary>Starts a new ad timer of the level's interstitial pacing.</summary>
    public void ProgramInterstitial() => pacing?.ProgramInterstitial();

    /// <summary>One pair made at the gate: score it, count it, and win on the last one. Pairs count only in play.</summary>
    public void OnPairFound()
    {
        if (currentState != State.PLAYING)
        {
            // Held only while paused after the start; a pair that lands once the level is won or
            // lost is dropped.
            if (levelStarted && currentState == State.PAUSED)
            {
                pairsMadeWhileStopped++;
            }
            return;
        }
        UpdateScore();
        // At 1 this pair is the last: pairsLeft goes to 0 and the state turns to LEVEL_WON before
        // the ad check below, so no in-level ad covers the win.
        var wasLast = pairsLeft == 1;
        pairsLeft -= 1;
        pacing?.CountPair();
        if (wasLast)
        {
            currentState = State.LEVEL_WON;
            StopRoutine(clock);
            StartRoutine(LevelCompletedRoutine());
        }
        if (currentState != State.PLAYING)
        {
            return;
        }
        pacing?.ShowInterstitialByPairsOrTime();
    }

    public void HandlePauseResumeGame(bool shouldBePause)
    {
        if (shouldBePause)
        {
            PauseGame();
        }
        else
        {
            ResumeGame();
        }
    }

    /// <summary>Pauses a level in play; a level that is over, not started or at time-is-up stays as it is.</summary>
    public void PauseGame()
    {
        if (!AcceptsPauseAndResume)
        {
            return;
        }
        QvsdkHandler.Instance.LoadInterstitialAd(QvsdkHandler.GAME_LOOP_RESUME);
        currentState = State.PAUSED;
        Time.TimeScale = 0f;
    }

    /// <summary>Resumes a paused level; never a level that is over or waiting at time-is-up.</summary>
    public void ResumeGame()
    {
        if (!AcceptsPauseAndResume)
        {
            return;
        }
        currentState = State.PLAYING;
        Time.TimeScale = 1f;
        QvsdkHandler.Instance.ShowInterstitialAd(QvsdkHandler.GAME_LOOP_RESUME);
        // Comes after the state is PLAYING again, since OnPairFound would otherwise only add the
        // pairs to the held count once more.
        CountPairsMadeWhileStopped();
    }

    /// <summary>The player took extra time at the time-is-up popup: the clock is set (it stood at 0).</summary>
    public void ActivateExtraTime(float time)
    {
        // ClockRoutine tests the clock again once the popup flag falls; a clock still at its end
        // would finish the loop, and time would no longer run.
        levelClock.SetTime(time);
        currentState = State.PLAYING;
        isTimeOutPopupActive = false;
        CountPairsMadeWhileStopped();
    }

    /// <summary>The player declined extra time: the level is lost.</summary>
    public void OnTimeout()
    {
        // LEVEL_LOST also keeps OnDestroy from reporting the same level again as a forfeit.
        currentState = State.LEVEL_LOST;
        playerProfile.HandleLevelFailed(levelClock.TimeUsed, pairsLeft, spawnerComponent?.initialPairs ?? 0);
        TrackLoss("lost");
        isTimeOutPopupActive = false;
        Log.Info("[OnTimeout] currentState " + currentState);
    }

    public void GoToMainMenu()
    {
        if (fadeOutTemplate != null && hud != null)
        {
            SceneObject.Instantiate(fadeOutTemplate, hud.Transform);
        }
        if (currentState == State.LEVEL_LOST)
        {
            QvsdkHandler.Instance.ShowInterstitialAd(QvsdkHandler.GAME_LOST);
        }
        // A run without the menu scene (a tool or test scene set) starts the next attempt instead.
        var scenes = SceneManager.Current;
        scenes.LoadSceneAsync(scenes.IsRegistered(MAIN_MENU_SCENE) ? MAIN_MENU_SCENE : SceneObject.Scene.Name);
    }

    /// <summary>Sets the clock label's colour and its text "mm:ss".</summary>
    public void UpdateTimerLabel(string minutes, string seconds, Color color)
    {
        if (timeLabel == null)
        {
            return;
        }
        timeLabel.Color = color;
        timeLabel.Text = ClockTexts.Join(minutes, seconds);
    }

    /// <summary>Minutes and seconds of a clock value, each at least two digits: 125 s → ("02", "05").</summary>
    public static (string Minutes, string Seconds) FormatTime(float time)
    {
        // The cast drops the fraction: 59.9 s reads 00:59, and a clock value below one second
        // reads 00:00.
        var whole = (int)time;
        return (ClockTexts.TwoDigits(whole / 60), ClockTexts.TwoDigits(whole % 60));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // Kept because PAUSED overwrites it below: a won level must come back as won, not as
            // paused.
            lastState = currentState;
            BackendManager.Instance.Save();
            currentState = State.PAUSED;
            Time.TimeScale = 0f;
            return;
        }
        currentState = lastState;
        // Only the player's own pause keeps game time stopped; the win sequence and the time-is-up wait need it running.
        var playerPaused = lastState == State.PAUSED && !isTimeOutPopupActive;
        if (!playerPaused)
        {
            Time.TimeScale = 1f;
        }
    }

    protected override void OnDestroy()
    {
        if (IsDuplicate)
        {
            return;
        }
        gateComponent?.pairFoundEvent.RemoveListener(OnPairFound);
        DisconnectHud();
        if (PopupEventManager.IsInitialized)
        {
            PopupEventManager.Instance?.pauseResume.RemoveListener(HandlePauseResumeGame);
        }
        QuorvaneSDK.Ads.OnInterstitialAdClosed -= OnAdClosed;
        base.OnDestroy();
        if (!levelStarted)
        {
            return;
        }
        playerProfile.Save(false);
        BackendManager.Instance.Save();
        // The time scale is global: leaving a paused level would otherwise carry the stopped time
        // into the next scene.
        Time.TimeScale = 1f;
        // Won and lost levels have reports of their own, so only one left in play or paused counts
        // as forfeited.
        if (currentState is not (State.LEVEL_WON or State.LEVEL_LOST))
        {
            TrackLoss("forfeit");
        }
        LivesHandler.Instance?.UpdateTimers.Invoke();
        if (QvsdkHandler.Instance.IsBannerAdLoaded)
        {
            QvsdkHandler.Instance.HideBanner();
        }
    }

    /// <summary>
    /// Here "or" joins the two state patterns, not the conditions, so levelStarted and the popup
    /// test apply to PAUSED as well as to PLAYING.
    /// </summary>
    private bool AcceptsPauseAndResume => levelStarted && !isTimeOutPopupActive && currentState is State.PLAYING or State.PAUSED;

    private void CountPairsMadeWhileStopped()
    {
        // The state is tested before each pair because one of them may win the level: with 3 held
        // and 2 left to make, the second wins and the third is not counted.
        for (; pairsMadeWhileStopped > 0 && currentState == State.PLAYING; pairsMadeWhileStopped--)
        {
            OnPairFound();
        }
    }

    /// <summary>
    /// Pairs made are the initial ones less those left, which includes the magnet's: 30 at the
    /// start and 12 left give 60 toys and 18 pairs made.
    /// </summary>
    private void TrackLoss(string reason)
    {
        var boosters = levelBoosters!;
        QvsdkHandler.Instance.TrackLevelLost(playerProfile.CurrentLevel, levelClock.MaxTime, levelClock.TimeUsed, (spawnerComponent?.initialPairs ?? 0) * 2,
            (spawnerComponent?.initialPairs ?? 0) - pairsLeft, reason, boosters.UseMagnet ? 1u : 0u, boosters.AddExtraTimeValue, boosters.FreezeConsumed, boosters.HintConsumed);
    }

    private void ShowTime(Color color)
    {
        var (minutes, seconds) = FormatTime(levelClock.TimeLeft);
        UpdateTimerLabel(minutes, seconds, color);
    }

    /// <summary>
    /// Each round waits in a fixed order: extra-time animation over, state PLAYING, then one tick,
    /// whose length is read anew. The loop ends when the clock is still up after the popup was
    /// answered; on a win OnPairFound stops the routine.
    /// </summary>
    private IEnumerator ClockRoutine()
    {
        // Made once: the clock ticks for the whole level.
        var extraTimeShown = Wait.Until(() => !levelBoosters!.AddExtraTime);
        var playing = Wait.Until(() => currentState == State.PLAYING);
        var tick = new SecondsWait();
        while (!levelClock.IsUp)
        {
            yield return extraTimeShown;
            yield return playing;
            yield return tick.Restart(levelClock.SecondsPerTick);
            // A tick that returns false, as during a freeze, leaves nothing new to show.
            if (!levelClock.Tick())
            {
                continue;
            }
            ShowTime(Color.White);
            if (levelClock.IsUp)
            {
                ShowTimeOut();
                isTimeOutPopupActive = true;
                yield return Wait.Until(() => !isTimeOutPopupActive);
            }
        }
    }

    /// <summary>An interstitial closed, whichever placement showed it: no in-level ad for the cooldown.</summary>
    private void OnAdClosed()
    {
        if (!IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            pacing?.OnAdClosed();
        }
    }

    private void ShowTimeOut()
    {
        // Stops play through the state alone; the time scale keeps its value, so toys already
        // moving can still land and have their pair held for later.
        currentState = State.PAUSED;
        SoundManager.Instance.Play(SoundManager.SoundList.SFX_MERGE_FAIL, 1f, 1f);
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.TIME_IS_UP, true, false);
    }

    private IEnumerator LevelCompletedRoutine()
    {
        yield return Wait.Seconds(1f);
        confettiLeft?.Play();
        confettiRight?.Play();
        playerProfile.AddLife(1);
        SoundManager.Instance.Play(SoundManager.SoundList.SFX_LEVEL_COMPLETE, 1f, 1f);
        var pairs = spawnerComponent?.initialPairs ?? 0;
        var boosters = levelBoosters!;
        // Reported before HandleLevelCompleted, because HandlePopups counts on CurrentLevel having
        // moved on by then.
        QvsdkHandler.Instance.TrackLevelWon(playerProfile.CurrentLevel, levelClock.MaxTime, levelClock.TimeUsed, pairs * 2, pairs,
            boosters.UseMagnet ? 1u : 0u, boosters.AddExtraTimeValue, boosters.FreezeConsumed, boosters.HintConsumed);
        yield return Wait.Seconds(2f);
        playerProfile.HandleLevelCompleted(levelClock.TimeUsed);
        // Real time, so this wait passes even when the time scale is 0.
        yield return Wait.RealSeconds(0.5f);
        HandlePopups();
    }

    private void HandlePopups()
    {
        var current = playerProfile.CurrentLevel;
        // CurrentLevel is already the next one here, so 6 means that level 5 was cleared; 1 stays
        // 1 instead of becoming 0.
        var cleared = current == 1 ? 1 : current - 1;
        var facade = QvsdkHandler.Instance;
        var videoReady = facade.IsRewardedAdLoaded() && Engine.Device.Application.InternetReachability != Engine.Device.NetworkReachability.NotReachable;
        var packCount = spawnerComponent?.GetToyPacks.Count ?? 0;
        // The cases are tried in order, so with 8 packs a profile at 7 unlocked no longer reaches
        // the unlock test. The roulette passes credit false, so on that path the score is not
        // added here.
        if (cleared == 1)
        {
            Request(PopupType.LEVEL_CLEAR_PROGRESS, credit: true);
        }
        else if (playerProfile.UnlockedPacks >= packCount - 1)
        {
            Request(videoReady ? PopupType.ROULETTE : PopupType.LEVEL_CLEAR, credit: !videoReady);
        }
        else if (IsUnlockedInThisLevel(cleared))
        {
            PopupEventManager.Instance?.InvokeInputBlockerEvent(true);
            Request(PopupType.UNLOCKED_PACK, credit: true);
        }
        else if (videoReady)
        {
            Request(PopupType.ROULETTE, credit: false);
        }
        else
        {
            Request(PopupType.LEVEL_CLEAR_PROGRESS, credit: true);
        }
    }

    private void Request(PopupType type, bool credit)
    {
        PopupEventManager.Instance?.InvokePopupEvent(type, true, false);
        if (credit)
        {
            playerProfile.AddScore(score);
        }
    }

    /// <summary>
    /// Up to the last milestone the cleared level is compared with the next one: with 12 next, 11
    /// gives false and 12 true. Beyond it a running count decides: with an unlock number of 5, an
    /// UnlockPackLevel of 4 is enough.
    /// </summary>
    private bool IsUnlockedInThisLevel(int cleared)
    {
        var crm = CRM.Instance;
        return crm.LastMilestone < cleared
            ? playerProfile.UnlockPackLevel + 1 >= crm.ToyPackUnlockNumber
            : cleared >= PackMilestones.NextMilestone(crm, playerProfile.CurrentPackMilestone);
    }
}
