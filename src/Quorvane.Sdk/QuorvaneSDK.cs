using Orlo.Engine.Hosting;

namespace Quorvane;

/// <summary>
/// The SDK's entry point. Until the event pipeline is attached, analytics calls are kept by an
/// <see cref="AnalyticsRecorder"/>; remote values are served in-process by a
/// <see cref="RemoteVariableStore"/> until the online layer delivers real ones.
/// </summary>
public static class QuorvaneSDK
{
    public static IAnalytics Analytics => Services.Analytics;

    public static IProductAnalytics ProductAnalytics => Services.ProductAnalytics;

    public static IRemoteVariables RemoteVariables => Services.RemoteVariables;

    public static AdsSurface Ads => Services.Ads;

    internal static SdkServices Services => EngineContext.Current.Singletons.GetOrCreate(() => new SdkServices());

    internal sealed class SdkServices
    {
        public SdkServices()
        {
            var recorder = new AnalyticsRecorder();
            Recorder = recorder;
            Analytics = recorder;
            ProductAnalytics = recorder;
        }

        public AnalyticsRecorder Recorder { get; }

        public IAnalytics Analytics { get; set; }

        public IProductAnalytics ProductAnalytics { get; set; }

        public RemoteVariableStore RemoteVariables { get; } = new();

        public AdsSurface Ads { get; } = new();
    }
}
