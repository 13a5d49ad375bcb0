using System.Text.Json;

namespace Orlo.Services.RemoteValues;

/// <summary>The operator's file of overrides: one JSON object from value name to value.</summary>
public static class RemoteValuesFile
{
    /// <summary>The overrides as JSON texts; throws with the reason when the file is not such an object.</summary>
    public static IReadOnlyDictionary<string, string> Load(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
        {
            AllowDuplicateProperties = false,
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{path}: the remote values file holds one JSON object of name to value.");
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            var problem = RemoteValueCheck.Problem(entry.Name, entry.Value);
            if (problem is not null)
            {
                throw new InvalidDataException($"{path}: {problem}");
            }
            values[entry.Name] = entry.Value.GetRawText();
        }
        return values;
    }
}
