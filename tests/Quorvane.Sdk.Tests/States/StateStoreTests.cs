/*
 * Pins down how QVStateStore gives states their ids, reports changes and keeps them in
 * qvsdata/states_v4. Most tests build an offline, uninitialized SDK, edit states obtained from
 * GetState and take a report with Capture. A capture settles what it reports: changed states
 * receive an id and are not reported again until they change, so tests often capture once to clear
 * what start-up left outstanding. Tests about persistence either write the file by hand before the
 * start or open several kits, one after another, on the same folder.
 */
using Orlo.Engine.Logging;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.States;

public sealed class StateStoreTests
{
    private static (IReadOnlyDictionary<string, string> Ids, IReadOnlyList<QVDataState> Changed) Capture(QVStateStore store)
    {
        (IReadOnlyDictionary<string, string>, IReadOnlyList<QVDataState>)? seen = null;
        // The callback has to run before CaptureStates returns, since seen is read straight
        // afterwards. Copying both collections keeps an earlier report comparable after later
        // captures, even if the store reuses its own.
        store.CaptureStates((ids, changed) => seen = (new Dictionary<string, string>(ids), changed.ToArray()));
        return seen!.Value;
    }

    private static SdkKit Start(bool ageConsent = true, string? folder = null)
    {
        var kit = SdkKit.Start(null, folder, online: false, initialize: false);
        // Enabling this consent without setting it makes its Value false, which is how a test
        // withholds it; by default the check is switched off.
        kit.Sdk.Consents.Age13OrAbove.Enabled = !ageConsent;
        return kit;
    }

    [Fact]
    public void A_capture_reports_changed_states_once_and_every_id_each_time()
    {
        using var kit = Start();
        var store = kit.Sdk.StateStore;
        var test = store.GetState(QVDataState.TEST)!;
        test["test_name"] = "a";

        var first = Capture(store);
        var second = Capture(store);
        // Writing an equal value is not a change, so the third capture stays empty.
        test["test_name"] = "a";
        var third = Capture(store);

        Assert.Contains(first.Changed, s => s.Name == QVDataState.TEST);
        Assert.Empty(second.Changed);
        Assert.Empty(third.Changed);
        Assert.Equal(first.Ids, second.Ids);
        Assert.Equal(test.Id, second.Ids["state_id_test"]);
        Assert.Matches("^[0-9a-f]{32}$", test.Id);
        // A different value clears the id at once; it remains null until the next capture computes
        // a new one.
        test["test_name"] = "b";
        Assert.Null(test.Id);
        Assert.Equal([test], Capture(store).Changed);
    }

    [Fact]
    public void Without_the_age_consent_user_and_device_states_get_ids_but_are_never_reported()
    {
        using var kit = Start(ageConsent: false);
        Assert.False(kit.Sdk.Consents.Age13OrAbove.Value);
        var store = kit.Sdk.StateStore;
        store.GetState(QVDataState.USER)!["user_id"] = "p-1";

        var first = Capture(store);
        var second = Capture(store);

        Assert.DoesNotContain(first.Changed, s => s.Name is QVDataState.USER or QVDataState.DEVICE);
        // The user state receives its id during the first capture but is not reported, so the id
        // is missing from that capture's ids and appears in the second one's.
        Assert.False(first.Ids.ContainsKey("state_id_user"));
        Assert.Contains(first.Changed, s => s.Name == QVDataState.GAME);
        Assert.DoesNotContain(second.Changed, s => s.Name is QVDataState.USER);
        Assert.Equal(store.GetState(QVDataState.USER)!.Id, second.Ids["state_id_user"]);
    }

    [Fact]
    public void An_expired_variant_is_reported_once_then_leaves_the_store_and_the_file()
    {
        using var kit = Start();
        var store = kit.Sdk.StateStore;
        store.GetState(QVDataState.TEST, "ab_red")!["test_variant"] = "red";
        store.GetState(QVDataState.TEST, "ab_blue")!["test_variant"] = "blue";
        // Settles both new variants, so that the next report contains nothing but the expired one.
        Capture(store);

        // The list names the variants to keep: ab_blue is on it and stays, ab_red is not and is
        // expired and returned. A variant's key is the variant name alone, without the state name.
        var removed = store.RemoveVariantsByDiff(QVDataState.TEST, ["ab_blue"]);
        var report = Capture(store);

        Assert.Equal(["ab_red"], removed.Select(s => s.Key));
        var expired = Assert.Single(report.Changed);
        Assert.True(expired.Expired);
        Assert.DoesNotContain(store.States, s => s.Key == "ab_red");
        Assert.Contains(store.States, s => s.Key == "ab_blue");
        var path = Path.Combine(kit.DataFolder, "qvsdata", "states_v4");
        // The file is written on the SDK's worker.
        Assert.True(kit.Host.StepUntil(() => File.Exists(path) && !File.ReadAllText(path).Contains("ab_red", StringComparison.Ordinal), realSeconds: 20));
        Assert.Contains("ab_blue", File.ReadAllText(path));
    }

    /// <summary>
    /// The first row removes the device state by name and gets it back. In the second, ab_red
    /// belongs to the test state but is asked for as user, so nothing is removed, the result is
    /// null and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(null, "device", null)]
    [InlineData("ab_red", "user", "could not expire variant ab_redbecause stateName does not match!")]
    public void Removing_a_state_checks_its_name(string? variant, string name, string? warning)
    {
        using var kit = Start();
        var store = kit.Sdk.StateStore;
        store.GetState(QVDataState.TEST, "ab_red");

        var removed = store.RemoveState(name, variant);

        Assert.Equal(warning == null, removed != null);
        if (warning != null)
        {
            Assert.True(kit.Log.Contains(warning, LogLevel.Warning));
        }
    }

    [Fact]
    public void States_survive_a_restart_and_a_new_sdk_version_reports_them_all_again()
    {
        var folder = SdkKit.NewDataFolder();
        string? id;
        // The block closes the first kit before the next one opens the same folder.
        using (var kit = Start(folder: folder))
        {
            kit.Sdk.StateStore.GetState(QVDataState.TEST)!["test_name"] = "kept";
            Capture(kit.Sdk.StateStore);
            id = kit.Sdk.StateStore.GetState(QVDataState.TEST)!.Id;
        }
        using (var again = Start(folder: folder))
        {
            var test = again.Sdk.StateStore.GetState(QVDataState.TEST)!;
            Assert.Equal("kept", test["test_name"]);
            Assert.Equal(id, test.Id);
            Assert.DoesNotContain(Capture(again.Sdk.StateStore).Changed, s => s.Name == QVDataState.TEST);
            // Replaces the stored SDK version, so the next start sees a mismatch and reports the
            // test state again although its values have not changed.
            again.Host.Context.Prefs.SetString(QVStateStore.VERSION_KEY, "3.3.3");
        }
        using var upgraded = Start(folder: folder);
        Assert.Contains(Capture(upgraded.Sdk.StateStore).Changed, s => s.Name == QVDataState.TEST);
    }

    [Fact]
    public void A_hand_written_file_loads_its_states_and_skips_what_it_cannot_use()
    {
        var folder = SdkKit.NewDataFolder();
        Directory.CreateDirectory(Path.Combine(folder, "qvsdata"));
        File.WriteAllText(Path.Combine(folder, "qvsdata", "states"), "old format");
        // The first line loads. The second has the same key, so the first one's values stand and a
        // warning is logged. The ops line must leave no state behind, and two failures to
        // deserialize are expected in the log.
        File.WriteAllText(Path.Combine(folder, "qvsdata", "states_v4"), string.Join("\n",
            """{"state_name":"test","state_variant":null,"state_expired":false,"state_id":"0123456789abcdef0123456789abcdef","test_name":"hand","test_id":7}""",
            """{"state_name":"test","state_variant":null,"state_id":"dup"}""",
            """{"state_name":"ops","state_id":"x"}""",
            """not json at all""",
            """[1,2]""",
            ""));
        // The stored version must match the current one, so that the file counts as this version's
        // own and the hand-written id can be expected to survive.
        new Orlo.Engine.Storage.KeyValueStore(new Orlo.Engine.Storage.DataFolder(folder)).SetString(QVStateStore.VERSION_KEY, QVSDKVersion.Current.version);
        using var kit = SdkKit.Start(null, folder, online: false, initialize: false);
        var store = kit.Sdk.StateStore;

        var test = store.GetState(QVDataState.TEST)!;
        Assert.Equal("hand", test["test_name"]);
        // The 7 read from JSON must compare equal to the integer 7; otherwise this write would
        // count as a change and clear the id.
        test["test_id"] = 7;
        Assert.Equal("0123456789abcdef0123456789abcdef", test.Id);
        Assert.DoesNotContain(store.States, s => s.Name == QVDataState.OPS);
        Assert.True(kit.Log.Contains("2 states share key test", LogLevel.Warning));
        Assert.Equal(2, kit.Log.Entries.Count(e => e.Message == "a state could not be deserialized"));
        Assert.False(File.Exists(Path.Combine(folder, "qvsdata", "states")));
    }

    [Fact]
    public void A_change_is_written_after_five_real_seconds_and_at_once_on_focus_loss()
    {
        using var kit = Start();
        var path = Path.Combine(kit.DataFolder, "qvsdata", "states_v4");
        // Lets writes left over from start-up finish, so the delay measured below begins with the
        // next change.
        kit.Host.RunFor(6);
        kit.Sdk.StateStore.GetState(QVDataState.TEST)!["test_name"] = "later";

        // 4.9 seconds is still short of the five-second delay; the 0.2 that follow bring it to
        // 5.1. The write itself then happens on the worker, so the test steps until the text
        // appears.
        kit.Host.RunFor(4.9);
        Assert.False(File.Exists(path) && File.ReadAllText(path).Contains("later"));
        kit.Host.RunFor(0.2);
        Assert.True(kit.Host.StepUntil(() => File.Exists(path) && File.ReadAllText(path).Contains("later", StringComparison.Ordinal), realSeconds: 20));

        kit.Sdk.StateStore.GetState(QVDataState.TEST)!["test_name"] = "now";
        // Losing focus writes before SetFocused returns, so the file can be read without waiting.
        kit.Host.SetFocused(false);
        Assert.Contains("now", File.ReadAllText(path));
    }

    [Fact]
    public void A_state_refuses_collections_and_an_odd_list_and_names_its_capture_key()
    {
        var state = new QVDataState("user", "v1");
        var changes = 0;
        state.HasChanged += _ => changes++;

        // Three pairs in one call raise HasChanged once, and the array value is left out. The key
        // is the variant "v1", while the capture key is built from the state name.
        state.Set("user_age", 30, "user_tags", new[] { "a" }, "user_city", "Oslo");

        Assert.Equal(1, changes);
        Assert.Null(state["user_tags"]);
        Assert.Equal("v1", state.Key);
        Assert.Equal("state_id_user", state.CaptureKey);
        // Three arguments leave "b" without a value, so the call throws.
        var error = Assert.Throws<ArgumentException>(() => state.Set("a", 1, "b"));
        Assert.Equal("state key values must contain an even number of parameters (key/val pairs)", error.Message);
    }

    [Fact]
    public void Reset_keeps_only_the_device_game_and_attribution_states()
    {
        using var kit = Start();
        var store = kit.Sdk.StateStore;
        store.GetState(QVDataState.ATTRIBUTION)!["attribution_network"] = "organic";
        store.GetState(QVDataState.TEST)!["test_name"] = "x";
        Capture(store);

        // The attribution, device and game states survive, but StateIds is emptied for them as
        // well. Sorting the names makes the comparison independent of the store's order.
        store.Reset();

        Assert.Equal(["attribution", "device", "game"], store.States.Select(s => s.Name).Order());
        Assert.Empty(store.StateIds);
    }
}
