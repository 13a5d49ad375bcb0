/*
 * Collects the results of one fuzz loop, which calls Count or Crash as inputs end and then judges
 * the run by Of and Crashes, with ToString as the failure text.
 */
using System.Globalization;
using System.Text;

namespace Orlo.Game.Tests.Fuzz;

/// <summary>The tally of one fuzz run: how many inputs ended each way, and the first crashes.</summary>
internal sealed class FuzzOutcome(string target)
{
    /// <summary>
    /// Ordinal sorting lists the outcomes in the same order on any machine.
    /// </summary>
    private readonly SortedDictionary<string, int> counts = new(StringComparer.Ordinal);

    public List<string> Crashes { get; } = [];

    public void Count(string what) => counts[what] = Of(what) + 1;

    public int Of(string what) => counts.GetValueOrDefault(what);

    public void Crash(int iteration, Exception e)
    {
        Count("crash");
        // Later crashes are still counted; only their text is dropped, to keep the report
        // readable.
        if (Crashes.Count < 5)
        {
            Crashes.Add(string.Create(CultureInfo.InvariantCulture, $"#{iteration}: {e}"));
        }
    }

    public override string ToString()
    {
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{target}: {counts.Values.Sum()} mutations"));
        foreach (var (what, count) in counts)
        {
            text.Append(CultureInfo.InvariantCulture, $", {what} {count}");
        }
        foreach (var crash in Crashes)
        {
            text.AppendLine().Append(crash);
        }
        return text.ToString();
    }
}
