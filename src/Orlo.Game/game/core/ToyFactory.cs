using System.Numerics;
using Orlo.Engine.Assets;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.Core;

/// <summary>
/// Turns toy files into templates: <c>Resources.Load&lt;Template&gt;("Toys/Duck")</c> reads
/// content/Toys/Duck.json and gives a template whose copies are rigid bodies with the toy's
/// colliders, a drawn child, and the <see cref="Toy"/> component. The opaque parts are baked into
/// one mesh per kind (<see cref="ToyMeshes"/>), so a pile of a thousand parts costs a draw per
/// toy; see-through parts keep a child of their own so they sort by depth.
/// </summary>
public static class ToyFactory
{
    public const string TOYS_FOLDER = "Toys/";

    private const string PARTS_OBJECT = "Parts";

    /// <summary>Lets the store load toy templates; a broken toy file is logged and loads as nothing.</summary>
    public static void Register(AssetStore store) =>
        store.RegisterLoader((assets, path) =>
        {
            if (!path.StartsWith(TOYS_FOLDER, StringComparison.Ordinal) || assets.FindFile(path) is not { } file)
            {
                return null;
            }
            try
            {
                return CreateTemplate(ToyDefinitionReader.ReadFile(file));
            }
            catch (ToyDefinitionException e)
            {
                Log.Error($"[ToyFactory] The toy '{path}' cannot be built: {e.Message}");
                return null;
            }
        });

    public static Template CreateTemplate(ToyDefinition definition)
    {
        var baked = ToyMeshes.Bake(definition.Name, definition.Parts.Where(p => !IsTransparent(p)));
        return new(definition.Name, root => Build(root, definition, baked));
    }

    private static void Build(SceneObject root, ToyDefinition definition, IReadOnlyList<ToyMeshes> baked)
    {
        root.AddComponent<Rigidbody>(body =>
        {
            body.Mass = definition.Mass;
            body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        });
        if (baked.Count > 0)
        {
            var parts = Child(root, PARTS_OBJECT, Vector3.Zero, Vector3.Zero);
            foreach (var meshes in baked)
            {
                parts.AddComponent<MeshRenderer>(renderer => renderer.Detail = meshes);
            }
        }
        for (var i = 0; i < definition.Parts.Count; i++)
        {
            if (IsTransparent(definition.Parts[i]))
            {
                AddPart(root, definition.Parts[i], i);
            }
        }
        foreach (var collider in definition.Colliders)
        {
            AddCollider(root, collider);
        }
        root.AddComponent<Toy>(toy =>
        {
            toy.size = definition.Size;
            toy.unlockPosition = definition.UnlockPosition;
            toy.unlockRotation = definition.UnlockRotation;
        });
    }

    private static void AddPart(SceneObject root, ToyPart part, int index)
    {
        var child = Child(root, $"{part.Shape} {index}", part.Position, part.Rotation);
        child.Transform.LocalScale = part.Size;
        child.AddComponent<MeshRenderer>(renderer =>
        {
            renderer.Mesh = ToyMeshes.PrimitiveFor(part, float.PositiveInfinity);
            renderer.Material = new Material(part.Color);
        });
    }

    private static bool IsTransparent(ToyPart part) => new Material(part.Color).IsTransparent;

    /// <summary>Unturned colliders sit on the body itself; a turned one gets a child object that carries the turn.</summary>
    private static void AddCollider(SceneObject root, ToyCollider collider)
    {
        var owner = root;
        var center = collider.Center;
        if (collider.Rotation != Vector3.Zero)
        {
            owner = Child(root, $"{collider.Shape}Collider", collider.Center, collider.Rotation);
            center = Vector3.Zero;
        }
        switch (collider.Shape)
        {
            case ToyColliderShape.Box:
                owner.AddComponent<BoxCollider>(c =>
                {
                    c.Center = center;
                    c.Size = collider.Size;
                });
                break;
            case ToyColliderShape.Sphere:
                owner.AddComponent<SphereCollider>(c =>
                {
                    c.Center = center;
                    c.Radius = collider.Radius;
                });
                break;
            case ToyColliderShape.Capsule:
                owner.AddComponent<CapsuleCollider>(c =>
                {
                    c.Center = center;
                    c.Radius = collider.Radius;
                    c.Height = collider.Height;
                    c.Direction = collider.Direction;
                });
                break;
            case ToyColliderShape.Cylinder:
                owner.AddComponent<CylinderCollider>(c =>
                {
                    c.Center = center;
                    c.Radius = collider.Radius;
                    c.Height = collider.Height;
                    c.Direction = collider.Direction;
                });
                break;
        }
    }

    private static SceneObject Child(SceneObject root, string name, Vector3 position, Vector3 rotation)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = position;
        child.Transform.LocalRotation = Mathf.Euler(rotation);
        return child;
    }
}
