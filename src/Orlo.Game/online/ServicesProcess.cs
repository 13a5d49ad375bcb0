using System.Diagnostics;
using Orlo.Engine.Logging;
using Orlo.Services;
using Orlo.Services.Standalone;

namespace Orlo.Backend;

/// <summary>
/// The publisher's stand-in services run as a process of their own beside the game, as the real
/// ones run elsewhere: their web hosts and database stay out of the game's memory and frames.
/// They hold our end of a pipe as their input and stop when it closes, so a game that quits,
/// crashes or is killed takes them along.
/// </summary>
public sealed class ServicesProcess
{
    private static readonly TimeSpan READY_LIMIT = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly TaskCompletionSource<Uri> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Logger log;
    private string firstError = "";
    private volatile bool stopping;

    private ServicesProcess(Process process, Logger log)
    {
        this.process = process;
        this.log = log;
    }

    /// <summary>The services' program beside the game's own; a build without it plays offline.</summary>
    private static string ProgramPath(string folder) =>
        Path.Combine(folder, OperatingSystem.IsWindows() ? "Orlo.Services.exe" : "Orlo.Services");

    /// <summary>Starts the services on the options' ports and answers with the API host's address once they listen.</summary>
    /// <exception cref="IOException">The program is missing, would not start, ended early or did not answer in time.</exception>
    public static async Task<ServicesProcess> StartAsync(ServicesOptions options, string programFolder, Logger log)
    {
        var program = ProgramPath(programFolder);
        if (!File.Exists(program))
        {
            throw new IOException($"{program} is missing");
        }
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The key goes through the environment, never the command line a process list shows.
        info.Environment[ServicesCommandLine.API_KEY_VARIABLE] = options.ApiKey;
        info.Environment.Remove(ServicesCommandLine.ADMIN_KEY_VARIABLE);
        foreach (var argument in new[]
        {
            "--api-port", Port(options.ApiPort), "--time-port", Port(options.TimePort), "--legal-port", Port(options.LegalPort),
            "--data-dir", options.DataFolder, ServicesCommandLine.STOP_WHEN_INPUT_ENDS,
        })
        {
            info.ArgumentList.Add(argument);
        }
        var process = new Process { StartInfo = info };
        var started = new ServicesProcess(process, log);
        process.OutputDataReceived += (_, e) => started.OnOutput(e.Data);
        process.ErrorDataReceived += (_, e) => started.OnError(e.Data);
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            process.Dispose();
            throw new IOException($"{program} would not start: {e.Message}", e);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            started.ApiAddress = await started.ready.Task.WaitAsync(READY_LIMIT).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            started.Kill();
            throw new IOException($"the services did not answer within {READY_LIMIT.TotalSeconds:0} s");
        }
        catch (IOException)
        {
            started.Kill();
            throw;
        }
        return started;
    }

    /// <summary>Where the API host listens, as the services said once they listened.</summary>
    public Uri? ApiAddress { get; private set; }

    public int ProcessId => process.Id;

    /// <summary>Whether the services' process has ended.</summary>
    public bool HasExited => process.HasExited;

    /// <summary>Closes their input: they finish what they were answering and stop by themselves.</summary>
    public void Stop()
    {
        stopping = true;
        try
        {
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // Already gone: nothing left to tell.
        }
    }

    private static string Port(int port) => port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OnOutput(string? line)
    {
        if (line == null)
        {
            return;
        }
        if (!ready.Task.IsCompleted && StartBanner.ApiAddressIn(line) is { } address)
        {
            ready.TrySetResult(address);
        }
        log.Write(LogLevel.Info, "[Services] " + line);
    }

    private void OnError(string? line)
    {
        if (line == null)
        {
            // Their error output closes as they end.
            _ = ReportEndAsync();
            return;
        }
        if (string.IsNullOrWhiteSpace(line))
        {
            return;
        }
        if (firstError.Length == 0)
        {
            firstError = line.Trim();
        }
        log.Write(LogLevel.Warning, "[Services] " + line);
    }

    private async Task ReportEndAsync()
    {
        await process.WaitForExitAsync().ConfigureAwait(false);
        var ended = $"the services ended with code {process.ExitCode}" + (firstError.Length > 0 ? $": {firstError}" : "");
        if (!ready.TrySetException(new IOException(ended)) && !stopping)
        {
            log.Write(LogLevel.Warning, $"[Services] The local services stopped early ({ended}).");
        }
    }

    private void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It ended on its own meanwhile.
        }
    }
}
