/*
 * Checks that a kill during saving leaves a profile that still loads. Each round KillOnce starts a
 * child that raises its level and saves without end, follows the levels it prints and kills it
 * after a random wait; Check then opens the same folder in this process and compares the level
 * found with the last one reported. All rounds share the folder, so each child goes on from what
 * the previous kill left.
 */
using System.Diagnostics;
using System.Globalization;
using Orlo.Engine.Hosting;
using Orlo.Engine.Storage;
using Orlo.Progress;

namespace Orlo.KillSuite;

/// <summary>Starts the save loop, kills it after a random wait and checks what the next start finds.</summary>
internal sealed class Killer(string folder, int seed)
{
    private readonly Random random = new(seed);
    private int oldState;
    private int newState;
    private int temporariesLeft;
    private int startupKills;
    /// <summary>
    /// Level found by the last Check, expected again when a kill comes before the child prints
    /// anything; 1 is assumed before the first round.
    /// </summary>
    private int previousLevel = 1;
    private readonly List<string> faults = [];

    public int Run(int kills)
    {
        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < kills; i++)
        {
            KillOnce(i);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s: profile loaded as the last saved state {oldState} times, as the state being saved {newState} times; killed before the first save {startupKills} times; temporary files left by a kill {temporariesLeft}, all removed at the next start; faults {faults.Count}."));
        foreach (var fault in faults)
        {
            Console.WriteLine("FAULT " + fault);
        }
        return faults.Count == 0 ? 0 : 1;
    }

    private void KillOnce(int round)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("child");
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        var started = -1;
        var lastSaved = -1;
        var firstLine = new TaskCompletionSource();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                // "saved 12" gives 12; the child must print only lines of a word, a space and a
                // number, or the parse throws.
                var number = int.Parse(line.AsSpan(line.IndexOf(' ') + 1), CultureInfo.InvariantCulture);
                if (line.StartsWith("start", StringComparison.Ordinal))
                {
                    Volatile.Write(ref started, number);
                    firstLine.TrySetResult();
                }
                else
                {
                    Volatile.Write(ref lastSaved, number);
                }
            }
        };
        child.BeginOutputReadLine();
        // Mostly in the middle of saving; now and then while the game is still starting.
        var duringStartup = random.Next(5) == 0;
        if (!duringStartup)
        {
            firstLine.Task.Wait(TimeSpan.FromSeconds(30));
        }
        Thread.Sleep(random.Next(duringStartup ? 0 : 5, duringStartup ? 400 : 250));
        child.Kill(entireProcessTree: true);
        // Also waits for the output handler to finish, so the last printed level is in before
        // Check gets it.
        child.WaitForExit();
        var errors = child.StandardError.ReadToEnd();
        if (errors.Length > 0 && !errors.Contains("Killed", StringComparison.Ordinal))
        {
            faults.Add($"round {round}: the save loop wrote errors: {errors}");
        }
        Check(round, Volatile.Read(ref started), Volatile.Read(ref lastSaved));
    }

    private void Check(int round, int started, int lastSaved)
    {
        // Must be counted before the host starts, since the start is expected to remove them and
        // any left afterwards are a fault.
        temporariesLeft += Directory.EnumerateFiles(folder).Count(f => AtomicFile.IsTemporary(Path.GetFileName(f)));
        using var host = HeadlessHost.Create(folder);
        var profile = PlayerProfile.Instance;
        var level = profile.CurrentLevel;
        if (started < 0)
        {
            startupKills++;
        }
        // The latest level known to be saved. After start 7, saved 8 and saved 9 it is 9: finding
        // 9 is the old state, 10 the save under way, any other level a fault. It must be worked
        // out before previousLevel is overwritten.
        var known = lastSaved >= 0 ? lastSaved : started >= 0 ? started : previousLevel;
        previousLevel = level;
        if (DamagedFiles.CopiesOf(Path.Combine(folder, PlayerProfile.filename)).Count > 0)
        {
            faults.Add($"round {round}: the profile was damaged and kept aside");
        }
        else if (Directory.EnumerateFiles(folder).Any(f => AtomicFile.IsTemporary(Path.GetFileName(f))))
        {
            faults.Add($"round {round}: temporary files survived the next start");
        }
        else if (profile.Score != level * 10 && level > 1)
        {
            // The child sets the score to ten times the level, so level 8 with score 70 would mix
            // two states; level 1 is exempt because the child's first save is already a higher
            // level.
            faults.Add($"round {round}: level {level} with score {profile.Score} is neither state");
        }
        else if (level == known)
        {
            oldState++;
        }
        else if (level == known + 1)
        {
            newState++;
        }
        else
        {
            faults.Add($"round {round}: level {level} after the last saved {lastSaved} (start {started})");
        }
    }
}
