using Quorvane;

namespace Orlo.Progress;

/// <summary>A remote value of one type, with the handle the service gave it once it is defined.</summary>
public sealed class RemoteValue<T> : RemoteValueRow where T : notnull
{
    // A factory, so each definition gets lists and maps of its own, and a default may follow a value defined before it.
    private readonly Func<T> builtInDefault;
    private RemoteVar<T>? handle;

    public RemoteValue(string name, Func<T> builtInDefault, string member, RemoteValueOwner owner = RemoteValueOwner.CRM)
        : base(name, member, typeof(T), owner) => this.builtInDefault = builtInDefault;

    public override bool IsDefined => handle != null;

    /// <exception cref="InvalidOperationException">The value is not defined yet.</exception>
    public T Value => (handle ?? throw new InvalidOperationException($"The remote value \"{Name}\" is not defined yet.")).Value;

    public override void Define(IRemoteVariables remote) => Define(remote, builtInDefault());

    /// <summary>Defines the value with another default, such as the one a cache kept.</summary>
    public void Define(IRemoteVariables remote, T defaultValue) => handle = remote.Define(Name, defaultValue);

    /// <summary>Defines the value with the one the cache kept; a cache written before the value existed leaves the built-in default.</summary>
    public void DefineFromCache(IRemoteVariables remote, CRMData cache) => Define(remote, CachedIn(cache) is T cached ? cached : builtInDefault());

    public override void CopyTo(CRMData cache) => Field.SetValue(cache, Value);
}
