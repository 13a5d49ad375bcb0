namespace Orlo.Services.Trackers;

/// <summary>The four trackers whose outside services the services stand in for.</summary>
public static class TrackerNames
{
    public const string REMOTE_CONFIG = "leanplum";
    public const string ATTRIBUTION = "appsflyer";
    public const string FIREBASE = "firebase";
    public const string PRODUCT_ANALYTICS = "amplitude";

    public static readonly IReadOnlyList<string> ALL = [REMOTE_CONFIG, ATTRIBUTION, FIREBASE, PRODUCT_ANALYTICS];

    public static bool IsKnown(string name) => ALL.Contains(name, StringComparer.Ordinal);
}
