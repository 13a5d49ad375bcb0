using Orlo.Engine.Timing;
using Orlo.Progress;

namespace Orlo.Gameplay.Core;

/// <summary>The combo of quick successive pairs: its count is also the points of the last pair.</summary>
public struct Combo
{
    public int hits;

    /// <summary>Game seconds since start when the last pair was scored.</summary>
    public float lastPairTime;

    /// <summary>The current window in seconds.</summary>
    public float duration;

    public void Reset()
    {
        hits = 1;
        lastPairTime = -99999f;
        duration = CRM.Instance.GetFirstComboDuration();
    }

    public readonly bool IsOnTime() => Time.GameTime - lastPairTime < duration;
}
