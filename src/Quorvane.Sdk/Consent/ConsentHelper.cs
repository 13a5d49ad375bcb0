/*
 * Builds three persisted consents over one key-value store and serves two legal texts. Each
 * consent adds itself to the shared list when it is constructed, and the bulk operations walk that
 * list in the same order. The legal texts come from bundled assets on first read, until LoadLegal
 * overwrites them with what the legal host returns.
 */
using Orlo.Engine.Assets;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Quorvane;

/// <summary>The SDK's three consents and the publisher's legal texts, for one running game.</summary>
public sealed class ConsentHelper
{
    private readonly List<Consent> allConsents = [];
    private readonly AssetStore assets;
    private readonly ApiRequest requests;
    private readonly string legalHost;
    private string? privacyPolicy;
    private string? termsAndConditions;

    public ConsentHelper(KeyValueStore prefs, AssetStore assets, ApiRequest requests, string legalHost)
    {
        this.assets = assets;
        this.requests = requests;
        this.legalHost = legalHost;
        Data = new Consent(prefs, "qv.data", enabled: true, allConsents);
        Age13OrAbove = new Consent(prefs, "qv.coppa", enabled: false, allConsents);
        // Needs Age13OrAbove to exist already, because it depends on it. While the age consent is
        // disabled it counts as given, so by default the ads answer alone decides.
        AdTargeting = new Consent(prefs, "qv.ads", enabled: true, allConsents, Age13OrAbove);
    }

    public Consent Data { get; }

    public Consent Age13OrAbove { get; }

    public Consent AdTargeting { get; }

    public IReadOnlyList<Consent> AllConsents => allConsents;

    /// <summary>
    /// A missing asset leaves the field null, so the next read tries again.
    /// </summary>
    public string? PrivacyPolicy => privacyPolicy ??= assets.Load<TextAsset>("qvprivacy")?.Text;

    public string? TermsAndConditions => termsAndConditions ??= assets.Load<TextAsset>("qvterms")?.Text;

    public void ResetAllConsent()
    {
        foreach (var consent in allConsents)
        {
            // An enabled consent announces false after its reset, while a disabled one still
            // counts as given and announces true.
            consent.Reset();
        }
    }

    public void SetAllConsentEnabledStateDefault()
    {
        foreach (var consent in allConsents)
        {
            // Switching a consent on or off records its new effective value without raising an
            // event.
            consent.ResetEnabledState();
        }
    }

    /// <summary>Fetches both legal texts; the result completes once both have answered.</summary>
    public Once LoadLegal()
    {
        var done = new Once();
        if (!Uri.TryCreate(legalHost, UriKind.Absolute, out var host))
        {
            Log.Warning("QVUserConsent was unable to load legal info: no legal host is configured");
            done.Complete(null);
            return done;
        }
        // The leading slash makes this path replace any path the legal host carries.
        var privacy = Fetch(new Uri(host, "/privacy.txt"), text => privacyPolicy = text);
        var terms = Fetch(new Uri(host, "/terms.txt"), text => termsAndConditions = text);
        privacy.OnCompleted(() => terms.OnCompleted(() => done.Complete(null)));
        return done;
    }

    /// <summary>
    /// A failed download is only logged, so a text already held stays in use.
    /// </summary>
    private BinOnce<string, ApiError> Fetch(Uri address, Action<string> keep) =>
        requests.Get(address.ToString())
            .OnTrue(keep)
            .OnFalse(e => Log.Warning("QVUserConsent was unable to load legal info: " + e.Message));
}
