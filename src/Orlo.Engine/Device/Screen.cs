using Orlo.Engine.Hosting;

namespace Orlo.Engine.Device;

/// <summary>The size of the game's screen (the window's drawable area) in pixels.</summary>
public static class Screen
{
    public static int Width => EngineContext.Current.Device.Width;

    public static int Height => EngineContext.Current.Device.Height;
}
