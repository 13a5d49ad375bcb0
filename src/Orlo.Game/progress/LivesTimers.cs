using Orlo.Utils;

namespace Orlo.Progress;

/// <summary>
/// The lives handler's "the lives may have changed" signal: raised when a level's scene ends and
/// when the menu refreshes, so the lives clock is looked at again. It lives as long as the game,
/// so the signal can be raised before anything listens.
/// </summary>
public sealed class LivesTimers : Singleton<LivesTimers>
{
    public event Action? UpdateTimers;

    public void InvokeUpdateTimers() => UpdateTimers?.Invoke();
}
