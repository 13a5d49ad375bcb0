namespace Orlo.Engine.Storage;

/// <summary>
/// What the player must be told about their saved files (a copy kept aside, progress that will
/// not be saved). Each text is posted once per run; the game shows them as it sees fit.
/// </summary>
public sealed class StorageNotices
{
    private readonly List<string> posted = [];

    public event Action<string>? Posted;

    public IReadOnlyList<string> All => posted;

    /// <summary>Adds a notice; false when the same text was already posted this run.</summary>
    public bool Post(string text)
    {
        if (posted.Contains(text))
        {
            return false;
        }
        posted.Add(text);
        Posted?.Invoke(text);
        return true;
    }
}
