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
/// colliders, one drawn child per part, and the <see cref="Toy"/> component.
/// </summary>
public static class ToyFactory
{
    public const string TOYS_FOLDER = "Toys/";

    private const float SMALL_PART = 0.15f;
    private const float MEDIUM_PART = 0.4f;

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

    public static Template CreateTemplate(ToyDefinition definition) => new(definition.Name, root => Build(root, definition));

    private static void Build(SceneObject root, ToyDefinition definition)
    {
        root.AddComponent<Rigidbody>(body =>
        {
            body.Mass = definition.Mass;
            body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        });
        for (var i = 0; i < definition.Parts.Count; i++)
        {
            AddPart(root, definition.Parts[i], i);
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
            renderer.Mesh = MeshOf(part);
            renderer.Material = new Material(part.Color);
        });
    }

    /// <summary>
    /// The shared primitive for a part; capsules and tori are made for the part's proportions. A
    /// pile holds over a thousand parts, so small ones (eyes, buttons, stems) get fewer segments.
    /// </summary>
    private static Mesh MeshOf(ToyPart part)
    {
        var largest = MathF.Max(part.Size.X, MathF.Max(part.Size.Y, part.Size.Z));
        var segments = largest < SMALL_PART ? 8 : largest < MEDIUM_PART ? 16 : 24;
        return part.Shape switch
        {
            PrimitiveType.Box => PrimitiveMesh.Box(),
            PrimitiveType.Sphere => PrimitiveMesh.Sphere(segments),
            PrimitiveType.Cylinder => PrimitiveMesh.Cylinder(segments),
            PrimitiveType.Capsule => PrimitiveMesh.Capsule(part.Size.Y / part.Size.X, segments),
            PrimitiveType.Cone => PrimitiveMesh.Cone(segments),
            _ => PrimitiveMesh.Torus(part.Tube, segments),
        };
    }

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
