namespace Quorvane;

/// <summary>A single-shot result carrying a value.</summary>
public interface IOnce<T> : IOnce
{
    T Result { get; }

    IOnce<T> OnCompleted(Action<T> action);

    Once<TResult> Map<TResult>(Func<T, TResult> function);

    Once<TResult> Map<TResult>(Func<TResult> function);
}
