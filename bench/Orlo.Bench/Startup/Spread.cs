using System.Globalization;

namespace Orlo.Bench.Startup;

/// <summary>min / median / max of a few runs, as the reports print them.</summary>
public static class Spread
{
    public static string Of(IEnumerable<double> values, string format, string unit)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0)
        {
            return "no value";
        }
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(sorted[0])} / {F(sorted[sorted.Length / 2])} / {F(sorted[^1])} {unit} (min / median / max of {sorted.Length})";
    }
}
