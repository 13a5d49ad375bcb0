namespace Quorvane;

/// <summary>The outcome of a two-outcome result: true or false, without a value.</summary>
public class BinResult(bool status)
{
    public bool Status { get; } = status;

    public static implicit operator BinResult(bool status) => new(status);
}
