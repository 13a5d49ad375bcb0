using System.Reflection;

namespace Orlo.Progress;

/// <summary>
/// One row of the remote-value table: the value's dotted name, its built-in default and the
/// <see cref="CRMData"/> member that keeps its current value (and so its key in the cache file).
/// </summary>
public abstract class RemoteValueRow
{
    private protected RemoteValueRow(string name, string member, Type valueType, RemoteValueOwner owner)
    {
        Name = name;
        Owner = owner;
        Field = typeof(CRMData).GetField(member, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException($"The cache has no member \"{member}\".", nameof(member));
        if (!Field.FieldType.IsAssignableFrom(valueType))
        {
            throw new ArgumentException($"The cache member \"{member}\" cannot hold a {valueType.Name}.", nameof(member));
        }
    }

    public string Name { get; }

    /// <summary>The cache member, which is also the value's key in "crm_cache.dat".</summary>
    public string Member => Field.Name;

    public RemoteValueOwner Owner { get; }

    public abstract bool IsDefined { get; }

    private protected FieldInfo Field { get; }

    /// <summary>Defines the value with the service, with its built-in default.</summary>
    public abstract void Define(Quorvane.IRemoteVariables remote);

    /// <summary>Copies the current value into its cache member.</summary>
    /// <exception cref="InvalidOperationException">The value is not defined yet.</exception>
    public abstract void CopyTo(CRMData cache);

    /// <summary>What the cache member holds, null for an absent list, map or text.</summary>
    public object? CachedIn(CRMData cache) => Field.GetValue(cache);
}
