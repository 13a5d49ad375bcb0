/*
 * Stores a local position, rotation and scale, and derives world values by combining them with
 * those of the parents. The world matrix is cached: changing a local value marks this transform
 * and its descendants dirty, and the next read rebuilds what it needs up the parent chain. World
 * setters convert to local values and store those. SetParent relinks the tree, optionally
 * preserves the world pose, and then informs the owning SceneObject, which updates scene roots and
 * active state.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Scenes;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read builds the matrix.
    /// </summary>
    private bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform Root => Parent?.Root ?? this;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized so that the matrix and the combined rotations work from a unit
            // quaternion.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // A world point is carried into the parent's space before storing. With an unrotated,
        // unscaled parent at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion applies first: the local rotation, then the parent's. The
        // setter multiplies by the parent's inverse to cancel its share.
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>The scale in the world, ignoring the skew that rotated parents can add.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (dirty)
            {
                // System.Numerics treats vectors as rows, so the leftmost matrix applies first:
                // scale, rotate, translate, then the parent's matrix. Another order would let the
                // scale or rotation distort the position.
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent == null ? local : local * Parent.LocalToWorldMatrix;
                dirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on any axis leaves the matrix without an inverse; identity is returned then, so
    /// points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Applies rotation alone, so the vector keeps its length and ignores position and scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns about an axis given in world space.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * Mathf.Deg2Rad) * Rotation);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Climbs from the new parent to its root, which also catches an object being made its own
        // parent. A cycle would make the recursive walks endless.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }
        // Read before relinking, because these values derive from the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasRoot = Parent == null;
        var wasActive = SceneObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Rotation = rotation;
            Position = position;
            // Solves for the local scale: a world scale of 2 under a parent scale of 4 stores 0.5.
            LocalScale = parent == null ? scale : Divide(scale, parent.LossyScale);
        }
        // Without worldPositionStays no setter has run, yet the cached matrices still reflect the
        // old parent.
        MarkDirty();
        SceneObject.OnParentChanged(wasRoot, wasActive);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A child's index comes from its parent's list, a root's from its scene's root list.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    /// <summary>
    /// Does nothing for a root, whose order is kept by the scene.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.children.Add(this);
        }
    }

    /// <summary>The child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Each name is matched against direct children, so "Arm/Hand" needs Hand directly below
        // Arm. Among children of equal name the first is followed.
        var current = this;
        foreach (var name in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.SceneObject.Name == name);
            if (current == null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>This transform and all below it, depth first.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        // Copied so that the caller may reparent or remove children during the walk.
        foreach (var child in children.ToArray())
        {
            foreach (var t in child.SelfAndDescendants())
            {
                yield return t;
            }
        }
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    /// <summary>
    /// Goes through the whole subtree, since each descendant's cached matrix includes this one.
    /// </summary>
    private void MarkDirty()
    {
        dirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// Divides per axis; where the divisor is zero, the dividend is kept, which avoids an infinite
    /// or NaN scale.
    /// </summary>
    private static Vector3 Divide(Vector3 a, Vector3 b) => new(
        b.X == 0f ? a.X : a.X / b.X,
        b.Y == 0f ? a.Y : a.Y / b.Y,
        b.Z == 0f ? a.Z : a.Z / b.Z);
}
