namespace Quorvane;

/// <summary>The store's untyped view of a handle.</summary>
internal interface IRemoteVarSlot
{
    Type ValueType { get; }

    /// <summary>Takes a delivered value when it converts to the handle's type.</summary>
    bool TryAccept(object? raw);
}
