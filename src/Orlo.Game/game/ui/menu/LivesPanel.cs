using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The lives page: one heart per life the player can hold, filled for each life there is, the
/// count, and either "lives are full" or the countdown to the next life.
/// </summary>
public sealed class LivesPanel : Component
{
    public Image[] hearts = [];
    public Label? count;
    public Label? status;
    public Label? timer;

    protected override void LateUpdate()
    {
        if (LivesHandler.Instance is not { } handler)
        {
            return;
        }
        var profile = PlayerProfile.Instance;
        var unlimited = profile.UnlimitedLivesUntil > 0;
        for (var i = 0; i < hearts.Length; i++)
        {
            var filled = unlimited || i < profile.Lives;
            hearts[i].Color = filled ? UiStyle.Heart : UiStyle.Track;
            hearts[i].SceneObject.SetActive(i < CRM.Instance.GetMaxLives());
        }
        count?.Text = handler.LivesNumber;
        var full = !unlimited && profile.Lives >= CRM.Instance.GetMaxLives();
        status?.Text = LocalizationSystem.Instance.GetLocalizedValue(full ? LocalizationKeys.FULL_LIVES : LocalizationKeys.NEXT_LIFE_IN);
        timer?.SceneObject.SetActive(!full);
        timer?.Text = handler.LivesTimer;
    }
}
