namespace Orlo.Engine.Physics;

/// <summary>
/// The 32 physics layers by index and name. The first few are built in; a game names its own with
/// <see cref="Define"/> at start-up. Names are shared by every game in the process, the collision
/// matrix is per game (<see cref="PhysicsWorld"/>).
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly object gate = new();
    private static readonly string[] names = CreateBuiltIn();

    /// <summary>Names a layer. Naming it again with the same name is harmless; any other clash throws.</summary>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (gate)
        {
            if (names[index] == name)
            {
                return;
            }
            if (names[index].Length > 0)
            {
                throw new ArgumentException($"Layer {index} is already named '{names[index]}'.", nameof(index));
            }
            if (Array.IndexOf(names, name) is var other and >= 0)
            {
                throw new ArgumentException($"The name '{name}' already belongs to layer {other}.", nameof(name));
            }
            names[index] = name;
        }
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            return string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);
        }
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count)
        {
            return "";
        }
        lock (gate)
        {
            return names[layer];
        }
    }

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>A layer index as the physics uses it: anything outside 0..31 counts as Default.</summary>
    internal static int Normalize(int layer) => (uint)layer < Count ? layer : Default;

    private static string[] CreateBuiltIn()
    {
        var builtIn = Enumerable.Repeat("", Count).ToArray();
        builtIn[Default] = "Default";
        builtIn[TransparentFX] = "TransparentFX";
        builtIn[IgnoreRaycast] = "Ignore Raycast";
        builtIn[Water] = "Water";
        builtIn[UI] = "UI";
        return builtIn;
    }
}
