using Orlo.Utils;

namespace Orlo.Gameplay.Core;

/// <summary>Choices fixed for the levels of this run (a developer's --seed, a test's seed).</summary>
public sealed class LevelLaunch : Singleton<LevelLaunch>
{
    /// <summary>The pile seed; when unset each attempt takes the clock's ticks, so attempts differ.</summary>
    public int? Seed { get; set; }
}
