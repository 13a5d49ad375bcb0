namespace Orlo.Gameplay.UI;

/// <summary>
/// A multicast UI event: listeners are added and removed by value and called in the order they
/// were added; a listener added or removed during a call takes effect from the next call.
/// </summary>
public class UiEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }
    }
}
