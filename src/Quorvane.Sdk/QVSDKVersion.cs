namespace Quorvane;

/// <summary>The SDK's product name, version and build hash, sent as the user-agent headers.</summary>
public sealed record QVSDKVersion(string name, string version, string hash)
{
    public static QVSDKVersion Current { get; } = new("quorvane-sdk", "3.3.4", "6e45b269");
}
