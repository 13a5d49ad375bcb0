namespace Orlo.Backend;

/// <summary>
/// Where the outside services are. Without a backend address the game plays offline; without a
/// probe address the connectivity probe has nothing that could answer it.
/// </summary>
public sealed record OnlineSettings(Uri? BackendAddress, Uri? ProbeAddress)
{
    /// <summary>No services configured: the game is offline.</summary>
    public static OnlineSettings None { get; } = new(null, null);

    /// <summary>The backend answers on the publisher's API host; no hosts, no services.</summary>
    public static OnlineSettings For(PublisherHosts? hosts) => hosts == null ? None : new(hosts.Api, null);

    public bool HasServices => BackendAddress != null;

    /// <summary>How the connectivity probe reaches the site: over HTTP unless a test hands in its own.</summary>
    public ISiteProbe SiteProbe { get; init; } = new HttpSiteProbe();
}
