/*
 * Finds out by reflection whether a scene object has a live component that overrides
 * OnCollisionEnter, and caches the answer per component type, so the lookup is not repeated for
 * each object.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>Which component types answer OnCollisionEnter; contacts are only tracked for bodies that have one.</summary>
internal static class CollisionListeners
{
    private static readonly ConcurrentDictionary<Type, bool> answers = new();

    public static bool Wants(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            if (!component.IsDestroyed && Overrides(component.GetType()))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// An inherited method keeps its DeclaringType, so Component here means that no derived class
    /// overrides it.
    /// </summary>
    private static bool Overrides(Type type) => answers.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Component.OnCollisionEnter), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.DeclaringType != typeof(Component));
}
