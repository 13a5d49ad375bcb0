using Orlo.Engine.Logging;

namespace Quorvane;

/// <summary>
/// The in-process remote-variable service: values start at their defaults, and whoever receives
/// values from outside (a test, the online layer) hands them over through <see cref="Deliver"/>.
/// Values delivered before their definition are kept and apply when the name is defined.
/// </summary>
public sealed class RemoteVariableStore : IRemoteVariables
{
    private readonly Dictionary<string, IRemoteVarSlot> slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> deliveredValues = new(StringComparer.Ordinal);

    public event Action? OnResourcesChanged;

    public RemoteVar<T> Define<T>(string name, T defaultValue) where T : notnull
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (slots.TryGetValue(name, out var existing))
        {
            if (existing is not RemoteVar<T> same)
            {
                throw new InvalidOperationException($"The remote value \"{name}\" is already defined as {existing.ValueType.Name}, not {typeof(T).Name}.");
            }
            same.Redefine(defaultValue);
            return same;
        }
        var handle = new RemoteVar<T>(name, defaultValue);
        slots[name] = handle;
        if (deliveredValues.TryGetValue(name, out var raw))
        {
            Accept(handle, name, raw);
        }
        return handle;
    }

    /// <summary>Takes new values by name, then raises <see cref="OnResourcesChanged"/> once.</summary>
    public void Deliver(IReadOnlyDictionary<string, object?> values)
    {
        foreach (var (name, raw) in values)
        {
            deliveredValues[name] = raw;
            if (slots.TryGetValue(name, out var slot))
            {
                Accept(slot, name, raw);
            }
        }
        RaiseResourcesChanged();
    }

    private static void Accept(IRemoteVarSlot slot, string name, object? raw)
    {
        if (!slot.TryAccept(raw))
        {
            Log.Warning($"The delivered value of \"{name}\" is not a {slot.ValueType.Name}; the previous value stays.");
        }
    }

    // One failing listener must not keep the others from their update.
    private void RaiseResourcesChanged()
    {
        var listeners = OnResourcesChanged?.GetInvocationList() ?? [];
        foreach (var listener in listeners)
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Error($"A listener of the remote values failed: {e.Message}");
            }
        }
    }
}
