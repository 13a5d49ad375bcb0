using Orlo.Engine.UI;

namespace Orlo.Utils;

/// <summary>A <see cref="TextLocalizer"/> for a rich-text label: the key's text may carry &lt;b&gt;, &lt;color&gt; and &lt;size&gt; tags.</summary>
public sealed class TextMPLocalizer : TextLocalizer
{
    /// <summary>Puts a rich-text localizer for <paramref name="key"/> on the label's scene object.</summary>
    public static new TextMPLocalizer Attach(Label label, string key, Func<string, string>? format = null) =>
        label.SceneObject.AddComponent<TextMPLocalizer>(t =>
        {
            t.key = key;
            t.format = format;
        });

    protected override Label? FindLabel()
    {
        var label = base.FindLabel();
        label?.RichText = true;
        return label;
    }
}
