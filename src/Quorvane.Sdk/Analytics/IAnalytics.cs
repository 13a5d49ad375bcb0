namespace Quorvane;

/// <summary>The SDK's analytics interface: the game records its events through it.</summary>
public interface IAnalytics
{
    void TrackCustom(string eventName, IDictionary<string, object>? properties = null, EconomyChange? economyChange = null, bool skipAtt = false);

    void TrackItemExchange(EconomyChange economyChange);

    void TrackScreenChange(string next, string? prev);

    void TrackAd(AdEvent adEvent, AdType adType, string? placement, string? adNetwork = null, EconomyChange? economyChange = null, string? error = null);
}
