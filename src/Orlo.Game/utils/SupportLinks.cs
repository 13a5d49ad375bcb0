using System.Text.Json;
using Orlo.Engine.Assets;
using Orlo.Engine.Logging;

namespace Orlo.Utils;

/// <summary>Where the support popup sends the player: the support address and the policy pages, from the content file "support_links".</summary>
public sealed record SupportLinks(string SupportEmail, string PrivacyPolicy, string TermsOfUse)
{
    public const string fileName = "support_links";

    private static readonly JsonSerializerOptions Reading = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The shipped links; a missing or broken file is logged and leaves the controls with nothing to open.</summary>
    public static SupportLinks Load()
    {
        var asset = Resources.Load<TextAsset>(fileName);
        try
        {
            if (asset != null && JsonSerializer.Deserialize<SupportLinks>(asset.Text, Reading) is { } links)
            {
                return links with { SupportEmail = links.SupportEmail ?? "", PrivacyPolicy = links.PrivacyPolicy ?? "", TermsOfUse = links.TermsOfUse ?? "" };
            }
        }
        catch (JsonException e)
        {
            Log.Error($"[SupportLinks] The file '{fileName}' cannot be read: {e.Message}");
            return new SupportLinks("", "", "");
        }
        Log.Error($"[SupportLinks] The file '{fileName}' is missing from the game's content.");
        return new SupportLinks("", "", "");
    }
}
