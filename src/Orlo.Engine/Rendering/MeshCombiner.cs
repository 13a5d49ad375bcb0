using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Rendering;

/// <summary>
/// Bakes placed, coloured meshes into as few meshes as 16-bit indices allow, so an object built
/// of many parts costs one draw instead of one per part. Draw the result with a white material to
/// keep each part's colour; another material colour tints every part alike.
/// </summary>
public static class MeshCombiner
{
    /// <summary>
    /// The parts in order, split between meshes only where the next part would pass
    /// <see cref="Mesh.MaximumVertices"/>; none for no parts. Later meshes are named "name 2", "name 3"….
    /// </summary>
    /// <exception cref="ArgumentException">A part's transform flattens it, so its normals have no direction.</exception>
    public static IReadOnlyList<Mesh> Combine(string name, IEnumerable<MeshPart> parts)
    {
        var meshes = new List<Mesh>();
        var all = parts.ToArray();
        var first = 0;
        var vertices = 0;
        for (var i = 0; i < all.Length; i++)
        {
            if (vertices + all[i].Mesh.VertexCount > Mesh.MaximumVertices)
            {
                meshes.Add(Build(NameOf(name, meshes.Count), all.AsSpan(first, i - first)));
                first = i;
                vertices = 0;
            }
            vertices += all[i].Mesh.VertexCount;
        }
        if (vertices > 0)
        {
            meshes.Add(Build(NameOf(name, meshes.Count), all.AsSpan(first)));
        }
        return meshes;
    }

    /// <summary>The box around every part as placed, the bounds <see cref="Combine"/>'s mesh would have, without making it.</summary>
    public static Bounds BoundsOf(IEnumerable<MeshPart> parts)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var part in parts)
        {
            foreach (var point in part.Mesh.Positions)
            {
                var placed = Vector3.Transform(point, part.Transform);
                min = Vector3.Min(min, placed);
                max = Vector3.Max(max, placed);
            }
        }
        return min.X > max.X ? default : Bounds.FromMinMax(min, max);
    }

    private static string NameOf(string name, int index) => index == 0 ? name : $"{name} {index + 1}";

    /// <summary>Fills arrays of the exact size and hands them to the mesh: a pile's first frames bake
    /// many versions, and growing lists then copying them made three times their size in garbage.</summary>
    private static Mesh Build(string name, ReadOnlySpan<MeshPart> parts)
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var part in parts)
        {
            vertexCount += part.Mesh.VertexCount;
            indexCount += part.Mesh.Indices.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        var vertex = 0;
        var index = 0;
        foreach (var part in parts)
        {
            Append(part, positions.AsSpan(vertex), normals.AsSpan(vertex), colors.AsSpan(vertex), indices.AsSpan(index), vertex);
            vertex += part.Mesh.VertexCount;
            index += part.Mesh.Indices.Length;
        }
        return new Mesh(name, positions, normals, indices, colors);
    }

    private static void Append(MeshPart part, Span<Vector3> positions, Span<Vector3> normals, Span<Color> colors, Span<int> indices, int first)
    {
        var mesh = part.Mesh;
        if (!Matrix4x4.Invert(part.Transform, out var inverse))
        {
            throw new ArgumentException($"A part of mesh '{mesh.Name}' is flattened by its transform.", nameof(part));
        }
        // Normals take the inverse transpose, which keeps them square to a surface stretched unevenly.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions[i] = Vector3.Transform(mesh.Positions[i], part.Transform);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            colors[i] = mesh.HasColors ? Multiply(mesh.Colors[i], part.Color) : part.Color;
        }
        // A mirroring transform turns the winding inside out; swapping two corners turns it back.
        var mirrored = part.Transform.GetDeterminant() < 0f;
        var source = mesh.Indices;
        for (var t = 0; t < source.Length; t += 3)
        {
            indices[t] = first + source[t];
            indices[t + 1] = first + source[mirrored ? t + 2 : t + 1];
            indices[t + 2] = first + source[mirrored ? t + 1 : t + 2];
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
