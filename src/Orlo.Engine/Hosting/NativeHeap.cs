using System.Runtime.InteropServices;

namespace Orlo.Engine.Hosting;

/// <summary>
/// Mesa's software rasterizer (llvmpipe, what draws under Xvfb) frees and refills large blocks on
/// every draw. With glibc's default trimming each frame then pays the kernel for fresh pages,
/// which halved the frame rate measured here; keeping freed memory in the process avoids it.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt parameters from glibc's malloc.h.
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            Mallopt(TrimThreshold, 256 << 20);
            Mallopt(TopPad, 16 << 20);
            Mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own defaults.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
