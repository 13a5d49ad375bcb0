/*
 * Relays attribution callbacks to the tracker, which must be assigned before the first one
 * arrives. App-open attribution takes the same route as conversion data, so it too can change the
 * stored network, while its failure is only logged here.
 */
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;

namespace Quorvane;

/// <summary>The attribution service's callback receiver: a scene object kept across scene loads.</summary>
public sealed class AppsFlyerTrackerCallbacks : Component
{
    public const string OBJECT_NAME = "AppsFlyerTrackerCallbacks";

    internal AppsFlyerTracker Tracker { get; set; } = null!;

    public void OnConversionDataSuccess(string text) => Tracker.ConversionDataReceived(text);

    public void OnConversionDataFail(string error) => Tracker.ConversionDataFailed(error);

    public void OnAppOpenAttribution(string text)
    {
        Log.Info("AppsFlyerTrackerCallbacks:: got onAppOpenAttribution  = " + text);
        Tracker.ConversionDataReceived(text);
    }

    public void OnAppOpenAttributionFailure(string error) => Log.Error("AppsFlyerTrackerCallbacks:: got onAppOpenAttributionFailure error = " + error);
}
