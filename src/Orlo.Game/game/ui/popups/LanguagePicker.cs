using Orlo.Engine.Scenes;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The list of the game's languages, each written in itself; the one in use stands out. A tap
/// raises <see cref="Chosen"/> with that language's column.
/// </summary>
public sealed class LanguagePicker : Component
{
    public SceneObject? content;

    /// <summary>One button per language column of the table.</summary>
    public (string Column, RoundedButton Button)[] choices = [];

    public RoundedButton? closeButton;

    private readonly List<(RoundedButton Button, Action Handler)> bound = [];

    public event Action<string>? Chosen;

    public bool IsOpen => content?.ActiveSelf == true;

    public void Show()
    {
        var current = LocalizationSystem.Instance.CurrentColumn;
        foreach (var (column, button) in choices)
        {
            button.Palette = column == current ? UiStyle.Green : UiStyle.Blue;
        }
        content?.SetActive(true);
    }

    public void Hide() => content?.SetActive(false);

    protected override void Awake()
    {
        foreach (var (column, button) in choices)
        {
            Action handler = () => Chosen?.Invoke(column);
            button.OnClick += handler;
            bound.Add((button, handler));
        }
        closeButton.Bind(Hide, true);
    }

    protected override void OnDestroy()
    {
        foreach (var (button, handler) in bound)
        {
            button.OnClick -= handler;
        }
        closeButton.Bind(Hide, false);
    }
}
