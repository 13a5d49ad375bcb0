namespace Orlo.Engine.Timing;

/// <summary>A wall clock that moves only when told; the headless host advances it with game frames.</summary>
public sealed class ManualWallClock(DateTime utcStart, TimeSpan? localOffset = null) : IWallClock
{
    private readonly TimeSpan offset = localOffset ?? TimeSpan.Zero;

    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);

    public DateTime Now => DateTime.SpecifyKind(UtcNow + offset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;

    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
