/*
 * Checks the time since boot from two sources: SystemBootClock against the Linux kernel's own
 * figure, and the headless host's clock, which moves only as frames run or Restart is called.
 */
using System.Globalization;
using Orlo.Engine.Hosting;
using Orlo.Engine.Timing;

namespace Orlo.Engine.Tests.Timing;

public sealed class BootClockTests
{
    [Fact]
    public void The_machines_boot_clock_agrees_with_the_kernels_uptime_and_names_one_boot()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var clock = new SystemBootClock();

        // Readings on both sides bracket the clock's value, so a slow test run widens the range
        // and does not fail. The extra 20 ms are two of the kernel's steps.
        var before = UptimeMilliseconds();
        var elapsed = clock.ElapsedMilliseconds;
        var after = UptimeMilliseconds();

        Assert.NotNull(elapsed);
        // /proc/uptime counts in hundredths of a second.
        Assert.InRange(elapsed.Value, before - 20, after + 20);
        Assert.Matches("^[0-9a-f-]{36}$", clock.BootId);
        Assert.Equal(clock.BootId, new SystemBootClock().BootId);
    }

    [Fact]
    public void The_headless_boot_clock_moves_with_the_frames_and_a_restart_is_a_new_boot()
    {
        using var host = HeadlessHost.Create();
        var clock = host.BootClock!;
        Assert.Same(clock, host.Context.BootClock);
        var start = clock.ElapsedMilliseconds!.Value;
        var boot = clock.BootId;

        host.RunFor(2);

        Assert.InRange(clock.ElapsedMilliseconds!.Value - start, 1990, 2010);
        clock.Restart(TimeSpan.FromMinutes(1));
        // Restart takes the uptime to begin with, so one minute reads as 60,000 ms and not 0.
        Assert.Equal(60_000, clock.ElapsedMilliseconds);
        Assert.NotEqual(boot, clock.BootId);
    }

    private static long UptimeMilliseconds()
    {
        var seconds = File.ReadAllText("/proc/uptime").Split(' ')[0];
        // The file uses a decimal point in any locale: "12.34" becomes 12340.
        return (long)(double.Parse(seconds, CultureInfo.InvariantCulture) * 1000);
    }
}
