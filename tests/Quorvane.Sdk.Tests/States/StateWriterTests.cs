using Quorvane.Tests.Support;

namespace Quorvane.Tests.States;

/// <summary>The states' file is written on the SDK's worker; what waits is written when the process may end.</summary>
public sealed class StateWriterTests
{
    private static string FilePath(SdkKit kit) => Path.Combine(kit.DataFolder, "qvsdata", QVStateStore.FILE_NAME);

    private static string FileText(SdkKit kit) => File.Exists(FilePath(kit)) ? File.ReadAllText(FilePath(kit)) : "";

    private static SdkKit StartedKit(string? folder = null)
    {
        var kit = SdkKit.Start(null, folder, online: false, initialize: false);
        // The worker's thread starts with the first frame.
        kit.Host.Step();
        return kit;
    }

    // Holds the worker's thread until the returned gate is set.
    private static ManualResetEventSlim HoldWorker(SdkKit kit)
    {
        var gate = new ManualResetEventSlim(false);
        var holding = new ManualResetEventSlim(false);
        kit.Sdk.Worker.ExecuteInBackground(() =>
        {
            holding.Set();
            gate.Wait(TimeSpan.FromSeconds(20));
        });
        Assert.True(holding.Wait(TimeSpan.FromSeconds(10)));
        return gate;
    }

    private static void ChangeAndCapture(QVStateStore store, string name)
    {
        store.GetState(QVDataState.TEST)!["test_name"] = name;
        store.CaptureStates((_, _) => { });
    }

    [Fact]
    public void A_capture_hands_the_write_to_the_worker_and_writes_piling_up_meanwhile_keep_only_the_newest()
    {
        using var kit = StartedKit();
        var store = kit.Sdk.StateStore;
        using var gate = HoldWorker(kit);
        // Read once the worker is held: every earlier write has ended.
        var writesBefore = store.Writer.Writes;

        ChangeAndCapture(store, "first");
        ChangeAndCapture(store, "second");
        ChangeAndCapture(store, "newest");

        // The worker is held: nothing was written on the calling thread.
        Assert.DoesNotContain("first", FileText(kit), StringComparison.Ordinal);
        Assert.Equal(writesBefore, store.Writer.Writes);
        gate.Set();
        Assert.True(kit.Host.StepUntil(() => store.Writer.Writes > writesBefore, realSeconds: 10));
        kit.Host.Step(10);
        Assert.Equal(writesBefore + 1, store.Writer.Writes);
        Assert.Contains("newest", FileText(kit), StringComparison.Ordinal);
        Assert.DoesNotContain("second", FileText(kit), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("focus")]
    [InlineData("pause")]
    public void What_waits_for_the_worker_is_written_at_once_when_the_process_may_end(string moment)
    {
        var kit = StartedKit();
        var gate = HoldWorker(kit);
        try
        {
            ChangeAndCapture(kit.Sdk.StateStore, "handed_over");
            // A change that waits for its delayed write goes too.
            kit.Sdk.StateStore.GetState(QVDataState.TEST, "ab_red")!["test_variant"] = "still_delayed";

            switch (moment)
            {
                case "quit":
                    kit.Dispose();
                    break;
                case "focus":
                    kit.Host.SetFocused(false);
                    break;
                default:
                    kit.Host.SetPaused(true);
                    break;
            }

            Assert.Contains("handed_over", FileText(kit), StringComparison.Ordinal);
            Assert.Contains("still_delayed", FileText(kit), StringComparison.Ordinal);
        }
        finally
        {
            gate.Set();
            kit.Dispose();
            gate.Dispose();
        }
    }

    [Fact]
    public void A_game_killed_after_the_workers_write_reloads_what_it_wrote()
    {
        using var kit = StartedKit();
        var store = kit.Sdk.StateStore;
        ChangeAndCapture(store, "survives");
        var id = store.GetState(QVDataState.TEST)!.Id;
        Assert.True(kit.Host.StepUntil(() => FileText(kit).Contains("survives", StringComparison.Ordinal), realSeconds: 10));

        // No write may be under way while the folder is copied: the flush waits for one that runs
        // (a later capture of the frames stepped above may have handed over another).
        store.Writer.Flush();
        // A copy of the data folder as a kill would leave it: no quit, no last write.
        var copy = SdkKit.NewDataFolder();
        foreach (var file in Directory.EnumerateFiles(kit.DataFolder, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != "orlo.lock"))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(kit.DataFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        using var reloaded = SdkKit.Start(null, copy, online: false, initialize: false);

        var test = reloaded.Sdk.StateStore.GetState(QVDataState.TEST)!;
        Assert.Equal("survives", test["test_name"]);
        Assert.Equal(id, test.Id);
    }
}
