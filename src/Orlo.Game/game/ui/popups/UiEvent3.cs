/*
 * Holds listeners in the order they were added and passes the three arguments of one Invoke to
 * each.
 */
namespace Orlo.Gameplay.UI;

/// <summary>A multicast UI event with a payload; see <see cref="UiEvent"/>.</summary>
public class UiEvent<T1, T2, T3>
{
    private readonly List<Action<T1, T2, T3>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T1, T2, T3> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T1, T2, T3> listener) => listeners.Remove(listener);

    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        // The copy lets a listener unsubscribe during the call without breaking the enumeration.
        foreach (var listener in listeners.ToArray())
        {
            listener(arg1, arg2, arg3);
        }
    }
}
