/*
 * Checks how the spawner turns an area and a reference cell into spawn points, how it draws from
 * them, and how broken toy content is reported. The grid tests build a bare spawner from two boxes
 * on a test host and call its methods directly. The content tests write a small content folder
 * under a unique temporary name and load from it, with the log captured before the step that
 * should fail.
 */
using System.Numerics;
using Orlo.Engine.Assets;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Levels;

public sealed class SpawnerTests
{
    /// <summary>A spawner over a spawn area of the given size, with 1 × 1 × 1 cells.</summary>
    private static Spawner SpawnerOver(Vector3 areaSize, Vector3? cellSize = null)
    {
        // The size goes into the scale of a box mesh, which gives the spawner a rendered object to
        // measure.
        SceneObject Box(string name, Vector3 position, Vector3 size)
        {
            var box = new SceneObject(name);
            box.Transform.Position = position;
            box.Transform.LocalScale = size;
            box.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Box());
            return box;
        }
        // Centred at height 5, so an area 2 high reaches from 4 to 6.
        var area = Box("Area", new Vector3(0f, 5f, 0f), areaSize);
        var cell = Box("Cell", Vector3.Zero, cellSize ?? Vector3.One);
        return new SceneObject("Spawner").AddComponent<Spawner>(s =>
        {
            s.spawnerLimits = area;
            s.reference = cell;
        });
    }

    /// <summary>
    /// An area of 4.5 by 3.5 holds 4 by 3 whole cells, 12 points a layer, and 30 toys need three
    /// layers, 36 points. The offset grid lies half a cell lower in X and Z. Layers rise by half a
    /// cell from 4.5, and the second one, points 12 to 23, is the offset grid.
    /// </summary>
    [Fact]
    public void Layers_alternate_between_the_two_staggered_grids_and_cover_every_toy()
    {
        using var host = TestGame.Start();
        var spawner = SpawnerOver(new Vector3(4.5f, 2f, 3.5f));

        var plain = spawner.GenerateGrid(false);
        var offset = spawner.GenerateGrid(true);
        var points = spawner.GeneratePositions(30);

        Assert.Equal(12, plain.Count);
        Assert.Equal(new Vector3(-1.25f, 0f, -0.75f), plain[0]);
        Assert.Equal(new Vector3(-1.75f, 0f, -1.25f), offset[0]);
        Assert.Equal(36, points.Count);
        Assert.Equal([4.5f, 5f, 5.5f], points.Select(p => p.Y).Distinct());
        Assert.Equal(offset.Select(p => p with { Y = 5f }), points.Skip(12).Take(12));
    }

    [Theory]
    [InlineData(30, 36)]
    [InlineData(12, 12)]
    public void Random_points_never_repeat_and_the_list_s_last_point_comes_only_when_it_is_alone(int toys, int points)
    {
        using var host = TestGame.Start();
        var spawner = SpawnerOver(new Vector3(4.5f, 2f, 3.5f));
        var all = spawner.GeneratePositions(toys);
        Assert.Equal(points, all.Count);
        // The spawner gets its own copy, so the full list stays intact for comparison however the
        // draws change the other.
        spawner.positions = all.ToList();
        GlobalRandom.InitState(9);

        var drawn = Enumerable.Range(0, toys).Select(_ => spawner.GetRandomPosition()).ToList();

        Assert.Equal(toys, drawn.Distinct().Count());
        // With 12 points for 12 toys the last point is left over and comes at the final draw. With
        // 36 points for 30 toys it is never alone, so it must not appear.
        if (toys == points)
        {
            Assert.Equal(all[^1], drawn[^1]);
        }
        else
        {
            Assert.DoesNotContain(all[^1], drawn);
        }
    }

    /// <summary>
    /// The area is 0.5 wide and the cell 1, so not even one cell fits along X.
    /// </summary>
    [Fact]
    public void A_spawn_area_smaller_than_one_cell_fails_with_a_message_that_says_so()
    {
        using var host = TestGame.Start();
        var spawner = SpawnerOver(new Vector3(0.5f, 2f, 3.5f));

        var error = Assert.Throws<LevelBuildException>(() => spawner.GeneratePositions(10));

        Assert.Contains("smaller than one spawn cell", error.Message);
    }

    [Fact]
    public void A_catalogue_naming_a_missing_toy_stops_the_level_with_an_error_naming_it()
    {
        var content = Path.Combine(Path.GetTempPath(), "orlo-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Toys"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Toys", "Duck.json"), Path.Combine(content, "Toys", "Duck.json"));
        // Duck has its file in the folder and Ghost does not, so only the second name can fail.
        File.WriteAllText(Path.Combine(content, "toy_packs.json"), "{\"packs\":[{\"toys\":[\"Duck\",\"Ghost\"]}]}");
        using var host = HeadlessHost.Create(seed: 1, contentRoot: content, configure: o => OrloGame.Adapt(o, new LaunchOptions()));
        using var log = host.Context.Log.Capture();
        OrloGame.Prepare(host.Context);

        OrloGame.Launch(host.Context, new LaunchOptions { Level = 4, Seed = 1 });
        host.Step(5);

        Assert.True(log.Contains("The toy 'Ghost' named in the toy-pack catalogue has no template 'Toys/Ghost'", LogLevel.Error));
        // The failure must end up in the log and not as an unhandled exception, while the level
        // stays out of PLAYING.
        Assert.Empty(host.Context.UnhandledExceptions);
        Assert.NotEqual(GameManager.State.PLAYING, GameManager.Instance!.CurrentGameState);
        // Leaving a running level reports a loss by forfeit; this one never began, so neither a
        // start nor a loss may be recorded.
        host.Context.Scenes.LoadScene(Orlo.Scenes.ActionPhaseScene.Name);
        Assert.DoesNotContain(Quorvane.QuorvaneSDK.Services.Recorder.Calls, c => c.Name is "level_started" or "level_lost");
    }

    [Fact]
    public void A_broken_toy_file_is_reported_with_its_file_name()
    {
        var content = Path.Combine(Path.GetTempPath(), "orlo-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Toys"));
        // The JSON breaks off after the name's colon, so parsing it fails. Registering must still
        // go through; the template is then null and the log names the file.
        File.WriteAllText(Path.Combine(content, "Toys", "Broken.json"), "{ \"name\": ");
        using var host = TestGame.Start(contentRoot: content);
        using var log = host.Context.Log.Capture();
        ToyFactory.Register(host.Context.Assets);

        Assert.Null(Resources.Load<Template>("Toys/Broken"));
        Assert.True(log.Contains("Broken.json", LogLevel.Error));
    }
}
