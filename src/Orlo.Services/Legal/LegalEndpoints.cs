/*
 * Serves each embedded legal text at a path equal to its file name, loading the texts while the
 * routes are mapped.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Orlo.Services.Legal;

/// <summary>The legal host: the privacy policy and the terms as plain text.</summary>
internal static class LegalEndpoints
{
    public static readonly string[] DOCUMENTS = ["privacy.txt", "terms.txt"];

    public static void Map(IEndpointRouteBuilder routes)
    {
        foreach (var document in DOCUMENTS)
        {
            // Read once at mapping and captured by the handler, so a missing resource fails while
            // the host is being built and not on the first request for it.
            var text = Load(document);
            routes.MapGet("/" + document, () => Results.Text(text, "text/plain; charset=utf-8"));
        }
    }

    private static string Load(string document)
    {
        using var stream = typeof(LegalEndpoints).Assembly.GetManifestResourceStream("Orlo.Services.Legal." + document)
            ?? throw new InvalidOperationException($"The legal text {document} is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
