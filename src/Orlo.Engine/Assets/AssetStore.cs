namespace Orlo.Engine.Assets;

/// <summary>
/// The game's built-in assets under its content folder, loaded by path without extension
/// ("Toys/Duck", "Sounds/FROST"). Loaders per asset type turn files into objects; results are cached.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<Type, Func<AssetStore, string, object?>> loaders = [];
    private readonly Dictionary<(Type, string), object> cache = [];

    public AssetStore(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        RegisterLoader((store, path) => store.FindFile(path) is { } file ? new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)) : null);
    }

    public string ContentRoot { get; }

    public void RegisterLoader<T>(Func<AssetStore, string, T?> loader) where T : class =>
        loaders[typeof(T)] = (store, path) => loader(store, path);

    /// <summary>The asset, or null when nothing exists at that path.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (cache.TryGetValue(key, out var cached))
        {
            return (T)cached;
        }
        if (!loaders.TryGetValue(typeof(T), out var loader))
        {
            throw new InvalidOperationException($"No loader is registered for assets of type {typeof(T).Name}.");
        }
        if (loader(this, path) is not T loaded)
        {
            return null;
        }
        cache[key] = loaded;
        return loaded;
    }

    /// <summary>The file behind an asset path: the path itself or the path with any one extension.</summary>
    public string? FindFile(string path)
    {
        var full = Path.GetFullPath(Path.Combine(ContentRoot, path));
        if (!full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }
        if (File.Exists(full))
        {
            return full;
        }
        var directory = Path.GetDirectoryName(full);
        if (directory == null || !Directory.Exists(directory))
        {
            return null;
        }
        var stem = Path.GetFileName(full);
        return Directory.EnumerateFiles(directory, stem + ".*").Order(StringComparer.Ordinal).FirstOrDefault();
    }

    /// <summary>Asset paths (without extension) of the files in a content folder.</summary>
    public IEnumerable<string> List(string folder)
    {
        var directory = Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(directory))
        {
            return [];
        }
        return Directory.EnumerateFiles(directory)
            .Select(f => folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal);
    }
}
