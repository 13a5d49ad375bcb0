using System.Globalization;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>"Level" and the level just cleared (level 1 before any), each time it is shown.</summary>
public class SetLevelUI : Component
{
    public Label? titleTextComponent;

    private LocalizationSystem? listened;

    /// <summary>The word for level, a blank and a number.</summary>
    public static string Text(int level) =>
        LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.LEVEL) + " " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level this label names for the player's current level.</summary>
    protected virtual int LevelShown(int currentLevel) => currentLevel == 1 ? 1 : currentLevel - 1;

    public void Refresh()
    {
        titleTextComponent ??= GetComponent<Label>();
        if (titleTextComponent != null)
        {
            titleTextComponent.Text = Text(LevelShown(PlayerProfile.Instance.CurrentLevel));
        }
    }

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
