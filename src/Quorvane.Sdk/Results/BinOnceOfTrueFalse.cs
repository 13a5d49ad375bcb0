namespace Quorvane;

/// <summary>
/// A single-shot result that completes true with a <typeparamref name="TTrue"/> or false with a
/// <typeparamref name="TFalse"/>; handlers may listen to one outcome only.
/// </summary>
public class BinOnce<TTrue, TFalse> : Once<BinResult>, IBinOnce<TTrue, TFalse>
{
    public bool True => Completed && Result.Status;

    public bool False => Completed && !Result.Status;

    public override void Complete(BinResult result)
    {
        if (result is null)
        {
            throw new ArgumentNullException(nameof(result), "BinOnce cannot be completed with a null BinResult");
        }
        base.Complete(result);
    }

    public void CompleteTrue(TTrue value) => Complete(new BinResult<TTrue>(true, value));

    public void CompleteFalse(TFalse value) => Complete(new BinResult<TFalse>(false, value));

    /// <summary>Runs for a true outcome that carries a <typeparamref name="TTrue"/>.</summary>
    public BinOnce<TTrue, TFalse> OnTrue(Action<TTrue> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        OnCompleted(result =>
        {
            if (result.Status && result is BinResult<TTrue> typed)
            {
                action(typed.Value);
            }
        });
        return this;
    }

    /// <summary>Runs for a false outcome that carries a <typeparamref name="TFalse"/>.</summary>
    public BinOnce<TTrue, TFalse> OnFalse(Action<TFalse> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        OnCompleted(result =>
        {
            if (!result.Status && result is BinResult<TFalse> typed)
            {
                action(typed.Value);
            }
        });
        return this;
    }

    public BinOnce<TTrue, TFalse> OnTrue(Action action) => OnTrue(_ => action());

    public BinOnce<TTrue, TFalse> OnFalse(Action action) => OnFalse(_ => action());

    IBinOnce<TTrue, TFalse> IBinOnce<TTrue, TFalse>.OnTrue(Action<TTrue> action) => OnTrue(action);

    IBinOnce<TTrue, TFalse> IBinOnce<TTrue, TFalse>.OnFalse(Action<TFalse> action) => OnFalse(action);

    IBinOnce IBinOnce.OnTrue(Action action) => OnTrue(action);

    IBinOnce IBinOnce.OnFalse(Action action) => OnFalse(action);

    public BinOnce Map(Func<BinResult> function) => Map(_ => function());

    public BinOnce Map(Func<BinResult, BinResult> function)
    {
        var mapped = new BinOnce();
        OnCompleted(result => mapped.Complete(function(result)));
        return mapped;
    }

    /// <summary>True with the function's value when this completes true; false without a value otherwise.</summary>
    public BinOnce<TResult> MapOnTrue<TResult>(Func<TTrue, TResult> function)
    {
        var mapped = new BinOnce<TResult>();
        OnCompleted(result =>
        {
            if (result.Status && result is BinResult<TTrue> typed)
            {
                mapped.CompleteTrue(function(typed.Value));
            }
            else
            {
                mapped.Complete(false);
            }
        });
        return mapped;
    }
}
