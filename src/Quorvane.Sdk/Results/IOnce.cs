using System.Collections;

namespace Quorvane;

/// <summary>Something that happens once, possibly later.</summary>
public interface IOnce
{
    bool Completed { get; }

    /// <summary>Runs the handler when completed, at once when that already happened.</summary>
    IOnce OnCompleted(Action action);

    /// <summary>A routine step that ends in the first frame in which the result is complete.</summary>
    IEnumerator Enumerate();
}
