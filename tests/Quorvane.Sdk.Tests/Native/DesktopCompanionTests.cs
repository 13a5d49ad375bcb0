/*
 * Checks what the desktop companion reports about the machine: identifiers must not reveal the raw
 * machine id, the host name or the user name, while system details stay usable. The companion
 * takes its install id and machine id through delegates, so the tests supply known values and need
 * not read the real ones.
 */
using System.Text.Json;
using Orlo.Engine.Device;

namespace Quorvane.Tests.Native;

public sealed class DesktopCompanionTests
{
    /// <summary>
    /// Itself 32 lower-case hex digits, so the format check on the platform device id would accept
    /// it unchanged; only the DoesNotContain check catches a raw id.
    /// </summary>
    private const string MACHINE_ID = "4c4c4544004a3510804bb2c04f4e3732";

    [Fact]
    public void Nothing_that_names_the_machine_or_its_user_leaves_it()
    {
        // The trailing newline imitates an id read from a text file.
        var companion = new DesktopNativeCompanion(new DeviceInfo(), () => "install-1", () => MACHINE_ID + "\n");
        // Joins all the reported values into one text, so that each forbidden name is searched for
        // in every one of them.
        var everything = string.Join("\n", companion.GetDeviceInfo(), companion.GetAdvertisingId(), companion.GetPlatformDeviceId(), companion.PlatformName);

        Assert.DoesNotContain(MACHINE_ID, everything, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Environment.MachineName, everything, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Environment.UserName, everything, StringComparison.OrdinalIgnoreCase);
        Assert.Matches("^[0-9a-f]{32}$", companion.GetPlatformDeviceId());
        // A companion with another install id, and without the newline, must give the same result.
        // The platform device id therefore depends on the trimmed machine id and not on the
        // install.
        Assert.Equal(companion.GetPlatformDeviceId(), new DesktopNativeCompanion(new DeviceInfo(), () => "", () => MACHINE_ID).GetPlatformDeviceId());
        Assert.Equal("install-1", companion.GetAdvertisingId());
    }

    [Fact]
    public void The_device_information_names_the_desktop_system_and_a_generic_model()
    {
        // The machine id delegate returns null here, and the device information must still be
        // complete.
        var companion = new DesktopNativeCompanion(new DeviceInfo { AppVersion = "1.0.10" }, () => "install-1", () => null);
        var info = JsonSerializer.Deserialize<AndroidNativeInfo>(companion.GetDeviceInfo())!;

        Assert.Equal(DesktopNativeCompanion.MODEL_NAME, info.deviceModel);
        Assert.Equal("desktop", info.deviceFamily);
        // Compared with the running system instead of a literal, so the test holds on whatever
        // version it runs.
        Assert.Equal(Environment.OSVersion.Version.ToString(), info.osVersionRelease);
        Assert.Equal("1.0.10", info.versionName);
        Assert.Equal("", info.androidId);
        Assert.Equal(OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsWindows() ? "windows" : "macos", companion.PlatformName);
    }
}
