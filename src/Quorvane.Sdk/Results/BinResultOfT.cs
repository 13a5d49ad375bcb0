namespace Quorvane;

/// <summary>An outcome with the value that came with it.</summary>
public sealed class BinResult<T>(bool status, T value) : BinResult(status)
{
    public T Value { get; } = value;
}
