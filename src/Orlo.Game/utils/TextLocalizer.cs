using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Utils;

/// <summary>
/// Shows a key's text on the label of its scene object, and shows it anew when the language
/// changes. <see cref="format"/> builds the shown text around the key's text ("Level" → "Level 7").
/// Add one with <see cref="Attach"/>.
/// </summary>
public class TextLocalizer : Component
{
    public LocalizedString key = new("");

    /// <summary>Turns the key's text into what the label shows; null shows the text as it is.</summary>
    public Func<string, string>? format;

    protected Label? textField;

    private LocalizationSystem? listened;
    private bool warned;

    /// <summary>Puts a localizer for <paramref name="key"/> on the label's scene object and shows its text at once.</summary>
    public static TextLocalizer Attach(Label label, string key, Func<string, string>? format = null) =>
        label.SceneObject.AddComponent<TextLocalizer>(t =>
        {
            t.key = key;
            t.format = format;
        });

    /// <summary>Shows the text again, for a <see cref="format"/> whose other parts changed.</summary>
    public void Refresh()
    {
        textField ??= FindLabel();
        if (textField == null)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning($"[TextLocalizer] '{SceneObject.Name}' has no label to show the key '{key.key}' on.");
            }
            return;
        }
        var text = key.Value;
        textField.Text = format != null ? format(text) : text;
    }

    protected virtual Label? FindLabel() => GetComponent<Label>();

    protected override void OnEnable()
    {
        listened = LocalizationSystem.Instance;
        listened.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        listened?.LanguageChanged -= Refresh;
        listened = null;
    }
}
