using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Storage;

namespace Orlo.Engine.Tests.Window;

/// <summary>
/// A mesh goes to the GPU once however many renderers draw it, and once there, raylib's copies
/// of its vertices are gone while its indices stay for DrawMesh; unloading then frees each
/// upload once (a second free of a vertex copy would take the process down).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GpuMeshCacheTests
{
    [WindowFact]
    public void Each_mesh_is_uploaded_once_and_keeps_only_its_indices_on_the_cpu()
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        using var host = WindowHost.Create(new WindowOptions { QuitAfterSeconds = 0.1 }, folder);
        var coloured = MeshCombiner.Combine("pair", [new(PrimitiveMesh.Box(), Matrix4x4.Identity, Color.White), new(PrimitiveMesh.Sphere(), Matrix4x4.CreateTranslation(1f, 0f, 0f), Color.Black)])[0];
        var cache = new GpuMeshCache();

        var first = cache.Get(coloured);
        var again = cache.Get(coloured);
        var plain = cache.Get(PrimitiveMesh.Box());

        Assert.Equal(2, cache.Count);
        Assert.Equal(first.VaoId, again.VaoId);
        Assert.NotEqual(first.VaoId, plain.VaoId);
        foreach (var (gpu, mesh) in new[] { (first, coloured), (plain, PrimitiveMesh.Box()) })
        {
            Assert.NotEqual(0u, gpu.VaoId);
            Assert.Equal(mesh.TriangleCount, gpu.TriangleCount);
            Assert.True(RaylibPointers.FieldOf(gpu, "Vertices") == 0 && RaylibPointers.FieldOf(gpu, "Normals") == 0 && RaylibPointers.FieldOf(gpu, "Colors") == 0, $"{mesh.Name} keeps vertex copies");
            Assert.True(RaylibPointers.FieldOf(gpu, "Indices") != 0, $"{mesh.Name} lost its indices");
        }

        cache.UnloadAll();

        Assert.Equal(0, cache.Count);
    }
}
