namespace Quorvane;

/// <summary>A named remote action: its kind, its arguments and the callback that gets the action's data.</summary>
public readonly record struct QVMsgOrAction(string? ReferenceName, QVActionKind Kind, QVArgs Arguments, Action<Dictionary<string, object>> Callback);
