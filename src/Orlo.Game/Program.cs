using Orlo.Engine.Hosting;
using Orlo.Engine.Storage;

namespace Orlo;

public static class Program
{
    public static int Main(string[] args)
    {
        var (launch, error) = LaunchOptions.Parse(args);
        if (launch == null)
        {
            (error == "" ? Console.Out : Console.Error).WriteLine(error == "" ? LaunchOptions.Usage : error + Environment.NewLine + LaunchOptions.Usage);
            return error == "" ? 0 : 2;
        }
        if (!WindowHost.CanOpen)
        {
            Console.Error.WriteLine("Orlo opens a window and there is no display here. On a machine without one, run it inside a virtual display: xvfb-run -a dotnet run --project src/Orlo.Game");
            return 1;
        }
        var window = new WindowOptions
        {
            QuitAfterSeconds = launch.QuitAfter,
            ScreenshotPath = launch.ScreenshotPath,
            ScreenshotAfterSeconds = launch.ScreenshotPath != null ? launch.ScreenshotAfter : null,
        };
        using var host = WindowHost.Create(window, DataFolder.Resolve(launch.DataDir), configure: options => OrloGame.Adapt(options, launch));
        if (!OrloGame.Start(host.Context, launch))
        {
            return 2;
        }
        host.Run();
        return 0;
    }
}
