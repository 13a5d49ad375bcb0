using System.Globalization;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>The level a popup speaks of and the score made in it, written each time the popup opens.</summary>
public sealed class LevelResultView : Component
{
    public Label? levelLabel;
    public CounterPill? scorePill;

    /// <summary>After a win the profile has moved on, so the level shown is the one just cleared.</summary>
    public bool afterWin = true;

    protected override void OnEnable()
    {
        var game = GameManager.Instance;
        var level = game?.LastLevel ?? PackMilestones.ClearedLevel(PlayerProfile.Instance.CurrentLevel);
        if (levelLabel != null)
        {
            var texts = LocalizationSystem.Instance;
            var number = level.ToString(CultureInfo.InvariantCulture);
            levelLabel.AutoShrink = true;
            levelLabel.Text = afterWin
                ? texts.GetLocalizedValue(LocalizationKeys.LEVEL_NUMBER_COMPLETE).Replace("{0}", number, StringComparison.Ordinal)
                : texts.GetLocalizedValue(LocalizationKeys.LEVEL) + " " + number;
        }
        if (scorePill != null)
        {
            scorePill.Value = game?.Score ?? 0;
        }
    }
}
