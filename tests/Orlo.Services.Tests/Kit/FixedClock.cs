namespace Orlo.Services.Tests.Kit;

/// <summary>A clock that says one moment until told another.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
