using Orlo.Engine.Logging;

namespace Orlo.Engine.Device;

/// <summary>
/// The one way a link leaves the game. Only web, mail and store links pass; anything else (a
/// file, a script, a custom scheme) is logged and refused. The desktop has no store app, so a
/// store link ("market://details?id=…") opens the same page on the store's web site.
/// </summary>
public sealed class UrlOpener(IUrlLauncher launcher, Logger log, string marketWebPage)
{
    /// <summary>The store's web page for an app, followed by the app's identifier.</summary>
    public const string DEFAULT_MARKET_WEB_PAGE = "https://play.google.com/store/apps/details?id=";

    private const string MARKET_DETAILS = "details";

    private static readonly HashSet<string> AllowedSchemes = new(StringComparer.OrdinalIgnoreCase) { Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto, "market" };

    public IUrlLauncher Launcher { get; } = launcher;

    /// <summary>False for a malformed link, a scheme outside the allowed few, or a link nothing could open.</summary>
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            log.Write(LogLevel.Warning, $"[UrlOpener] Refused to open a link with the scheme '{uri?.Scheme ?? "none"}': only http, https, mailto and market links are opened.");
            return false;
        }
        if (uri.Scheme is "http" or "https" && uri.Host.Length == 0)
        {
            log.Write(LogLevel.Warning, "[UrlOpener] Refused to open a web link without a host.");
            return false;
        }
        if (string.Equals(uri.Scheme, "market", StringComparison.OrdinalIgnoreCase))
        {
            if (StorePage(uri) is not { } page)
            {
                log.Write(LogLevel.Warning, "[UrlOpener] Refused a store link that names no app: only market://details?id=… is opened.");
                return false;
            }
            uri = page;
        }
        return Launcher.Launch(uri, log);
    }

    /// <summary>The web page of the app a "market://details?id=…" link names, or null.</summary>
    private Uri? StorePage(Uri market)
    {
        if (!string.Equals(market.Host, MARKET_DETAILS, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        foreach (var pair in market.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            if (at > 0 && pair[..at] == "id" && at < pair.Length - 1)
            {
                var id = Uri.UnescapeDataString(pair[(at + 1)..]);
                return Uri.TryCreate(marketWebPage + Uri.EscapeDataString(id), UriKind.Absolute, out var page) && page.Scheme is "https" or "http" ? page : null;
            }
        }
        return null;
    }
}
