/*
 * Shows or hides the win popup on request; each opening reads the cleared level from the profile,
 * picks the next milestone or, past the last one, a repeating count, and starts the bar's fill
 * routine.
 */
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>The level-clear popup with the bar toward the next toy pack, filled by the level just cleared.</summary>
public sealed class LevelClearProgressPopupHandler : LevelPopupHandler
{
    public ProgressBar? fillImage;
    public int unlockNumber;
    public int currentUnlockNumber;
    public int unlockTarget;
    public int playerLevel;

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        if (!isOverlay)
        {
            RequestInputBlocker(true);
        }
        SetContentActive(shouldBeActive);
        if (shouldBeActive)
        {
            StartProgress();
        }
    }

    public override void ClosePopup() => GoToHome();

    public override void Restart() => RestartAfterWin();

    private void StartProgress()
    {
        var profile = PlayerProfile.Instance;
        var crm = CRM.Instance;
        playerLevel = PackMilestones.ClearedLevel(profile.CurrentLevel);
        if (PackMilestones.IsPastLastMilestone(crm, playerLevel))
        {
            unlockNumber = unlockTarget = crm.ToyPackUnlockNumber;
            // Read before the raise below, because the fill adds the cleared level itself: 3 with
            // a target of 10 runs from 30% to 40%.
            currentUnlockNumber = profile.UnlockPackLevel;
            profile.UnlockPackLevel += 1;
        }
        else
        {
            unlockTarget = PackMilestones.NextMilestone(crm, profile.CurrentPackMilestone);
            // One below the cleared level, where the bar starts: level 7 toward milestone 10 runs
            // from 60% to 70%.
            currentUnlockNumber = playerLevel - 1;
        }
        StartRoutine(PackProgressBar.Fill(content ?? SceneObject, fillImage, currentUnlockNumber, unlockTarget));
    }
}
