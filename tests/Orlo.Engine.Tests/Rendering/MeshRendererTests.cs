using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // name, position, Euler angles, scale, expected centre, expected size
        { "moved", new(1, 2, 3), Vector3.Zero, Vector3.One, new(1, 2, 3), Vector3.One },
        { "stretched", Vector3.Zero, Vector3.Zero, new(2, 0.5f, 3), Vector3.Zero, new(2, 0.5f, 3) },
        { "quarter turn swaps width and depth", new(0, 1, 0), new(0, 90, 0), new(2, 1, 4), new(0, 1, 0), new(4, 1, 2) },
        { "eighth turn widens", Vector3.Zero, new(0, 45, 0), Vector3.One, Vector3.Zero, new(MathF.Sqrt(2), 1, MathF.Sqrt(2)) },
        { "tipped over", new(0, 0.5f, 0), new(0, 0, 90), new(1, 3, 1), new(0, 0.5f, 0), new(3, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Bounds_follow_the_transform(string placement, Vector3 position, Vector3 euler, Vector3 scale, Vector3 centre, Vector3 size)
    {
        using var host = HeadlessHost.Create();
        var renderer = new SceneObject("Box").AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Box());
        renderer.Transform.Position = position;
        renderer.Transform.EulerAngles = euler;
        renderer.Transform.LocalScale = scale;

        AssertClose(centre, renderer.Bounds.Center, placement);
        AssertClose(size, renderer.Bounds.Size, placement);
    }

    [Fact]
    public void Bounds_include_the_parents_transform()
    {
        using var host = HeadlessHost.Create();
        var toy = new SceneObject("Toy");
        toy.Transform.Position = new Vector3(10, 0, 0);
        toy.Transform.LocalScale = new Vector3(2);
        var part = new SceneObject("Ear");
        part.Transform.SetParent(toy.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var renderer = part.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Sphere());

        AssertClose(new Vector3(10, 2, 0), renderer.Bounds.Center, "child");
        AssertClose(new Vector3(2), renderer.Bounds.Size, "child");
    }

    [Fact]
    public void Colour_and_alpha_tweens_change_only_the_colour()
    {
        using var host = HeadlessHost.Create();
        var renderer = new SceneObject("Toy").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Box();
            r.Material = new Material(Color.White, Shininess: 0.8f, Emission: 0.1f);
        });

        Tween.Color(renderer, new Color(1, 0, 0), 0.5f);
        host.RunFor(0.6);
        Tween.Alpha(renderer, 0f, 0.5f);
        host.RunFor(0.6);

        Assert.Equal(new Material(new Color(1, 0, 0, 0), 0.8f, 0.1f), renderer.Material);
        Assert.True(renderer.Material.IsTransparent);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_kept_for_drawing()
    {
        using var host = HeadlessHost.Create();
        var shown = new SceneObject("Shown").AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Box());
        var hidden = new SceneObject("Hidden").AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Box());
        var disabled = new SceneObject("Disabled").AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Box());
        var destroyed = new SceneObject("Destroyed").AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Box());

        hidden.SceneObject.SetActive(false);
        disabled.Enabled = false;
        SceneObject.Destroy(destroyed.SceneObject);
        host.Step();

        Assert.Equal([shown], RenderRegistry.Of(host.Context).Renderers);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
}
