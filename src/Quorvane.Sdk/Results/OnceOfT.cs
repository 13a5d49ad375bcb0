using System.Collections;

namespace Quorvane;

/// <summary>
/// A result that completes at most once; handlers subscribed before run in subscription order,
/// handlers subscribed after run at once. Main thread only.
/// </summary>
public class Once<T> : IOnce<T>
{
    private Action<T>? subscribers;

    public T Result { get; private set; } = default!;

    public bool Completed { get; private set; }

    public static Once<T> PreCompleted(T result)
    {
        var once = new Once<T>();
        once.Complete(result);
        return once;
    }

    /// <summary>Completes with the result; a second call has no effect.</summary>
    public virtual void Complete(T result)
    {
        if (Completed)
        {
            return;
        }
        Result = result;
        var taken = subscribers;
        subscribers = null;
        Completed = true;
        taken?.Invoke(result);
    }

    public Once<T> OnCompleted(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Completed)
        {
            action(Result);
        }
        else
        {
            subscribers += action;
        }
        return this;
    }

    public Once<T> OnCompleted(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return OnCompleted(_ => action());
    }

    IOnce<T> IOnce<T>.OnCompleted(Action<T> action) => OnCompleted(action);

    IOnce IOnce.OnCompleted(Action action) => OnCompleted(action);

    /// <summary>Completes this one when the other completes: with its value when it has one of our type, else with the default.</summary>
    public void Bind(IOnce other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.OnCompleted(() => Complete(other is IOnce<T> typed ? typed.Result : default!));
    }

    public Once<TResult> Map<TResult>(Func<T, TResult> function)
    {
        var mapped = new Once<TResult>();
        OnCompleted(result => mapped.Complete(function(result)));
        return mapped;
    }

    public Once<TResult> Map<TResult>(Func<TResult> function) => Map(_ => function());

    public IEnumerator Enumerate()
    {
        while (!Completed)
        {
            yield return null;
        }
    }
}
