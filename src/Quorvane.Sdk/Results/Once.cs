namespace Quorvane;

/// <summary>A single-shot result whose value does not matter.</summary>
public class Once : Once<object?>
{
    public static new Once PreCompleted(object? result = null)
    {
        var once = new Once();
        once.Complete(result);
        return once;
    }
}
