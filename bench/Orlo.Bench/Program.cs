using BenchmarkDotNet.Running;

namespace Orlo.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["window-fps", .. var rest])
        {
            Rendering.WindowFrameRate.Run(rest);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
