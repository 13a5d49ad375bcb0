namespace Orlo.Engine.Rendering;

/// <summary>
/// Each mesh uploaded to the GPU the first time it is drawn, and kept until the window closes.
/// Once uploaded, raylib's own copies of the positions, normals and colours are freed: the GL
/// keeps the data and nothing reads those copies again. The indices stay, as raylib's DrawMesh
/// tells indexed meshes by them.
/// </summary>
internal sealed class GpuMeshCache
{
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => uploaded.Count;

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (!uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            uploaded.Add(mesh, gpu);
        }
        return gpu;
    }

    public void UnloadAll()
    {
        foreach (var gpu in uploaded.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu);
        }
        uploaded.Clear();
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var gpu = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        var indices = gpu.IndicesAs<ushort>();
        mesh.Positions.CopyTo(vertices);
        mesh.Normals.CopyTo(normals);
        // A mesh without colours gets white ones: the shader always reads a vertex colour, and
        // GL's stand-in value for a missing attribute is shared state that any draw may change.
        if (mesh.HasColors)
        {
            for (var i = 0; i < colors.Length; i++)
            {
                colors[i] = RaylibConvert.ToRaylib(mesh.Colors[i]);
            }
        }
        else
        {
            colors.Fill(Raylib_cs.Color.White);
        }
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        FreeVertexCopies(ref gpu);
        return gpu;
    }

    /// <summary>Frees raylib's copies of the vertices; UnloadMesh skips what is gone.</summary>
    internal static unsafe void FreeVertexCopies(ref Raylib_cs.Mesh gpu)
    {
        Raylib_cs.Raylib.MemFree(gpu.Vertices);
        Raylib_cs.Raylib.MemFree(gpu.Normals);
        Raylib_cs.Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.Colors = null;
    }
}
