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
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var part in parts)
        {
            if (positions.Count + part.Mesh.VertexCount > Mesh.MaximumVertices)
            {
                meshes.Add(Build());
            }
            Append(part, positions, normals, colors, indices);
        }
        if (positions.Count > 0)
        {
            meshes.Add(Build());
        }
        return meshes;

        Mesh Build()
        {
            var mesh = new Mesh(meshes.Count == 0 ? name : $"{name} {meshes.Count + 1}",
                positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
            positions.Clear();
            normals.Clear();
            colors.Clear();
            indices.Clear();
            return mesh;
        }
    }

    private static void Append(MeshPart part, List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<int> indices)
    {
        var mesh = part.Mesh;
        if (!Matrix4x4.Invert(part.Transform, out var inverse))
        {
            throw new ArgumentException($"A part of mesh '{mesh.Name}' is flattened by its transform.", nameof(part));
        }
        // Normals take the inverse transpose, which keeps them square to a surface stretched unevenly.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], part.Transform));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            colors.Add(mesh.HasColors ? Multiply(mesh.Colors[i], part.Color) : part.Color);
        }
        // A mirroring transform turns the winding inside out; swapping two corners turns it back.
        var mirrored = part.Transform.GetDeterminant() < 0f;
        var source = mesh.Indices;
        for (var t = 0; t < source.Length; t += 3)
        {
            indices.Add(first + source[t]);
            indices.Add(first + source[mirrored ? t + 2 : t + 1]);
            indices.Add(first + source[mirrored ? t + 1 : t + 2]);
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
