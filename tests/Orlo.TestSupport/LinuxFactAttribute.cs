namespace Orlo.TestSupport;

/// <summary>A test of a Linux-only stand-in; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Uses an ALSA stand-in device, which only Linux has.";
        }
    }
}
