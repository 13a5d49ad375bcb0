namespace Quorvane;

/// <summary>The handle of one remote value: its default and its current value, already converted to its type.</summary>
public sealed class RemoteVar<T> : IRemoteVarSlot where T : notnull
{
    private bool delivered;

    internal RemoteVar(string name, T defaultValue)
    {
        Name = name;
        DefaultValue = defaultValue;
        Value = defaultValue;
    }

    public string Name { get; }

    public T DefaultValue { get; private set; }

    /// <summary>The delivered value, or the default while the service has delivered none.</summary>
    public T Value { get; private set; }

    Type IRemoteVarSlot.ValueType => typeof(T);

    internal void Redefine(T defaultValue)
    {
        DefaultValue = defaultValue;
        if (!delivered)
        {
            Value = defaultValue;
        }
    }

    bool IRemoteVarSlot.TryAccept(object? raw)
    {
        if (!RemoteValueConverter.TryConvert(raw, out T converted))
        {
            return false;
        }
        Value = converted;
        delivered = true;
        return true;
    }
}
