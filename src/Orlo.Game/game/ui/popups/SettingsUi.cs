/*
 * Keeps the settings card in step with stored state that lives in other singletons: the profile,
 * sound, vibration, localization and the login handlers. A popup event of its own type runs Enable
 * or Disable, which attach and detach the listeners, and almost every change ends in UpdateUi,
 * which reads all values afresh. The control bindings made in Awake last until OnDestroy, while
 * the switch, refresh and language listeners live only from Enable to Unbind. The login listener
 * is attached at the first Enable and stays until OnDestroy.
 */
using System.Collections;
using System.Numerics;
using Orlo.Backend;
using Orlo.Engine.Device;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Orlo.SoundSystem;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The settings popup: the player's id (copied with a tap), nickname, version and build, the
/// Google and Facebook sign-in controls, the sound and vibration switches and the language. It
/// leads on to the nickname and support popups.
/// </summary>
public sealed class SettingsUi : PopupHandler
{
    public const float COPY_NOTE_SECONDS = 1.4f;
    public const long SWITCH_ON_VIBRATION_MILLISECONDS = 30;

    public Label? fbButtonLabel;
    public RoundedButton? googleLoginButton;
    public RoundedButton? appleLoginButton;
    public Label? googleLoginText;
    public Label? appleLoginText;
    public Label? nickNameLabel;
    public RoundedButton? nickNameButton;
    public Label? playerIdLabel;
    public SceneObject? copySuccess;
    public Label? buildLabel;
    public Label? versionLabel;
    public ToggleRow? vibrationSettingsButton;
    public ToggleRow? soundSettingsButton;

    public RoundedButton? facebookButton;
    public RoundedButton? copyButton;
    public RoundedButton? supportButton;
    public RoundedButton? closeButton;

    /// <summary>The row that opens the language list, and the list.</summary>
    public RoundedButton? languageButton;
    public Label? languageLabel;
    public LanguagePicker? languagePicker;

    /// <summary>The card whose span follows the screen's shape.</summary>
    public RectTransform? panel;

    /// <summary>The game's build number, from the publisher's device information once it is known.</summary>
    public Func<string?> buildNumber = () => null;

    /// <summary>
    /// The running "copied" note, kept so that a new tap can stop it.
    /// </summary>
    private Routine? copyNote;
    /// <summary>
    /// Non-null once LoginResult is attached; removal uses this same instance.
    /// </summary>
    private BackendManager? listenedBackend;
    private PopupEventManager? hub;
    /// <summary>
    /// Doubles as the mark that the open popup's listeners are attached: set in Enable, cleared in
    /// Unbind.
    /// </summary>
    private LocalizationSystem? texts;

    /// <summary>The card's span for a screen's aspect (width / height), or null to keep the scene's layout.</summary>
    public static (Vector2 Min, Vector2 Max)? PanelSpan(float aspect) => aspect switch
    {
        < 0.5f => (new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f)),
        < 0.6f => (new Vector2(0.1f, 0.15f), new Vector2(0.9f, 0.85f)),
        _ => null,
    };

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        RequestInputBlocker(!isOverlay);
        // Enable comes before the content is shown, so the card appears with its labels and
        // switches already filled.
        if (shouldBeActive)
        {
            Enable();
        }
        else
        {
            Disable();
        }
        SetContentActive(shouldBeActive);
    }

    public void Enable()
    {
        // Enable can run again while the popup is open; with texts set, no listener is added
        // twice, which would flip a setting two times per tap.
        if (texts == null)
        {
            soundSettingsButton?.Toggle.OnValueChanged += OnSoundSwitched;
            vibrationSettingsButton?.Toggle.OnValueChanged += OnVibrationSwitched;
            // The instance is kept so that Unbind removes the listener from the object it was
            // added to.
            hub = PopupEventManager.Instance;
            hub?.refreshUI.AddListener(UpdateUi);
            texts = LocalizationSystem.Instance;
            texts.LanguageChanged += UpdateUi;
        }
        // Checked apart from texts because closing does not drop this listener: a login result
        // that arrives after the popup closed still reaches LoginResult.
        if (listenedBackend == null)
        {
            listenedBackend = BackendManager.Instance;
            listenedBackend.AuthenticationResult.AddListener(LoginResult);
        }
        googleLoginText?.Text = LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.SIGN_GOOGLE);
        var google = PlayerProfile.Instance.IsLinkedWithGoogle || GoogleAuthHandler.Instance.IsLoggedIn;
        googleLoginButton?.SceneObject.SetActive(!google);
        if (!google)
        {
            // Removing before adding leaves one binding however often Enable runs, so one tap
            // starts one sign-in.
            googleLoginButton.Bind(PlatformLogin, false);
            googleLoginButton.Bind(PlatformLogin, true);
        }
        // Must come last: UpdateUi also hides the Google control for a profile linked with Apple,
        // which the check above does not look at.
        UpdateUi();
    }

    public void Disable()
    {
        Unbind();
        googleLoginText?.Text = LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.SIGN_GOOGLE);
        if (!PlayerProfile.Instance.IsLinkedWithGoogle)
        {
            googleLoginButton.Bind(PlatformLogin, false);
        }
        languagePicker?.Hide();
    }

    public void UpdateUi()
    {
        var profile = PlayerProfile.Instance;
        var text = LocalizationSystem.Instance;
        // CopyID copies this text as it stands, so a change to the prefix or to the "No id"
        // wording also changes what lands on the clipboard.
        playerIdLabel?.Text = string.IsNullOrEmpty(profile.PlayerId) ? "No id" : "ID: " + profile.PlayerId;
        versionLabel?.Text = "Version v." + Application.Version;
        // The delegate is asked on every refresh, so a number that becomes known later replaces
        // the "-" at the next one.
        buildLabel?.Text = "Build v." + (buildNumber() ?? "-");
        nickNameLabel?.Text = string.IsNullOrEmpty(profile.NickName) ? "No Nickname" : profile.NickName;
        fbButtonLabel?.Text = text.GetLocalizedValue(FacebookHandler.Instance.IsLoggedIn ? LocalizationKeys.SIGNOUT_FACEBOOK : LocalizationKeys.SIGN_FACEBOOK);
        languageLabel?.Text = text.GetLocalizedValue(LocalizationKeys.LANGUAGE_NAME);
        UpdateGameSettingsIcons();
        if (profile.IsLinkedWithApple || profile.IsLinkedWithGoogle || GoogleAuthHandler.Instance.IsLoggedIn)
        {
            googleLoginButton?.SceneObject.SetActive(false);
            appleLoginButton?.SceneObject.SetActive(false);
        }
        else
        {
            googleLoginButton?.SceneObject.SetActive(true);
        }
        // Evaluated only on a refresh; ChangeNickname checks the network again because it may have
        // dropped since.
        nickNameButton?.Interactable = Application.InternetReachability != NetworkReachability.NotReachable;
    }

    /// <summary>The switches show the stored settings.</summary>
    public void UpdateGameSettingsIcons()
    {
        // Setting the switches without notice matters: a raised OnValueChanged would run the
        // handlers below, which flip the stored setting again.
        vibrationSettingsButton?.SetIsOnWithoutNotify(Vibration.Instance.HapticFeedbackEnabled);
        soundSettingsButton?.SetIsOnWithoutNotify(SoundManager.Instance.SoundFeedbackEnabled);
    }

    /// <summary>Fits the card to the screen: tall phones get a card of a share of the screen, squarer screens keep the scene's card.</summary>
    public void AdjustPopupDimensions()
    {
        // Without a main camera the ratio comes from the screen, with a height of zero counted as
        // 1. A 1080 x 2400 screen gives 0.45 and a card 80% wide and 60% high; 1080 x 1920 gives
        // 0.5625 and 70% high; 0.6 and above returns null and leaves the card alone.
        var aspect = Camera.Main?.Aspect ?? Screen.Width / (float)Math.Max(1, Screen.Height);
        if (panel == null || PanelSpan(aspect) is not { } span)
        {
            return;
        }
        panel.AnchorMin = span.Min;
        panel.AnchorMax = span.Max;
        // With the offsets at zero the card's edges lie on the anchors, so its size is purely a
        // share of its parent.
        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
    }

    public void LoginResult(bool isLogedIn)
    {
        UpdateUi();
        if (!isLogedIn)
        {
            Disable();
            PopupEventManager.Instance?.InvokeGenericPopupEvent(IconType.FAIL, LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.CONNECT_FAILED), true);
        }
    }

    public void LoginWithFacebook()
    {
        var facebook = FacebookHandler.Instance;
        if (facebook.IsLoggedIn)
        {
            facebook.Logout();
        }
        else
        {
            facebook.Login();
        }
        UpdateUi();
    }

    /// <summary>Google sign-in, linking the account to the backend player.</summary>
    public void PlatformLogin() => GoogleAuthHandler.Instance.SignInWithGoogle(true);

    public void EnableDisableVibration()
    {
        var vibration = Vibration.Instance;
        // The stored setting is inverted, whatever value the switch reports; the refresh at the
        // end then makes the switch show the result.
        vibration.HapticFeedbackEnabled = !vibration.HapticFeedbackEnabled;
        if (vibration.HapticFeedbackEnabled)
        {
            // Only switching on gives a sample, as the player can feel at once that it works.
            vibration.Vibrate(SWITCH_ON_VIBRATION_MILLISECONDS);
        }
        UpdateGameSettingsIcons();
    }

    public void EnableDisableSound()
    {
        var sound = SoundManager.Instance;
        sound.SoundFeedbackEnabled = !sound.SoundFeedbackEnabled;
        // Read after the flip, so the tap sound plays only when sound has just been switched on.
        if (sound.SoundFeedbackEnabled)
        {
            sound.Play(SoundManager.SoundList.SFX_UI_TAP, 1f, 1f);
        }
        UpdateGameSettingsIcons();
    }

    /// <summary>Without a network nothing happens: the name could not reach the backend.</summary>
    public void ChangeNickname()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            return;
        }
        // The settings close first, giving up their input blocker request before the nickname
        // popup is raised.
        ClosePopup();
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.NICKNAME, true, false);
    }

    /// <summary>Puts the id line, prefix and all, on the clipboard and says so for a moment.</summary>
    public void CopyID()
    {
        Application.SystemCopyBuffer = playerIdLabel?.Text ?? "";
        // Without this stop, a second tap one second after the first would lose its note after 0.4
        // seconds, when the first routine hides it; now it stays for the full 1.4.
        StopRoutine(copyNote);
        copyNote = StartRoutine(ShowCopied());
    }

    public void OpenHelpAndSupport()
    {
        // Unlike ClosePopup, this leaves the input blocker request in place; SupportPopup makes
        // none of its own and raises the settings again when it closes.
        SetContentActive(false);
        Disable();
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.SUPPORT, true, false);
    }

    public void OpenLanguages() => languagePicker?.Show();

    /// <summary>Switches the game to a column's language at once and keeps the choice.</summary>
    public void ChooseLanguage(string column)
    {
        LanguageChoice.Choose(column);
        languagePicker?.Hide();
        UpdateUi();
    }

    public override void ClosePopup()
    {
        Disable();
        RequestInputBlocker(false);
        SetContentActive(false);
    }

    protected override void Awake()
    {
        base.Awake();
        facebookButton.Bind(LoginWithFacebook, true);
        nickNameButton.Bind(ChangeNickname, true);
        copyButton.Bind(CopyID, true);
        supportButton.Bind(OpenHelpAndSupport, true);
        closeButton.Bind(ClosePopup, true);
        languageButton.Bind(OpenLanguages, true);
        languagePicker?.Chosen += ChooseLanguage;
        copySuccess?.SetActive(false);
    }

    /// <summary>
    /// The card is fitted once here, not at each opening.
    /// </summary>
    protected override void Start() => AdjustPopupDimensions();

    protected override void OnDestroy()
    {
        // Covers destruction while the popup is open; after a normal close it finds texts null and
        // does nothing.
        Unbind();
        facebookButton.Bind(LoginWithFacebook, false);
        nickNameButton.Bind(ChangeNickname, false);
        copyButton.Bind(CopyID, false);
        supportButton.Bind(OpenHelpAndSupport, false);
        closeButton.Bind(ClosePopup, false);
        languageButton.Bind(OpenLanguages, false);
        languagePicker?.Chosen -= ChooseLanguage;
        listenedBackend?.AuthenticationResult.RemoveListener(LoginResult);
        base.OnDestroy();
    }

    /// <summary>Drops the listeners of an open popup.</summary>
    private void Unbind()
    {
        if (texts == null)
        {
            return;
        }
        soundSettingsButton?.Toggle.OnValueChanged -= OnSoundSwitched;
        vibrationSettingsButton?.Toggle.OnValueChanged -= OnVibrationSwitched;
        hub?.refreshUI.RemoveListener(UpdateUi);
        texts.LanguageChanged -= UpdateUi;
        // Clearing the mark lets the next Enable attach the listeners again.
        texts = null;
    }

    /// <summary>
    /// The reported value is ignored because the handler inverts the stored setting itself.
    /// </summary>
    private void OnSoundSwitched(bool on) => EnableDisableSound();

    private void OnVibrationSwitched(bool on) => EnableDisableVibration();

    private IEnumerator ShowCopied()
    {
        copySuccess?.SetActive(true);
        yield return Wait.Seconds(COPY_NOTE_SECONDS);
        copySuccess?.SetActive(false);
    }
}
