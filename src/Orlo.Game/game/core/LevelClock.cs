namespace Orlo.Gameplay.Core;

/// <summary>
/// The level's clock: whole seconds counted down, one per tick, each tick lasting
/// <see cref="SecondsPerTick"/> game seconds (longer for a level failed many times). A freeze skips
/// the ticks that fall within it. The used time grows with every tick and with the time value of
/// each booster used, and is what the level's result is measured by.
/// </summary>
public sealed class LevelClock(float maxTime, float secondsPerTick)
{
    public float MaxTime { get; } = maxTime;

    /// <summary>Game seconds between two ticks.</summary>
    public float SecondsPerTick { get; } = secondsPerTick;

    public float TimeLeft { get; private set; } = maxTime;

    public float TimeUsed { get; private set; }

    /// <summary>Game seconds of freeze still to run; the clock stands while it is above 0.</summary>
    public float FreezeTime { get; private set; }

    public bool IsUp => TimeLeft <= 0f;

    /// <summary>
    /// One tick of the clock: a second off (never below 0) and a second more used, unless a
    /// freeze runs. True when the time left changed.
    /// </summary>
    public bool Tick()
    {
        if (FreezeTime > 0f)
        {
            return false;
        }
        TimeLeft = MathF.Max(TimeLeft - 1f, 0f);
        TimeUsed += MathF.Min(1f, MaxTime);
        return true;
    }

    /// <summary>Stops the clock for <paramref name="seconds"/> of game time.</summary>
    public void Freeze(float seconds) => FreezeTime = seconds;

    /// <summary>Runs the freeze down by a frame's game time.</summary>
    public void CountFreezeDown(float deltaSeconds)
    {
        if (FreezeTime > 0f)
        {
            FreezeTime -= deltaSeconds;
        }
    }

    public void AddTime(float seconds) => TimeLeft += seconds;

    /// <summary>Sets the time left outright, as extra time taken at time-is-up does.</summary>
    public void SetTime(float seconds) => TimeLeft = seconds;

    /// <summary>Counts a booster's time value into the used time.</summary>
    public void CreditUsed(float seconds) => TimeUsed += seconds;
}
