/*
 * Checks what a MeshRenderer reports and draws: its world bounds, its material under tweens, its
 * place in the registry of renderers, and the mesh it picks for a camera. Each test creates a
 * headless host first and then builds scene objects in it. The detail tests give the renderer a
 * RecordingDetail, which notes the size it was asked for and counts how often the finest mesh was
 * requested.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    /// <summary>
    /// Expected sizes are those of the axis-aligned box around the turned shape. A quarter turn
    /// about Y makes (2, 1, 4) into (4, 1, 2); an eighth turn of a unit box spans cos 45° + sin 45°
    /// = √2 along X and Z.
    /// </summary>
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
        // With worldPositionStays false the child keeps its local values and takes on the parent's
        // scale. Its local (0, 1, 0) is doubled and then moved by 10 along X, giving (10, 2, 0),
        // and the unit ball becomes 2 wide.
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
        // Runs a little past the tween's 0.5 s so that it has ended before the alpha tween starts
        // on the same material.
        host.RunFor(0.6);
        Tween.Alpha(renderer, 0f, 0.5f);
        host.RunFor(0.6);

        // Comparing the whole material shows that shininess and emission came through both tweens,
        // and that the alpha tween left the red in place.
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
        // Steps once so that the hiding, disabling and destroying have all been through a frame
        // before the registry is read.
        host.Step();

        Assert.Equal([shown], RenderRegistry.Of(host.Context).Renderers);
    }

    /// <summary>The camera's own projection says how many pixels a unit spans where the renderer stands; its scale counts too.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Draws_the_version_of_its_mesh_that_fits_its_size_on_screen(bool orthographic)
    {
        using var host = HeadlessHost.Create();
        var camera = new SceneObject("Camera").AddComponent<Camera>(c =>
        {
            // Both the orthographic size and the field of view are set in either case; the flag
            // decides which of them counts.
            c.Orthographic = orthographic;
            c.OrthographicSize = 4f;
            c.FieldOfView = 50f;
        });
        camera.Transform.Position = new Vector3(1f, 2f, -3f);
        camera.Transform.EulerAngles = new Vector3(20f, 10f, 0f);
        // Off to the side on purpose: the point is 12 units deep along the view but farther than
        // that from the eye, so a size taken from straight-line distance would miss the tolerance
        // under perspective.
        var at = camera.Transform.Position + camera.Transform.Forward * 12f + camera.Transform.Right * 2f;
        var detail = new RecordingDetail();
        var renderer = new SceneObject("Ball").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Sphere();
            r.Detail = detail;
        });
        renderer.Transform.Position = at;
        renderer.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);

        // Has to come before AskedFor is read, since this call is what makes the renderer ask its
        // detail for a mesh.
        Assert.Same(detail.Coarse, renderer.MeshSeenBy(camera));
        var a = camera.WorldToScreenPoint(at);
        // One unit along the camera's up stays at the same depth, so the distance between the two
        // screen points is the number of pixels a unit spans there.
        var b = camera.WorldToScreenPoint(at + camera.Transform.Up);
        var pixelsPerUnit = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        // The factor 2 is the largest axis of the scale (0.5, 2, 1), so a stretched mesh gets
        // enough detail for its longest direction.
        Assert.Equal(pixelsPerUnit * 2f, detail.AskedFor, pixelsPerUnit * 1e-3f);

        renderer.Detail = null;
        Assert.Same(renderer.Mesh, renderer.MeshSeenBy(camera));
    }

    [Fact]
    public void With_only_versions_by_size_it_is_drawn_and_measured_without_making_the_finest_one()
    {
        using var host = HeadlessHost.Create();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var detail = new RecordingDetail();
        // Only Detail is set here, never Mesh, so drawing and measuring must both manage with what
        // the detail offers.
        var renderer = new SceneObject("Toy").AddComponent<MeshRenderer>(r => r.Detail = detail);
        renderer.Transform.Position = new Vector3(2f, 0f, 5f);
        renderer.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        Assert.True(renderer.IsDrawn);
        // The detail's centre (0, 0.25, 0) doubled and moved by (2, 0, 5). Its second Bounds
        // argument is half a size: (1, 1.5, 1) means a size of (2, 3, 2), which the scale doubles
        // to (4, 6, 4).
        AssertClose(new Vector3(2f, 0.5f, 5f), renderer.Bounds.Center, "centre");
        AssertClose(new Vector3(4f, 6f, 4f), renderer.Bounds.Size, "size");
        Assert.Same(detail.Coarse, renderer.MeshSeenBy(camera));
        Assert.Equal(0, detail.FinestMade);

        // Reading Mesh is what fetches the finest version, hence the counter going from 0 to 1
        // just after this.
        Assert.Equal(PrimitiveMesh.Sphere(), renderer.Mesh);
        Assert.Equal(1, detail.FinestMade);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    private sealed class RecordingDetail : IMeshDetail
    {
        public Mesh Coarse { get; } = PrimitiveMesh.Sphere(8);

        /// <summary>
        /// Holds the latest request only; a second call to For overwrites it.
        /// </summary>
        public float AskedFor { get; private set; }

        public int FinestMade { get; private set; }

        public Mesh For(float pixelsPerUnit)
        {
            AskedFor = pixelsPerUnit;
            return Coarse;
        }

        public Mesh Finest
        {
            // Counts each read, so even looking at this property in a test changes FinestMade.
            get
            {
                FinestMade++;
                return PrimitiveMesh.Sphere();
            }
        }

        public Bounds Bounds => new(new Vector3(0f, 0.25f, 0f), new Vector3(1f, 1.5f, 1f));
    }
}
