namespace Quorvane;

/// <summary>What a remote action shows as in the remote-configuration service; both flags together mean both.</summary>
[Flags]
public enum QVActionKind
{
    Message = 1,
    Action = 2,
}
