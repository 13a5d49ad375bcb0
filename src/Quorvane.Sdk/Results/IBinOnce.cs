namespace Quorvane;

/// <summary>A single-shot result that completes true or false.</summary>
public interface IBinOnce : IOnce<BinResult>
{
    bool True { get; }

    bool False { get; }

    IBinOnce OnTrue(Action action);

    IBinOnce OnFalse(Action action);
}
