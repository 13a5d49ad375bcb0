using System.Globalization;
using System.Numerics;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.UI;

/// <summary>
/// A one-line text entry: pressing it (a raycast-target graphic on it or below) gives it the
/// keyboard; typed characters go in up to <see cref="CharacterLimit"/>, Backspace removes the last
/// one, Enter or a press elsewhere ends the edit. Shows its text in <see cref="TextComponent"/> and,
/// while empty, <see cref="Placeholder"/>; a blinking caret follows the text while it has the keyboard.
/// </summary>
public sealed class InputField : Component
{
    private const double CaretBlinkSeconds = 0.53;

    private string text = "";
    private Image? caret;

    public Label? TextComponent { get; set; }

    public Label? Placeholder { get; set; }

    /// <summary>Most characters the text may have; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set
        {
            if (SetTextWithoutNotify(value))
            {
                UiCallbacks.Raise(Context, OnValueChanged, text, $"the text field '{Name}'");
            }
        }
    }

    public bool IsFocused => Context.Ui.FocusedField == this;

    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when the field loses the keyboard.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Sets the text (cut to the limit) without telling listeners; true when it changed.</summary>
    public bool SetTextWithoutNotify(string value)
    {
        var limited = Limit(value ?? "");
        var changed = limited != text;
        text = limited;
        Refresh();
        return changed;
    }

    public void ActivateInputField() => Context.Ui.Focus(this);

    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            Context.Ui.Focus(null);
        }
    }

    internal void OnFocusChanged(bool focused)
    {
        Refresh();
        if (!focused)
        {
            UiCallbacks.Raise(Context, OnEndEdit, text, $"the text field '{Name}'");
        }
    }

    protected internal override void Awake() => RectTransform.Require(SceneObject);

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (!IsFocused)
        {
            return;
        }
        if (!Interactable)
        {
            DeactivateInputField();
            return;
        }
        var edited = text;
        foreach (var rune in Keyboard.TypedText.EnumerateRunes())
        {
            if (!System.Text.Rune.IsControl(rune))
            {
                edited += rune.ToString();
            }
        }
        if (Keyboard.GetKeyDown(Key.Backspace) && edited.Length > 0)
        {
            edited = edited[..StringInfo.ParseCombiningCharacters(edited)[^1]];
        }
        Text = edited;
        if (Keyboard.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
        Refresh();
    }

    protected internal override void OnDisable() => DeactivateInputField();

    private string Limit(string value)
    {
        if (CharacterLimit <= 0)
        {
            return value;
        }
        var info = new StringInfo(value);
        return info.LengthInTextElements <= CharacterLimit ? value : info.SubstringByTextElements(0, CharacterLimit);
    }

    private void Refresh()
    {
        if (SceneObject == null)
        {
            return;
        }
        if (TextComponent != null)
        {
            TextComponent.Text = text;
        }
        Placeholder?.SceneObject.SetActive(text.Length == 0);
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        var label = TextComponent;
        var show = label != null && IsFocused && (Context.Time.UnscaledTime / CaretBlinkSeconds) % 2d < 1d;
        if (!show)
        {
            if (caret != null)
            {
                caret.Enabled = false;
            }
            return;
        }
        if (caret is not { IsDestroyed: false })
        {
            caret = RectTransform.Create("Caret", label!.Transform).SceneObject.AddComponent<Image>(i => i.RaycastTarget = false);
        }
        var (foot, height) = label!.EndOfText();
        var rect = caret.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(Math.Max(2f, label.ShownFontSize * 0.07f), height);
        rect.AnchoredPosition = foot + new Vector2(label.ShownFontSize * 0.05f, 0f);
        caret.Color = label.Color;
        caret.Enabled = true;
    }
}
