namespace Orlo.Engine.Timing;

/// <summary>A boot clock that moves only when told; the headless host advances it with game frames.</summary>
public sealed class ManualBootClock(TimeSpan sinceBoot) : IBootClock
{
    private TimeSpan elapsed = sinceBoot;
    private int boots = 1;

    public long? ElapsedMilliseconds => (long)elapsed.TotalMilliseconds;

    public string? BootId => "boot-" + boots.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Advance(TimeSpan by) => elapsed += by;

    /// <summary>The machine restarts: a new boot that has been up for <paramref name="upFor"/>.</summary>
    public void Restart(TimeSpan upFor)
    {
        boots++;
        elapsed = upFor;
    }
}
