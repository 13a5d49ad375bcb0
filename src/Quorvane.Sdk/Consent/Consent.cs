using Orlo.Engine.Storage;

namespace Quorvane;

/// <summary>
/// A persisted yes/no answer that may be missing, may depend on other consents, and counts as
/// given while it is switched off. Listeners hear about changes of its effective value.
/// </summary>
public sealed class Consent
{
    private readonly KeyValueStore prefs;
    private readonly string consentKey;
    private readonly bool defaultEnabled;
    private readonly List<Consent> dependencies;
    private readonly List<Action> givenHandlers = [];
    private bool enabled;
    private bool? hasConsent;
    private bool? oldValue;

    public Consent(KeyValueStore store, string key, bool enabled, ICollection<Consent> registry, params Consent[] dependsOn)
    {
        prefs = store;
        consentKey = key;
        this.enabled = enabled;
        defaultEnabled = enabled;
        registry.Add(this);
        if (prefs.HasKey(key))
        {
            hasConsent = prefs.GetInt(key) == 1;
        }
        // Each dependency is followed once, however often it is listed.
        dependencies = dependsOn.Distinct().ToList();
        foreach (var dependency in dependencies)
        {
            dependency.OnChanged += _ => CheckForChanges();
        }
        RecordOldValue();
    }

    public event Action<bool>? OnChanged;

    public event Action? OnRevoked;

    /// <summary>Runs the handler at once when given, otherwise once, at the next announcement that it is given.</summary>
    public event Action OnGiven
    {
        add
        {
            if (IsSet && Value)
            {
                value();
            }
            else
            {
                givenHandlers.Add(value);
            }
        }
        remove => givenHandlers.Remove(value);
    }

    public string Key => consentKey;

    public bool IsSet => !enabled || hasConsent.HasValue;

    public bool Value
    {
        get => !enabled || (hasConsent == true && dependencies.All(d => d.Value));
        set
        {
            if (!enabled || hasConsent == value)
            {
                return;
            }
            hasConsent = value;
            prefs.SetInt(consentKey, value ? 1 : 0);
            CheckForChanges();
        }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                RecordOldValue();
            }
        }
    }

    public static implicit operator bool(Consent? consent) => consent?.Value ?? false;

    public void ResetEnabledState() => Enabled = defaultEnabled;

    /// <summary>Forgets the answer: it counts as not asked again.</summary>
    public void Reset()
    {
        hasConsent = null;
        prefs.DeleteKey(consentKey);
        RecordOldValue();
        CheckForChanges();
    }

    private void RecordOldValue() => oldValue = hasConsent.HasValue ? Value : null;

    private void CheckForChanges()
    {
        var value = Value;
        if (oldValue.HasValue && oldValue == value)
        {
            return;
        }
        RecordOldValue();
        if (value)
        {
            var handlers = givenHandlers.ToArray();
            givenHandlers.Clear();
            foreach (var handler in handlers)
            {
                handler();
            }
        }
        else
        {
            OnRevoked?.Invoke();
        }
        OnChanged?.Invoke(value);
    }
}
