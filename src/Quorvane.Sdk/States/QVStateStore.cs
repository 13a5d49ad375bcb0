using System.Collections;
using System.Text.Json;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;

namespace Quorvane;

/// <summary>
/// Every state in memory, persisted in one line file; a capture gives changed states an id,
/// hands the changed ones to the caller once and records every state's id. The file's text is
/// taken on the main thread and written on the SDK's background worker.
/// </summary>
public sealed class QVStateStore : Component
{
    public const string FILE_NAME = "states_v4";
    public const string OLD_FILE_NAME = "states";
    public const string VERSION_KEY = "state_ver_check";
    public const float WRITE_DELAY_SECONDS = 5f;

    private static readonly string[] KeptOnReset = [QVDataState.DEVICE, QVDataState.GAME, QVDataState.ATTRIBUTION];

    private readonly OrderedDictionary<string, QVDataState> managedStates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> stateIds = new(StringComparer.Ordinal);
    private readonly List<string> toRemove = [];
    private readonly Once loaded = new();
    private QVLineFile file = null!;
    private QVStateWriter writer = null!;
    private Consent age13OrAbove = null!;
    private Routine? writeRoutine;

    public event Action? StoreWillCapture;

    public Once Loaded => loaded;

    public IReadOnlyDictionary<string, string> StateIds => stateIds;

    public IEnumerable<QVDataState> States => managedStates.Values;

    /// <summary>What writes the file, off the main thread.</summary>
    public QVStateWriter Writer => writer;

    public QVDataState? this[string name, string? variant = null] => GetState(name, variant);

    /// <summary>Reads the file; until then captures wait.</summary>
    internal void Init(KeyValueStore prefs, Orlo.Engine.Storage.DataFolder dataFolder, Consent ageConsent, QVBackgroundWorker worker)
    {
        age13OrAbove = ageConsent;
        file = new QVLineFile(dataFolder, FILE_NAME);
        writer = new QVStateWriter(file.Path, worker);
        new QVLineFile(dataFolder, OLD_FILE_NAME).Delete();
        var versionChanged = prefs.GetString(VERSION_KEY, "") != QVSDKVersion.Current.version;
        if (versionChanged)
        {
            prefs.SetString(VERSION_KEY, QVSDKVersion.Current.version);
        }
        foreach (var line in file.Read())
        {
            Load(line, versionChanged);
        }
        managedStates.Remove(QVDataState.OPS);
        loaded.Complete(null);
    }

    public QVDataState? GetState(string name, string? variant = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("stateName cannot be null");
            return null;
        }
        var key = string.IsNullOrEmpty(variant) ? name : variant;
        if (!managedStates.TryGetValue(key, out var state))
        {
            state = new QVDataState(name, variant);
            Register(state);
        }
        return state;
    }

    public QVDataState? RemoveState(string name, string? variant = null)
    {
        var key = !string.IsNullOrEmpty(variant) && managedStates.ContainsKey(variant) ? variant : name;
        if (!managedStates.TryGetValue(key, out var state))
        {
            return null;
        }
        if (state.Name != name)
        {
            Log.Warning("could not expire variant " + variant + "because stateName does not match!");
            return null;
        }
        state.Expired = true;
        return state;
    }

    public IReadOnlyList<QVDataState> RemoveVariants(string name) => RemoveVariantsByDiff(name, _ => false);

    public IReadOnlyList<QVDataState> RemoveVariantsByDiff(string name, ICollection<string> variantsToKeep) =>
        RemoveVariantsByDiff(name, variantsToKeep.Contains);

    /// <summary>Expires every variant of the name the predicate does not keep.</summary>
    public IReadOnlyList<QVDataState> RemoveVariantsByDiff(string name, Func<string, bool> keep)
    {
        var removed = new List<QVDataState>();
        foreach (var state in managedStates.Values.Where(s => s.Name == name).ToArray())
        {
            if (string.IsNullOrEmpty(state.Variant))
            {
                Log.Warning("could not remove state " + name + "because it is not a variant");
                continue;
            }
            if (!keep(state.Variant))
            {
                state.Expired = true;
                removed.Add(state);
            }
        }
        return removed;
    }

    public void Reset()
    {
        foreach (var key in managedStates.Keys.Where(k => !KeptOnReset.Contains(managedStates[k].Name)).ToArray())
        {
            managedStates.Remove(key);
        }
        stateIds.Clear();
        ScheduleWrite();
    }

    /// <summary>Hands the changed states and every recorded id to <paramref name="onCapture"/>, once loading is done.</summary>
    public void CaptureStates(Action<IReadOnlyDictionary<string, string>, IReadOnlyList<QVDataState>> onCapture) =>
        loaded.OnCompleted(() => Capture(onCapture));

    /// <summary>Hands the states to the writer at once when a write is pending.</summary>
    public void ForceWrite()
    {
        if (writeRoutine is { IsRunning: true })
        {
            WriteNow();
        }
    }

    // The process may end while out of focus or in the background: what waits is written now.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            WriteWaiting();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            WriteWaiting();
        }
    }

    // A change still waiting for its write is not lost when the game ends.
    protected override void OnApplicationQuit() => WriteWaiting();

    private void Capture(Action<IReadOnlyDictionary<string, string>, IReadOnlyList<QVDataState>> onCapture)
    {
        StoreWillCapture?.Invoke();
        // One id for every state this capture reports; most captures report none.
        string? captureId = null;
        var changed = new List<QVDataState>();
        foreach (var state in managedStates.Values)
        {
            var wasChanged = string.IsNullOrEmpty(state.Id);
            if (wasChanged)
            {
                state.Id = captureId ??= QVIds.NewId();
            }
            var gated = state.Name is QVDataState.USER or QVDataState.DEVICE && !age13OrAbove.Value;
            if (wasChanged && gated)
            {
                continue;
            }
            if (wasChanged)
            {
                changed.Add(state);
                if (state.Expired)
                {
                    toRemove.Add(state.Key);
                }
            }
            stateIds[state.CaptureKey] = state.Id!;
        }
        foreach (var key in toRemove)
        {
            managedStates.Remove(key);
        }
        toRemove.Clear();
        onCapture(stateIds, changed);
        // Every event captures; only a capture that handed out new ids has anything to write.
        if (changed.Count > 0)
        {
            WriteNow();
        }
        else
        {
            ForceWrite();
        }
    }

    private void Load(string line, bool clearIds)
    {
        QVDataState? state;
        try
        {
            state = QVDataState.FromJson(line);
        }
        catch (JsonException)
        {
            state = null;
        }
        if (state == null)
        {
            Log.Warning("a state could not be deserialized");
            return;
        }
        if (managedStates.ContainsKey(state.Key))
        {
            Log.Warning("2 states share key " + state.Key);
            return;
        }
        if (clearIds)
        {
            state.Id = null;
        }
        Register(state);
    }

    private void Register(QVDataState state)
    {
        managedStates[state.Key] = state;
        state.HasChanged += _ =>
        {
            if (loaded.Completed)
            {
                ScheduleWrite();
            }
        };
    }

    private void ScheduleWrite()
    {
        if (writeRoutine is { IsRunning: true } || !IsActiveAndEnabled)
        {
            return;
        }
        writeRoutine = StartRoutine(WriteLater());
    }

    private IEnumerator WriteLater()
    {
        yield return Wait.RealSeconds(WRITE_DELAY_SECONDS);
        writeRoutine = null;
        writer.Write(FileText());
    }

    private void WriteNow()
    {
        StopRoutine(writeRoutine);
        writeRoutine = null;
        writer.Write(FileText());
    }

    // On the calling thread, after the write in progress: the moments the process may end.
    private void WriteWaiting()
    {
        ForceWrite();
        writer.Flush();
    }

    private string FileText()
    {
        var text = new System.Text.StringBuilder();
        foreach (var state in managedStates.Values)
        {
            text.Append(state.ToString()).Append('\n');
        }
        return text.ToString();
    }
}
