using System.Collections.Concurrent;
using System.Text;

namespace Quorvane;

/// <summary>
/// Cleans event names and keys when switched on: runs of , ; { } ( ) = and white space go, the
/// rest is lower-cased. Off by default; every result is cached.
/// </summary>
public sealed class QVSanitizer
{
    private readonly ConcurrentDictionary<string, string> cache = new(StringComparer.Ordinal);
    private readonly Func<bool> isTestMode;

    public QVSanitizer(Func<bool> isTestMode) => this.isTestMode = isTestMode;

    public bool Enabled { get; set; }

    public string Sanitize(string name)
    {
        if (!Enabled)
        {
            return name;
        }
        if (cache.TryGetValue(name, out var known))
        {
            return known;
        }
        var builder = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (c is not (',' or ';' or '{' or '}' or '(' or ')' or '=') && !char.IsWhiteSpace(c))
            {
                builder.Append(char.ToLowerInvariant(c));
            }
        }
        var result = builder.ToString();
        cache[name] = result;
        if (result != name)
        {
            QVUtils.HandleQVSDKIllegalOperation("QVUtils.Sanitizer handled illegal key (" + name + " -> " + result + ")", isTestMode());
        }
        return result;
    }
}
