/*
 * Kills a child process that records analytics events, round after round, then compares what the
 * child reported with what the endpoint stored. Run hosts the services in this process, calls
 * RunChild once per kill on one shared game folder and once more to drain, and has Report fetch
 * the stored events while the services are still up. RunChild collects the acknowledged keys from
 * the child's output; the shared fault list decides the exit code.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Orlo.Services;

namespace Orlo.KillSuite;

/// <summary>
/// Kills a game that records and sends analytics events at random moments, again and again,
/// against the game's own analytics endpoint; a last run drains the queues. Every event whose
/// call returned before a kill must then be stored exactly once.
/// </summary>
internal sealed class EventKiller(string folder, int seed)
{
    /// <summary>
    /// The seed repeats the choice and length of the waits, but not the exact point a kill hits in
    /// the child.
    /// </summary>
    private readonly Random random = new(seed);
    /// <summary>
    /// Keys of the form round:seq, used as a set; concurrent because the output handler adds to it
    /// on another thread.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte> acknowledged = new(StringComparer.Ordinal);
    private readonly List<string> faults = [];
    private int capWarnings;

    public int Run(int kills)
    {
        var gameFolder = Path.Combine(folder, "game");
        var servicesFolder = Path.Combine(folder, "services");
        Directory.CreateDirectory(gameFolder);
        var apiKey = "kill-" + Guid.NewGuid().ToString("N");
        var adminKey = "admin-" + Guid.NewGuid().ToString("N");
        var services = EmbeddedServices.StartAsync(new ServicesOptions { ApiKey = apiKey, AdminKey = adminKey, DataFolder = servicesFolder }).GetAwaiter().GetResult();
        try
        {
            // The order is a contract: the child reads these by position as API, time, legal and
            // registration, and Program accepts the event modes only with exactly four.
            string[] hosts = [services.ApiAddress.ToString(), services.TimeAddress.ToString(), services.LegalAddress.ToString(), services.RegistrationEndpoint.ToString()];
            var clock = Stopwatch.StartNew();
            for (var round = 0; round < kills; round++)
            {
                RunChild(gameFolder, hosts, apiKey, round, drain: false);
            }
            // The kills used rounds 0 to kills - 1, so this number is free. The folder must be the
            // same one, or the drain would not find what the killed runs left queued.
            var drained = RunChild(gameFolder, hosts, apiKey, kills, drain: true);
            if (!drained)
            {
                faults.Add("the last run did not drain the queues");
            }
            Report(services, apiKey, adminKey, kills, clock.Elapsed);
        }
        finally
        {
            services.StopAsync().GetAwaiter().GetResult();
        }
        foreach (var fault in faults.Take(20))
        {
            Console.WriteLine("FAULT " + fault);
        }
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns true for a killed round; for the drain, only if the child printed its final line and
    /// exited with 0. A drain that is stuck gives up after about two minutes with exit code 2.
    /// </summary>
    private bool RunChild(string gameFolder, string[] hosts, string apiKey, int round, bool drain)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(drain ? "events-drain" : "events-child");
        start.ArgumentList.Add(gameFolder);
        start.ArgumentList.Add(round.ToString(CultureInfo.InvariantCulture));
        foreach (var host in hosts)
        {
            start.ArgumentList.Add(host);
        }
        // The key goes by the environment, never on a command line others can read.
        start.Environment[EventLoop.API_KEY_VARIABLE] = apiKey;
        using var child = Process.Start(start)!;
        var started = new TaskCompletionSource();
        var drainedLine = false;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }
            if (line.StartsWith("tracked ", StringComparison.Ordinal))
            {
                // "tracked 3:17" is kept as "3:17", the same key Report builds from a stored
                // record.
                acknowledged.TryAdd(line["tracked ".Length..], 0);
            }
            else if (line.StartsWith("start", StringComparison.Ordinal))
            {
                started.TrySetResult();
            }
            else if (line.Contains("analytics queue full", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref capWarnings);
            }
            else if (line == "drained")
            {
                drainedLine = true;
            }
        };
        // Read while the child runs, so that a full error pipe cannot block it.
        var errors = child.StandardError.ReadToEndAsync();
        child.BeginOutputReadLine();
        if (drain)
        {
            // Without a timeout this also waits until the output handler has seen the last line,
            // so drainedLine is final when read.
            child.WaitForExit();
            return drainedLine && child.ExitCode == 0;
        }
        // Mostly in the middle of recording and sending; now and then while the game is still starting.
        var duringStartup = random.Next(6) == 0;
        if (!duringStartup)
        {
            started.Task.Wait(TimeSpan.FromSeconds(30));
        }
        Thread.Sleep(random.Next(duringStartup ? 0 : 5, duringStartup ? 500 : 400));
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        var written = errors.GetAwaiter().GetResult();
        if (written.Length > 0)
        {
            faults.Add($"round {round}: the game wrote errors: {written}");
        }
        return true;
    }

    private void Report(EmbeddedServices services, string apiKey, string adminKey, int kills, TimeSpan took)
    {
        using var admin = new HttpClient { BaseAddress = services.ApiAddress };
        admin.DefaultRequestHeaders.Add("x-api-key", apiKey);
        admin.DefaultRequestHeaders.Add("x-admin-key", adminKey);
        var stored = new Dictionary<string, int>(StringComparer.Ordinal);
        // Cursor for paging: each request asks for rows past the last row's seq, and an empty page
        // ends the loop.
        long after = 0;
        while (true)
        {
            var page = admin.GetAsync(string.Create(CultureInfo.InvariantCulture, $"admin/events?name={EventLoop.EVENT_NAME}&limit=10000&after={after}")).GetAwaiter().GetResult().Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult().GetProperty("events");
            if (page.GetArrayLength() == 0)
            {
                break;
            }
            foreach (var row in page.EnumerateArray())
            {
                // The row's seq is the store's cursor; the record's own seq is the child's
                // counter, which restarts at 0 in each run, so the key needs the run as well.
                after = row.GetProperty("seq").GetInt64();
                var record = row.GetProperty("record");
                var key = record.GetProperty("run").GetInt64().ToString(CultureInfo.InvariantCulture) + ":" + record.GetProperty("seq").GetInt64().ToString(CultureInfo.InvariantCulture);
                stored[key] = stored.GetValueOrDefault(key) + 1;
            }
        }
        var lost = acknowledged.Keys.Where(k => !stored.ContainsKey(k)).ToList();
        var doubled = stored.Where(p => p.Value > 1).ToList();
        // Stored without a tracked line: the kill fell before the child could report the call, so
        // these are counted but are no fault.
        var unacknowledged = stored.Keys.Count(k => !acknowledged.ContainsKey(k));
        foreach (var key in lost.Take(10))
        {
            faults.Add("lost " + key);
        }
        foreach (var (key, count) in doubled.Take(10))
        {
            faults.Add($"stored {count} times: {key}");
        }
        // Adds one summary entry to the capped details: 12 lost and 1 doubled give 10 + 1 + 1 = 12
        // faults.
        if (lost.Count > 0 || doubled.Count > 0)
        {
            faults.Add($"{lost.Count} lost, {doubled.Count} doubled");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kills} kills in {took.TotalSeconds:0.0} s: {acknowledged.Count} events recorded before a kill, {stored.Count} stored, {lost.Count} lost, {doubled.Count} doubled; {unacknowledged} stored whose call a kill cut short; queue-full warnings {capWarnings}; faults {faults.Count}."));
    }
}
