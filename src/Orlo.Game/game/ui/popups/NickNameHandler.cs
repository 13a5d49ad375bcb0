using System.Collections;
using System.Globalization;
using Orlo.Backend;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The nickname entry: a name of 3 to 8 characters with no profane word in it goes to the
/// record and the backend; any other keeps the popup open with the reason shown for a moment.
/// </summary>
public sealed class NickNameHandler : PopupHandler
{
    public const int MIN_LENGTH = 3;
    public const int MAX_LENGTH = 8;
    public const float ERROR_SECONDS = 1.5f;

    public InputField? nicknameInputField;
    public Label? invalidNickname;
    public RoundedButton? saveButton;
    public RoundedButton? closeButton;
    public ProfanityFilter? profanityFilter;

    private Routine? error;

    /// <summary>The key of the reason a name is refused, or null for a name that may be used.</summary>
    public static string? Refusal(string nickname, ProfanityFilter? filter)
    {
        if (filter != null && filter.IsProfane(nickname.ToLowerInvariant()))
        {
            return LocalizationKeys.ENTER_VALID_NICKNAME;
        }
        var length = new StringInfo(nickname).LengthInTextElements;
        return length is >= MIN_LENGTH and <= MAX_LENGTH ? null : LocalizationKeys.LEAST_THREE_CHARACTER;
    }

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
            RefreshInputData();
        }
    }

    /// <summary>Blanks round the name are not part of it.</summary>
    public void SaveNickname()
    {
        var text = (nicknameInputField?.Text ?? "").Trim();
        if (Refusal(text, profanityFilter) is { } reason)
        {
            ShowError(LocalizationSystem.Instance.GetLocalizedValue(reason));
            return;
        }
        BackendManager.Instance.SetNickname(text);
        RefreshInputData();
        ClosePopup();
    }

    /// <summary>An empty entry with no reason showing.</summary>
    public void RefreshInputData()
    {
        nicknameInputField?.SetTextWithoutNotify("");
        StopRoutine(error);
        invalidNickname?.SceneObject.SetActive(false);
    }

    public override void ClosePopup()
    {
        RequestInputBlocker(false);
        nicknameInputField?.SetTextWithoutNotify("");
        nicknameInputField?.DeactivateInputField();
        SetContentActive(false);
    }

    protected override void Awake()
    {
        base.Awake();
        saveButton.Bind(SaveNickname, true);
        closeButton.Bind(ClosePopup, true);
        invalidNickname?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        saveButton.Bind(SaveNickname, false);
        closeButton.Bind(ClosePopup, false);
        base.OnDestroy();
    }

    private void ShowError(string text)
    {
        StopRoutine(error);
        error = StartRoutine(ErrorForAMoment(text));
    }

    private IEnumerator ErrorForAMoment(string text)
    {
        if (invalidNickname != null)
        {
            invalidNickname.Text = text;
            invalidNickname.SceneObject.SetActive(true);
        }
        yield return Wait.Seconds(ERROR_SECONDS);
        invalidNickname?.SceneObject.SetActive(false);
    }
}
