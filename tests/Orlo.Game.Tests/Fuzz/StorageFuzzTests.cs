/*
 * Feeds mutated files to the profile store, the settings store and the toy reader, and sorts each
 * result into a named outcome. The three tests share one shape: a seeded JsonMutator spoils a
 * valid text, the reader under test takes it, and a FuzzOutcome counts what happened, with
 * exceptions caught per input so the loop goes on. Report then fails the test if a crash or one of
 * the outcomes named as faults occurred. The two storage tests work in a temporary folder that
 * Clear empties before each input and Dispose removes.
 */
using System.Globalization;
using System.Text;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Game.Tests.Content;
using Orlo.Game.Tests.Progress;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Orlo.Utils;
using Xunit.Abstractions;

namespace Orlo.Game.Tests.Fuzz;

/// <summary>
/// Thousands of damaged profiles, settings files and toy files: none may crash the game, none may
/// reset progress without a word, and every file the game refuses is kept aside as it was. The
/// suite runs a short round; ORLO_FUZZ_ITERATIONS sets a longer one (see the README).
/// </summary>
public sealed class StorageFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Fixed, so that a failing iteration can be repeated; the tests add 0, 1 and 2 to get
    /// sequences of their own.
    /// </summary>
    private const int SEED = 20_261_225;
    private const int SUITE_ITERATIONS = 150;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "orlo-fuzz-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// An unset, unreadable, zero or negative value falls back to the short round.
    /// </summary>
    private static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("ORLO_FUZZ_ITERATIONS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : SUITE_ITERATIONS;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Damaged_profiles_never_crash_never_reset_silently_and_are_kept_aside()
    {
        string stored;
        using (ProgressKit.Host(folder))
        {
            stored = ProfileDataJson.Write(ProgressKit.FullRecord());
        }
        var mutator = new JsonMutator(SEED);
        var outcome = new FuzzOutcome("profile");
        for (var i = 0; i < Iterations; i++)
        {
            // Copies kept from the previous input would otherwise be counted for this one.
            Clear();
            var plain = mutator.Mutate(stored);
            // The damage is done before encryption, so it reaches the JSON reader instead of
            // stopping at decryption. Bytes that are not valid UTF-8 turn into replacement
            // characters on the way, and an empty mutation becomes an empty file.
            var bytes = plain.Length == 0 ? [] : Security.Encrypt(Encoding.UTF8.GetString(plain));
            var path = Path.Combine(folder, PlayerProfile.filename);
            File.WriteAllBytes(path, bytes);
            LogCapture? capture = null;
            // The callback opens the log capture before the host has started, so complaints made
            // during startup are caught too.
            using var host = ProgressKit.StartedHost(folder, before: h => capture = h.Context.Log.Capture());
            using var log = capture!;
            try
            {
                var profile = PlayerProfile.Instance;
                var copies = DamagedFiles.CopiesOf(path);
                var complained = log.Entries.Any(e => e.Level >= LogLevel.Warning && e.Message.StartsWith("[PlayerProfile]", StringComparison.Ordinal));
                if (copies.Count == 0)
                {
                    // Without a copy set aside, only a quiet load that left the file byte for byte
                    // as it was counts as good; a warning or a changed file means that progress
                    // went without a trace.
                    outcome.Count(!complained && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes) ? "read whole" : "silent reset");
                }
                else
                {
                    // Exactly one copy, identical to the damaged input.
                    var keptWhole = copies.Count == 1 && File.ReadAllBytes(copies[0]).AsSpan().SequenceEqual(bytes);
                    var told = host.Context.DataFolder.Notices.All.Contains(StorageNoticeTexts.PROGRESS_KEPT);
                    // The notice to the player tells a file refused as a whole from one where only
                    // some members fell back to defaults.
                    outcome.Count(!keptWhole ? "copy lost" : told ? "refused, kept aside" : "members defaulted, kept aside");
                }
                // Play goes on after the damage: a level is completed, a save is forced, and the
                // saved file must read back with nothing rejected.
                profile.HandleLevelCompleted(10f);
                profile.Save(true);
                var rejected = new List<string>();
                ProfileFileReader.Read(ProgressKit.DecryptFile(path), 30, rejected.Add);
                if (rejected.Count > 0)
                {
                    outcome.Count("saved file refused");
                }
            }
            catch (Exception e)
            {
                outcome.Crash(i, e);
            }
        }
        // "members defaulted, kept aside" is not listed, as it is an accepted outcome.
        Report(outcome, "silent reset", "copy lost", "saved file refused");
    }

    [Fact]
    public void Damaged_settings_files_never_crash_never_reset_silently_and_are_kept_aside()
    {
        // Holds values of the three stored types, string, int and float, so damage can hit each of
        // them.
        const string stored = "{\"NickName\":{\"string\":\"Player_42\"},\"IsSoundFeedbackEnabled\":{\"int\":1},\"Volume\":{\"float\":0.5},\"PreviouslyLaunched\":{\"int\":1}}";
        var mutator = new JsonMutator(SEED + 1);
        var outcome = new FuzzOutcome("settings");
        for (var i = 0; i < Iterations; i++)
        {
            Clear();
            var data = new DataFolder(folder);
            var path = data.Combine(KeyValueStore.FileName);
            var bytes = mutator.Mutate(stored);
            File.WriteAllBytes(path, bytes);
            var log = new Logger();
            using var capture = log.Capture();
            try
            {
                var store = new KeyValueStore(data, log);
                // The values do not matter, since damage may have changed them; the getters just
                // must not throw.
                _ = (store.GetString("NickName"), store.GetInt("IsSoundFeedbackEnabled"), store.GetFloat("Volume"), store.GetInt("PreviouslyLaunched"));
                var copies = DamagedFiles.CopiesOf(path);
                if (copies.Count == 0)
                {
                    outcome.Count(!capture.Contains("could not be read") && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes) ? "read whole" : "silent reset");
                }
                else
                {
                    var keptWhole = copies.Count == 1 && File.ReadAllBytes(copies[0]).AsSpan().SequenceEqual(bytes);
                    outcome.Count(keptWhole && data.Notices.All.Contains(StorageNoticeTexts.SETTINGS_KEPT) ? "refused, kept aside" : "copy lost");
                }
                store.SetInt("probe", i);
                // A second store on the same folder must find the value with no save call in
                // between. The default of -1 never equals i, whereas 0 would hide a lost value in
                // the first round.
                if (new KeyValueStore(data, log).GetInt("probe", -1) != i)
                {
                    outcome.Count("saved file refused");
                }
            }
            catch (Exception e)
            {
                outcome.Crash(i, e);
            }
        }
        Report(outcome, "silent reset", "copy lost", "saved file refused");
    }

    [Fact]
    public void Damaged_toy_files_are_refused_naming_the_file_or_read_within_their_ranges()
    {
        var mutator = new JsonMutator(SEED + 2);
        var outcome = new FuzzOutcome("toy file");
        // These inputs need no host and no files, so four times as many are run: 600 in the short
        // round.
        for (var i = 0; i < Iterations * 4; i++)
        {
            var text = Encoding.UTF8.GetString(mutator.Mutate(ToyDefinitionReaderTests.VALID));
            try
            {
                var toy = ToyDefinitionReader.Read(text, "Toys/Spinner.json");
                // Size is checked by its length: three sides at the maximum give about 1.73 times
                // that maximum, hence the factor 2. NaN fails these comparisons, and an infinite
                // component makes the length infinite, so both count as out of range.
                var sane = toy.Mass is >= ToyDefinitionReader.MIN_MASS and <= ToyDefinitionReader.MAX_MASS
                    && toy.Parts.All(p => p.Size.Length() <= 2 * ToyDefinitionReader.MAX_LENGTH && float.IsFinite(p.Position.Length()) && float.IsFinite(p.Rotation.Length()))
                    && toy.Colliders.All(c => float.IsFinite(c.Center.Length()) && c.Radius <= ToyDefinitionReader.MAX_LENGTH && c.Height <= ToyDefinitionReader.MAX_LENGTH);
                outcome.Count(sane ? "read whole" : "out of range accepted");
            }
            catch (ToyDefinitionException e)
            {
                // A refusal is the expected answer to bad input, provided the message starts with
                // the name passed to Read.
                outcome.Count(e.Message.StartsWith("Toys/Spinner.json: ", StringComparison.Ordinal) ? "refused, file named" : "refused without the file");
            }
            catch (Exception e)
            {
                outcome.Crash(i, e);
            }
        }
        Report(outcome, "out of range accepted", "refused without the file");
    }

    private void Report(FuzzOutcome outcome, params string[] faults)
    {
        output.WriteLine(outcome.ToString());
        // The whole tally is the failure message, so the crash texts and iteration numbers show at
        // once.
        Assert.True(outcome.Crashes.Count == 0, outcome.ToString());
        foreach (var fault in faults)
        {
            Assert.True(outcome.Of(fault) == 0, outcome.ToString());
        }
        // Guards against a run that proves nothing: at least one input must have been refused. The
        // first name comes from the storage tests, the second from the toy test.
        Assert.True(outcome.Of("refused, kept aside") + outcome.Of("refused, file named") > 0, "the mutator refuses nothing: " + outcome);
    }

    /// <summary>
    /// Leaves an empty folder in place, whether or not it existed before.
    /// </summary>
    private void Clear()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
    }
}
