using System.Runtime.InteropServices;

namespace Orlo.Engine.Timing;

// With the wall clock, the one place that reads the machine's clocks.
#pragma warning disable RS0030

/// <summary>
/// The machine's time since boot, counting through sleep: CLOCK_BOOTTIME on Linux, CLOCK_MONOTONIC
/// on macOS (which counts through sleep there) and GetTickCount64 on Windows. The boot is named
/// by the kernel's boot id on Linux; elsewhere a restart shows as a count that went back.
/// </summary>
public sealed partial class SystemBootClock : IBootClock
{
    private const int LINUX_CLOCK_BOOTTIME = 7;
    private const int MACOS_CLOCK_MONOTONIC = 6;
    private const string LINUX_BOOT_ID = "/proc/sys/kernel/random/boot_id";

    private readonly Lazy<string?> bootId = new(ReadBootId);

    public long? ElapsedMilliseconds
    {
        get
        {
            if (OperatingSystem.IsWindows())
            {
                // Environment.TickCount64 is GetTickCount64 there: milliseconds since boot, sleep included.
                return Environment.TickCount64;
            }
            var clockId = OperatingSystem.IsLinux() ? LINUX_CLOCK_BOOTTIME : OperatingSystem.IsMacOS() ? MACOS_CLOCK_MONOTONIC : -1;
            if (clockId < 0)
            {
                return null;
            }
            try
            {
                return clock_gettime(clockId, out var now) == 0 ? now.Seconds * 1000 + now.Nanoseconds / 1_000_000 : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }
    }

    public string? BootId => bootId.Value;

    private static string? ReadBootId()
    {
        try
        {
            return OperatingSystem.IsLinux() && File.Exists(LINUX_BOOT_ID) ? File.ReadAllText(LINUX_BOOT_ID).Trim() : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int clock_gettime(int clockId, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
