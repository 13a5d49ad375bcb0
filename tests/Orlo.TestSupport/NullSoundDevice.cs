using System.Runtime.InteropServices;

namespace Orlo.TestSupport;

/// <summary>
/// Points ALSA at a device that takes sound and plays nothing, so the real audio backend runs on
/// a machine without a sound card and tests never make a noise where there is one.
/// </summary>
public static class NullSoundDevice
{
    public static void Use()
    {
        var config = Path.Combine(Path.GetTempPath(), "orlo-tests", "asound-null.conf");
        Directory.CreateDirectory(Path.GetDirectoryName(config)!);
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA reads the variable from the native environment, which Environment.SetEnvironmentVariable does not change.
        SetEnvironmentVariable("ALSA_CONFIG_PATH", config, overwrite: 1);
    }

    [DllImport("libc.so.6", EntryPoint = "setenv")]
    private static extern int SetEnvironmentVariable([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
