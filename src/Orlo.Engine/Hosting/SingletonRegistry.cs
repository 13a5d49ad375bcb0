namespace Orlo.Engine.Hosting;

/// <summary>
/// The process-wide objects of one running game, one per type. Each game run (and each test's
/// host) has its own, so lifetimes are "the process" for the game and "the test" for a test.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly object gate = new();
    private readonly Dictionary<Type, object> instances = [];
    private readonly List<Type> order = [];

    /// <summary>The types in the order they were added: the order in which the game built its services.</summary>
    public IReadOnlyList<Type> Order
    {
        get { lock (gate) return order.ToArray(); }
    }

    /// <summary>Keeps a service that was just built; a second one of the same type is refused.</summary>
    /// <exception cref="InvalidOperationException">One of that type is held already.</exception>
    public T Add<T>(T instance) where T : class
    {
        lock (gate)
        {
            if (!instances.TryAdd(typeof(T), instance))
            {
                throw new InvalidOperationException($"{typeof(T).Name} is built once per game and already exists.");
            }
            order.Add(typeof(T));
            return instance;
        }
    }

    /// <summary>Lets go of a service that ended (a scene component destroyed), if it is the one held.</summary>
    public void Remove<T>(T instance) where T : class
    {
        lock (gate)
        {
            if (instances.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, instance))
            {
                instances.Remove(typeof(T));
                order.Remove(typeof(T));
            }
        }
    }

    /// <summary>Bookkeeping of the engine's own (a component singleton's slot, for example), made on first use.</summary>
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
}
