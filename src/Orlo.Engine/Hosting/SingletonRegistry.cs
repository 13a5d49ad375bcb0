namespace Orlo.Engine.Hosting;

/// <summary>
/// The process-wide objects of one running game, one per type. Each game run (and each test's
/// host) has its own, so lifetimes are "the process" for the game and "the test" for a test.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly object gate = new();
    private readonly Dictionary<Type, object> instances = [];

    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        lock (gate)
        {
            if (instances.TryGetValue(typeof(T), out var existing))
            {
                return (T)existing;
            }
            var created = create();
            instances[typeof(T)] = created;
            return created;
        }
    }

    public T? Get<T>() where T : class
    {
        lock (gate)
        {
            return instances.TryGetValue(typeof(T), out var existing) ? (T)existing : null;
        }
    }

    /// <summary>Holds a value under a type key (a component singleton's current instance, for example).</summary>
    public void Set<T>(T? value) where T : class
    {
        lock (gate)
        {
            if (value == null)
            {
                instances.Remove(typeof(T));
            }
            else
            {
                instances[typeof(T)] = value;
            }
        }
    }
}
