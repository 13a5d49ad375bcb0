using System.Diagnostics;
using System.Globalization;

namespace Orlo.Bench.Startup;

/// <summary>
/// Runs one program to its end, noting when a line of its output first contains a marker (from
/// the moment the process was asked to start) and the peak of its resident memory, read from
/// /proc while it runs, and that of the processes it starts in turn (the game's services).
/// </summary>
public sealed class ChildRun
{
    private ChildRun(double? markSeconds, long peakRssBytes, long descendantsPeakRssBytes, IReadOnlyList<string> output, int exitCode)
    {
        MarkSeconds = markSeconds;
        PeakRssBytes = peakRssBytes;
        DescendantsPeakRssBytes = descendantsPeakRssBytes;
        Output = output;
        ExitCode = exitCode;
    }

    public double? MarkSeconds { get; }

    public long PeakRssBytes { get; }

    /// <summary>The sum over the processes it started of each one's peak; 0 when it started none.</summary>
    public long DescendantsPeakRssBytes { get; }

    public IReadOnlyList<string> Output { get; }

    public int ExitCode { get; }

    public static ChildRun Run(string dll, IEnumerable<string> args, string? mark, TimeSpan limit)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The marks read are information lines; older builds ignore the variable and print them anyway.
        info.Environment["ORLO_VERBOSE"] = "1";
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        var output = new List<string>();
        double? markSeconds = null;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        void Take(string? line)
        {
            if (line == null)
            {
                return;
            }
            var at = watch.Elapsed.TotalSeconds;
            lock (output)
            {
                output.Add(line);
                if (markSeconds == null && mark != null && line.Contains(mark, StringComparison.Ordinal))
                {
                    markSeconds = at;
                }
            }
        }
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        var descendants = new Dictionary<int, long>();
        while (!process.WaitForExit(50))
        {
            peak = Math.Max(peak, HighWaterMark(process.Id));
            foreach (var child in Children(process.Id))
            {
                descendants[child] = Math.Max(descendants.GetValueOrDefault(child), HighWaterMark(child));
            }
            if (watch.Elapsed > limit)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.WaitForExit();
        lock (output)
        {
            return new ChildRun(markSeconds, peak, descendants.Values.Sum(), [.. output], process.ExitCode);
        }
    }

    private static IEnumerable<int> Children(int pid)
    {
        var found = new List<int>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                foreach (var child in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    found.Add(int.Parse(child, CultureInfo.InvariantCulture));
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return found;
    }

    /// <summary>The kernel's own peak of the process's resident set (VmHWM), 0 once it is gone.</summary>
    private static long HighWaterMark(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
