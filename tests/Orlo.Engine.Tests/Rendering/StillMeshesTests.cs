using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Rendering;

/// <summary>
/// The kept picture of still meshes is only ever reused while it shows every kept mesh exactly as
/// the frame would draw it; anything else retires it. A stale picture would show a toy where it
/// no longer is.
/// </summary>
public sealed class StillMeshesTests
{
    private static readonly int Settle = StillMeshes.FramesToSettle;

    [Fact]
    public void Meshes_that_stand_still_are_kept_once_settled_and_then_reused()
    {
        using var pile = new Pile(4);

        for (var frame = 0; frame < Settle; frame++)
        {
            Assert.Equal(StillPlan.Direct, pile.Frame());
        }
        Assert.Equal(StillPlan.Redraw, pile.Frame());
        Assert.Equal(4, pile.Still.Kept);
        Assert.All(pile.Renderers, r => Assert.True(pile.Still.Shows(r)));
        Assert.Equal(StillPlan.Reuse, pile.Frame());
        Assert.Equal(StillPlan.Reuse, pile.Frame());
    }

    [Theory]
    [InlineData("moved", 3)]
    [InlineData("turned", 3)]
    [InlineData("recoloured", 3)]
    [InlineData("made glossy", 3)]
    [InlineData("drawn in another version", 3)]
    [InlineData("hidden", 3)]
    [InlineData("camera moved", 4)]
    [InlineData("light changed", 4)]
    [InlineData("screen resized", 4)]
    public void Any_change_to_a_kept_mesh_or_the_view_retires_the_picture(string change, int keptAfter)
    {
        using var pile = new Pile(4);
        pile.SettleAll();
        Assert.Equal(StillPlan.Reuse, pile.Frame());
        var changed = pile.Renderers[1];
        var drawn = pile.Renderers.ToList();
        switch (change)
        {
            case "moved":
                changed.Transform.Position += new Vector3(0.001f, 0f, 0f);
                break;
            case "turned":
                changed.Transform.EulerAngles = new Vector3(0f, 1f, 0f);
                break;
            case "recoloured":
                changed.Color = new Color(0.5f, 0.5f, 0.5f);
                break;
            case "made glossy":
                changed.Material = changed.Material with { Shininess = 0.9f };
                break;
            case "drawn in another version":
                changed.Mesh = PrimitiveMesh.Sphere(8);
                break;
            case "hidden":
                drawn.Remove(changed);
                break;
            case "camera moved":
                pile.View = pile.View with { Eye = new Vector3(0f, 1f, 0f) };
                break;
            case "light changed":
                pile.View = pile.View with { Lighting = Lighting.Default with { Color = Vector3.One } };
                break;
            default:
                pile.View = pile.View with { Width = 541 };
                break;
        }

        var plan = pile.Frame(drawn);

        // What still stands still goes into a new picture; a changed mesh is drawn on its own.
        Assert.Equal(StillPlan.Redraw, plan);
        Assert.Equal(keptAfter, pile.Still.Kept);
        Assert.Equal(keptAfter == 4, pile.Still.Shows(changed));
    }

    [Fact]
    public void A_scene_too_light_for_a_picture_is_drawn_directly_however_still()
    {
        var box = PrimitiveMesh.Box();
        using var pile = new Pile(StillMeshes.MinimumTriangles / box.TriangleCount - 1, box);

        for (var frame = 0; frame < Settle + 4; frame++)
        {
            Assert.Equal(StillPlan.Direct, pile.Frame());
        }
        Assert.Equal(0, pile.Still.Kept);
    }

    [Fact]
    public void With_fewer_than_half_standing_still_every_mesh_is_drawn_directly()
    {
        using var pile = new Pile(5);
        var moving = pile.Renderers.Take(3).ToList();

        for (var frame = 0; frame < Settle + 4; frame++)
        {
            foreach (var renderer in moving)
            {
                renderer.Transform.Position += Vector3.UnitX;
            }
            Assert.Equal(StillPlan.Direct, pile.Frame());
        }
        Assert.Equal(0, pile.Still.Kept);
    }

    [Theory]
    [InlineData("one settles while another still moves: it waits", 1, true, false)]
    [InlineData("enough settle while another still moves: they join", StillMeshes.SettledToRedraw, true, true)]
    [InlineData("the last ones settle and nothing moves: they join", 1, false, true)]
    public void Settled_meshes_join_the_picture_when_nothing_moves_or_enough_wait(string story, int settling, bool oneKeepsMoving, bool join)
    {
        using var pile = new Pile(40);
        var mover = pile.Renderers[0];
        var settlers = pile.Renderers.Skip(1).Take(settling).ToList();
        for (var frame = 0; frame < Settle + 1; frame++)
        {
            pile.Step([.. settlers, mover]);
        }
        MeshRenderer[] stillMoving = oneKeepsMoving ? [mover] : [];
        Assert.Equal(StillPlan.Reuse, pile.Step(stillMoving));
        Assert.Equal(40 - 1 - settling, pile.Still.Kept);

        // The settlers stood still that frame and stay still; the last of these frames settles them.
        for (var frame = 2; frame < Settle; frame++)
        {
            pile.Step(stillMoving);
        }
        var plan = pile.Step(stillMoving);

        Assert.Equal(join ? StillPlan.Redraw : StillPlan.Reuse, plan);
        Assert.True(join == settlers.All(pile.Still.Shows), story);
        Assert.True(oneKeepsMoving != pile.Still.Shows(mover), story);
        Assert.Equal(join ? 40 - (oneKeepsMoving ? 1 : 0) : 40 - 1 - settling, pile.Still.Kept);
    }

    [Fact]
    public void A_mesh_kept_in_an_earlier_picture_never_counts_as_kept_in_a_later_one()
    {
        using var pile = new Pile(4);
        pile.SettleAll();
        var last = pile.Renderers[3];

        // Everything moves: the picture goes. Then all but one settle into a new picture.
        Assert.Equal(StillPlan.Direct, pile.Step([.. pile.Renderers]));
        var plan = StillPlan.Direct;
        for (var frame = 0; frame < Settle && plan == StillPlan.Direct; frame++)
        {
            plan = pile.Step(last);
        }

        Assert.Equal(StillPlan.Redraw, plan);
        Assert.Equal(3, pile.Still.Kept);
        Assert.False(pile.Still.Shows(last));
    }

    /// <summary>Renderers in a row before a fixed view, drawn a frame at a time.</summary>
    private sealed class Pile : IDisposable
    {
        private readonly HeadlessHost host = HeadlessHost.Create();
        private readonly List<DrawItem> items = [];

        /// <param name="mesh">What each draws; by default one fine enough that a few make a scene worth a picture.</param>
        public Pile(int count, Mesh? mesh = null)
        {
            mesh ??= PrimitiveMesh.Sphere(128);
            for (var i = 0; i < count; i++)
            {
                var renderer = new SceneObject($"Toy {i}").AddComponent<MeshRenderer>(r => r.Mesh = mesh);
                renderer.Transform.Position = new Vector3(i, 0f, 5f);
                Renderers.Add(renderer);
            }
        }

        public List<MeshRenderer> Renderers { get; } = [];

        public StillMeshes Still { get; } = new();

        public StillView View { get; set; } = new(Matrix4x4.Identity, Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.3f, 100f), Vector3.Zero, Lighting.Default, Color.Black, 540, 960);

        /// <summary>Plans a frame that draws these renderers (all, when not given) as they stand.</summary>
        public StillPlan Frame(IEnumerable<MeshRenderer>? drawn = null)
        {
            items.Clear();
            foreach (var renderer in drawn ?? Renderers)
            {
                items.Add(new DrawItem(renderer.Transform.Position.Z, renderer, renderer.Mesh!, renderer.Transform.LocalToWorldMatrix));
            }
            return Still.Plan(View, items, items.Sum(i => i.Mesh.TriangleCount));
        }

        /// <summary>Moves the given renderers a step, then plans a frame of all of them.</summary>
        public StillPlan Step(params MeshRenderer[] moving)
        {
            foreach (var renderer in moving)
            {
                renderer.Transform.Position += Vector3.UnitY;
            }
            return Frame();
        }

        /// <summary>Frames until every renderer is in a picture.</summary>
        public void SettleAll()
        {
            for (var frame = 0; frame <= Settle; frame++)
            {
                Frame();
            }
            Assert.Equal(Renderers.Count, Still.Kept);
        }

        public void Dispose() => host.Dispose();
    }
}
