namespace Quorvane;

/// <summary>A two-outcome result with a value of its own type for each outcome.</summary>
public interface IBinOnce<TTrue, TFalse> : IBinOnce
{
    IBinOnce<TTrue, TFalse> OnTrue(Action<TTrue> action);

    IBinOnce<TTrue, TFalse> OnFalse(Action<TFalse> action);

    BinOnce<TResult> MapOnTrue<TResult>(Func<TTrue, TResult> function);
}
