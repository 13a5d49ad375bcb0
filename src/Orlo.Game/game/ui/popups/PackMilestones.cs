using System.Globalization;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>The arithmetic of the road to the next toy pack, shared by the level-clear and unlocked-pack popups.</summary>
public static class PackMilestones
{
    /// <summary>The level just cleared: the profile has already moved on, except on the very first level.</summary>
    public static int ClearedLevel(int currentLevel) => currentLevel == 1 ? 1 : currentLevel - 1;

    public static bool IsPastLastMilestone(CRM crm, int clearedLevel) => crm.LastMilestone < clearedLevel;

    /// <summary>The milestone at an index; an index past the list stands for the last one, so a profile that ran ahead never breaks a popup.</summary>
    public static int NextMilestone(CRM crm, int index) =>
        index < 0 ? crm.NextUnlockMilestone(0) : index >= crm.MilestoneCount ? crm.LastMilestone : crm.NextUnlockMilestone(index);

    /// <summary>
    /// Where the bar starts and ends for one cleared level, each kept within 0..1: a level reached
    /// by skipping ahead fills the bar, it never runs past it. A target of 0 or less shows full.
    /// </summary>
    public static (float From, float To) Fill(int currentUnlockNumber, int unlockTarget)
    {
        if (unlockTarget <= 0)
        {
            return (1f, 1f);
        }
        return (Math.Clamp(currentUnlockNumber / (float)unlockTarget, 0f, 1f), Math.Clamp((currentUnlockNumber + 1) / (float)unlockTarget, 0f, 1f));
    }

    /// <summary>The whole percentage, cut not rounded: 0.96 → "96%".</summary>
    public static string Percent(float value) => ((int)(value * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";
}
