/*
 * Loads toy templates through the asset system and checks what comes out. Both tests start a
 * TestGame host and call ToyFactory.Register on its assets before the first Resources.Load, since
 * that load is what they examine. The theory runs once per toy name, lets three copies fall onto a
 * floor and compares the settled objects with the definition read by ToyContent. The other test
 * points the host at a scratch content folder holding one bad file and reads the captured log.
 */
using System.Numerics;
using Orlo.Engine.Assets;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Content;

public sealed class ToyFactoryTests
{
    /// <summary>Upright, on its side and on its face: a part that sticks out of the colliders shows in one of them.</summary>
    private static readonly Quaternion[] Drops =
    [
        Quaternion.Identity,
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
    ];

    [Theory]
    [MemberData(nameof(ToyContent.ToyNames), MemberType = typeof(ToyContent))]
    public void EveryKindBecomesAToyThatRestsOnItsOwnParts(string name)
    {
        using var host = TestGame.Start();
        ToyFactory.Register(host.Context.Assets);
        var definition = ToyContent.Read(name);
        new SceneObject("Floor").AddComponent<BoxCollider>(floor =>
        {
            // A centre of -0.5 and a height of 1 put the top of the floor at y = 0, the level the
            // lowest points are measured from.
            floor.Center = new Vector3(0f, -0.5f, 0f);
            floor.Size = new Vector3(40f, 1f, 40f);
        });
        var template = Resources.Load<Template>("Toys/" + name)!;

        // Copies start 4 units apart so that they settle without touching; index 0 is the upright
        // one that the detailed checks use.
        var toys = Drops.Select((turn, i) => SceneObject.Instantiate(template, new Vector3(4f * i, 1f, 0f), turn)).ToList();
        host.RunFor(4);

        var toy = toys[0];
        Assert.Equal(name + "(Clone)", toy.Name);
        var body = toy.GetComponent<Rigidbody>()!;
        Assert.Equal((definition.Mass, CollisionDetectionMode.ContinuousSpeculative), (body.Mass, body.CollisionDetectionMode));
        var component = toy.GetComponent<Toy>()!;
        Assert.Equal((definition.Size, definition.UnlockPosition, definition.UnlockRotation), (component.size, component.unlockPosition, component.unlockRotation));
        // Every part is drawn, in its own colour, by one renderer whose mesh every copy shares.
        var renderer = Assert.Single(toy.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(Color.White, renderer.Color);
        // Compared as sets: parts may share a colour and many vertices repeat it, but a missing or
        // extra colour fails.
        Assert.Equal(definition.Parts.Select(p => p.Color).ToHashSet(), renderer.Mesh!.Colors.ToArray().ToHashSet());
        Assert.All(toys, copy => Assert.Same(renderer.Mesh, copy.GetComponentInChildren<MeshRenderer>()!.Mesh));
        Assert.Equal(definition.Colliders.Count, toy.GetComponentsInChildren<Collider>().Count());
        // On the floor, the lowest point drawn touches it: no hovering on colliders, no parts sunk through.
        foreach (var (dropped, drop) in toys.Select((t, i) => (t, i)))
        {
            var lowest = dropped.GetComponentsInChildren<MeshRenderer>().Min(LowestPoint);
            Assert.True(lowest is > -0.06f and < 0.04f, $"{name}, dropped in pose {drop}, has its lowest point at {lowest:0.000} with the floor at 0.");
        }
    }

    [Fact]
    public void ABrokenToyFileLoadsAsNothingAndIsLoggedByName()
    {
        var content = ScratchFolder.NewPath();
        Directory.CreateDirectory(Path.Combine(content, "Toys"));
        // Only the shape word is spoiled, so the reader has one thing to complain about.
        File.WriteAllText(Path.Combine(content, "Toys", "Spinner.json"), ToyDefinitionReaderTests.VALID.Replace("\"torus\"", "\"pyramid\"", StringComparison.Ordinal));
        using var host = TestGame.Start(contentRoot: content);
        ToyFactory.Register(host.Context.Assets);
        // Capture starts after registration, so the single entry expected below comes from the two
        // loads.
        using var log = host.Context.Log.Capture();

        Assert.Null(Resources.Load<Template>("Toys/Spinner"));
        // No such file exists. It also gives null, but adds no log entry, or Assert.Single below
        // would fail.
        Assert.Null(Resources.Load<Template>("Toys/Nothing"));

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("Spinner.json: parts[0].shape 'pyramid'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Goes through the vertices in world space, because the box around a turned mesh can reach
    /// lower than the mesh itself. A mesh without vertices gives float.MaxValue, which fails the
    /// caller's upper limit.
    /// </summary>
    private static float LowestPoint(MeshRenderer renderer)
    {
        var matrix = renderer.Transform.LocalToWorldMatrix;
        var lowest = float.MaxValue;
        foreach (var vertex in renderer.Mesh!.Positions)
        {
            lowest = MathF.Min(lowest, Vector3.Transform(vertex, matrix).Y);
        }
        return lowest;
    }
}
